using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Engine.Input;

/// <summary>
/// The pointer (the mouse read as one finger) as the current frame sees it, and the taps it
/// makes: on interface buttons first, else on the nearest collider under it.
/// </summary>
/// <remarks>
/// The host (or a test) reports what happened between frames with <see cref="PressPointer"/>,
/// <see cref="MovePointer"/> and <see cref="ReleasePointer"/>. The world latches those events in
/// the input stage at the start of the next <see cref="World.Step"/>, so a press and a release that
/// both arrive between two frames are both seen by that frame. Events are then dispatched in the
/// order they came:
/// <list type="bullet">
/// <item>A press over an active, interactable <see cref="UIButton"/> (the topmost one, by canvas
/// sorting order, then by depth-first hierarchy order) goes to that button and not to the world.
/// Otherwise a ray from <see cref="World.MainCamera"/> through the press finds the nearest active
/// collider, and every active <see cref="ITapHandler"/> on that collider's node is called.</item>
/// <item>A release clicks the button that took the press when it is over that same button.</item>
/// </list>
/// </remarks>
public sealed class PointerInput
{
    private readonly World world;
    private readonly List<PointerEvent> pending = new();
    private readonly List<PointerEvent> frameEvents = new();
    private readonly List<Collider> colliders = new();
    private readonly List<UIButton> buttons = new();
    private readonly List<ITapHandler> handlers = new();
    private bool pendingHeld;
    private Vec2 pendingPosition;
    private UIButton? pressedButton;
    private bool eventsHitInterface;
    private long overInterfaceFrame = -1;
    private bool overInterface;
    private InputRecording? recording;
    private long recordingStart;
    private InputRecording? replay;
    private long replayStart;
    private int replayIndex;

    internal PointerInput(World world) => this.world = world;

    // ---- the frame's view ------------------------------------------------------------------

    /// <summary>The button went down at least once since the previous frame.</summary>
    public bool WentDown { get; private set; }

    /// <summary>The button went up at least once since the previous frame.</summary>
    public bool WentUp { get; private set; }

    /// <summary>The button is down after this frame's events.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>The pointer's position in screen pixels (top-left origin, y down) after this frame's events.</summary>
    public Vec2 Position { get; private set; }

    /// <summary>Where the button last went down (this frame when <see cref="WentDown"/>).</summary>
    public Vec2 DownPosition { get; private set; }

    /// <summary>Where the button last went up (this frame when <see cref="WentUp"/>).</summary>
    public Vec2 UpPosition { get; private set; }

    /// <summary>
    /// Raised for every press and release as the input stage dispatches it, with what it went to,
    /// before the button is clicked or the tap handlers run: the one account of where a tap went,
    /// for tools such as the host's trace.
    /// </summary>
    public event Action<PointerDispatch>? Dispatched;

    /// <summary>This frame's events in the order they came, stamped with this frame's number.</summary>
    public IReadOnlyList<PointerEvent> FrameEvents => frameEvents;

    /// <summary>
    /// True when this frame's press or release went to an interface button, or when the pointer
    /// is now over an active, interactable button. Game code that reads the pointer directly can
    /// use it to ignore touches meant for the interface.
    /// </summary>
    public bool IsPointerOverInterface
    {
        get
        {
            if (overInterfaceFrame != world.Time.FrameCount)
            {
                overInterfaceFrame = world.Time.FrameCount;
                overInterface = eventsHitInterface || TopmostButtonAt(Position) is not null;
            }
            return overInterface;
        }
    }

    // ---- what the host reports between frames -----------------------------------------------

    /// <summary>The button went down at <paramref name="position"/>. A press while already down only moves the pointer.</summary>
    public void PressPointer(Vec2 position)
    {
        if (pendingHeld)
        {
            MovePointer(position);
            return;
        }
        pendingHeld = true;
        pendingPosition = position;
        pending.Add(new PointerEvent(0, PointerEventKind.Press, position));
    }

    /// <summary>The pointer moved to <paramref name="position"/>; consecutive moves are merged.</summary>
    public void MovePointer(Vec2 position)
    {
        if (position == pendingPosition)
        {
            return;
        }
        pendingPosition = position;
        var e = new PointerEvent(0, PointerEventKind.Move, position);
        if (pending.Count > 0 && pending[^1].Kind == PointerEventKind.Move)
        {
            pending[^1] = e;
        }
        else
        {
            pending.Add(e);
        }
    }

    /// <summary>The button went up at <paramref name="position"/>. A release while up only moves the pointer.</summary>
    public void ReleasePointer(Vec2 position)
    {
        if (!pendingHeld)
        {
            MovePointer(position);
            return;
        }
        pendingHeld = false;
        pendingPosition = position;
        pending.Add(new PointerEvent(0, PointerEventKind.Release, position));
    }

    // ---- recording and replay ----------------------------------------------------------------

    /// <summary>
    /// Appends every event latched from the next frame on to <paramref name="into"/>, with frame
    /// numbers counted from 1 for the first frame after this call.
    /// </summary>
    public void StartRecording(InputRecording into)
    {
        ArgumentNullException.ThrowIfNull(into);
        recording = into;
        recordingStart = world.Time.FrameCount;
    }

    public void StopRecording() => recording = null;

    /// <summary>
    /// Feeds the events of <paramref name="from"/> into the frames after this call, frame 1 of the
    /// recording being the next frame, as if the host had reported them. Meant for a world with no
    /// live input.
    /// </summary>
    public void StartReplay(InputRecording from)
    {
        ArgumentNullException.ThrowIfNull(from);
        replay = from;
        replayStart = world.Time.FrameCount;
        replayIndex = 0;
    }

    /// <summary>True while a replay still has events to feed.</summary>
    public bool IsReplaying => replay is not null && replayIndex < replay.Events.Count;

    // ---- queries -------------------------------------------------------------------------------

    /// <summary>The nearest hit among active colliders, within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        bool found = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.IsActiveAndEnabled && c.Raycast(ray, out RaycastHit h, maxDistance) && (!found || h.Distance < hit.Distance))
            {
                hit = h;
                found = true;
            }
        }
        return found;
    }

    /// <summary>The topmost active, interactable button whose element's screen rectangle holds <paramref name="screen"/>, or null.</summary>
    public UIButton? TopmostButtonAt(Vec2 screen)
    {
        UIButton? best = null;
        int bestOrder = 0;
        for (int i = 0; i < buttons.Count; i++)
        {
            UIButton b = buttons[i];
            if (!b.interactable || !b.IsActiveAndEnabled)
            {
                continue;
            }
            UIElement? element = b.Node.GetComponent<UIElement>();
            if (element is null || !element.ScreenRect.Contains(screen))
            {
                continue;
            }
            int order = element.Canvas?.sortingOrder ?? 0;
            if (best is null || order > bestOrder || (order == bestOrder && CompareHierarchyOrder(b.Node, best.Node) > 0))
            {
                best = b;
                bestOrder = order;
            }
        }
        return best;
    }

    /// <summary>Negative when <paramref name="a"/> comes before <paramref name="b"/> in depth-first order (parents before children).</summary>
    public static int CompareHierarchyOrder(SceneNode a, SceneNode b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b)
        {
            return 0;
        }
        int depthA = Depth(a);
        int depthB = Depth(b);
        SceneNode x = a;
        SceneNode y = b;
        for (int d = depthA; d > depthB; d--)
        {
            x = x.Parent!;
        }
        for (int d = depthB; d > depthA; d--)
        {
            y = y.Parent!;
        }
        if (x == y)
        {
            return depthA < depthB ? -1 : 1; // one is the other's ancestor, which comes first
        }
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    private static int Depth(SceneNode n)
    {
        int d = 0;
        for (SceneNode? p = n.Parent; p is not null; p = p.Parent)
        {
            d++;
        }
        return d;
    }

    // ---- the input stage ---------------------------------------------------------------------

    internal void Track(Component c)
    {
        if (c is Collider collider && !colliders.Contains(collider))
        {
            colliders.Add(collider);
        }
        else if (c is UIButton button && !buttons.Contains(button))
        {
            buttons.Add(button);
        }
    }

    internal void Untrack(Component c)
    {
        if (c is Collider collider)
        {
            colliders.Remove(collider);
        }
        else if (c is UIButton button)
        {
            buttons.Remove(button);
            if (pressedButton == button)
            {
                pressedButton = null;
            }
        }
    }

    /// <summary>Latches the events reported since the previous frame and dispatches their taps.</summary>
    internal void Latch()
    {
        long frame = world.Time.FrameCount;
        frameEvents.Clear();
        WentDown = false;
        WentUp = false;
        eventsHitInterface = false;
        overInterfaceFrame = -1;

        if (replay is not null)
        {
            IReadOnlyList<PointerEvent> events = replay.Events;
            while (replayIndex < events.Count && replayStart + events[replayIndex].Frame <= frame)
            {
                Apply(events[replayIndex++], frame);
            }
            if (replayIndex >= events.Count)
            {
                replay = null;
            }
        }
        for (int i = 0; i < pending.Count; i++)
        {
            Apply(pending[i], frame);
        }
        pending.Clear();

        for (int i = 0; i < frameEvents.Count; i++)
        {
            PointerEvent e = frameEvents[i];
            if (e.Kind == PointerEventKind.Press)
            {
                HandlePress(e.Position);
            }
            else if (e.Kind == PointerEventKind.Release)
            {
                HandleRelease(e.Position);
            }
        }
    }

    private void Apply(PointerEvent e, long frame)
    {
        frameEvents.Add(e with { Frame = frame });
        recording?.Add(e with { Frame = frame - recordingStart });
        Position = e.Position;
        switch (e.Kind)
        {
            case PointerEventKind.Press:
                WentDown = true;
                IsHeld = true;
                DownPosition = e.Position;
                break;
            case PointerEventKind.Release:
                WentUp = true;
                IsHeld = false;
                UpPosition = e.Position;
                break;
        }
    }

    private void HandlePress(Vec2 position)
    {
        pressedButton = TopmostButtonAt(position);
        if (pressedButton is not null)
        {
            eventsHitInterface = true;
            Dispatched?.Invoke(new PointerDispatch(PointerEventKind.Press, position, pressedButton, null));
            return;
        }
        Camera? camera = world.MainCamera;
        if (camera is null || !camera.IsActiveAndEnabled || !Raycast(camera.ScreenPointToRay(position), out RaycastHit hit))
        {
            Dispatched?.Invoke(new PointerDispatch(PointerEventKind.Press, position, null, null));
            return;
        }
        Dispatched?.Invoke(new PointerDispatch(PointerEventKind.Press, position, null, hit.Collider));
        Tap(hit.Collider);
    }

    /// <summary>
    /// Taps <paramref name="collider"/> as a press over it does: every active
    /// <see cref="ITapHandler"/> on its node is called, in component order. An inactive collider
    /// takes no tap.
    /// </summary>
    public void Tap(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (!collider.IsActiveAndEnabled)
        {
            return;
        }
        // Collect first: a handler may deactivate the node (a taken pickup hides itself).
        IReadOnlyList<Component> components = collider.Node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ITapHandler handler && components[i].IsActiveAndEnabled)
            {
                handlers.Add(handler);
            }
        }
        try
        {
            for (int i = 0; i < handlers.Count; i++)
            {
                handlers[i].OnTapped();
            }
        }
        finally
        {
            handlers.Clear();
        }
    }

    private void HandleRelease(Vec2 position)
    {
        UIButton? pressed = pressedButton;
        pressedButton = null;
        UIButton? over = TopmostButtonAt(position);
        Dispatched?.Invoke(new PointerDispatch(PointerEventKind.Release, position, over, null));
        if (over is null)
        {
            return;
        }
        eventsHitInterface = true;
        if (over == pressed)
        {
            over.Click();
        }
    }
}
