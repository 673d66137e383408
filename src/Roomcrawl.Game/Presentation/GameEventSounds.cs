using Roomcrawl.Engine;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Presentation;

/// <summary>
/// Sounds for what the game announces: a fanfare when a level is completed, a low phrase when it
/// is failed, and a pick-up sound when the hero gains a weapon during a stage (the weapons it
/// starts with are silent).
/// </summary>
public class GameEventSounds : Component
{
    public AudioManager.AudioClipData levelCompleted;
    public AudioManager.AudioClipData levelFailed;
    public AudioManager.AudioClipData weaponTaken;

    protected override void OnCreated()
    {
        LevelManager.OnLevelCompleted += OnLevelCompleted;
        LevelManager.OnLevelFailed += OnLevelFailed;
        PlayerController.OnWeaponChanged += OnWeaponChanged;
    }

    protected override void OnDestroyed()
    {
        LevelManager.OnLevelCompleted -= OnLevelCompleted;
        LevelManager.OnLevelFailed -= OnLevelFailed;
        PlayerController.OnWeaponChanged -= OnWeaponChanged;
    }

    private void OnLevelCompleted() => AudioManager.Instance?.PlayAudioClip(levelCompleted);

    private void OnLevelFailed() => AudioManager.Instance?.PlayAudioClip(levelFailed);

    private void OnWeaponChanged(List<Weapon> weapons)
    {
        if (LevelManager.Instance is { levelStarted: true })
        {
            AudioManager.Instance?.PlayAudioClip(weaponTaken);
        }
    }
}
