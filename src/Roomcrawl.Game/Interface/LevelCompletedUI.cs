using Roomcrawl.Engine;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Interface;

/// <summary>
/// The level-completed screen. Hidden from the start; confetti bursts at the hero when the last
/// room is cleared, and the screen opens with its badge popping in when the level is completed.
/// Its continue button plays the level again by reloading the scene; the record is left as it is.
/// </summary>
public class LevelCompletedUI : Component
{
    /// <summary>How long the badge takes to pop in, in seconds.</summary>
    public const float BadgePopDuration = 0.3f;

    /// <summary>The badge that pops in.</summary>
    protected internal SceneNode? badge;

    /// <summary>The effect spawned at the hero when the last room is cleared.</summary>
    protected internal ObjectTemplate? confettiParticles;

    protected override void OnCreated()
    {
        LevelManager.OnLevelCompleted += OnLevelComplete;
        LevelManager.OnRoomCleared += OnRoomCleared;
        Node.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        LevelManager.OnLevelCompleted -= OnLevelComplete;
        LevelManager.OnRoomCleared -= OnRoomCleared;
    }

    /// <summary>Restarts the game: scene 0 is loaded again.</summary>
    public void ContinueButton() => World!.LoadScene(0);

    /// <summary>The last room's clearing throws confetti at the hero, under the level manager's node so it stays put.</summary>
    private void OnRoomCleared(bool isLastRoom)
    {
        if (!isLastRoom)
        {
            return;
        }
        SceneNode confetti = World!.Instantiate(confettiParticles!, LevelManager.Instance!.Node);
        if (PlayerController.Instance is { } hero)
        {
            confetti.Position = hero.Node.Position;
        }
    }

    private void OnLevelComplete()
    {
        Node.SetActive(true);
        badge!.LocalScale = Vec3.Zero;
        badge.TweenLocalScale(1f, BadgePopDuration).SetEase(Ease.OutBack);
    }
}
