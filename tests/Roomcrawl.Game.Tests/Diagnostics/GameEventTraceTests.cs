/*
 * Checks that GameEventTrace turns the game's static events into trace lines. The constructor
 * points the static Trace.Sink at a list before each test and Dispose clears it again, as xUnit
 * makes a new instance per test. One test compares the names found by reflection with
 * GameEventTrace.EventNames; the other plays a room with the tracer attached and reads the
 * collected lines.
 */
using System.Reflection;
using System.Text.Json;
using Roomcrawl.Engine;
using Roomcrawl.Game.Diagnostics;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Content;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Diagnostics;

/// <summary>The game's static events in the run's trace: all of them, by name, with their arguments.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class GameEventTraceTests : IDisposable
{
    private readonly List<(string Name, string? Data)> lines = new();

    /// <summary>
    /// Arguments become JSON text as the event arrives, so a later change to an argument cannot
    /// alter the line; an event without arguments keeps null.
    /// </summary>
    public GameEventTraceTests() => Trace.Sink = (name, data) => lines.Add((name, data is null ? null : JsonSerializer.Serialize(data, data.GetType())));

    public void Dispose() => Trace.Sink = null;

    [Fact]
    public void Every_static_event_of_the_game_is_traced()
    {
        // Private events and those of nested types count too, so a new static event fails here
        // until EventNames lists it as type name, dot, event name.
        IEnumerable<string> declared = typeof(GameContent).Assembly.GetTypes()
            .SelectMany(t => t.GetEvents(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Select(e => e.DeclaringType!.Name + "." + e.Name);

        Assert.Equal(declared.Order(StringComparer.Ordinal), GameEventTrace.EventNames.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_played_room_writes_the_stage_cycle_with_arguments_by_name_before_the_game_answers_and_nothing_once_disposed()
    {
        var tracer = new GameEventTrace();
        tracer.Attach();
        tracer.Attach(); // a second attach subscribes nothing more
        string? firstRoomStarted = null;
        int luckySpins;
        using (var play = new PlayThrough(0))
        {
            // The tracer was attached before this subscriber: its line must already be written.
            Action started = () => firstRoomStarted ??= lines.LastOrDefault(l => l.Name.StartsWith("LevelManager.", StringComparison.Ordinal)).Name;
            // The event is static, so the handler is taken off in the finally block; left on, it
            // would outlive this test.
            LevelManager.OnRoomStarted += started;
            try
            {
                play.Play(until: p => p.Rooms.Count > 0 && p.Rooms[0].ClearedAfter is not null && p.LuckySpins >= 2);
            }
            finally
            {
                LevelManager.OnRoomStarted -= started;
            }
            // Read before the extra ShowLuckySpin call below, which raises the event after the
            // tracer has let go.
            luckySpins = play.LuckySpins;
            tracer.Dispose();
            int written = lines.Count;
            LevelManager.Instance!.ShowLuckySpin(true);
            Assert.Equal(written, lines.Count);
        }

        Assert.Equal("LevelManager.OnRoomStarted", firstRoomStarted);
        // Equal counts also prove the second Attach added nothing: a double subscription would
        // write two lines per spin.
        Assert.Equal(luckySpins, lines.Count(l => l.Name == "LevelManager.OnCanShowLuckySpin"));
        Assert.Contains(("LevelManager.OnRoomCleared", """{"isLastRoom":false}"""), lines);
        Assert.Contains(("LevelManager.OnCanShowLuckySpin", """{"isReroll":false,"roomPosZ":0}"""), lines);
        Assert.Contains(("LevelManager.OnCanShowLuckySpin", """{"isReroll":false,"roomPosZ":12}"""), lines);
        Assert.Contains(("LevelManager.OnConfirmStage", """{"playerTargetPosZ":10.5}"""), lines);
        Assert.Contains(lines, l => l.Name == "LuckySpinRooms.OnLuckySpinShown" && l.Data!.Contains("\"luckySpin\":", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Name == "LevelManager.OnRoomPreview" && l.Data!.Contains("\"room\":", StringComparison.Ordinal));
        Assert.Contains(("PlayerController.OnWeaponChanged", """{"weapons":["Sword"]}"""), lines);
        Assert.Contains(lines, l => l.Name == "LevelManager.OnCanShowPerksUI" && l.Data is null);
    }
}
