using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Interface;

/// <summary>
/// Shows a player where a weapon they took went: its picture flies from the pickup into the new
/// cell of the weapon bar, and when taking it cleared the room (a room of pickups, the surprise
/// room's dagger) the bar stays up until the new cell has been seen, then hides as it would have.
/// It sits on the weapon bar's root after the <see cref="Hud"/>, so it hears a room's clearing
/// after the bar has hidden itself; a bar without it hides at once.
/// </summary>
public sealed class WeaponBarArrivals : Component
{
    /// <summary>How long a picture takes to fly into its cell, in seconds.</summary>
    public float flightDuration = 0.6f;

    /// <summary>How long the bar stays up after a picture has landed, when the room cleared meanwhile.</summary>
    public float holdAfterLanding = 1.2f;

    /// <summary>The size the flying picture starts at, in canvas units, before it shrinks into its cell.</summary>
    public float startSize = 200f;

    private double holdUntil = double.NegativeInfinity;
    private Tween hide;

    /// <summary>Game time until which the bar stays up for a new cell; −∞ when none is arriving.</summary>
    public double HoldUntil => holdUntil;

    protected override void OnCreated()
    {
        LevelManager.OnRoomCleared += OnRoomCleared;
    }

    protected override void OnDestroyed()
    {
        LevelManager.OnRoomCleared -= OnRoomCleared;
    }

    /// <summary>
    /// Flies <paramref name="picture"/> from the world point <paramref name="from"/> into the cell of
    /// the hero's newest weapon. The cell is laid out in the next frame, so the flight starts then.
    /// </summary>
    public void FlyIn(Sprite picture, Vec3 from)
    {
        ArgumentNullException.ThrowIfNull(picture);
        World world = World!;
        holdUntil = world.Time.Now + flightDuration + holdAfterLanding;
        var flight = new Flight(this, picture, from);
        world.Tweens.DelayedCall(0.001f, flight, static f => f.Launch());
    }

    private void OnRoomCleared(bool isLastRoom)
    {
        _ = isLastRoom;
        double left = holdUntil - World!.Time.Now;
        if (left <= 0)
        {
            return;
        }
        Node.SetActive(true);
        hide.Kill();
        hide = World.Tweens.DelayedCall((float)left, this, static a => a.HideIfIdle());
    }

    private void HideIfIdle()
    {
        // A stage that has started meanwhile keeps its bar.
        if (LevelManager.Instance is not { levelStarted: true })
        {
            Node.SetActive(false);
        }
    }

    /// <summary>The cell of the hero's newest weapon, or none.</summary>
    private WeaponCellUI? NewestCell()
    {
        if (Node.GetComponent<Hud>() is not { weaponsUI: { } cells } || PlayerController.Instance?.weapons is not { Count: > 0 } weapons)
        {
            return null;
        }
        return cells.TryGetValue(weapons[^1], out WeaponCellUI? cell) ? cell : null;
    }

    /// <summary>
    /// One picture on its way. It heads for where its cell is in each frame: the row makes room
    /// for a new cell by moving the others, so the cell's place changes while the picture flies.
    /// </summary>
    private sealed class Flight
    {
        private readonly WeaponBarArrivals bar;
        private readonly Sprite picture;
        private readonly Vec3 from;
        private SceneNode? flying;
        private UIElement? target;
        private Canvas? canvas;
        private Vec2 startAt;

        public Flight(WeaponBarArrivals bar, Sprite picture, Vec3 from)
        {
            this.bar = bar;
            this.picture = picture;
            this.from = from;
        }

        public void Launch()
        {
            if (bar.IsDestroyed || bar.World is not { MainCamera: { } camera } world || bar.NewestCell() is not { } cell
                || bar.Node.Parent is not { } layer || layer.GetComponent<Canvas>() is not { } layerCanvas)
            {
                return;
            }
            canvas = layerCanvas;
            target = cell.weaponImage?.Node.GetComponent<UIElement>() ?? cell.Node.GetComponent<UIElement>();
            Vec3 start = camera.WorldToScreenPoint(from);
            startAt = canvas.ScreenToCanvas(new Vec2(start.x, start.y));

            flying = world.CreateNode("ArrivingWeapon", layer);
            flying.AddComponent(new UIElement { anchor = Vec2.Zero, pivot = new Vec2(0.5f, 0.5f), size = new Vec2(bar.startSize, bar.startSize) });
            flying.AddComponent(new UIImage { sprite = picture });
            flying.LocalPosition = new Vec3(startAt.x, startAt.y, 0f);
            world.Tweens.Number(0f, 1f, bar.flightDuration, Place).SetEase(Ease.InOutSine).SetTarget(flying)
                .OnComplete(flying, static f => f.World?.Destroy(f));
        }

        private void Place(float t)
        {
            if (flying is null || target is null || canvas is null || target.IsDestroyed)
            {
                return;
            }
            Vec2 endAt = canvas.ScreenToCanvas(target.ScreenPosition);
            float endSize = target.size.x * target.ChainScale;
            flying.LocalPosition = new Vec3(startAt.x + (endAt.x - startAt.x) * t, startAt.y + (endAt.y - startAt.y) * t, 0f);
            float size = bar.startSize + (endSize - bar.startSize) * t;
            flying.LocalScale = new Vec3(size / bar.startSize, size / bar.startSize, 1f);
        }
    }
}
