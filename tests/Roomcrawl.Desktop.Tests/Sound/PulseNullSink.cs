using System.Diagnostics;
using Roomcrawl.Desktop.Tests.Support;
using Roomcrawl.Desktop.Tests.Window;

namespace Roomcrawl.Desktop.Tests.Sound;

/// <summary>
/// A PulseAudio server of the test's own, with its socket, home and runtime folders in a temporary
/// folder and one null sink ("nullsink", 48 kHz stereo) whose monitor can be recorded with parec.
/// Programs reach it through <c>PULSE_SERVER=</c><see cref="Server"/>.
/// </summary>
internal sealed class PulseNullSink : IDisposable
{
    public const int Rate = 48000;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-pulse-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly Process server;
    private readonly Dictionary<string, string> environment;

    private PulseNullSink()
    {
        string socket = Path.Combine(folder, "native");
        Directory.CreateDirectory(Path.Combine(folder, "run"));
        environment = new Dictionary<string, string>
        {
            ["HOME"] = folder,
            ["XDG_RUNTIME_DIR"] = Path.Combine(folder, "run"),
            ["XDG_CONFIG_HOME"] = Path.Combine(folder, "config"),
            ["PULSE_RUNTIME_PATH"] = Path.Combine(folder, "run"),
        };
        var start = new ProcessStartInfo(Tools.Find("pulseaudio")!)
        {
            ArgumentList =
            {
                "-n", "--daemonize=no", "--exit-idle-time=-1", "--disable-shm=yes", "--use-pid-file=no", "--log-target=stderr",
                // Without rewinds and with a low-latency recorder the monitor keeps real time;
                // with them the start of a recording loses stretches of what was played.
                $"--load=module-null-sink sink_name=nullsink rate={Rate} channels=2 norewinds=1",
                $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1",
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach ((string key, string value) in environment)
        {
            start.Environment[key] = value;
        }
        server = Process.Start(start)!;
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (ServerLog)
                {
                    ServerLog.AppendLine(e.Data);
                }
            }
        };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        Server = "unix:" + socket;
    }

    /// <summary>The value for PULSE_SERVER.</summary>
    public string Server { get; }

    /// <summary>What the server wrote, for a test's output when something fails.</summary>
    public System.Text.StringBuilder ServerLog { get; } = new();

    /// <summary>Starts the server and waits until it answers; null (with the reason) when it does not within 15 s.</summary>
    public static PulseNullSink? Start(out string? problem)
    {
        var sink = new PulseNullSink();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            if (sink.server.HasExited)
            {
                break;
            }
            if (Tools.Run("pactl", sink.environment, "-s", sink.Server, "info").ExitCode == 0)
            {
                problem = null;
                return sink;
            }
            Thread.Sleep(200);
        }
        problem = $"pulseaudio did not start a null sink within 15 s:\n{sink.ServerLog}";
        sink.Dispose();
        return null;
    }

    /// <summary>Starts recording the sink's monitor as raw 16-bit stereo at <see cref="Rate"/>.</summary>
    public Recording Record() => new(this);

    /// <summary>
    /// What the sink played while the program ran with <paramref name="args"/> through it, with
    /// a little silence on each side; the run must end with exit code 0.
    /// </summary>
    public PcmCapture RecordGame(string? display, TimeSpan timeout, params string[] args)
    {
        byte[] raw;
        using (Recording recording = Record())
        {
            Thread.Sleep(300);
            using GameProcess game = GameProcess.Start(display, new Dictionary<string, string> { ["PULSE_SERVER"] = Server }, args);
            GameProcess.Result run = game.WaitForExit(timeout);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Output}\n{run.Error}\n{ServerLog}");
            Thread.Sleep(300);
            raw = recording.Stop();
        }
        return new PcmCapture(raw, Rate);
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        server.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A socket the server is still closing; the temporary folder is cleaned up later.
        }
    }

    /// <summary>A running parec.</summary>
    internal sealed class Recording : IDisposable
    {
        private readonly Process parec;
        private readonly MemoryStream data = new();
        private readonly Task copy;

        public Recording(PulseNullSink sink)
        {
            var start = new ProcessStartInfo(Tools.Find("parec")!)
            {
                ArgumentList = { "-s", sink.Server, "-d", "nullsink.monitor", "--format=s16le", $"--rate={Rate}", "--channels=2", "--raw", "--latency-msec=20" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach ((string key, string value) in sink.environment)
            {
                start.Environment[key] = value;
            }
            parec = Process.Start(start)!;
            parec.ErrorDataReceived += (_, _) => { };
            parec.BeginErrorReadLine();
            copy = parec.StandardOutput.BaseStream.CopyToAsync(data);
        }

        /// <summary>Stops parec and returns what it recorded.</summary>
        public byte[] Stop()
        {
            if (!parec.HasExited)
            {
                parec.Kill();
                parec.WaitForExit(5000);
            }
            copy.Wait(TimeSpan.FromSeconds(5));
            return data.ToArray();
        }

        public void Dispose()
        {
            Stop();
            parec.Dispose();
            data.Dispose();
        }
    }
}
