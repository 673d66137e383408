namespace Roomcrawl.Engine.Content;

/// <summary>
/// Reads every JSON file under a content folder and lists all problems found (file, place,
/// line, message) instead of stopping at the first.
/// </summary>
public static class ContentCheck
{
    /// <summary>
    /// Checks the content under <paramref name="root"/>. <paramref name="configure"/> may register
    /// asset readers on the loader used. A bad value is reported and left out; reading goes on with
    /// the next field, element, component or file. An empty list means the content reads cleanly.
    /// </summary>
    public static IReadOnlyList<ContentProblem> Run(string root, ContentTypeRegistry types, Action<ContentLoader>? configure = null)
    {
        var loader = new ContentLoader(root, types);
        configure?.Invoke(loader);
        return loader.CheckAll();
    }

    /// <summary>Checks every file of <paramref name="loader"/>'s folder with that loader, which keeps what it read for further checks.</summary>
    public static IReadOnlyList<ContentProblem> Run(ContentLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        return loader.CheckAll();
    }
}
