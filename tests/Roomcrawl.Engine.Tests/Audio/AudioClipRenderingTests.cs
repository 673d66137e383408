/*
 * Covers a clip built from a promised sample count and a task that delivers the samples later,
 * once with the task finished by hand and once with a result of the wrong size.
 */
using Roomcrawl.Engine.Audio;

namespace Roomcrawl.Engine.Tests.Audio;

/// <summary>A clip whose samples are still being made: its length is known at once, its samples when made.</summary>
public class AudioClipRenderingTests
{
    [Fact]
    public void The_announced_length_is_there_before_the_samples_and_the_samples_come_when_made()
    {
        var making = new TaskCompletionSource<AudioClip>();
        var clip = new AudioClip("tune", 100, 50, making.Task);

        // 50 samples at a rate of 100 give 0.5 s, known while the task is still open.
        Assert.Equal((50, 0.5f), (clip.SampleCount, clip.Length));
        Assert.False(making.Task.IsCompleted);

        making.SetResult(new AudioClip("tune", new float[50], 100));
        Assert.Equal(50, clip.Samples.Length);
    }

    [Fact]
    public void Samples_of_another_length_than_announced_are_refused()
    {
        var clip = new AudioClip("tune", 100, 50, Task.FromResult(new AudioClip("tune", new float[49], 100)));

        // The task has already succeeded with 49 samples, yet the constructor accepted it; the
        // mismatch surfaces when Samples is read.
        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples.Length);
        Assert.Contains("49 samples, not the 50", e.Message, StringComparison.Ordinal);
    }
}
