namespace Roomcrawl.Engine.Content;

/// <summary>
/// A scene read from content: prototype roots that are never in a world. Each build places a
/// fresh copy of all of them, so loading the scene again starts from the authored state.
/// </summary>
public sealed class ContentScene
{
    private readonly SceneNode[] roots;

    public ContentScene(IEnumerable<SceneNode> roots, string? sourcePath = null)
    {
        ArgumentNullException.ThrowIfNull(roots);
        this.roots = roots.ToArray();
        foreach (SceneNode root in this.roots)
        {
            if (root.World is not null || root.Parent is not null)
            {
                throw new ArgumentException($"'{root.Name}' is not a prototype root", nameof(roots));
            }
        }
        SourcePath = sourcePath;
    }

    /// <summary>The prototype roots, in authored order.</summary>
    public IReadOnlyList<SceneNode> Roots => roots;

    public string? SourcePath { get; }

    /// <summary>
    /// Copies every root in one operation (references between roots point at the copies) and
    /// places them at the root of <paramref name="world"/> in authored order. All of them are in
    /// the world before the first is activated; then each root's components are created and
    /// activated in turn, depth first, as for <see cref="World.AddRootNode"/>.
    /// </summary>
    public IReadOnlyList<SceneNode> BuildInto(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        SceneNode[] copies = ObjectCopier.CopyForest(roots);
        foreach (SceneNode copy in copies)
        {
            world.AddRoot(copy);
            world.Adopt(copy);
        }
        foreach (SceneNode copy in copies)
        {
            if (!copy.IsDestroyed && copy.World == world)
            {
                copy.RefreshActiveInHierarchy();
            }
        }
        return copies;
    }

    public override string ToString() => SourcePath ?? $"scene of {roots.Length} roots";
}
