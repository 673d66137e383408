using System.Globalization;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// Runs the game and turns an unhandled error into a crash report in the data folder and one
/// plain line for the player, instead of a stack trace. The save file is never touched here.
/// </summary>
internal static class CrashGuard
{
    /// <summary>The exit code of a run that ended in an error (EX_SOFTWARE).</summary>
    public const int CrashExitCode = 70;

    public static int Run(Func<int> game, string dataDirectory, TextWriter playerMessages, HostLog? log = null, Func<DateTime>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(playerMessages);
        try
        {
            return game();
        }
#pragma warning disable CA1031 // Every error ends here: that is the point of this guard.
        catch (Exception error)
#pragma warning restore CA1031
        {
            string? report = WriteReport(error, dataDirectory, (clock ?? (() => DateTime.Now))());
            if (report is not null)
            {
                AttachSessionInput(report);
            }
            log?.Error($"stopped by an error: {error.GetType().Name}: {error.Message}");
            playerMessages.WriteLine(report is null
                ? $"Roomcrawl stopped because of an error ({OneLine(error.Message)})."
                : $"Roomcrawl stopped because of an error ({OneLine(error.Message)}). A report was saved to {report}");
            return CrashExitCode;
        }
    }

    /// <summary>Writes crash-YYYYMMDD-HHMMSS.txt; returns its path, or null when it could not be written.</summary>
    public static string? WriteReport(Exception error, string dataDirectory, DateTime when)
    {
        ArgumentNullException.ThrowIfNull(error);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            string stamp = when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string path = Path.Combine(dataDirectory, $"crash-{stamp}.txt");
            for (int i = 2; File.Exists(path); i++)
            {
                path = Path.Combine(dataDirectory, $"crash-{stamp}-{i}.txt");
            }
            string version = typeof(CrashGuard).Assembly.GetName().Version?.ToString() ?? "?";
            File.WriteAllText(path, string.Create(CultureInfo.InvariantCulture,
                $"Roomcrawl {version} crashed at {when:yyyy-MM-dd HH:mm:ss}\nOS: {Environment.OSVersion}\n.NET: {Environment.Version}\n\n{error}\n"));
            return path;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Leaves the running session's input beside the report and names it there, so that the crash can be replayed.</summary>
    private static void AttachSessionInput(string report)
    {
        string? input = Autoplay.SessionInput.WriteBeside(report);
        Autoplay.SessionInput.Current = null;
        if (input is null)
        {
            return;
        }
        try
        {
            File.AppendAllText(report, $"The session's input: {input}\nReplay it with: --replay \"{input}\"\n");
        }
        catch (IOException)
        {
            // The report itself is written; the recording lies beside it all the same.
        }
    }

    private static string OneLine(string message)
    {
        int newline = message.IndexOfAny(['\r', '\n']);
        return newline < 0 ? message : message[..newline];
    }
}
