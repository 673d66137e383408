using Roomcrawl.Engine;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Interface;

/// <summary>The start menu: shown when the scene starts; its play button starts the first stage.</summary>
public class MenuUI : Component
{
    /// <summary>Hides the menu for the rest of the scene's life and starts the first stage.</summary>
    public void PlayButton()
    {
        Node.SetActive(false);
        LevelManager.Instance!.StartStage();
    }
}
