using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Roomcrawl.Desktop.Tests.Window;

/// <summary>Runs the built program (Roomcrawl.dll beside the tests) as a player would start it.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly Task<string> output;
    private readonly Task<string> error;
    private readonly string description;

    private GameProcess(Process process, string description)
    {
        this.process = process;
        this.description = description;
        output = ReadLinesAsync(process.StandardOutput);
        error = process.StandardError.ReadToEndAsync();
    }

    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>Starts the program; <paramref name="environment"/> adds or replaces variables of this process's environment (an empty value removes one).</summary>
    public static GameProcess Start(string? display, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Roomcrawl.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(program);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }
        if (environment is not null)
        {
            foreach ((string name, string value) in environment)
            {
                if (value.Length == 0)
                {
                    start.Environment.Remove(name);
                }
                else
                {
                    start.Environment[name] = value;
                }
            }
        }
        return new GameProcess(Process.Start(start)!, string.Join(' ', args));
    }

    public static Result Run(string? display, TimeSpan timeout, params string[] args)
    {
        using GameProcess game = Start(display, null, args);
        return game.WaitForExit(timeout);
    }

    public bool HasExited => process.HasExited;

    /// <summary>Waits until the program has printed <paramref name="line"/> on standard output; false when it ended or the time ran out first.</summary>
    public bool WaitForLine(string line, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            lock (lines)
            {
                if (lines.Contains(line))
                {
                    return true;
                }
            }
            if (output.IsCompleted)
            {
                return false;
            }
            Thread.Sleep(5);
        }
        return false;
    }

    private readonly List<string> lines = new();

    private async Task<string> ReadLinesAsync(StreamReader reader)
    {
        var all = new System.Text.StringBuilder();
        while (await reader.ReadLineAsync().ConfigureAwait(false) is { } line)
        {
            all.Append(line).Append('\n');
            lock (lines)
            {
                lines.Add(line);
            }
        }
        return all.ToString();
    }

    /// <summary>Sends a POSIX signal (15 SIGTERM, 2 SIGINT, 1 SIGHUP, 9 SIGKILL) to the program itself.</summary>
    /// <summary>Sends <paramref name="signal"/>; with <paramref name="mayHaveExited"/>, a process already gone is not an error.</summary>
    public void Signal(int signal, bool mayHaveExited = false)
    {
        if (kill(process.Id, signal) != 0 && !(mayHaveExited && process.HasExited))
        {
            throw new InvalidOperationException($"signal {signal} could not be sent to {process.Id}");
        }
    }

    [DllImport("libc", SetLastError = true)]
#pragma warning disable SA1300, IDE1006 // the C library's own name
    private static extern int kill(int pid, int signal);
#pragma warning restore SA1300, IDE1006

    /// <summary>Waits for the program to end; kills it and throws after <paramref name="timeout"/>.</summary>
    public Result WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Roomcrawl {description} did not finish within {timeout.TotalSeconds} s");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        process.Dispose();
    }
}
