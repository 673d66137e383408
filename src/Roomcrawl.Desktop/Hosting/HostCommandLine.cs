using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Roomcrawl.Desktop.Content;
using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Engine;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The program's command line. Parses the options, resolves the data folder, opens the log and
/// runs <c>game</c> under the crash guard. --help and --version answer and exit 0; a bad option
/// prints what is wrong and exits 1.
/// </summary>
internal static class HostCommandLine
{
    /// <param name="windowAhead">
    /// When given, opens the game's window on this thread for a line that plainly asks for one
    /// (<see cref="EarlyWindow.Guess"/>), while the command line is read and the rest of the start
    /// runs on a worker that hands the window's part back here (<see cref="WindowThread"/>).
    /// </param>
    public static int Run(string[] args, Func<HostOptions, HostLog, int> game, TextWriter? output = null, TextWriter? error = null, Action<EarlyWindow.Plan>? windowAhead = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        TextWriter stdout = output ?? LazyConsole.Out;
        TextWriter stderr = error ?? LazyConsole.Error;
        if (windowAhead is not null && EarlyWindow.Guess(args) is { } plan)
        {
            try
            {
                return WindowThread.Serve(() => Read(args, game, stdout, stderr), () => windowAhead(plan));
            }
            finally
            {
                // The start stopped before it needed the window (a bad option, a refused file).
                EarlyWindow.CloseUnused();
            }
        }
        return Read(args, game, stdout, stderr);
    }

    /// <summary>Reads <paramref name="args"/> and runs what they ask for.</summary>
    private static int Read(string[] args, Func<HostOptions, HostLog, int> game, TextWriter stdout, TextWriter stderr)
    {
        bool stock = UsesStockOptions(args);
        Prepared ready = TakePrepared(args, stock) ?? new Prepared(args, stock);
        (Command root, Func<ParseResult, HostOptions> read) = (ready.Root, ready.Read);
        root.SetAction(parsed =>
        {
            HostOptions options = read(parsed);
            // Files the run will write, checked before any window opens.
            if (OutputFileCheck.Refusal(options) is { } refusal)
            {
                stderr.WriteLine(refusal);
                return 1;
            }
            // The tools below only read: they leave the data folder and its log alone.
            if (options.DumpSave)
            {
                return SaveFileDump.Run(options.DataDirectory, stdout, stderr);
            }
            if (options.CheckContent)
            {
                return ContentCheckCommand.Run(options.ContentFolder, stdout, stderr);
            }
            if (options.ListFields)
            {
                return ListFieldsCommand.Run(options.ListFieldsType, stdout, stderr);
            }
            using var log = new HostLog(options.DataDirectory);
            log.Info($"Roomcrawl {Version} on {Environment.OSVersion}, .NET {Environment.Version}");
            log.Info($"data folder {options.DataDirectory}");
            Action<string>? engineLog = Log.Sink;
            Log.Sink = log.Game;
            try
            {
                return CrashGuard.Run(() => game(options, log), options.DataDirectory, stderr, log);
            }
            finally
            {
                Log.Sink = engineLog;
            }
        });
        var invocation = new InvocationConfiguration { Output = stdout, Error = stderr };
        ParseResult result = ready.Parsed;
        if (CommandLineErrors.OneLine(result) is { } problem)
        {
            stderr.WriteLine(problem);
            return 1;
        }
        return result.Invoke(invocation);
    }

    private static Task<Prepared>? prepared;

    /// <summary>
    /// Builds the command for <paramref name="args"/> and parses them on a worker, for the next
    /// <see cref="Run"/> of the same arguments to take: the first use of the command-line library
    /// costs several milliseconds, which the launch spends beside the rest of its start instead
    /// of before it. A run of other arguments parses its own. Call once, at launch.
    /// </summary>
    public static void Prepare(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        bool stock = UsesStockOptions(args);
        var command = new TaskCompletionSource<Prepared>(TaskCreationOptions.RunContinuationsAsynchronously);
        Volatile.Write(ref prepared, command.Task);
        var thread = new Thread(() =>
        {
            try
            {
                command.SetResult(new Prepared(args, stock));
            }
#pragma warning disable CA1031 // Thrown again by the run that takes it, as if it had built the command itself.
            catch (Exception e)
#pragma warning restore CA1031
            {
                command.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "command line",
        };
        thread.Start();
    }

    private static Prepared? TakePrepared(string[] args, bool stock)
    {
        if (Interlocked.Exchange(ref prepared, null) is not { } command)
        {
            return null;
        }
        Prepared ahead = command.GetAwaiter().GetResult();
        if (ahead.Stock != stock)
        {
            return null;
        }
        // The same command reads other arguments as well as a fresh one would.
        return ReferenceEquals(ahead.Args, args) ? ahead : ahead with { Args = args, Parsed = ahead.Root.Parse(args) };
    }

    /// <summary>A command built for a kind of line (<see cref="UsesStockOptions"/>), and its parse of <see cref="Args"/>.</summary>
    private sealed record Prepared(Command Root, Func<ParseResult, HostOptions> Read, bool Stock, string[] Args, ParseResult Parsed)
    {
        public Prepared(string[] args, bool stock)
            : this(Build(out Func<ParseResult, HostOptions> read, stock), read, stock, args)
        {
        }

        private Prepared(Command root, Func<ParseResult, HostOptions> read, bool stock, string[] args)
            : this(root, read, stock, args, root.Parse(args))
        {
        }
    }

    /// <summary>
    /// Whether <paramref name="args"/> may use what a root command brings: the help or version
    /// option, a directive ([suggest], [diagram]), or a response file (@file) that could hold them.
    /// </summary>
    internal static bool UsesStockOptions(IReadOnlyList<string> args)
    {
        foreach (string arg in args)
        {
            if (arg is "-h" or "--help" or "-?" or "/h" or "/?" or "--version" || arg.StartsWith('[') || arg.StartsWith('@'))
            {
                return true;
            }
        }
        return false;
    }

    public static string Version =>
        typeof(HostCommandLine).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>The command and a reader that turns a parse into options.</summary>
    /// <param name="read">Turns a parse of the command into the run's options.</param>
    /// <param name="stock">
    /// With the help and version options and the directives of a root command. Without them the
    /// command parses every other line the same: their descriptions are the first of the
    /// library's texts looked up in its resources, about 12 ms at start, which a run that uses
    /// none of them need not spend.
    /// </param>
    public static Command Build(out Func<ParseResult, HostOptions> read, bool stock = true)
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = $"Folder for the save file, settings, log, crash reports and screenshots (default: ${PersistentData.EnvironmentVariable}, else the per-user app-data folder)",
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
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed the game's random numbers, to replay a run",
            HelpName = "N",
            CustomParser = static result => CommandLineErrors.WholeNumber(result, "--seed", int.MinValue),
        };
        var scene = new Option<string?>("--scene")
        {
            HelpName = "NAME",
            Description = "The scene to start: main (the game, from the content folder) or render-bench (default: main)",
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
            CustomParser = static result =>
            {
                string text = result.Tokens[0].Value;
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && value >= 0f && float.IsFinite(value))
                {
                    return value;
                }
                result.AddError($"--after must be a number of seconds, 0 or more, not '{text}'");
                return 0f;
            },
        };
        var benchRender = new Option<int?>("--bench-render")
        {
            Description = "Measure the renderer against a bare raylib loop for FRAMES frames, print the numbers and quit",
            HelpName = "FRAMES",
            CustomParser = static result => CommandLineErrors.WholeNumber(result, "--bench-render", 1, "--bench-render needs at least 1 frame"),
        };

        var trace = new Option<string?>("--trace")
        {
            Description = "Write the game's events (pointer, taps, sounds, vibration, scene loads) with their game time to FILE as JSON lines",
            HelpName = "FILE",
        };
        var dumpSave = new Option<bool>("--dump-save")
        {
            Description = "Print the save file of the data folder as JSON and quit (no window; exit 1 when it cannot be read)",
        };
        var checkContent = new Option<string?>("--check-content")
        {
            Description = "Check the content folder (default: --content, else the one beside the program), print each problem and quit (exit 1 on problems)",
            HelpName = "DIR",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var headless = new Option<bool>("--headless")
        {
            Description = "Run the game without a window or sound, at a fixed 1/60 s a frame, as fast as it goes (with --autoplay or --replay)",
        };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays the game through the pointer, as a person would (the player's save is left alone)" };
        var levels = new Option<int?>("--levels")
        {
            Description = "Stop after N level ends (completed or failed) and exit 0",
            HelpName = "N",
        };
        levels.Validators.Add(static result =>
        {
            if (result.GetValueOrDefault<int?>() is < 1)
            {
                result.AddError("--levels needs at least 1");
            }
        });
        var speed = new Option<float>("--speed")
        {
            Description = "In the window, with --autoplay or --replay: game seconds per real second (default 1)",
            HelpName = "FACTOR",
            DefaultValueFactory = static _ => 1f,
        };
        speed.Validators.Add(static result =>
        {
            float value = result.GetValueOrDefault<float>();
            if (!(value > 0f) || value > 100f)
            {
                result.AddError("--speed must be a factor above 0 and at most 100");
            }
        });
        var record = new Option<string?>("--record")
        {
            Description = "Write the run's input, seed, frame time and content version to FILE, to replay it",
            HelpName = "FILE",
        };
        var replay = new Option<string?>("--replay")
        {
            Description = "Play back a run written by --record (or beside a crash report), in the window or with --headless",
            HelpName = "FILE",
        };
        var report = new Option<string?>("--report")
        {
            Description = "Write a Markdown summary of every level played (plays, wins, losses, hit points left, time, coins) to FILE",
            HelpName = "FILE",
        };

        var contentDir = new Option<string?>("--content")
        {
            Description = "Read the game from this content folder instead of the one beside the program (--check-content too)",
            HelpName = "DIR",
        };
        var listFields = new Option<string?>("--list-fields")
        {
            Description = "List what content may write for each type (or for TYPE alone) and quit",
            HelpName = "TYPE",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var level = new Option<int?>("--level")
        {
            Description = "Start the game in level N (1 for the first), for trying content; the save file's level is not changed",
            HelpName = "N",
        };
        var room = new Option<int?>("--room")
        {
            Description = "With --level (default 1): play room K of the level right after its empty first room, for trying a room",
            HelpName = "K",
        };
        foreach (Option<int?> startOption in new[] { level, room })
        {
            startOption.Validators.Add(result =>
            {
                if (result.GetValueOrDefault<int?>() is < 1)
                {
                    result.AddError($"{result.Option.Name} counts from 1");
                }
            });
        }
        // For the sound test: known clips through the sound device, no window.
        var soundCheck = new Option<bool>("--sound-check") { Hidden = true };
        // For the fault-injection test: the scene without a window, rewriting the save every frame.
        var writeSaves = new Option<int?>("--write-saves")
        {
            Hidden = true,
            CustomParser = static result => CommandLineErrors.WholeNumber(result, "--write-saves", 0),
        };

        const string About = "Roomcrawl: walk the corridor of rooms, tap the pickups, spin for the next room.";
        Command root = stock ? new RootCommand(About) : new Command(RootCommand.ExecutableName, About);
        foreach (Option option in new Option[]
        {
            dataDir, window, fullScreen, mute, seed, scene, screenshot, after, benchRender, trace, dumpSave, checkContent, soundCheck, contentDir, writeSaves,
            listFields, level, room,
            headless, autoplay, levels, speed, record, replay, report,
        })
        {
            root.Options.Add(option);
        }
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
            if ((result.GetValue(level) is not null || result.GetValue(room) is not null) &&
                result.GetValue(scene) is { } named && named != SceneCatalog.Main)
            {
                result.AddError("--level and --room start the main scene, not --scene " + named);
            }
        });

        root.Validators.Add(result =>
        {
            // Only whether an option was given: reading the value of one that did not parse throws,
            // and its own error is reported already.
            bool Given(Option option) => result.GetResult(option) is { Implicit: false };
            bool isAutoplay = Given(autoplay);
            bool isReplay = Given(replay);
            if (isAutoplay && isReplay)
            {
                result.AddError("--autoplay and --replay cannot go together: the replay plays the recorded input");
            }
            if (Given(headless) && !isAutoplay && !isReplay)
            {
                result.AddError("--headless needs --autoplay or --replay: without a window nobody else can play");
            }
            if (Given(report) && !isAutoplay && !isReplay)
            {
                result.AddError("--report only means something with --autoplay or --replay");
            }
            if ((Given(level) || Given(room)) && isReplay)
            {
                result.AddError("--level and --room come from the recording with --replay");
            }
            if (Given(speed) && (Given(headless) || (!isAutoplay && !isReplay)))
            {
                result.AddError("--speed is for the window with --autoplay or --replay (headless runs go as fast as they can)");
            }
            if (Given(seed) && isReplay)
            {
                result.AddError("--seed and --replay cannot go together: the recording holds its seed");
            }
            if (Given(record) && isReplay)
            {
                result.AddError("--record and --replay cannot go together");
            }
        });

        read = parsed =>
        {
            // One resolver for every file the game keeps: the engine's persistent data folder,
            // which the save manager reads too. It is reset on every run, so that a run without
            // --data-dir never inherits the folder of an earlier run in this process, then fixed
            // as a full path so that a change of working directory moves nothing.
            PersistentData.DataPath = DataDirectoryFor(parsed.GetValue(dataDir));
            // The folder --check-content names, else the one --content names, else the one found.
            string? contentArgument = parsed.GetValue(checkContent);
            if (string.IsNullOrWhiteSpace(contentArgument))
            {
                contentArgument = parsed.GetValue(contentDir);
            }
            string? content = ContentFolderFor(contentArgument);
            return new HostOptions
            {
                DataDirectory = PersistentData.DataPath,
                ContentFolder = content,
                CheckContent = parsed.GetResult(checkContent) is { Implicit: false },
                DumpSave = parsed.GetValue(dumpSave),
                SoundCheck = parsed.GetValue(soundCheck),
                WriteSaves = parsed.GetValue(writeSaves),
                TracePath = parsed.GetValue(trace) is { } traceFile ? Path.GetFullPath(traceFile) : null,
                Window = parsed.GetValue(window),
                FullScreen = parsed.GetValue(fullScreen),
                Mute = parsed.GetValue(mute),
                Seed = parsed.GetValue(seed),
                Scene = parsed.GetValue(scene) ?? SceneCatalog.Default,
                ListFields = parsed.GetResult(listFields) is { Implicit: false },
                ListFieldsType = parsed.GetValue(listFields),
                StartLevel = parsed.GetValue(level),
                StartRoom = parsed.GetValue(room),
                ScreenshotPath = parsed.GetValue(screenshot) is { } file ? Path.GetFullPath(file) : null,
                ScreenshotAfter = parsed.GetValue(after),
                BenchRenderFrames = parsed.GetValue(benchRender),
                Headless = parsed.GetValue(headless),
                Autoplay = parsed.GetValue(autoplay),
                Levels = parsed.GetValue(levels),
                Speed = parsed.GetValue(speed),
                RecordPath = parsed.GetValue(record) is { } recordFile ? Path.GetFullPath(recordFile) : null,
                ReplayPath = parsed.GetValue(replay) is { } replayFile ? Path.GetFullPath(replayFile) : null,
                ReportPath = parsed.GetValue(report) is { } reportFile ? Path.GetFullPath(reportFile) : null,
            };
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

    /// <summary>The full path of the data folder a run uses when --data-dir says <paramref name="asked"/> (or nothing).</summary>
    internal static string DataDirectoryFor(string? asked) =>
        Path.TrimEndingDirectorySeparator(Path.GetFullPath(string.IsNullOrWhiteSpace(asked)
            ? PersistentData.DefaultDataPath()
            : Path.TrimEndingDirectorySeparator(asked)));

    /// <summary>The content folder a run reads when --content or --check-content says <paramref name="asked"/> (or nothing); null when none is found.</summary>
    internal static string? ContentFolderFor(string? asked) =>
        string.IsNullOrWhiteSpace(asked) ? GameContentSetup.FindContentFolder() : Path.GetFullPath(asked);

    internal static string Describe(HostOptions o) => string.Create(CultureInfo.InvariantCulture,
        $"scene {o.Scene}, window {o.Window?.ToString() ?? "remembered"}, full screen {o.FullScreen}, mute {o.Mute}, seed {o.Seed?.ToString(CultureInfo.InvariantCulture) ?? "random"}");
}
