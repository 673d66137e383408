using Roomcrawl.Engine;
using Roomcrawl.Engine.Input;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Interface;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Autoplay;

/// <summary>
/// A player in the program: it looks at the screen as a person would and acts through the
/// pointer, never by calling the game. It presses the buttons that move the game on (Play,
/// Fight, Continue and Try again), swipes the reel when it asks for a swipe, and taps every weapon
/// pickup it can see during a stage, each after a human reaction time.
/// </summary>
/// <remarks>
/// <para>Call <see cref="Update"/> once before each step of the world: it reads the world as the
/// last frame left it and reports the finger's presses, moves and releases for the next frame.
/// A gesture spans frames (a tap holds for a few, a swipe slides over several), so the engine
/// sees the same events a mouse would make.</para>
/// <para>Its randomness (reaction times, where within a target it taps) comes from its own
/// seeded source, not the world's: a replay, which has no bot, then draws the same numbers
/// from the world's source as the recorded run did.</para>
/// </remarks>
public sealed class AutoPlayer
{
    /// <summary>The quickest reaction to something new on screen, in seconds.</summary>
    public const float MinReaction = 0.3f;

    /// <summary>The slowest of the usual reactions, in seconds.</summary>
    public const float MaxReaction = 0.7f;

    /// <summary>How often the player looks away first and reacts later (up to <see cref="MaxDistraction"/> more).</summary>
    public const float DistractedChance = 0.25f;

    /// <summary>The longest extra wait of a distracted reaction, in seconds.</summary>
    public const float MaxDistraction = 2.5f;

    /// <summary>
    /// The buttons that move the game on, by the method they call; the bot leaves every other
    /// button alone (Reroll, settings, perks). The level-end screens' names for going on to the
    /// next level or trying again are among them.
    /// </summary>
    private static readonly string[] ForwardButtons =
        ["PlayButton", "FightButton", "ContinueButton", "NextLevelButton", "NextButton", "RetryButton", "TryAgainButton", "RestartButton"];

    private readonly GameRandom random;
    private readonly List<UIButton> buttons = new(32);
    private readonly List<LuckySpinUI> reels = new(2);
    private object? focus;
    private double focusSince;
    private float reaction;
    private Gesture gesture;
    private int gestureFrame;
    private int gestureFrames;
    private Vec2 from;
    private Vec2 to;

    public AutoPlayer(int seed)
    {
        random = new GameRandom(seed);
    }

    private enum Gesture
    {
        None,
        Tap,
        Swipe,
    }

    /// <summary>Pointer gestures begun so far (taps and swipes).</summary>
    public int Gestures { get; private set; }

    /// <summary>Looks at <paramref name="world"/> and moves the finger on <paramref name="pointer"/> for its next frame.</summary>
    public void Update(World world, IPointerDevice pointer)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(pointer);
        if (gesture != Gesture.None)
        {
            Continue(pointer);
            return;
        }

        double now = world.Time.Now;
        object? seen = Look(world, out Vec2 at, out bool swipe);
        if (seen is null)
        {
            focus = null;
            return;
        }
        if (!ReferenceEquals(seen, focus))
        {
            focus = seen;
            focusSince = now;
            reaction = NextReaction();
            return;
        }
        if (now - focusSince < reaction)
        {
            return;
        }
        focus = null;
        Gestures++;
        if (swipe)
        {
            Begin(Gesture.Swipe, at, new Vec2(at.x - world.Screen.Width * 0.4f, at.y + random.Range(-10f, 10f)), random.Range(8, 14), pointer);
        }
        else
        {
            Begin(Gesture.Tap, at, at, random.Range(3, 7), pointer);
        }
    }

    /// <summary>A reaction time: mostly quick, sometimes after a glance elsewhere, as a person's are.</summary>
    private float NextReaction()
    {
        float time = random.Range(MinReaction, MaxReaction);
        if (random.Value < DistractedChance)
        {
            time += random.Range(0.2f, MaxDistraction);
        }
        return time;
    }

    private void Begin(Gesture kind, Vec2 start, Vec2 end, int frames, IPointerDevice pointer)
    {
        gesture = kind;
        from = start;
        to = end;
        gestureFrame = 0;
        gestureFrames = frames;
        pointer.Move(start);
        pointer.Press(start);
    }

    private void Continue(IPointerDevice pointer)
    {
        gestureFrame++;
        float t = MathF.Min(1f, (float)gestureFrame / gestureFrames);
        var at = new Vec2(from.x + (to.x - from.x) * t, from.y + (to.y - from.y) * t);
        if (gestureFrame >= gestureFrames)
        {
            pointer.Release(at);
            gesture = Gesture.None;
        }
        else if (gesture == Gesture.Swipe)
        {
            pointer.Move(at);
        }
    }

    /// <summary>What a player would act on now, and where; null when there is nothing to do but watch.</summary>
    private object? Look(World world, out Vec2 at, out bool swipe)
    {
        swipe = false;
        if (FindReelAskingForSwipe(world) is { } reel)
        {
            at = new Vec2(world.Screen.Width * 0.7f, world.Screen.Height * 0.62f);
            swipe = true;
            return reel;
        }
        if (FindPickup(world, out at) is { } pickup)
        {
            return pickup;
        }
        return FindForwardButton(world, out at);
    }

    private LuckySpinUI? FindReelAskingForSwipe(World world)
    {
        reels.Clear();
        FindAll(world, reels);
        for (int i = 0; i < reels.Count; i++)
        {
            LuckySpinUI ui = reels[i];
            // The prompt on screen is what tells a player to swipe.
            if (ui.IsActiveAndEnabled && ui.canSpin && (ui.swipeToRollText?.ActiveInHierarchy ?? true))
            {
                return ui;
            }
        }
        return null;
    }

    private static CollectableWeapon? FindPickup(World world, out Vec2 at)
    {
        at = default;
        LevelManager? manager = LevelManager.Instance;
        Camera? camera = world.MainCamera;
        if (manager is null || !manager.levelStarted || manager.currentRoom is null || camera is null || !camera.IsActiveAndEnabled)
        {
            return null;
        }
        List<CollectableWeapon> pickups = manager.currentRoom.weapons;
        for (int i = 0; i < pickups.Count; i++)
        {
            CollectableWeapon pickup = pickups[i];
            if (!pickup.IsActiveAndEnabled || pickup.Node.GetComponent<Collider>() is not { IsActiveAndEnabled: true } collider)
            {
                continue;
            }
            Vec3 screen = camera.WorldToScreenPoint(Centre(collider));
            var point = new Vec2(screen.x, screen.y);
            if (screen.z <= 0f || point.x < 0f || point.y < 0f || point.x >= world.Screen.Width || point.y >= world.Screen.Height)
            {
                continue; // behind the camera or off screen: not seen
            }
            // Only what the finger would really hit: no button in front, and this pickup first.
            if (world.Input.TopmostButtonAt(point) is not null ||
                !world.Input.Raycast(camera.ScreenPointToRay(point), out RaycastHit hit) || hit.Collider != collider)
            {
                continue;
            }
            at = point;
            return pickup;
        }
        return null;
    }

    private static Vec3 Centre(Collider collider) => collider switch
    {
        SphereCollider sphere => sphere.WorldCenter,
        BoxCollider box => box.Node.TransformPoint(box.center),
        _ => collider.Node.Position,
    };

    private UIButton? FindForwardButton(World world, out Vec2 at)
    {
        at = default;
        buttons.Clear();
        FindAll(world, buttons);
        for (int i = 0; i < buttons.Count; i++)
        {
            UIButton button = buttons[i];
            if (!button.interactable || !button.IsActiveAndEnabled || !IsForward(button.method) ||
                button.Node.GetComponent<UIElement>() is not { } element)
            {
                continue;
            }
            Rect rect = element.ScreenRect;
            Vec2 centre = rect.Center;
            // A button hidden behind another, or off the window, is not one a player can press.
            if (world.Input.TopmostButtonAt(centre) != button)
            {
                continue;
            }
            at = centre;
            return button;
        }
        return null;
    }

    private static bool IsForward(string method)
    {
        for (int i = 0; i < ForwardButtons.Length; i++)
        {
            if (method == ForwardButtons[i])
            {
                return true;
            }
        }
        return false;
    }

    private static void FindAll<T>(World world, List<T> into) where T : class
    {
        IReadOnlyList<SceneNode> roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].ActiveSelf)
            {
                roots[i].GetComponentsInChildren(into);
            }
        }
    }
}
