using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Roomcrawl.Desktop.Scenes;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The program's command line. Parses the options, resolves the data folder, opens the log and
/// runs <c>game</c> under the crash guard. --help and --version answer and exit 0; a bad option
/// prints what is wrong and exits 1.
/// </summary>
internal static class HostCommandLine
{
    public static int Run(string[] args, Func<HostOptions, HostLog, int> game, TextWriter? output = null, TextWriter? error = null,
        Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        environment ??= Environment.GetEnvironmentVariable;
        TextWriter stderr = error ?? Console.Error;
        RootCommand root = Build(out Func<ParseResult, HostOptions> read, environment);
        root.SetAction(parsed =>
        {
            HostOptions options = read(parsed);
            using var log = new HostLog(options.DataDirectory);
            log.Info($"Roomcrawl {Version} on {Environment.OSVersion}, .NET {Environment.Version}");
            log.Info($"data folder {options.DataDirectory}");
            return CrashGuard.Run(() => game(options, log), options.DataDirectory, stderr, log);
        });
        var invocation = new InvocationConfiguration { Output = output ?? Console.Out, Error = stderr };
        return root.Parse(args).Invoke(invocation);
    }

    public static string Version =>
        typeof(HostCommandLine).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>The command and a reader that turns a parse into options.</summary>
    public static RootCommand Build(out Func<ParseResult, HostOptions> read, Func<string, string?> environment)
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = $"Folder for the log, crash reports, screenshots and settings (default: ${DataFolder.EnvironmentVariable}, else the per-user app-data folder)",
            HelpName = "DIR",
        };
        var window = new Option<WindowSize?>("--window")
        {
            Description = "Window size in pixels, e.g. 540x960 (default: the size last used)",
            HelpName = "WxH",
            CustomParser = static result =>
            {
                WindowSize? size = WindowSize.TryParse(result.Tokens[0].Value, out string? problem);
                if (size is null)
                {
                    result.AddError(problem!);
                }
                return size;
            },
        };
        var fullScreen = new Option<bool>("--fullscreen") { Description = "Start in full screen" };
        var mute = new Option<bool>("--mute") { Description = "Start with the sound off" };
        var seed = new Option<int?>("--seed") { Description = "Seed the game's random numbers, to replay a run", HelpName = "N" };
        var scene = new Option<string>("--scene")
        {
            Description = "The scene to start",
            HelpName = "NAME",
            DefaultValueFactory = static _ => SceneCatalog.Default,
        };
        scene.AcceptOnlyFromAmong(SceneCatalog.Names);
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Save one screenshot (PNG) to FILE and quit",
            HelpName = "FILE",
        };
        var after = new Option<float>("--after")
        {
            Description = "With --screenshot: seconds of game time to run first",
            HelpName = "SECONDS",
        };
        after.Validators.Add(static result =>
        {
            float value = result.GetValueOrDefault<float>();
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                result.AddError("--after must be a number of seconds, 0 or more");
            }
        });
        var benchRender = new Option<int?>("--bench-render")
        {
            Description = "Measure the renderer against a bare raylib loop for FRAMES frames, print the numbers and quit",
            HelpName = "FRAMES",
        };
        benchRender.Validators.Add(static result =>
        {
            if (result.GetValueOrDefault<int?>() is < 1)
            {
                result.AddError("--bench-render needs at least 1 frame");
            }
        });

        var root = new RootCommand("Roomcrawl: walk the corridor of rooms, tap the pickups, spin for the next room.")
        {
            dataDir, window, fullScreen, mute, seed, scene, screenshot, after, benchRender,
        };
        // The stock --version reports the entry assembly, which is the test host under tests.
        foreach (Option option in root.Options)
        {
            if (option is VersionOption version)
            {
                version.Action = new PrintVersion();
            }
        }
        root.Validators.Add(result =>
        {
            OptionResult? afterResult = result.GetResult(after);
            if (afterResult is { Implicit: false } && result.GetValue(screenshot) is null)
            {
                result.AddError("--after only means something with --screenshot FILE");
            }
        });

        read = parsed => new HostOptions
        {
            DataDirectory = DataFolder.Resolve(parsed.GetValue(dataDir), environment),
            Window = parsed.GetValue(window),
            FullScreen = parsed.GetValue(fullScreen),
            Mute = parsed.GetValue(mute),
            Seed = parsed.GetValue(seed),
            Scene = parsed.GetValue(scene) ?? SceneCatalog.Default,
            ScreenshotPath = parsed.GetValue(screenshot) is { } file ? Path.GetFullPath(file) : null,
            ScreenshotAfter = parsed.GetValue(after),
            BenchRenderFrames = parsed.GetValue(benchRender),
        };
        return root;
    }

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine($"Roomcrawl {Version}");
            return 0;
        }
    }

    internal static string Describe(HostOptions o) => string.Create(CultureInfo.InvariantCulture,
        $"scene {o.Scene}, window {o.Window?.ToString() ?? "remembered"}, full screen {o.FullScreen}, mute {o.Mute}, seed {o.Seed?.ToString(CultureInfo.InvariantCulture) ?? "random"}");
}
