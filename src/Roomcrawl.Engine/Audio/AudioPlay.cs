namespace Roomcrawl.Engine.Audio;

/// <summary>
/// One recorded request to the audio output, at the game time it was made. <see cref="Volume"/>
/// is the effective volume before the mixer: the source's volume, times the volume scale for a
/// one-shot. The mixer's level is <see cref="Group"/>'s <see cref="AudioMixerGroup.Gain"/> (no
/// group: full level). A <see cref="AudioPlayKind.Stop"/> has no clip.
/// </summary>
public readonly record struct AudioPlay(
    double Time,
    AudioPlayKind Kind,
    AudioClip? Clip,
    float Volume,
    bool Loop,
    AudioMixerGroup? Group,
    AudioSource Source);
