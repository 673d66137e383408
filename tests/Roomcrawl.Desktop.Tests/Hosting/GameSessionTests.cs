/*
 * Checks that pointer events kept by the host wait through a paused step, reach the engine in
 * order at the next unpaused one, and are traced together with what they hit. MakeWorld builds a
 * scene with a button and a tappable sphere; GameSession joins the world, the pointer feed and the
 * trace file, which is read back once closed. The trace sink is shared by the whole process, so
 * Dispose clears it for the tests that follow.
 */
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Input;
using Roomcrawl.Desktop.Tests.Support;
using Roomcrawl.Desktop.Tests.Window;
using Roomcrawl.Engine.Input;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Desktop.Tests.Hosting;

[Collection(ProcessStateCollection.Name)]
public sealed class GameSessionTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly string path = Path.Combine(Path.GetTempPath(), "roomcrawl-session-" + Guid.NewGuid().ToString("N") + ".jsonl");

    public void Dispose()
    {
        Roomcrawl.Engine.Trace.Sink = null;
        File.Delete(path);
    }

    private sealed class Pickup : Component, ITapHandler
    {
        public int Taps;

        public void OnTapped()
        {
            Taps++;
            // Raised inside the handler, so its place in the trace shows that the tap is handled
            // between the press and the release lines.
            Roomcrawl.Engine.Trace.Event("pickup.taken");
        }
    }

    /// <summary>A camera, a sphere straight ahead of it, and a button in the top-left corner of the 1080 × 1920 layout.</summary>
    private static (World World, Pickup Pickup) MakeWorld()
    {
        var world = new World();
        world.CreateNode("Camera").AddComponent<Camera>();
        SceneNode target = world.CreateNode("Pickup");
        target.Position = new Vec3(0f, 0f, 10f);
        target.AddComponent<SphereCollider>();
        Pickup pickup = target.AddComponent<Pickup>();
        SceneNode canvas = world.CreateNode("Interface");
        canvas.AddComponent<Canvas>();
        SceneNode play = world.CreateNode("Play", canvas);
        UIElement element = play.AddComponent<UIElement>();
        element.anchor = Vec2.Zero;
        element.pivot = Vec2.Zero;
        element.size = new Vec2(200f, 100f);
        play.AddComponent<UIButton>();
        // This step brings the frame count to 1, so the clicks in the test are handled in frame 2.
        world.Step(Dt);
        return (world, pickup);
    }

    private static void Click(PointerFeed feed, Vec2 at)
    {
        feed.Keep(new RawPointerEvent(PointerEventKind.Move, at));
        feed.Keep(new RawPointerEvent(PointerEventKind.Press, at));
        feed.Keep(new RawPointerEvent(PointerEventKind.Release, at));
    }

    [Fact]
    public void Kept_clicks_reach_the_game_at_its_next_unpaused_step_and_the_trace_tells_where_the_engine_sent_them()
    {
        (World world, Pickup pickup) = MakeWorld();
        using (var trace = new TraceFile(path))
        using (var session = new GameSession(world, trace))
        {
            // The first click lies inside the 200 × 100 button in the corner, the second in the
            // middle of the layout, where the camera sees the sphere, and the third hits nothing,
            // so it leaves no tap line.
            Click(session.Pointer, new Vec2(50f, 50f));
            Click(session.Pointer, new Vec2(540f, 960f));
            Click(session.Pointer, new Vec2(1000f, 100f));

            session.Step(Dt, paused: true);
            // Three clicks of three events each make 9, all still waiting, and the frame count has
            // not moved from 1.
            Assert.Equal((1L, 9), (world.Time.FrameCount, session.Pointer.Count));

            session.Step(Dt, paused: false);
            Assert.Equal((2L, 0, 1), (world.Time.FrameCount, session.Pointer.Count, pickup.Taps));
        }

        // Read after the using block, since the trace file has to be closed for its lines to be
        // complete.
        List<TraceLine> lines = TraceLine.Read(path);
        Assert.Equal(
        [
            "scene.load",
            "pointer.press", "tap Interface/Play", "pointer.release",
            "pointer.press", "tap Pickup", "pickup.taken", "pointer.release",
            "pointer.press", "pointer.release",
        ], lines.Select(l => l.Event == "tap" ? $"tap {l.Text("node")}" : l.Event));
        Assert.Equal(("button", "collider"), (lines[2].Text("target"), lines[5].Text("target")));
        Assert.All(lines.Skip(1), l => Assert.Equal(2L, l.Frame));
        Assert.Equal((540.0, 960.0), (lines[4].Number("x"), lines[4].Number("y")));
    }
}
