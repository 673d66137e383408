namespace Roomcrawl.Engine;

/// <summary>
/// A component whose destroyed copies can be reused although it has run-time fields the copier
/// does not copy ([NonSerialized], readonly, events, run-time handles).
/// </summary>
/// <remarks>
/// A component with no such fields needs nothing: copying the original's fields onto it again puts
/// all of it back. Otherwise <see cref="ResetForReuse"/> must leave every field that is not copied
/// as the constructor leaves it, or in a state nothing can tell from that (a scratch buffer whose
/// contents are never read before they are written may stay). It runs before the original's
/// fields are copied onto the component and before any lifecycle hook of its new life.
/// </remarks>
public interface IReusableComponent
{
    void ResetForReuse();
}
