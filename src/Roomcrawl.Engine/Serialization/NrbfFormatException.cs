namespace Roomcrawl.Engine.Serialization;

/// <summary>
/// A stream that is not the MS-NRBF graph a reader expects: damaged, cut short, too large, or of
/// another shape. The message says what was wrong, for a log line.
/// </summary>
public sealed class NrbfFormatException : Exception
{
    public NrbfFormatException()
    {
    }

    public NrbfFormatException(string message)
        : base(message)
    {
    }

    public NrbfFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
