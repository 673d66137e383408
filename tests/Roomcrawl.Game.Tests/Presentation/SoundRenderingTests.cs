/*
 * Compares two ways of making the same clip: RenderInBackground, which returns at once with a clip
 * whose length is known, and Render, which builds it within the call. Both must agree sample for
 * sample on valid assets and fail with the same exception on invalid ones, so callers can use
 * either.
 */
using Roomcrawl.Engine.Audio;
using Roomcrawl.Game.Presentation;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Game.Tests.Presentation;

/// <summary>The game's sounds are synthesised on a worker while the content is read: the same samples, the same errors, at once.</summary>
public sealed class SoundRenderingTests
{
    [Theory]
    [MemberData(nameof(GameSoundsTests.SoundFiles), MemberType = typeof(GameSoundsTests))]
    public void A_sound_made_on_a_worker_has_the_samples_it_renders(string path)
    {
        SynthSoundSO asset = GameContent.Loader(ContentRoot.Folder).LoadAsset<SynthSoundSO>(path);

        AudioClip later = asset.RenderInBackground();
        // Announced before the samples are made: playing starts from it.
        int announced = later.SampleCount;
        AudioClip now = asset.Render();

        Assert.Equal(now.SampleCount, announced);
        Assert.Equal(now.Name, later.Name);
        Assert.Equal(now.SampleRate, later.SampleRate);
        // Exact equality, without tolerance: the worker must run the same arithmetic in the same
        // order.
        Assert.True(now.Samples.SequenceEqual(later.Samples), $"{path}: the samples differ");
        Assert.Equal(now.ToWav(), later.ToWav());
    }

    [Theory]
    [InlineData("", "", 100, 440f, "sampleRate 100")]
    [InlineData("", "", 44100, 0f, "frequency must be above 0")]
    [InlineData("C5 H5", "", 44100, 440f, "'H5' is not a note")]
    [InlineData("C5 E5", "A2 X", 44100, 440f, "'X' is not a note")]
    [InlineData("C5 E5", "A2", 100, 440f, "sampleRate 100")]
    [InlineData("- - C5", "", 100, 440f, "sampleRate 100")]
    public void A_sound_that_cannot_be_made_fails_when_it_is_read_not_later(string notes, string bass, int sampleRate, float frequency, string expected)
    {
        var asset = new SynthSoundSO { name = "broken", notes = notes, bassNotes = bass, sampleRate = sampleRate, frequency = frequency };

        // The call itself has to throw. An error raised only on the worker would surface later,
        // when the samples are read, far from the asset that caused it.
        Exception thrown = Assert.ThrowsAny<Exception>(() => asset.RenderInBackground());
        Exception rendered = Assert.ThrowsAny<Exception>(() => asset.Render());

        // Where a row has more than the sample rate to check, as with "- - C5" at 100, the rate is
        // still what gets reported.
        Assert.Contains(expected, thrown.Message, StringComparison.Ordinal);
        Assert.Equal(rendered.GetType(), thrown.GetType());
        Assert.Equal(rendered.Message, thrown.Message);
    }

    [Fact]
    public void A_tune_longer_than_a_clip_may_be_fails_when_it_is_read()
    {
        // 400 notes of 0.25 s make 100 s. The length follows from the note count, so it can be
        // refused before a sample is made.
        string notes = string.Join(' ', Enumerable.Repeat("C5", 400));
        var asset = new SynthSoundSO { name = "endless", notes = notes, noteSeconds = 0.25f };

        var e = Assert.Throws<ArgumentException>(() => asset.RenderInBackground());
        Assert.Contains("longer than", e.Message, StringComparison.Ordinal);
    }
}
