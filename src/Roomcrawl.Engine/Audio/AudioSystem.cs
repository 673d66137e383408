namespace Roomcrawl.Engine.Audio;

/// <summary>
/// The world's audio: its mixer, and the record of every play and stop that sources ask for. The
/// engine makes no sound; the host drains the record each frame and plays it, and tests read it.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioPlay> plays = new();

    internal AudioSystem()
    {
    }

    /// <summary>The world's mixer. Groups and exposed parameters are set up by the game.</summary>
    public AudioMixer Mixer { get; } = new("Mixer");

    /// <summary>Whether requests are kept for <see cref="RecordedPlays"/> and <see cref="DrainPlays"/>. On by default.</summary>
    public bool Recording { get; set; } = true;

    /// <summary>Requests since the last drain or clear, oldest first.</summary>
    public IReadOnlyList<AudioPlay> RecordedPlays => plays;

    /// <summary>Appends the recorded requests to <paramref name="into"/>, oldest first, and forgets them.</summary>
    public void DrainPlays(List<AudioPlay> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.AddRange(plays);
        plays.Clear();
    }

    public void ClearRecordedPlays() => plays.Clear();

    internal void Record(in AudioPlay play)
    {
        if (Recording)
        {
            plays.Add(play);
        }
    }
}
