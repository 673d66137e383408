using Raylib_cs;
using Roomcrawl.Engine.Audio;

namespace Roomcrawl.Desktop.Sound;

/// <summary>
/// One raylib sound that can play one copy of a clip at a time: the clip's own sound or one of
/// its aliases. While busy it remembers whose sound it is and at what level it plays.
/// </summary>
internal sealed class Voice
{
    public Voice(Raylib_cs.Sound sound, bool isAlias)
    {
        Sound = sound;
        IsAlias = isAlias;
    }

    public Raylib_cs.Sound Sound { get; }

    /// <summary>True for a sound made with LoadSoundAlias (unloaded with UnloadSoundAlias).</summary>
    public bool IsAlias { get; }

    /// <summary>True from the start of a play until it ends or is stopped.</summary>
    public bool Busy { get; set; }

    /// <summary>The source that played it.</summary>
    public AudioSource? Source { get; set; }

    /// <summary>True for a source's main sound (Play), false for a one-shot.</summary>
    public bool IsMain { get; set; }

    public bool Loop { get; set; }

    /// <summary>The play's own volume, before the mixer.</summary>
    public float Volume { get; set; }

    public AudioMixerGroup? Group { get; set; }

    /// <summary>The level last given to raylib; NaN forces the next update to set it.</summary>
    public float AppliedVolume { get; set; } = float.NaN;

    /// <summary>When the play started, counted in plays, to find the oldest voice to take over.</summary>
    public long StartOrder { get; set; }

    /// <summary>True while paused with the game.</summary>
    public bool Paused { get; set; }

    /// <summary>The level raylib should play at now: the play's volume times the mixer's gain for its group.</summary>
    public float Level => Volume * (Group?.Gain ?? 1f);
}
