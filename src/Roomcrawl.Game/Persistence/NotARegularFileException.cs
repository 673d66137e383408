namespace Roomcrawl.Game.Persistence;

/// <summary>The save file's path names a FIFO, a device, a folder or another thing that is not a regular file.</summary>
public sealed class NotARegularFileException : IOException
{
    public NotARegularFileException()
    {
    }

    public NotARegularFileException(string message)
        : base(message)
    {
    }

    public NotARegularFileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
