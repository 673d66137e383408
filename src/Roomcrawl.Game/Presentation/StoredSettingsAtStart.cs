using Roomcrawl.Engine;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Presentation;

/// <summary>
/// Applies the player's stored settings when the scene starts, so that music or sound effects
/// switched off in an earlier session are silent from the first frame, as the panel shows them.
/// </summary>
/// <remarks>Runs on its first frame, once every service the settings reach has been created.</remarks>
public class StoredSettingsAtStart : Component
{
    protected override void OnFirstFrame() => SaveLoadManager.Instance?.playerData?.gameSettings?.InitialSetup();
}
