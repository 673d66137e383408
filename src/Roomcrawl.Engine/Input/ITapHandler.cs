namespace Roomcrawl.Engine.Input;

/// <summary>
/// Implemented by components that react to a tap on their node's collider.
/// </summary>
public interface ITapHandler
{
    /// <summary>
    /// Called in the input stage of the frame in which the pointer went down over this node's
    /// collider, when that collider is the nearest one under the pointer and no interface button
    /// took the press. Every active component on the node that implements this interface is called,
    /// in the node's component order.
    /// </summary>
    void OnTapped();
}
