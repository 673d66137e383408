namespace Roomcrawl.Desktop.Hosting;

/// <summary>The game's window could not be opened: a fault of the machine, told in one line, not a crash.</summary>
internal sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException()
    {
    }

    public WindowUnavailableException(string message)
        : base(message)
    {
    }

    public WindowUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
