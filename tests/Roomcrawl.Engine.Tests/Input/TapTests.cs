/*
 * Checks where a tap goes: to a button, to the tap handlers on a collider's node, or nowhere.
 * Helpers build a world with a camera, colliders paired with a TapCounter, and canvases with
 * buttons. A press goes first to the topmost usable button under the pointer, and only if there is
 * none to the nearest collider under it. Handlers run in the frame of the press, while a button
 * waits for the release. The results are read from the tap counters and from a log of clicks.
 */
using Roomcrawl.Engine.Input;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Engine.Tests.Input;

public class TapTests
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// The middle of a 1080 × 1920 screen. The test camera looks along +z from the origin, so a
    /// collider at (0, 0, z) lies under this point.
    /// </summary>
    private static readonly Vec2 Centre = new(540f, 960f);

    private sealed class TapCounter : Component, ITapHandler
    {
        public int Taps;
        /// <summary>
        /// Frame of the latest tap, which tells a reaction to the press from one to the release.
        /// </summary>
        public long Frame;
        /// <summary>
        /// Makes the handler deactivate its own node while the tap is still being handed out.
        /// </summary>
        public bool HideOnTap;

        public void OnTapped()
        {
            Taps++;
            Frame = World!.Time.FrameCount;
            if (HideOnTap)
            {
                Node.SetActive(false);
            }
        }
    }

    /// <summary>A world with the default camera at the origin looking along +z.</summary>
    private static World MakeWorld()
    {
        var world = new World();
        world.CreateNode("Camera").AddComponent<Camera>();
        return world;
    }

    /// <summary>
    /// The collider and the counter go on the same node, since a tap is passed to the handlers on
    /// the node of the collider it hit.
    /// </summary>
    private static TapCounter Target<T>(World world, string name, Vec3 position) where T : Collider, new()
    {
        SceneNode node = world.CreateNode(name);
        node.Position = position;
        node.AddComponent<T>();
        return node.AddComponent<TapCounter>();
    }

    /// <summary>
    /// Press and release fall into one frame, so both taps and clicks are done when this returns.
    /// Each call also advances the world by a frame.
    /// </summary>
    private static void Tap(World world, Vec2 at)
    {
        world.Input.PressPointer(at);
        world.Input.ReleasePointer(at);
        world.Step(Dt);
    }

    private static Canvas MakeCanvas(World world, string name, int sortingOrder = 0)
    {
        Canvas canvas = world.CreateNode(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A button whose element covers (x, y, w, h) in screen pixels (the canvas scale is 1 at 1080 × 1920).</summary>
    private static UIButton MakeButton(World world, Canvas canvas, string name, Rect r)
    {
        SceneNode node = world.CreateNode(name, canvas.Node);
        UIElement element = node.AddComponent<UIElement>();
        // With anchor and pivot at zero, the anchored position is the corner of the rectangle
        // nearest the screen origin, so r can be given directly in screen pixels.
        element.anchor = Vec2.Zero;
        element.pivot = Vec2.Zero;
        element.size = r.Size;
        element.AnchoredPosition = r.Position;
        return node.AddComponent<UIButton>();
    }

    /// <summary>
    /// All the buttons write to one list, so it shows the order of clicks between them as well as
    /// which ones clicked. Buttons that are not passed in leave no trace.
    /// </summary>
    private static List<string> ClickLog(params UIButton[] buttons)
    {
        var log = new List<string>();
        foreach (UIButton b in buttons)
        {
            b.Clicked += clicked => log.Add(clicked.Node.Name);
        }
        return log;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_taps_every_handler_on_the_collider_under_it_in_the_press_frame(bool box)
    {
        World world = MakeWorld();
        TapCounter first = box
            ? Target<BoxCollider>(world, "Pickup", new Vec3(0f, 0f, 10f))
            : Target<SphereCollider>(world, "Pickup", new Vec3(0f, 0f, 10f));
        TapCounter second = first.Node.AddComponent<TapCounter>();
        TapCounter elsewhere = Target<SphereCollider>(world, "Elsewhere", new Vec3(5f, 0f, 10f));
        world.Step(Dt);

        // Press and release are in separate frames here: the taps must come in frame 2, the press
        // frame, and the release in frame 3 must not add another.
        world.Input.PressPointer(Centre);
        world.Step(Dt);
        world.Input.ReleasePointer(Centre);
        world.Step(Dt);

        Assert.Equal((1, 1, 0), (first.Taps, second.Taps, elsewhere.Taps));
        Assert.Equal(2, first.Frame);
    }

    [Fact]
    public void A_tap_lands_on_the_pixel_where_the_collider_is_drawn()
    {
        World world = MakeWorld();
        TapCounter target = Target<SphereCollider>(world, "Pickup", new Vec3(2f, -3f, 12f));
        // Projects the collider's centre to the screen with the same camera. The tap there hits
        // only if the pointer's ray undoes that projection.
        Vec3 drawnAt = world.MainCamera!.WorldToScreenPoint(target.Node.Position);

        Tap(world, Centre);
        Assert.Equal(0, target.Taps);
        Tap(world, new Vec2(drawnAt.x, drawnAt.y));
        Assert.Equal(1, target.Taps);
    }

    [Fact]
    public void Each_press_and_release_reports_what_it_went_to_before_the_button_clicks_or_the_handlers_run()
    {
        World world = MakeWorld();
        TapCounter pickup = Target<SphereCollider>(world, "Pickup", new Vec3(0f, 0f, 10f));
        UIButton button = MakeButton(world, MakeCanvas(world, "Interface"), "Play", new Rect(0f, 0f, 200f, 100f));
        var seen = new List<string>();
        button.Clicked += _ => seen.Add("clicked");
        // The tap count is read at the moment of the report, which shows whether the handlers have
        // run yet.
        world.Input.Dispatched += d => seen.Add(
            $"{d.Kind} {d.Button?.Node.Name ?? "-"} {d.Collider?.Node.Name ?? "-"} taps={pickup.Taps}");
        world.Step(Dt);

        Tap(world, new Vec2(50f, 50f));
        Tap(world, Centre);
        Tap(world, new Vec2(1000f, 100f)); // nothing there

        // The press on the pickup is reported with taps=0 and its release with taps=1, so the
        // handlers ran in between. A release names the button it went to but no collider, and the
        // click follows the release report.
        Assert.Equal(
        [
            "Press Play - taps=0", "Release Play - taps=0", "clicked",
            "Press - Pickup taps=0", "Release - - taps=1",
            "Press - - taps=1", "Release - - taps=1",
        ], seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_nearest_collider_under_the_pointer_takes_the_tap(bool nearCreatedFirst)
    {
        World world = MakeWorld();
        TapCounter near;
        TapCounter far;
        // Both creation orders are tried, so the nearer collider has to win by distance and not by
        // its place in a list.
        if (nearCreatedFirst)
        {
            near = Target<SphereCollider>(world, "Near", new Vec3(0f, 0f, 5f));
            far = Target<BoxCollider>(world, "Far", new Vec3(0f, 0f, 10f));
        }
        else
        {
            far = Target<BoxCollider>(world, "Far", new Vec3(0f, 0f, 10f));
            near = Target<SphereCollider>(world, "Near", new Vec3(0f, 0f, 5f));
        }

        Tap(world, Centre);

        Assert.Equal((1, 0), (near.Taps, far.Taps));
    }

    [Theory]
    [InlineData("node inactive")]
    [InlineData("parent inactive")]
    [InlineData("collider disabled")]
    [InlineData("collider destroyed")]
    public void An_inactive_collider_is_passed_over_until_it_is_active_again(string how)
    {
        World world = MakeWorld();
        SceneNode holder = world.CreateNode("Holder");
        SceneNode nearNode = world.CreateNode("Near", holder);
        nearNode.Position = new Vec3(0f, 0f, 5f);
        SphereCollider nearCollider = nearNode.AddComponent<SphereCollider>();
        TapCounter near = nearNode.AddComponent<TapCounter>();
        TapCounter far = Target<SphereCollider>(world, "Far", new Vec3(0f, 0f, 10f));

        // Stays empty for the destroyed collider, which cannot be brought back.
        Action undo = () => { };
        switch (how)
        {
            case "node inactive":
                nearNode.SetActive(false);
                undo = () => nearNode.SetActive(true);
                break;
            case "parent inactive":
                holder.SetActive(false);
                undo = () => holder.SetActive(true);
                break;
            case "collider disabled":
                nearCollider.Enabled = false;
                undo = () => nearCollider.Enabled = true;
                break;
            default:
                world.Destroy(nearCollider);
                // Gives the world a frame to finish the removal before the tap.
                world.Step(Dt);
                break;
        }
        Tap(world, Centre);
        Assert.Equal((0, 1), (near.Taps, far.Taps));

        undo();
        Tap(world, Centre);
        // Once restored, the near collider takes the second tap, giving (1, 1). A destroyed one
        // stays out of the way, so the far collider gets both.
        Assert.Equal(how == "collider destroyed" ? (0, 2) : (1, 1), (near.Taps, far.Taps));
    }

    [Fact]
    public void A_handler_that_hides_its_node_does_not_stop_the_other_handlers_and_the_next_tap_passes_through()
    {
        World world = MakeWorld();
        TapCounter pickup = Target<BoxCollider>(world, "Pickup", new Vec3(0f, 0f, 5f));
        pickup.HideOnTap = true;
        TapCounter alsoOnPickup = pickup.Node.AddComponent<TapCounter>();
        TapCounter behind = Target<BoxCollider>(world, "Behind", new Vec3(0f, 0f, 10f));

        // The first tap reaches both counters on the pickup although the first hides the node. The
        // second finds the pickup inactive and goes to the box behind, which gives 1, 1, 1.
        Tap(world, Centre);
        Tap(world, Centre);

        Assert.Equal((1, 1, 1), (pickup.Taps, alsoOnPickup.Taps, behind.Taps));
        Assert.False(pickup.Node.ActiveSelf);
    }

    [Fact]
    public void Without_a_camera_nothing_in_the_world_is_tapped()
    {
        // Built without MakeWorld, so there is no camera to turn the pointer's position into a
        // ray. The pointer state itself must still be updated.
        var world = new World();
        TapCounter target = Target<SphereCollider>(world, "Pickup", new Vec3(0f, 0f, 10f));

        Tap(world, Centre);

        Assert.Equal(0, target.Taps);
        Assert.True(world.Input.WentDown);
    }

    [Fact]
    public void A_button_over_a_collider_takes_the_tap_and_the_world_gets_nothing()
    {
        World world = MakeWorld();
        TapCounter pickup = Target<SphereCollider>(world, "Pickup", new Vec3(0f, 0f, 10f));
        // Covers x 440 to 640 and y 900 to 1020, which includes Centre, so the button and the
        // pickup lie under the same point.
        UIButton fight = MakeButton(world, MakeCanvas(world, "Overlay"), "Fight", new Rect(440f, 900f, 200f, 120f));
        List<string> clicks = ClickLog(fight);

        Tap(world, Centre);

        Assert.Equal(0, pickup.Taps);
        Assert.Equal(new[] { "Fight" }, clicks);
        Assert.True(world.Input.IsPointerOverInterface);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("hidden")]
    public void A_button_that_cannot_be_pressed_lets_the_tap_through(string how)
    {
        World world = MakeWorld();
        TapCounter pickup = Target<SphereCollider>(world, "Pickup", new Vec3(0f, 0f, 10f));
        UIButton fight = MakeButton(world, MakeCanvas(world, "Overlay"), "Fight", new Rect(440f, 900f, 200f, 120f));
        List<string> clicks = ClickLog(fight);
        if (how == "hidden")
        {
            fight.Node.SetActive(false);
        }
        else
        {
            fight.interactable = false;
        }

        Tap(world, Centre);

        Assert.Equal(1, pickup.Taps);
        Assert.Empty(clicks);
        // A button that cannot be pressed does not count as interface either, so this flag agrees
        // with where the tap went.
        Assert.False(world.Input.IsPointerOverInterface);
    }

    // A at (100, 100)-(300, 200), B at (400, 100)-(600, 200).
    [Theory]
    [InlineData(150f, 150f, 250f, 190f, "A")]
    [InlineData(150f, 150f, 450f, 150f, "")]
    [InlineData(150f, 150f, 150f, 500f, "")]
    [InlineData(150f, 500f, 150f, 150f, "")]
    [InlineData(450f, 150f, 450f, 150f, "B")]
    public void A_button_clicks_on_release_only_when_released_over_the_button_that_took_the_press(
        float downX, float downY, float upX, float upY, string expected)
    {
        World world = MakeWorld();
        Canvas canvas = MakeCanvas(world, "Overlay");
        UIButton a = MakeButton(world, canvas, "A", new Rect(100f, 100f, 200f, 100f));
        UIButton b = MakeButton(world, canvas, "B", new Rect(400f, 100f, 200f, 100f));
        List<string> clicks = ClickLog(a, b);

        // The step between press and release means the button has to be remembered across frames.
        // Pressing at (150, 150) and releasing at (250, 190) stays within A and clicks it.
        // Releasing at (450, 150) is over B, but B did not take the press, so neither clicks.
        world.Input.PressPointer(new Vec2(downX, downY));
        world.Step(Dt);
        Assert.Empty(clicks); // nothing clicks on the press
        world.Input.ReleasePointer(new Vec2(upX, upY));
        world.Step(Dt);

        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Fact]
    public void A_button_hidden_between_press_and_release_does_not_click()
    {
        World world = MakeWorld();
        UIButton a = MakeButton(world, MakeCanvas(world, "Overlay"), "A", new Rect(100f, 100f, 200f, 100f));
        List<string> clicks = ClickLog(a);

        world.Input.PressPointer(new Vec2(150f, 150f));
        world.Step(Dt);
        a.Node.SetActive(false);
        // This frame with the button hidden is what drops the press. The button is active again
        // before the release, so a check at release time alone would let the click through.
        world.Step(Dt);
        a.Node.SetActive(true);
        world.Input.ReleasePointer(new Vec2(150f, 150f));
        world.Step(Dt);

        Assert.Empty(clicks);
    }

    [Fact]
    public void Of_overlapping_buttons_the_one_drawn_last_takes_the_tap()
    {
        World world = MakeWorld();
        Canvas top = MakeCanvas(world, "Top", sortingOrder: 5);
        Canvas bottom = MakeCanvas(world, "Bottom"); // later in the hierarchy but sorted below
        var whole = new Rect(0f, 0f, 1080f, 1920f);
        UIButton underTop = MakeButton(world, top, "UnderTop", whole);
        UIButton overTop = MakeButton(world, top, "OverTop", new Rect(0f, 0f, 1080f, 1000f));
        // Left out of the click log: if this canvas took a tap, a name would be missing from the
        // expected list.
        MakeButton(world, bottom, "Bottom", whole);
        UIButton panel = MakeButton(world, top, "Panel", new Rect(0f, 1500f, 1080f, 420f));
        UIButton child = MakeButton(world, top, "Child", new Rect(0f, 1500f, 100f, 100f));
        // Moves the button from the canvas to the panel. Its position and anchor are set again so
        // that it sits in the panel's corner, covering x 0 to 100 and y 1500 to 1600.
        child.Node.SetParent(panel.Node, keepWorldTransform: false);
        child.Node.LocalPosition = Vec3.Zero;
        child.Node.GetComponent<UIElement>()!.anchor = Vec2.Zero;
        List<string> clicks = ClickLog(underTop, overTop, panel, child);

        // At y 500 both full-width buttons match and the later sibling wins; at y 1200 only
        // UnderTop is left in the top canvas. At (50, 1550) the child lies over its parent, and at
        // x 500 the child is too narrow, so the panel gets the tap.
        Tap(world, new Vec2(500f, 500f));
        Tap(world, new Vec2(500f, 1200f));
        Tap(world, new Vec2(50f, 1550f));
        Tap(world, new Vec2(500f, 1550f));

        Assert.Equal(new[] { "OverTop", "UnderTop", "Child", "Panel" }, clicks);
    }

    [Fact]
    public void Hovering_over_a_button_counts_as_over_the_interface()
    {
        World world = MakeWorld();
        MakeButton(world, MakeCanvas(world, "Overlay"), "A", new Rect(100f, 100f, 200f, 100f));

        // A move without any press is enough; the flag follows the pointer and clears once it
        // leaves the rectangle.
        world.Input.MovePointer(new Vec2(150f, 150f));
        world.Step(Dt);
        Assert.True(world.Input.IsPointerOverInterface);

        world.Input.MovePointer(new Vec2(150f, 500f));
        world.Step(Dt);
        Assert.False(world.Input.IsPointerOverInterface);
    }

    [Fact]
    public void Hierarchy_order_puts_parents_before_children_and_siblings_in_order()
    {
        var world = new World();
        SceneNode a = world.CreateNode("A");
        SceneNode a1 = world.CreateNode("A1", a);
        SceneNode a1x = world.CreateNode("A1x", a1);
        SceneNode a2 = world.CreateNode("A2", a);
        SceneNode b = world.CreateNode("B");

        // A negative result means the first node comes earlier. The full order is A, A1, A1x, A2,
        // B, so A1x precedes A2 although it lies deeper: a whole subtree comes before the next
        // sibling.
        Assert.True(PointerInput.CompareHierarchyOrder(a, a1x) < 0);
        Assert.True(PointerInput.CompareHierarchyOrder(a1x, a2) < 0);
        Assert.True(PointerInput.CompareHierarchyOrder(a2, a1) > 0);
        Assert.True(PointerInput.CompareHierarchyOrder(b, a1x) > 0);
        Assert.Equal(0, PointerInput.CompareHierarchyOrder(a2, a2));
    }

    [Fact]
    public void Frames_with_taps_and_clicks_allocate_nothing_once_warm()
    {
        World world = MakeWorld();
        TapCounter pickup = Target<SphereCollider>(world, "Pickup", new Vec3(0f, 0f, 10f));
        // Stands behind the pickup on the same ray, so each world tap has two colliders to choose
        // between.
        Target<BoxCollider>(world, "Wall", new Vec3(0f, 0f, 20f));
        UIButton button = MakeButton(world, MakeCanvas(world, "Overlay"), "A", new Rect(0f, 0f, 200f, 200f));
        int clicks = 0;
        // The delegate is created once, before the measurement, so it does not count as a
        // per-frame allocation.
        button.AddListener(() => clicks++);

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Even frames tap the pickup and odd ones the button. The one-pixel move before
                // the release stays on the same target, so every frame ends in one tap or one
                // click.
                Vec2 at = i % 2 == 0 ? Centre : new Vec2(100f, 100f);
                world.Input.PressPointer(at);
                world.Input.MovePointer(at + new Vec2(1f, 1f));
                world.Input.ReleasePointer(at + new Vec2(1f, 1f));
                world.Step(Dt);
                _ = world.Input.IsPointerOverInterface;
            }
        }

        // The warm-up lets one-time costs, such as compiling methods and growing buffers, happen
        // before the bytes are counted.
        Frames(200);
        // Counts this thread only, so tests running in parallel do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        // Both runs count: 400 frames in all, half of them on the pickup and half on the button.
        // This also shows that the measured frames did real work.
        Assert.Equal(200, pickup.Taps);
        Assert.Equal(200, clicks);
    }
}
