using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Interface;

/// <summary>
/// The game-over screen. Hidden from the start and opened when the level fails: its background
/// fades in over 0.3 s, then its text pops in over the next 0.3 s. Its continue button plays the
/// level again by reloading the scene; the record is left as it is.
/// </summary>
public class LevelFailedUI : Component
{
    /// <summary>How long the background takes to fade in, and the text to pop in after it, in seconds.</summary>
    public const float FadeDuration = 0.3f;

    /// <summary>The screen's background, faded in.</summary>
    protected internal UIImage? background;

    /// <summary>The game-over text, popped in.</summary>
    protected internal SceneNode? gameoverText;

    protected override void OnCreated()
    {
        LevelManager.OnLevelFailed += OnLevelFailed;
        Node.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        LevelManager.OnLevelFailed -= OnLevelFailed;
    }

    /// <summary>Each opening plays the fade and the pop from the start.</summary>
    protected override void OnActivated()
    {
        background!.color = background.color.WithAlpha(0f);
        gameoverText!.LocalScale = Vec3.Zero;
        background.TweenAlpha(1f, FadeDuration);
        gameoverText.TweenLocalScale(1f, FadeDuration).SetDelay(FadeDuration).SetEase(Ease.OutBack);
    }

    /// <summary>Restarts the game: scene 0 is loaded again.</summary>
    public void ContinueButton() => World!.LoadScene(0);

    private void OnLevelFailed() => Node.SetActive(true);
}
