namespace Roomcrawl.Engine.Content;

/// <summary>One problem found by <see cref="ContentCheck"/>: the file, the place in it, its line (0 when unknown) and what is wrong.</summary>
public sealed record ContentProblem(string File, string Place, int Line, string Message)
{
    public override string ToString() => ContentException.Describe(File, Place, Line, Message);
}
