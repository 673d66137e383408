using System.Globalization;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The game's log, roomcrawl.log in the data folder, written a line at a time so that it is
/// complete even when the process dies. A log that cannot be opened writes nowhere.
/// </summary>
internal sealed class HostLog : IDisposable
{
    public const string FileName = "roomcrawl.log";

    private readonly TextWriter? writer;
    private readonly DateTime started = DateTime.UtcNow;

    public HostLog(string dataDirectory)
    {
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            writer = new StreamWriter(Path, append: false) { AutoFlush = true };
        }
        catch (IOException)
        {
            writer = null;
        }
        catch (UnauthorizedAccessException)
        {
            writer = null;
        }
    }

    public string Path { get; }

    public void Info(string message) => Write("info", message);

    public void Warn(string message) => Write("warn", message);

    public void Error(string message) => Write("error", message);

    /// <summary>A line of the engine's and the game's own log (it carries its level).</summary>
    public void Game(string line) => Write("game", line);

    private void Write(string level, string message)
    {
        if (writer is null)
        {
            return;
        }
        double seconds = (DateTime.UtcNow - started).TotalSeconds;
        // The scene is built on a worker while the window opens, and both write here.
        lock (writer)
        {
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{seconds,8:0.000} {level,-5} {message}"));
        }
    }

    public void Dispose() => writer?.Dispose();
}
