using System.Diagnostics;
using Roomcrawl.Desktop.Tests.Support;

namespace Roomcrawl.Desktop.Tests.Autoplay;

/// <summary>
/// Fifty levels played headless by the bot: nothing may go wrong, and nothing may pile up from
/// one scene load to the next (nodes, components, tweens, routines, static-event subscribers,
/// managed memory after a full collection), which the run checks itself after every reload.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class SoakTests : IDisposable
{
    private const int Levels = 50;

    private readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void Fifty_levels_play_without_an_error_and_every_reload_leaves_the_world_as_the_first_load()
    {
        var clock = Stopwatch.StartNew();
        int code = run.Run("--headless", "--autoplay", "--levels", Levels.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "50");
        clock.Stop();

        string[] log = run.LogLines;
        string all = string.Join("\n", log);
        Assert.True(code == 0, $"exit {code}\n{run.Error}\n{all}");
        Assert.DoesNotContain(log, l => l.Contains(" error ", StringComparison.Ordinal) || l.Contains(" warn ", StringComparison.Ordinal));
        Assert.DoesNotContain("crash-", string.Join(" ", Directory.GetFiles(run.Folder)), StringComparison.Ordinal);
        // Each level but the last ends with a press on Continue or Try again: a reload, counted by the
        // run like the first load (against the first load of the same level).
        Assert.Equal(Levels, log.Count(l => l.Contains("after scene reload", StringComparison.Ordinal) || l.Contains("after the first load", StringComparison.Ordinal)));
        Assert.Equal(Levels, log.Count(l => l.Contains(" completed (", StringComparison.Ordinal) || l.Contains(" failed (", StringComparison.Ordinal)));
        // Bounded for CI: fifty levels are about an hour and a quarter of game time.
        Assert.True(clock.Elapsed < TimeSpan.FromMinutes(4), $"took {clock.Elapsed}");
    }

    [Fact]
    public void A_reload_that_leaves_a_subscriber_behind_is_reported_as_growth()
    {
        // A handler that joins a static event at each level end and never leaves, as a leaking component would.
        Action stray = static () => { };
        int leaked = 0;
        void Leak()
        {
            Roomcrawl.Game.Progression.LevelManager.OnRoomStarted += stray;
            leaked++;
        }
        Roomcrawl.Game.Progression.LevelManager.OnLevelCompleted += Leak;
        Roomcrawl.Game.Progression.LevelManager.OnLevelFailed += Leak;
        try
        {
            // One level again and again (a designer's start keeps the campaign out), so every reload is compared.
            Assert.Equal(0, run.Run("--headless", "--autoplay", "--levels", "3", "--level", "1", "--seed", "1"));
        }
        finally
        {
            Roomcrawl.Game.Progression.LevelManager.OnLevelCompleted -= Leak;
            Roomcrawl.Game.Progression.LevelManager.OnLevelFailed -= Leak;
            for (int i = 0; i < leaked; i++)
            {
                Roomcrawl.Game.Progression.LevelManager.OnRoomStarted -= stray;
            }
        }

        Assert.Contains(run.LogLines, l => l.Contains(" error ", StringComparison.Ordinal) &&
            l.Contains("subscribers of LevelManager.OnRoomStarted", StringComparison.Ordinal));
    }
}
