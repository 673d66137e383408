namespace Roomcrawl.Engine.Audio;

/// <summary>What an <see cref="AudioPlay"/> asks the host to do.</summary>
public enum AudioPlayKind
{
    /// <summary>Play the clip as the source's main sound, replacing the one it had; looping when <see cref="AudioPlay.Loop"/>.</summary>
    Play,
    /// <summary>Play the clip once on top of whatever the source already plays.</summary>
    OneShot,
    /// <summary>Silence every sound of the source: its main sound and its one-shots.</summary>
    Stop,
}
