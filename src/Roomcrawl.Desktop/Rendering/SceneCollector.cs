using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Desktop.Rendering;

/// <summary>
/// Walks the active part of the scene once a frame and sorts what it finds into the lists the
/// passes draw. The lists are reused, so a steady frame allocates nothing.
/// </summary>
internal sealed class SceneCollector
{
    public List<MeshRenderer> Meshes { get; } = new();
    public List<SpriteRenderer> Sprites { get; } = new();
    public List<ParticleEffect> Particles { get; } = new();

    /// <summary>Texts on nodes without an interface element: they float in the world.</summary>
    public List<UIText> WorldTexts { get; } = new();

    /// <summary>Top-level canvases in the order found; nested canvases draw with their parent.</summary>
    public List<Canvas> Canvases { get; } = new();

    public void Collect(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Meshes.Clear();
        Sprites.Clear();
        Particles.Clear();
        WorldTexts.Clear();
        Canvases.Clear();
        IReadOnlyList<SceneNode> roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            Visit(roots[i]);
        }
    }

    private void Visit(SceneNode node)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed)
        {
            return;
        }
        IReadOnlyList<Component> components = node.Components;
        bool hasElement = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UIElement)
            {
                hasElement = true;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            switch (c)
            {
                case Canvas canvas:
                    // The interface pass walks this subtree itself.
                    Canvases.Add(canvas);
                    return;
                case MeshRenderer mesh:
                    Meshes.Add(mesh);
                    break;
                case SpriteRenderer sprite when sprite.sprite is not null:
                    Sprites.Add(sprite);
                    break;
                case ParticleEffect particles when particles.ParticleCount > 0:
                    Particles.Add(particles);
                    break;
                case UIText text when !hasElement:
                    WorldTexts.Add(text);
                    break;
            }
        }
        IReadOnlyList<SceneNode> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i]);
        }
    }
}
