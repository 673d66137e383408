namespace Roomcrawl.Game.Persistence;

/// <summary>
/// Why the save file could not be read or written, in a few words a player understands, short
/// enough for the toast banner (the log keeps the system's own message and the path).
/// </summary>
public static class SaveFileProblem
{
    // errno values, which .NET passes on as the HResult of an IOException on Linux and macOS.
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;
    private const int QuotaExceeded = 122;
    private const int IsADirectory = 21;
    private const int NotADirectory = 20;
    private const int InputOutput = 5;

    /// <summary>The reason <paramref name="error"/> gives for the save file at <paramref name="path"/>.</summary>
    public static string Describe(Exception error, string path)
    {
        ArgumentNullException.ThrowIfNull(error);
        ArgumentNullException.ThrowIfNull(path);
        string? folder = Path.GetDirectoryName(path);
        if (error is NotARegularFileException)
        {
            return "not a regular file";
        }
        if (Directory.Exists(path))
        {
            return "the save file is a folder";
        }
        if (!string.IsNullOrEmpty(folder) && UnderAFile(folder))
        {
            return "the data folder is a file";
        }
        if (error is DirectoryNotFoundException or FileNotFoundException && !string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            // A folder that cannot be made where it is asked for (under /proc, on a removed drive).
            return "the data folder cannot be created";
        }
        if (error is UnauthorizedAccessException)
        {
            return "no permission";
        }
        return (error.HResult & 0xFFFF) switch
        {
            NoSpace or QuotaExceeded => "the disk is full",
            ReadOnlyFileSystem => "the disk is read-only",
            IsADirectory => "the save file is a folder",
            NotADirectory => "the data folder is a file",
            InputOutput => "an I/O error",
            _ => "a system error",
        };
    }

    /// <summary>True when <paramref name="folder"/> or one of the folders above it is a file.</summary>
    private static bool UnderAFile(string folder)
    {
        for (string? d = folder; !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
        {
            if (File.Exists(d))
            {
                return true;
            }
            if (Directory.Exists(d))
            {
                return false;
            }
        }
        return false;
    }
}
