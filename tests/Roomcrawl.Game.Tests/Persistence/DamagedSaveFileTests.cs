using Roomcrawl.Engine;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Progression;
using Roomcrawl.TestSupport;
using Xunit.Abstractions;

namespace Roomcrawl.Game.Tests.Persistence;

/// <summary>
/// Fault injection on the save file: a good file damaged in many ways (cut short at many
/// lengths, bytes flipped, overwritten, inserted and removed) is started in the full main scene.
/// Start-up must keep the damaged bytes (as the record in use, or set aside beside a fresh file),
/// raise nothing, and the game must play on.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class DamagedSaveFileTests
{
    private const float Frame = 1 / 30f;
    private readonly ITestOutputHelper log;

    public DamagedSaveFileTests(ITestOutputHelper log) => this.log = log;

    [Fact]
    public void A_damaged_save_file_is_kept_and_the_game_plays_on()
    {
        PlayerData sample = Records.Sample();
        sample.resources.Add(Records.Key("5f0c1e7a9d2b4c86a3e1f4b2c7d9e081"), 40);
        byte[] good = PlayerDataFile.ToBytes(sample);
        int setAside = 0;
        int loaded = 0;
        foreach ((string damage, byte[] bytes) in Damages(good, new Random(20261230)))
        {
            if (StartAndPlay(damage, bytes))
            {
                loaded++;
            }
            else
            {
                setAside++;
            }
        }
        log.WriteLine($"{setAside} damaged files set aside, {loaded} still read as a record");
        Assert.True(setAside > 0 && loaded > 0, "the damages should include some the decoder refuses and some it reads");
    }

    /// <summary>Starts the main scene on <paramref name="bytes"/> and plays a second; true when the file was read as the record.</summary>
    private static bool StartAndPlay(string damage, byte[] bytes)
    {
        using var folder = new SaveFolder();
        File.WriteAllBytes(folder.SaveFile, bytes);
        World world;
        try
        {
            world = GameContent.CreateWorld(ContentRoot.Folder);
            folder.Track(world);
            world.Step(Frame);
            LevelManager.Instance!.StartStage();
            for (int i = 0; i < 30; i++)
            {
                world.Step(Frame);
            }
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"{damage}: {e}");
        }

        Assert.True(LevelManager.Instance!.currentRoomIndex >= 1, $"{damage}: the first room never cleared");
        Assert.True(PlayerController.Instance!.currentHp > 0, damage);
        string[] aside = Directory.GetFiles(folder.Path, "playerData.dat.unreadable-*");
        if (aside.Length == 0)
        {
            // Read as the record: the file is still the damaged one (the first room pays nothing,
            // so nothing has been written over it).
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(folder.SaveFile)), $"{damage}: the file changed");
            return true;
        }
        Assert.True(aside.Length == 1, $"{damage}: {aside.Length} files set aside");
        Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(aside[0])), $"{damage}: the set-aside file differs");
        Assert.NotNull(PlayerDataFile.ReadFile(folder.SaveFile));
        return false;
    }

    private static IEnumerable<(string, byte[])> Damages(byte[] good, Random random)
    {
        for (int length = 0; length < good.Length; length += Math.Max(1, good.Length / 40))
        {
            yield return ($"cut to {length} bytes", good[..length]);
        }
        for (int i = 0; i < 80; i++)
        {
            int at = random.Next(good.Length);
            byte[] flipped = (byte[])good.Clone();
            flipped[at] ^= (byte)random.Next(1, 256);
            yield return ($"byte {at} changed", flipped);
        }
        for (int i = 0; i < 20; i++)
        {
            int at = random.Next(good.Length - 16);
            int count = random.Next(2, 16);
            byte[] overwritten = (byte[])good.Clone();
            random.NextBytes(overwritten.AsSpan(at, count));
            yield return ($"{count} bytes at {at} overwritten", overwritten);
        }
        for (int i = 0; i < 15; i++)
        {
            int at = random.Next(good.Length);
            byte[] extra = new byte[random.Next(1, 9)];
            random.NextBytes(extra);
            yield return ($"{extra.Length} bytes inserted at {at}", [.. good[..at], .. extra, .. good[at..]]);
        }
        for (int i = 0; i < 15; i++)
        {
            int at = random.Next(good.Length - 8);
            int count = random.Next(1, 8);
            yield return ($"{count} bytes removed at {at}", [.. good[..at], .. good[(at + count)..]]);
        }
        yield return ("all zeros", new byte[good.Length]);
        yield return ("garbage after the end", [.. good, .. new byte[] { 1, 2, 3, 4 }]);
        yield return ("the file twice", [.. good, .. good]);
    }
}
