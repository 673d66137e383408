namespace Roomcrawl.Engine;

/// <summary>An authored node tree that is never in a scene itself; instantiating it places a deep copy.</summary>
/// <remarks>
/// Instantiate with <see cref="TemplateInstantiation.Instantiate(World, ObjectTemplate, SceneNode?)"/>.
/// Templates loaded from content are shared, one per file, so two references to the same file
/// are the same template.
/// </remarks>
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

    /// <summary>A template whose tree the content loader is still building (it may be referred to before it is complete).</summary>
    internal ObjectTemplate(string sourcePath)
    {
        SourcePath = sourcePath;
        Root = new SceneNode(Path.GetFileNameWithoutExtension(sourcePath));
    }

    /// <summary>The prototype tree.</summary>
    public SceneNode Root { get; internal set; }

    /// <summary>Where the template was read from, for messages.</summary>
    public string? SourcePath { get; init; }

    public override string ToString() => SourcePath ?? Root.Name;
}
