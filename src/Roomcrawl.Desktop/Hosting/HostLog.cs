using System.Globalization;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The game's log, roomcrawl.log in the data folder, written a line at a time so that it is
/// complete even when the process dies. The log never stops the program: a log that cannot be
/// opened, or that fails later (a full disk, a removed drive), sends its lines to standard error
/// from then on.
/// </summary>
internal sealed class HostLog : IDisposable
{
    public const string FileName = "roomcrawl.log";

    private readonly TextWriter fallback;
    private readonly DateTime started = DateTime.UtcNow;
    private readonly object gate = new();
    private TextWriter? writer;

    public HostLog(string dataDirectory, TextWriter? fallback = null)
    {
        // Standard error is only opened when a line has to go there.
        this.fallback = fallback ?? LazyConsole.Error;
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            writer = new StreamWriter(Path, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (IsFileError(e))
        {
            writer = null;
            WriteFallback($"the log {Path} cannot be written ({e.Message}); logging here instead");
        }
    }

    public string Path { get; }

    /// <summary>False once the lines go to standard error instead of the file.</summary>
    public bool WritesToFile => writer is not null;

    public void Info(string message) => Write("info", message);

    public void Warn(string message) => Write("warn", message);

    public void Error(string message) => Write("error", message);

    /// <summary>A line of the engine's and the game's own log (it carries its level).</summary>
    public void Game(string line) => Write("game", line);

    private void Write(string level, string message)
    {
        double seconds = (DateTime.UtcNow - started).TotalSeconds;
        string line = string.Create(CultureInfo.InvariantCulture, $"{seconds,8:0.000} {level,-5} {message}");
        // The scene is built on a worker while the window opens, and both write here.
        lock (gate)
        {
            if (writer is not null)
            {
                try
                {
                    writer.WriteLine(line);
                    return;
                }
                catch (Exception e) when (IsFileError(e))
                {
                    Abandon();
                    WriteFallback($"the log {Path} cannot be written any more ({e.Message}); logging here instead");
                }
            }
            WriteFallback(line);
        }
    }

    private void WriteFallback(string line)
    {
        try
        {
            fallback.WriteLine("roomcrawl: " + line.TrimStart());
        }
        catch (Exception e) when (IsFileError(e))
        {
            // Standard error is gone too: nowhere is left to say it.
        }
    }

    /// <summary>Drops the file; what it still buffered cannot be written anyway.</summary>
    private void Abandon()
    {
        TextWriter? file = writer;
        writer = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (IsFileError(e))
        {
            // The close flushes again and fails the same way.
        }
    }

    private static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException or ObjectDisposedException;

    public void Dispose()
    {
        lock (gate)
        {
            Abandon();
        }
    }
}
