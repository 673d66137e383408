namespace Roomcrawl.Engine;

/// <summary>An authored node tree that is never in a scene itself; instantiating it places a deep copy.</summary>
public sealed class ObjectTemplate
{
    public ObjectTemplate(SceneNode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.World is not null)
        {
            throw new ArgumentException($"'{root.Name}' lives in a world and cannot be a template", nameof(root));
        }
        Root = root;
    }

    /// <summary>The prototype tree.</summary>
    public SceneNode Root { get; }

    /// <summary>Where the template was read from, for messages.</summary>
    public string? SourcePath { get; init; }
}
