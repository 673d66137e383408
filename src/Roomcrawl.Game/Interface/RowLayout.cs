using Roomcrawl.Engine;

namespace Roomcrawl.Game.Interface;

/// <summary>
/// Lays its active children out in one row, centred on its own node, <see cref="spacing"/> canvas
/// units apart in sibling order. Children that are inactive or about to be destroyed take no
/// place, so a row of cells closes up when one leaves and grows at its end when one arrives.
/// </summary>
/// <remarks>The row is laid out in every late update while it is active, and when it becomes active.</remarks>
public class RowLayout : Component
{
    /// <summary>The distance between the centres of neighbouring children, in canvas units.</summary>
    protected internal float spacing = 100f;

    protected override void OnActivated() => Arrange();

    protected override void LateUpdate() => Arrange();

    /// <summary>Places the active children now.</summary>
    public void Arrange()
    {
        IReadOnlyList<SceneNode> children = Node.Children;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (TakesPlace(children[i]))
            {
                count++;
            }
        }
        float x = -0.5f * spacing * (count - 1);
        for (int i = 0; i < children.Count; i++)
        {
            SceneNode child = children[i];
            if (!TakesPlace(child))
            {
                continue;
            }
            Vec3 p = child.LocalPosition;
            child.LocalPosition = new Vec3(x, p.y, p.z);
            x += spacing;
        }
    }

    private static bool TakesPlace(SceneNode child) => child.ActiveSelf && !child.IsDestroyPending && !child.IsDestroyed;
}
