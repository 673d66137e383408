using Roomcrawl.Engine;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The files a run is asked to write (--trace, --screenshot), checked before the window opens,
/// so that a path that cannot be written ends the run at once with a clear line instead of a
/// crash at the first event or a lost run at its end.
/// </summary>
internal static class OutputFileCheck
{
    /// <summary>The line to print when a file of <paramref name="options"/> cannot be written; null when all can.</summary>
    public static string? Refusal(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.TracePath is { } trace && Problem(trace) is { } traceProblem)
        {
            return $"Roomcrawl cannot write the trace to {trace}: {traceProblem}.";
        }
        if (options.ScreenshotPath is { } shot)
        {
            if (Problem(shot) is { } shotProblem)
            {
                return $"Roomcrawl cannot write the screenshot to {shot}: {shotProblem}.";
            }
            if (!string.Equals(Path.GetExtension(shot), ".png", StringComparison.OrdinalIgnoreCase))
            {
                return $"Roomcrawl writes screenshots as PNG: give {shot} the ending .png.";
            }
        }
        return null;
    }

    /// <summary>Why <paramref name="path"/> cannot be written as a file, or null. Creates missing folders (the run would); leaves no file behind.</summary>
    public static string? Problem(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full) || full.EndsWith(Path.DirectorySeparatorChar))
        {
            return "that is a folder";
        }
        string? folder = Path.GetDirectoryName(full);
        for (string? d = folder; !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
        {
            if (Directory.Exists(d))
            {
                break;
            }
            if (File.Exists(d))
            {
                return $"{d} is a file, not a folder";
            }
        }
        bool folderWasThere = string.IsNullOrEmpty(folder) || Directory.Exists(folder);
        try
        {
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            if (File.Exists(full))
            {
                // A FIFO or a device (/dev/stdout) is written as it is; opening one here could wait.
                if (FileKind.NotRegular(full) is null)
                {
                    using var existing = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
                }
                return null;
            }
            using var probe = new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception e) when (e is DirectoryNotFoundException or FileNotFoundException)
        {
            return folderWasThere ? "no file can be created there" : $"the folder {folder} cannot be created";
        }
        catch (UnauthorizedAccessException)
        {
            return "no permission to write there";
        }
        catch (IOException e)
        {
            return e.Message.TrimEnd('.');
        }
    }
}
