using System.Globalization;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Presentation;

namespace Roomcrawl.Game.Economy;

/// <summary>
/// One counter of the top bar: an icon and a text for one resource. It flies reward icons from
/// where a reward came from to itself, then punches, shows the new amount, floats a "+" text and
/// plays the coin sound.
/// </summary>
/// <remarks>
/// The fly-in works in screen pixels, as the player sees it: the spawn point, the random
/// waypoints (within 250 pixels) and the counter's icon. Copies fly under the resource manager's
/// node, placed from its top-left corner.
/// </remarks>
public class ResourceFrame : Component
{
    /// <summary>The most icons one payment flies.</summary>
    public const int MaxFlyingIcons = 10;

    /// <summary>How long an icon flies, in seconds.</summary>
    public const float FlightDuration = 1.3f;

    /// <summary>How far from the spawn point, in screen pixels, an icon's first waypoint may lie.</summary>
    public const float Scatter = 250f;

    /// <summary>How long a floating "+" text lives, in seconds.</summary>
    public const float AddedTextLifetime = 2f;

    /// <summary>The resource this counter shows.</summary>
    protected internal ResourceDataSO? resourceDataSO;

    /// <summary>The text that shows the amount.</summary>
    protected internal UIText? resourceText;

    /// <summary>The counter's icon: the template of the flying icons and where they land.</summary>
    protected internal SceneNode? resourceIcon;

    /// <summary>The template of the floating "+" text; it stays inactive, only its copies show.</summary>
    protected internal SceneNode? resourcesAddedText;

    // Three waypoints per flight, reused: the path tween copies them.
    private readonly Vec3[] waypoints = new Vec3[3];

    // Arrivals whose fly-in has landed for good, for the next payments.
    private readonly Stack<Arrival> freeArrivals = new();

    // The last "+amount" shown and the amount's text it was made from (texts of one amount are one
    // string while the amount's text is kept), so paying the same amount again makes no new text.
    [NonSerialized]
    private string? addedFrom;
    [NonSerialized]
    private string? addedText;

    protected override void OnCreated()
    {
        resourcesAddedText?.SetActive(false);
        RefreshText();
        if (resourceIcon?.GetComponent<UIImage>() is { } image)
        {
            image.sprite = resourceDataSO!.icon;
            image.SetNativeSize();
        }
    }

    /// <summary>
    /// The fly-in of <paramref name="amountToAdd"/> onto <paramref name="currentAmount"/>: up to ten
    /// icons fly together for 1.3 s (none when not <paramref name="animated"/> or when fewer than one
    /// whole unit is added); the sequence lasts at least 0.01 s. When it completes the counter
    /// punches, shows the sum, floats "+amount", calls <paramref name="onComplete"/> and plays the
    /// coin sound.
    /// </summary>
    public Sequence AnimateResourcesToCounter(BigNumber currentAmount, BigNumber amountToAdd, bool animated, Vec3? spawnPos, bool screenSpacePos, Action? onComplete)
    {
        World world = World!;
        // The fly-in belongs to its counter: a scene load that takes the counter ends it too.
        Sequence sequence = world.Tweens.Sequence().AppendInterval(0.01f).SetTarget(Node);
        if (animated)
        {
            int count = System.Math.Min((int)amountToAdd, MaxFlyingIcons);
            if (count >= 1)
            {
                Vec2 spawn = SpawnPoint(world, spawnPos, screenSpacePos);
                for (int i = 0; i < count; i++)
                {
                    AddFlyingIcon(world, sequence, spawn);
                }
            }
        }
        BigNumber target = currentAmount + amountToAdd;
        Arrival arrival = freeArrivals.Count > 0 ? freeArrivals.Pop() : new Arrival(this);
        arrival.Set(sequence, target, amountToAdd, onComplete);
        sequence.OnComplete(arrival, static a => a.Land());
        return sequence;
    }

    /// <summary>Shows the amount stored in the player record as a plain integer (12345).</summary>
    public virtual void RefreshText()
    {
        int stored = ResourcesManager.StoredAmount(SaveLoadManager.Instance!.playerData, resourceDataSO!.GetSave());
        if (resourceText is not null)
        {
            resourceText.text = stored.ToString(CultureInfo.CurrentCulture);
        }
    }

    /// <summary>Shows <paramref name="amount"/> with a suffix when large (999, 1.5K).</summary>
    public void RefreshText(BigNumber amount)
    {
        if (resourceText is not null)
        {
            resourceText.text = amount.ToString("F0");
        }
    }

    /// <summary>An amount was taken away: the text shows the stored amount.</summary>
    public void RemoveResource(BigNumber amount)
    {
        _ = amount;
        RefreshText();
    }

    /// <summary>Floats a copy of the "+" text reading "+amount" (+5, +1.5K) for two seconds.</summary>
    public void ShowResourcesAddedText(BigNumber amount)
    {
        if (resourcesAddedText is null)
        {
            return;
        }
        World world = World!;
        SceneNode copy = world.Instantiate(resourcesAddedText, resourcesAddedText.Parent);
        if (copy.GetComponent<UIText>() is { } text)
        {
            text.text = AddedText(amount);
        }
        copy.SetActive(true);
        world.Tweens.DelayedCall(AddedTextLifetime, copy, static c => c.World?.Destroy(c)).SetTarget(copy);
    }

    private string AddedText(BigNumber amount)
    {
        string shown = amount.ToString("F0");
        if (!ReferenceEquals(shown, addedFrom))
        {
            addedFrom = shown;
            addedText = "+" + shown;
        }
        return addedText!;
    }

    private static Vec2 SpawnPoint(World world, Vec3? spawnPos, bool screenSpacePos)
    {
        if (spawnPos is not { } p)
        {
            return new Vec2(world.Screen.Width * 0.5f, world.Screen.Height * 0.5f);
        }
        if (screenSpacePos)
        {
            return new Vec2(p.x, p.y);
        }
        Vec3 s = world.MainCamera!.WorldToScreenPoint(p);
        return new Vec2(s.x, s.y);
    }

    private void AddFlyingIcon(World world, Sequence sequence, Vec2 spawn)
    {
        SceneNode icon = resourceIcon!;
        SceneNode layer = ResourcesManager.Instance!.Node;
        SceneNode copy = world.Instantiate(icon, icon.Parent);
        copy.SetParent(layer, keepWorldTransform: true);
        // Placed from the layer's top-left corner, so that its position maps straight to the screen.
        UIElement? element = copy.GetComponent<UIElement>();
        if (element is not null)
        {
            element.anchor = Vec2.Zero;
        }
        copy.SetActive(true);
        copy.LocalScale = Vec3.Zero;

        Vec2 r = world.Random.InsideUnitCircle();
        Vec2 t = ScreenPosition(icon);
        Vec2 p1 = new(spawn.x + Scatter * r.x, spawn.y + Scatter * r.y);
        Vec2 p2 = new(Scatter * r.x + (p1.x + t.x) / 2f, (p1.y + t.y) / 2f);
        copy.LocalPosition = ToLayer(layer, spawn);
        waypoints[0] = ToLayer(layer, p1);
        waypoints[1] = ToLayer(layer, p2);
        waypoints[2] = ToLayer(layer, t);

        sequence.JoinCallback(copy, static c => c.LocalScale = new Vec3(0.35f, 0.35f, 0.35f));
        Tween flight = copy.TweenLocalPath(waypoints, FlightDuration, PathType.CatmullRom, 10)
            .SetEase(Ease.InOutSine)
            .OnComplete(copy, static c => c.World?.Destroy(c));
        sequence.Join(flight);
    }

    /// <summary>Where a node of the interface is on the screen, in pixels: its element's pivot.</summary>
    private static Vec2 ScreenPosition(SceneNode node) =>
        node.GetComponent<UIElement>() is { } element ? element.ScreenPosition : new Vec2(node.Position.x, node.Position.y);

    /// <summary>A screen pixel as a local position under <paramref name="layer"/>, measured from its top-left corner in canvas units.</summary>
    private static Vec3 ToLayer(SceneNode layer, Vec2 screen)
    {
        UIElement? element = layer.GetComponent<UIElement>();
        Canvas? canvas = element?.Canvas ?? layer.GetComponent<Canvas>();
        if (canvas is null)
        {
            return new Vec3(screen.x, screen.y, 0f);
        }
        Vec2 c = canvas.ScreenToCanvas(screen);
        if (element is not null)
        {
            Rect rect = element.CanvasRect;
            float scale = element.ChainScale;
            c = new Vec2((c.x - rect.X) / scale, (c.y - rect.Y) / scale);
        }
        return new Vec3(c.x, c.y, 0f);
    }

    /// <summary>What happens when a fly-in has arrived: punch, text, floating text, callback, sound. Reused by its counter.</summary>
    private sealed class Arrival
    {
        private readonly ResourceFrame frame;
        private Sequence sequence;
        private BigNumber target;
        private BigNumber added;
        private Action? onComplete;

        public Arrival(ResourceFrame frame) => this.frame = frame;

        public void Set(Sequence sequence, BigNumber target, BigNumber added, Action? onComplete)
        {
            this.sequence = sequence;
            this.target = target;
            this.added = added;
            this.onComplete = onComplete;
        }

        public void Land()
        {
            // A fly-in playing by itself has ended for good (its handle is stale by now): the arrival
            // is free again before anything is called, so a payment started from the callback may
            // take it. One nested in a caller's sequence lands again each time that sequence
            // passes its end (a loop), so it keeps its arrival.
            BigNumber target = this.target;
            BigNumber added = this.added;
            Action? onComplete = this.onComplete;
            if (!sequence.IsActive)
            {
                sequence = default;
                this.onComplete = null;
                frame.freeArrivals.Push(this);
            }
            if (frame.IsDestroyed)
            {
                return;
            }
            frame.Node.TweenBlendableScaleBy(new Vec3(0.25f, 0.25f, 0.25f), 0.05f).SetLoops(2, LoopType.Yoyo);
            frame.RefreshText(target);
            frame.ShowResourcesAddedText(added);
            onComplete?.Invoke();
            AudioManager.Instance?.PlayCoinsSound();
        }
    }
}
