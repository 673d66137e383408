using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;

namespace Roomcrawl.Desktop.Scenes;

/// <summary>
/// What the demo's PLAY button does, bound the way authored buttons are (its <c>PlayButton</c>
/// method): each click swaps the button between its two colours and writes a "demo.play" trace
/// event with the number of clicks so far.
/// </summary>
internal sealed class DemoPlayButton : Component
{
    public UIImage? face;

    public int Clicks { get; private set; }

    public void PlayButton()
    {
        Clicks++;
        if (face is not null)
        {
            face.color = Clicks % 2 == 1 ? DemoScene.ButtonClickedColor : DemoScene.ButtonColor;
        }
        Trace.Event("demo.play", new { clicks = Clicks });
    }
}
