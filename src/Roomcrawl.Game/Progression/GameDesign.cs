using Roomcrawl.Engine;

namespace Roomcrawl.Game.Progression;

/// <summary>Publishes the game's design asset as <see cref="Config"/> when its node is created.</summary>
/// <remarks>Must be created before the level manager, which reads the levels when it is created.</remarks>
public class GameDesign : Component
{
    /// <summary>The top design asset of the game.</summary>
    public GameDesignSO? gameDesignSO;

    /// <summary>The published design asset; set again by each scene load.</summary>
    public static GameDesignSO Config { get; private set; } = null!;

    protected override void OnCreated()
    {
        Config = gameDesignSO!;
    }
}
