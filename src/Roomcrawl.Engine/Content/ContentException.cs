namespace Roomcrawl.Engine.Content;

/// <summary>
/// Bad content: names the file, the place in it as a JSON path (<c>components[2].enemies[0]</c>),
/// the line when known, and what is wrong.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException()
        : this("", "", 0, "bad content")
    {
    }

    public ContentException(string message)
        : this("", "", 0, message)
    {
    }

    public ContentException(string message, Exception innerException)
        : this("", "", 0, message, innerException)
    {
    }

    public ContentException(string file, string place, int line, string problem, Exception? innerException = null)
        : base(Describe(file, place, line, problem), innerException)
    {
        File = file;
        Place = place;
        Line = line;
        Problem = problem;
    }

    /// <summary>The file at fault, relative to the content root.</summary>
    public string File { get; }

    /// <summary>The JSON path of the value at fault; empty for the file as a whole.</summary>
    public string Place { get; }

    /// <summary>The 1-based line of the value at fault, or 0 when unknown.</summary>
    public int Line { get; }

    /// <summary>What is wrong, without the file and place.</summary>
    public string Problem { get; }

    internal static string Describe(string file, string place, int line, string problem)
    {
        string where = file;
        if (line > 0)
        {
            where += $", line {line}";
        }
        if (place.Length > 0)
        {
            where += $", at {place}";
        }
        return where.Length == 0 ? problem : $"{where}: {problem}";
    }
}
