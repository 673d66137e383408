using Roomcrawl.Engine.Content;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Roulette;

/// <summary>
/// The wheel form of the room roulette: a disc of sections, each naming a room type, that turns
/// about its vertical axis under a pin and stops on one sector.
/// </summary>
/// <remarks>
/// <para>It answers the same request as the room reel: it moves to the cleared room, pops up and
/// announces itself with <see cref="OnLuckySpinShown"/>. A reroll request only fades the pin in
/// and announces the wheel again 0.5 s later. <see cref="Spin"/>, <see cref="HighlightSelectedSection"/>
/// and <see cref="BreakDoor"/> are for a controller to call; the game's own flow chooses rooms on
/// the reel.</para>
/// <para>Sector k is centred on k × 360 / <see cref="sectors"/> degrees. The wheel expects
/// <see cref="sectors"/> sections under its container, and <see cref="minRounds"/> not above
/// <see cref="maxRounds"/>.</para>
/// </remarks>
public class LuckySpin : Component
{
    /// <summary>How long the wheel takes to pop up, in seconds, after <see cref="PopUpDelay"/>.</summary>
    public const float PopUpDuration = 0.9f;

    /// <summary>The wait before the wheel pops up, in seconds.</summary>
    public const float PopUpDelay = 0.2f;

    /// <summary>How long after a reroll request the wheel announces itself again, in seconds.</summary>
    public const float RerollDelay = 0.5f;

    /// <summary>How long the pin takes to fade in or out, in seconds.</summary>
    public const float PinFadeDuration = 0.5f;

    /// <summary>How fast the pin flicks, in degrees per second.</summary>
    public const float PinSpeed = 360f;

    /// <summary>How far the pin flicks aside, in degrees.</summary>
    public const float PinAngle = 30f;

    /// <summary>How long the sections that were not chosen take to shrink away, in seconds.</summary>
    public const float HighlightDuration = 0.3f;

    /// <summary>How long a spin lasts, in seconds.</summary>
    [Minimum(0)]
    public float spinDuration = 5f;

    /// <summary>The fewest full turns a spin makes.</summary>
    [Minimum(0)]
    public int minRounds = 5;

    /// <summary>The most full turns a spin makes.</summary>
    [Minimum(0)]
    public int maxRounds = 10;

    /// <summary>The disc that turns; the sections lie under it.</summary>
    public SceneNode? sectionsContainer;

    /// <summary>The pointer above the wheel, with a mesh renderer whose material fades in and out.</summary>
    public SceneNode? pin;

    /// <summary>The sections under <see cref="sectionsContainer"/> in node order, collected when the wheel is shown.</summary>
    [NonSerialized]
    public LuckySpinSection[] sections = Array.Empty<LuckySpinSection>();

    /// <summary>The sector the current spin stops on.</summary>
    [NonSerialized]
    public int finalSectorIndex;

    /// <summary>The number of sectors; one spans 360 / sectors degrees.</summary>
    [Minimum(1)]
    public int sectors = 10;

    /// <summary>The wheel's angle during a spin, in degrees.</summary>
    [NonSerialized]
    public float lastAngle;

    [NonSerialized]
    private bool spinClockwise;

    [NonSerialized]
    private Action? spinComplete;

    [NonSerialized]
    private Action<bool, float>? canShowLuckySpin;

    [NonSerialized]
    private MeshRenderer? pinRenderer;

    private readonly List<LuckySpinSection> found = new();
    private readonly List<RoomTypeSO> types = new();

    /// <summary>The wheel is ready: once it has popped up, or 0.5 s after a reroll request.</summary>
    public static event Action<LuckySpin>? OnLuckySpinShown;

    protected override void OnCreated()
    {
        if (pin?.GetComponentInChildren<MeshRenderer>(includeInactive: true) is { } renderer)
        {
            // The pin fades its own material, not one it shares with other copies of the wheel.
            renderer.material = renderer.material.Clone();
            pinRenderer = renderer;
        }
        Node.SetActive(false);
        canShowLuckySpin = HandleCanShowLuckySpin;
        LevelManager.OnCanShowLuckySpin += canShowLuckySpin;
    }

    protected override void OnDestroyed()
    {
        LevelManager.OnCanShowLuckySpin -= canShowLuckySpin;
    }

    private void HandleCanShowLuckySpin(bool isReroll, float roomPosZ)
    {
        ShowPin();
        if (isReroll)
        {
            World!.Tweens.DelayedCall(RerollDelay, this, static w => w.RaiseShown()).SetTarget(Node);
            return;
        }
        Vec3 p = Node.Position;
        Node.Position = new Vec3(p.x, p.y, roomPosZ);
        Node.SetActive(true);
        Node.LocalScale = Vec3.Zero;
        found.Clear();
        sectionsContainer?.GetComponentsInChildren(found);
        sections = found.ToArray();
        found.Clear();
        SetupSections();
        Node.TweenLocalScale(1f, PopUpDuration)
            .SetEase(Ease.OutBack)
            .SetDelay(PopUpDelay)
            .OnComplete(this, static w => w.RaiseShown());
    }

    /// <summary>The sections take the room types of the design in map order, round and round.</summary>
    private void SetupSections()
    {
        types.Clear();
        foreach (KeyValuePair<RoomTypeSO, RoomDataSO> entry in GameDesign.Config.roomTypes)
        {
            types.Add(entry.Key);
        }
        if (types.Count == 0)
        {
            return;
        }
        for (int i = 0; i < sections.Length; i++)
        {
            sections[i].Setup(types[i % types.Count]);
        }
        types.Clear();
    }

    /// <summary>
    /// Turns the wheel to <paramref name="targetSector"/> (one outside 0…sectors − 1 asks for a
    /// random sector) plus a random whole number of turns from <see cref="minRounds"/> to
    /// <see cref="maxRounds"/>, over <see cref="spinDuration"/> with an OutCubic ease; clockwise
    /// the angle grows, otherwise it falls. The pin flicks each time a sector boundary passes under
    /// it. When the wheel stops the chosen section flashes, <paramref name="onComplete"/> is called
    /// and the pin fades out.
    /// </summary>
    public void Spin(bool clockwise, Action? onComplete, int targetSector)
    {
        float a = 360f / sectors;
        if (targetSector < 0 || targetSector >= sectors)
        {
            targetSector = World!.Random.Range(0, sectors);
        }
        finalSectorIndex = targetSector;
        float baseAngle = clockwise ? a * targetSector : 360f - a * targetSector;
        int rounds = World!.Random.Range(minRounds, maxRounds + 1);
        lastAngle = 0f;
        float end = baseAngle + 360f * rounds;
        if (!clockwise)
        {
            end = -end;
        }
        spinClockwise = clockwise;
        spinComplete = onComplete;
        World.Tweens.Number(this, lastAngle, end, spinDuration, static (w, x) => w.SpinValue(x))
            .SetEase(Ease.OutCubic)
            .OnUpdate(this, static w => w.SpinStep())
            .OnComplete(this, static w => w.SpinFinished())
            .SetTarget(Node);
    }

    /// <summary>Every section but the chosen one shrinks away over 0.3 s.</summary>
    public void HighlightSelectedSection()
    {
        for (int i = 0; i < sections.Length; i++)
        {
            if (i != finalSectorIndex)
            {
                sections[i].Node.TweenLocalScale(0f, HighlightDuration);
            }
        }
    }

    /// <summary>Breaks the door of the chosen section (its index wrapped to the number of sections).</summary>
    public void BreakDoor()
    {
        if (sections.Length == 0)
        {
            return;
        }
        sections[finalSectorIndex % sections.Length].BreakDoor();
    }

    /// <summary>
    /// Flicks the pin when a step of the wheel from <paramref name="previousAngle"/> to
    /// <paramref name="currentAngle"/> carries a sector boundary (an odd multiple of half a sector)
    /// under it; once, however many boundaries the step crosses.
    /// </summary>
    internal void CheckSectorCross(float currentAngle, float previousAngle, bool clockwise)
    {
        float a = 360f / sectors;
        float previous = MathF.Floor((previousAngle + a / 2f) / a);
        float current = MathF.Floor((currentAngle + a / 2f) / a);
        if (previous != current)
        {
            AnimatePin(clockwise);
        }
    }

    private void SpinValue(float x)
    {
        CheckSectorCross(x, lastAngle, spinClockwise);
        lastAngle = x;
    }

    private void SpinStep()
    {
        if (sectionsContainer is not null)
        {
            sectionsContainer.LocalRotation = Rotations.FromEuler(0f, lastAngle, 0f);
        }
    }

    private void SpinFinished()
    {
        sections[finalSectorIndex].AnimateSelectedSection();
        Action? done = spinComplete;
        spinComplete = null;
        done?.Invoke();
        HidePin();
    }

    private void AnimatePin(bool clockwise)
    {
        if (pin is null)
        {
            return;
        }
        pin.KillTweens();
        pin.TweenLocalRotate(new Vec3(-90f, clockwise ? -PinAngle : PinAngle, 0f), PinSpeed)
            .SetSpeedBased()
            .OnComplete(pin, static p => p.TweenLocalRotate(new Vec3(-90f, 0f, 0f), PinSpeed).SetSpeedBased());
    }

    private void ShowPin() => pinRenderer?.TweenMaterialAlpha(1f, PinFadeDuration);

    private void HidePin() => pinRenderer?.TweenMaterialAlpha(0f, PinFadeDuration);

    private void RaiseShown() => OnLuckySpinShown?.Invoke(this);
}
