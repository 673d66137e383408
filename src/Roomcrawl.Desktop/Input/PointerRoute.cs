namespace Roomcrawl.Desktop.Input;

/// <summary>Who gets a pointer event: the host's own panels, the game, or nobody.</summary>
internal enum PointerRoute
{
    Nobody,
    Host,
    Game,
}
