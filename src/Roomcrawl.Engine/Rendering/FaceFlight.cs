namespace Roomcrawl.Engine.Rendering;

/// <summary>
/// Marks a shot whose pictures point along its flight. The host draws every sprite on this node
/// and below it turned so that the picture's right-hand side (+x, where an arrow's head is drawn)
/// points the way the node's forward axis runs on screen, plus the sprite's own roll under this
/// node (a spinning bolt keeps spinning). Without it a sprite is only turned by its node's roll,
/// which for a shot turned toward its target leaves the picture level whichever way it flies.
/// </summary>
public sealed class FaceFlight : Component
{
}
