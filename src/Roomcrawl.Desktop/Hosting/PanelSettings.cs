namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// What the settings page shows: the host's own switches, and the game's settings when the game
/// keeps them (null: the game has no settings to change, as in a scene without a save manager).
/// </summary>
internal readonly record struct PanelSettings(bool Muted, bool AutoPause, bool? Music, bool? SoundEffects, bool? Haptics)
{
    public bool HasGameSettings => Music is not null || SoundEffects is not null || Haptics is not null;
}
