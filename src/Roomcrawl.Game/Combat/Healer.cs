using Roomcrawl.Engine;

namespace Roomcrawl.Game.Combat;

/// <summary>A healer of a room. For now only its presence; when it has finished it reports to the level manager.</summary>
public class Healer : Component
{
}
