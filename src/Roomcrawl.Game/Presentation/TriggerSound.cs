using Roomcrawl.Engine;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Game.Presentation;

/// <summary>Plays a sound through the audio service when the animator on its node gets a named trigger (a chest's "open").</summary>
public class TriggerSound : Component
{
    public string trigger = "";
    public AudioManager.AudioClipData sound;

    [NonSerialized]
    private Animator? animator;

    protected override void OnCreated()
    {
        animator = Node.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Triggered += OnTriggered;
        }
    }

    protected override void OnDestroyed()
    {
        if (animator is not null)
        {
            animator.Triggered -= OnTriggered;
        }
    }

    private void OnTriggered(Animator source, string name)
    {
        if (name == trigger)
        {
            AudioManager.Instance?.PlayAudioClip(sound);
        }
    }
}
