namespace Roomcrawl.Engine.Audio;

/// <summary>The basic shape of a synthesised sound.</summary>
public enum Waveform
{
    Sine,
    /// <summary>A pulse with <see cref="SynthParams.dutyCycle"/> high.</summary>
    Square,
    Triangle,
    Saw,
    /// <summary>White noise held for one period of the frequency, so a lower frequency sounds rougher.</summary>
    Noise,
}
