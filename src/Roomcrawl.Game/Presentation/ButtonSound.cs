using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;

namespace Roomcrawl.Game.Presentation;

/// <summary>Plays a sound through the audio service each time the button on its node is clicked.</summary>
public class ButtonSound : Component
{
    public AudioManager.AudioClipData sound;

    [NonSerialized]
    private UIButton? button;

    protected override void OnCreated()
    {
        button = Node.GetComponent<UIButton>();
        if (button is not null)
        {
            button.Clicked += OnClicked;
        }
    }

    protected override void OnDestroyed()
    {
        if (button is not null)
        {
            button.Clicked -= OnClicked;
        }
    }

    private void OnClicked(UIButton clicked) => AudioManager.Instance?.PlayAudioClip(sound);
}
