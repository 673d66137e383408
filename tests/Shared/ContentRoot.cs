namespace Roomcrawl.TestSupport;

/// <summary>
/// The authored game's content folder in the source tree, for every test and benchmark that
/// reads it: the <c>content</c> folder beside <c>Roomcrawl.slnx</c>, found by walking up from the
/// running assembly's folder. One rule everywhere, so no two tests can read different folders.
/// </summary>
internal static class ContentRoot
{
    public const string SolutionFile = "Roomcrawl.slnx";

    /// <summary>The folder that holds <see cref="SolutionFile"/>.</summary>
    public static string Repository { get; } = FindRepository();

    /// <summary>The content folder of the source tree.</summary>
    public static string Folder { get; } = FindFolder();

    private static string FindRepository()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, SolutionFile)))
            {
                return d.FullName;
            }
        }
        throw new DirectoryNotFoundException($"no folder above {AppContext.BaseDirectory} holds {SolutionFile}");
    }

    private static string FindFolder()
    {
        string folder = Path.Combine(Repository, "content");
        if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException($"the source tree {Repository} has no content folder");
        }
        return folder;
    }
}
