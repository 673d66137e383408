/*
 * Runs the authored content itself, so a badly tuned sound file or a wrongly routed mixer group
 * fails here. One theory renders each sound asset and measures its samples; the other tests start
 * the real scene with StartedScene() and read the engine's recorded plays and the gains of the
 * mixer groups. Settings are reached through the static SaveLoadManager.Instance, which refers to
 * the world started last, and the save folder tracks each world created on it.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Audio;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Presentation;
using Roomcrawl.Game.Tests.Content;
using Roomcrawl.Game.Tests.Persistence;
using Roomcrawl.TestSupport;
using SettingsType = Roomcrawl.Game.Persistence.GameSettings.SettingsType;

namespace Roomcrawl.Game.Tests.Presentation;

/// <summary>The authored game's sounds: each is clean and audible, and each setting silences its own group only.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class GameSoundsTests : IDisposable
{
    private const float Frame = 1 / 60f;
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string> SoundFiles()
    {
        var data = new TheoryData<string>();
        // Ordinal order keeps the list of cases the same on each machine, whatever order the file
        // system returns.
        foreach (string file in Directory.GetFiles(Path.Combine(ContentRoot.Folder, "sounds"), "*.json").Order(StringComparer.Ordinal))
        {
            // The path is given relative to the content folder with a forward slash, the form the
            // asset loader is called with.
            data.Add("sounds/" + Path.GetFileName(file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SoundFiles))]
    public void Every_authored_sound_is_heard_short_and_never_clips(string path)
    {
        var loader = GameContent.Loader(ContentRoot.Folder);
        SynthSoundSO asset = loader.LoadAsset<SynthSoundSO>(path);
        AudioClip clip = asset.Render();

        float peak = 0f;
        double energy = 0;
        foreach (float s in clip.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }
        // The floor of 1 avoids dividing by zero for a clip without samples; such a clip then
        // fails the peak check below.
        double rms = Math.Sqrt(energy / Math.Max(1, clip.SampleCount));
        // The upper bound leaves headroom below full scale at 1. Peak and RMS are both needed,
        // because a single click can peak high and still be hardly audible.
        Assert.InRange(peak, 0.2f, 0.95f);
        Assert.True(rms > 0.03, $"{path} is too quiet to hear: RMS {rms:0.000}");
        if (asset.loop)
        {
            Assert.InRange(clip.Length, 2f, 20f);
        }
        else
        {
            Assert.InRange(clip.Length, 0.03f, 2.5f);
        }
    }

    [Fact]
    public void Music_and_effects_play_in_their_own_groups_and_each_switch_silences_only_its_own()
    {
        World world = StartedScene();
        AudioMixer mixer = world.Audio.Mixer;
        AudioMixerGroup music = mixer.FindGroup("Music")!;
        AudioMixerGroup effects = mixer.FindGroup("Effects")!;
        Assert.Contains(world.Audio.RecordedPlays, p => p.Loop && p.Group == music);

        // Drops the plays from the scene start, so that the click is the only match.
        world.Audio.ClearRecordedPlays();
        PressPlay(world);
        AudioPlay click = Assert.Single(world.Audio.RecordedPlays, p => p.Clip?.Name == "ui_click");
        Assert.Same(effects, click.Group);

        // The steps build on each other: each row flips one switch and gives both gains
        // afterwards. Both groups are off after the second row, and the last row ends where the
        // test began.
        GameSettings settings = SaveLoadManager.Instance!.playerData.gameSettings;
        (SettingsType Setting, float Music, float Effects)[] steps =
        [
            (SettingsType.music, 0f, 1f),
            (SettingsType.sfx, 0f, 0f),
            (SettingsType.music, 1f, 0f),
            (SettingsType.sfx, 1f, 1f),
        ];
        foreach ((SettingsType setting, float expectMusic, float expectEffects) in steps)
        {
            settings.SetState(setting, invertState: true);
            Assert.Equal(expectMusic, music.Gain, 4);
            Assert.Equal(expectEffects, effects.Gain, 4);
            // The master must stay at full gain throughout; a switch acting there would silence
            // both groups.
            Assert.Equal(1f, mixer.Master.Gain, 4);
        }
    }

    [Fact]
    public void Settings_stored_off_hold_from_the_first_frame_and_come_back_after_a_reload()
    {
        World first = StartedScene();
        GameSettings settings = SaveLoadManager.Instance!.playerData.gameSettings;
        settings.SetState(SettingsType.music, invertState: true);
        first.Step(Frame); // the save manager writes the record
        byte[] record = File.ReadAllBytes(folder.SaveFile);
        folder.Dispose();

        using var again = new SaveFolder();
        // The record has to be in place before the world is created, so that the new save manager
        // starts from it.
        File.WriteAllBytes(again.SaveFile, record);
        World second = GameContent.CreateWorld(ContentRoot.Folder);
        again.Track(second);
        second.Step(Frame);
        second.Step(Frame);
        AudioMixer mixer = second.Audio.Mixer;
        // Nothing has touched the settings in this world, so the silence can only come from the
        // stored record.
        Assert.Equal(0f, mixer.FindGroup("Music")!.Gain);
        Assert.Equal(1f, mixer.FindGroup("Effects")!.Gain, 4);

        // A Continue rebuilds the scene on the same mixer: music switched back on is at full level.
        SaveLoadManager.Instance!.playerData.gameSettings.SetState(SettingsType.music, invertState: true);
        // The mixer survives the scene load with whatever levels it had, so the rebuilt services
        // must not take a silenced level for their full volume.
        second.LoadScene(0);
        second.Step(Frame);
        second.Step(Frame);
        Assert.Equal(1f, mixer.FindGroup("Music")!.Gain, 4);
        Assert.Equal(0f, mixer.GetFloat(AudioManager.MainVolumeParameter));
    }

    [Fact]
    public void The_hero_is_heard_when_hurt_healed_and_killed()
    {
        World world = StartedScene();
        PlayerController hero = PlayerController.Instance!;
        // Steps one frame, returns the names of the clips started in it and clears the record, so
        // each call reports its own frame only.
        string[] Heard()
        {
            world.Step(Frame);
            string[] names = world.Audio.RecordedPlays.Where(p => p.Clip is not null).Select(p => p.Clip!.Name).ToArray();
            world.Audio.ClearRecordedPlays();
            return names;
        }
        // Discards what the scene start played.
        Heard();

        // Hit points are written directly, so the sounds must follow from the change in value
        // between frames, not from a damage or healing call.
        hero.currentHp -= 3;
        Assert.Contains("hero_hurt", Heard());
        hero.currentHp += 2;
        Assert.Contains("heal_tick", Heard());
        // In a frame without a change neither a hero sound nor the healing tick may repeat.
        Assert.DoesNotContain(Heard(), n => n.StartsWith("hero_", StringComparison.Ordinal) || n == "heal_tick");
        hero.currentHp = 0;
        string[] last = Heard();
        Assert.Contains("hero_death", last);
        // Reaching 0 is also a loss of hit points, but death must replace the hurt sound rather
        // than add to it.
        Assert.DoesNotContain("hero_hurt", last);
    }

    private World StartedScene()
    {
        World world = GameContent.CreateWorld(ContentRoot.Folder);
        folder.Track(world);
        world.Step(Frame);
        world.Step(Frame);
        return world;
    }

    private static void PressPlay(World world)
    {
        // Finds the button by the method it is bound to; Single throws if the scene has none or
        // more than one.
        UIButton play = world.Roots.SelectMany(r => r.GetComponentsInChildren<UIButton>())
            .Single(b => b.method == "PlayButton");
        play.Click();
    }
}
