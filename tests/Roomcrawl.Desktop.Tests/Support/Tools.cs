using System.Diagnostics;

namespace Roomcrawl.Desktop.Tests.Support;

/// <summary>Finds and runs the command-line tools the window and sound tests drive (xdotool, pulseaudio, parec).</summary>
internal static class Tools
{
    /// <summary>The full path of <paramref name="name"/> on PATH, or null when it is not installed.</summary>
    public static string? Find(string name)
    {
        string path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>The first of <paramref name="names"/> that is not installed, or null when all are.</summary>
    public static string? Missing(params string[] names)
    {
        foreach (string name in names)
        {
            if (Find(name) is null)
            {
                return name;
            }
        }
        return null;
    }

    /// <summary>Runs a tool to its end and returns its exit code and standard output.</summary>
    public static (int ExitCode, string Output) Run(string name, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        (int exitCode, string output, _) = RunWithError(name, environment, args);
        return (exitCode, output);
    }

    /// <summary>Runs a tool to its end and returns its exit code, standard output and standard error.</summary>
    public static (int ExitCode, string Output, string Error) RunWithError(string name, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo(Find(name) ?? name)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        if (environment is not null)
        {
            foreach ((string key, string value) in environment)
            {
                start.Environment[key] = value;
            }
        }
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(30_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{name} {string.Join(' ', args)} did not finish within 30 s");
        }
        return (process.ExitCode, output.Result, error.Result);
    }
}
