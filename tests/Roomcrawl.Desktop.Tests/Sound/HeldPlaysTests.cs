/*
 * Covers the two halves of holding plays: SoundOutput.Update collecting them frame by frame while
 * no device is open, and SoundOutput.DropStale thinning a held list by age. Neither test opens a
 * sound device.
 */
using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Desktop.Sound;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Audio;

namespace Roomcrawl.Desktop.Tests.Sound;

/// <summary>Plays asked for before the sound device is open wait for it; no frame waits for the device.</summary>
public class HeldPlaysTests
{
    [Fact]
    public void Before_the_device_is_opened_the_frames_hold_every_play_in_order_instead_of_waiting()
    {
        var world = new World(new SoundCheckScene());
        world.BuildScene(0);
        using var sound = new SoundOutput(log: null);
        int asked = 0;
        // Past the first tone and both noises, stepped with the frame loop's own step.
        for (int frame = 0; frame < 150; frame++)
        {
            world.Step(1f / 60f);
            sound.Update(world, muted: false, paused: false);
            // LastPlays covers a single update, so the total has to be summed frame by frame; 150
            // frames are 2.5 s of scene time.
            asked += sound.LastPlays.Count;
        }

        Assert.True(asked >= 3, $"the scene asked for {asked} plays");
        Assert.Equal(asked, sound.HeldCount);
    }

    [Fact]
    public void Stale_one_shots_are_dropped_and_main_sounds_and_stops_kept_in_order()
    {
        var source = new AudioSource();
        AudioPlay At(double time, AudioPlayKind kind) => new(time, kind, null, 1f, false, null, source);
        double now = 2.0;
        // The one-shot at 0.6 is 1.4 s old and goes, while the older Play at 0.5 stays because of
        // its kind. The one-shot exactly HeldOneShotLife old pins the limit as inclusive.
        var held = new List<AudioPlay>
        {
            At(0.5, AudioPlayKind.Play),
            At(0.6, AudioPlayKind.OneShot),
            At(now - SoundOutput.HeldOneShotLife, AudioPlayKind.OneShot),
            At(1.0, AudioPlayKind.Stop),
            At(now - 0.01, AudioPlayKind.OneShot),
        };

        SoundOutput.DropStale(held, now);

        Assert.Equal([(0.5, AudioPlayKind.Play), (now - SoundOutput.HeldOneShotLife, AudioPlayKind.OneShot), (1.0, AudioPlayKind.Stop), (now - 0.01, AudioPlayKind.OneShot)],
            held.Select(p => (p.Time, p.Kind)));
    }
}
