using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Interface;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Combat;

/// <summary>
/// Tells a player that a weapon pickup is theirs to take. Its label names the weapon; while a
/// stage runs (when a tap takes it) the picture pulses and shines and a hint shows. When the
/// pickup is taken, its picture flies into the weapon's new cell in the weapon bar
/// (<see cref="WeaponBarArrivals"/>). It sits beside <see cref="CollectableWeapon"/> on the
/// pickup's root and changes nothing a tap does.
/// </summary>
public sealed class PickupPrompt : Component
{
    private const string ShineSpeed = "_ShineSpeed";
    private const string ShineFade = "_ShineFade";

    /// <summary>The weapon's picture on the pedestal: it pulses and shines.</summary>
    public SpriteRenderer? picture;

    /// <summary>A text that shows the weapon's name.</summary>
    public UIText? nameLabel;

    /// <summary>Shown only while the pickup can be taken ("Tap to take").</summary>
    public SceneNode? hint;

    /// <summary>How much larger the picture grows at the top of a pulse.</summary>
    public float pulseScale = 1.2f;

    /// <summary>Seconds from rest to the top of a pulse.</summary>
    public float pulseTime = 0.45f;

    private CollectableWeapon? pickup;
    private Vec3 restScale = Vec3.One;
    private bool prompting;

    /// <summary>Whether the pickup is pulsing and showing its hint now.</summary>
    public bool Prompting => prompting;

    protected override void OnCreated()
    {
        pickup = Node.GetComponent<CollectableWeapon>();
        if (picture is not null)
        {
            restScale = picture.Node.LocalScale;
        }
        if (nameLabel is not null && pickup?.weaponDataSO is { } weapon)
        {
            nameLabel.text = weapon.name;
        }
        hint?.SetActive(false);
    }

    protected override void Update()
    {
        bool takeable = LevelManager.Instance is { levelStarted: true };
        if (takeable != prompting)
        {
            SetPrompting(takeable);
        }
    }

    protected override void OnDeactivated()
    {
        // The pickup switches its own node off when it is taken; hiding the room's content
        // switches off a parent instead.
        bool taken = !Node.ActiveSelf && LevelManager.Instance is { levelStarted: true };
        SetPrompting(false);
        if (taken && picture is { sprite: { } sprite } && World?.FindFirst<WeaponBarArrivals>() is { } bar)
        {
            bar.FlyIn(sprite, picture.Node.Position);
        }
    }

    private void SetPrompting(bool on)
    {
        prompting = on;
        hint?.SetActive(on);
        if (picture is null)
        {
            return;
        }
        SceneNode node = picture.Node;
        node.KillTweens();
        node.LocalScale = restScale;
        picture.material.SetFloat(ShineSpeed, on ? 1.2f : 0f);
        picture.material.SetFloat(ShineFade, on ? 1f : 0f);
        if (on)
        {
            node.TweenLocalScale(restScale * pulseScale, pulseTime).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
