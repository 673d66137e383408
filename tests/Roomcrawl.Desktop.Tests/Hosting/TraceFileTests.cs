/*
 * Checks the path of a trace event from the static Trace hook, through its sink, to lines in a
 * file. One test attaches a TraceFile to a small world, steps it and reads the lines back; the
 * other sets the sink directly to see which names reach it. The sink is shared by the whole
 * process, so the class runs in the process-state collection.
 */
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Tests.Support;
using Roomcrawl.Desktop.Tests.Window;

namespace Roomcrawl.Desktop.Tests.Hosting;

[Collection(ProcessStateCollection.Name)]
public sealed class TraceFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-trace-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The sink is static and would outlive this test, so it is cleared even when an assertion
        // failed.
        Roomcrawl.Engine.Trace.Sink = null;
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private sealed class OneNode : ISceneSource
    {
        public int SceneCount => 1;

        public void Build(World world, int index) => world.CreateNode("Only");
    }

    [Fact]
    public void Game_events_vibration_and_scene_loads_are_written_with_their_game_time_and_frame()
    {
        // The "sub" folder does not exist yet, so opening the trace has to create it.
        string path = Path.Combine(folder, "sub", "trace.jsonl");
        var world = new World(new OneNode());
        world.BuildScene(0);
        using (var trace = new TraceFile(path))
        {
            // Scene 0 was built before this call, yet a scene.load line is still expected first.
            trace.Attach(world);
            world.Step(0.25f);
            Roomcrawl.Engine.Trace.Event("coins.added", new { amount = 5 });
            world.Vibration.Play(world.Vibration.GetPredefinedEffectId("EFFECT_HEAVY_CLICK"));
            world.LoadScene(0);
            world.Step(0.25f);
            Roomcrawl.Engine.Trace.Event("bare");
        }
        Roomcrawl.Engine.Trace.Event("after the trace closed");

        List<TraceLine> lines = TraceLine.Read(path);
        Assert.Equal(["scene.load", "coins.added", "vibration", "scene.load", "bare"], lines.Select(l => l.Event));
        Assert.Equal((0.25, 1L), (lines[1].Time, lines[1].Frame));
        Assert.Equal(5, lines[1].Number("amount"));
        Assert.Equal(5, lines[2].Number("effect"));
        Assert.Equal("False", lines[2].Text("cancel"));
        // The second load is stamped 0.5 and frame 2, that of the step after LoadScene, which also
        // puts it behind the vibration.
        Assert.Equal((0.5, 2L), (lines[3].Time, lines[3].Frame));
        Assert.Null(lines[4].Data);
        Assert.False(Roomcrawl.Engine.Trace.IsEnabled);
    }

    [Fact]
    public void Without_a_sink_the_hook_does_nothing_and_an_empty_name_is_never_passed_on()
    {
        Roomcrawl.Engine.Trace.Event("nobody listens", new { x = 1 });
        var seen = new List<string>();
        Roomcrawl.Engine.Trace.Sink = (name, _) => seen.Add(name);
        Roomcrawl.Engine.Trace.Event("");
        Roomcrawl.Engine.Trace.Event(null!);
        Roomcrawl.Engine.Trace.Event("heard");
        Assert.Equal(["heard"], seen);
    }
}
