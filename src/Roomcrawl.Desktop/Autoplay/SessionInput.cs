using System.Globalization;

namespace Roomcrawl.Desktop.Autoplay;

/// <summary>
/// The input of the running session, kept in memory from its first frame, so that a crash
/// report can leave the recording beside it and the crash can be replayed.
/// </summary>
internal static class SessionInput
{
    /// <summary>The session's recording; null when no game runs.</summary>
    public static RunRecording? Current { get; set; }

    /// <summary>Writes the session's recording as <c>crash-STAMP.run</c> beside a report; the path, or null when there is none or it cannot be written.</summary>
    public static string? WriteBeside(string reportPath)
    {
        if (Current is not { } recording)
        {
            return null;
        }
        string path = Path.ChangeExtension(reportPath, ".run");
        try
        {
            recording.Write(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the session's input could not be written beside the crash report: {e.Message}"));
            return null;
        }
    }
}
