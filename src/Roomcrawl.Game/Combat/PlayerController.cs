using Roomcrawl.Engine;
using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Game.Combat;

/// <summary>
/// The hero. For now only what the level spine calls: the singleton, and a walk along z at 10
/// units per second that calls back on arrival.
/// </summary>
public class PlayerController : Component
{
    /// <summary>Walking speed along z, in units per second.</summary>
    public const float WalkSpeed = 10f;

    [NonSerialized]
    private bool walking;

    [NonSerialized]
    private float walkTargetZ;

    [NonSerialized]
    private Action? walkComplete;

    /// <summary>The hero of the current scene; null when none lives.</summary>
    public static PlayerController? Instance { get; private set; }

    /// <summary>True while a walk started by <see cref="WalkToTarget"/> has not arrived.</summary>
    public bool IsWalking => walking;

    protected override void OnCreated()
    {
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>How long the victory animation lasts, in seconds.</summary>
    public const float VictoryDuration = 1.1f;

    /// <summary>
    /// The victory animation as a sequence of 1.1 s: a squash and a hop in place. It plays by
    /// itself unless the caller nests it into a sequence of its own.
    /// </summary>
    public Sequence RoomClearedAnimation()
    {
        SceneNode body = Node.Children.Count > 0 ? Node.Children[0] : Node;
        body.KillTweens();
        float y0 = body.LocalScale.y;
        Vec3 p0 = body.LocalPosition;
        return World!.Tweens.Sequence()
            .Append(body.TweenLocalScaleY(y0 * 0.5f, 0.1f))
            .Append(body.TweenLocalScaleY(y0, 0.2f))
            .Join(body.TweenLocalJump(p0, 0.5f, 1, 1f));
    }

    /// <summary>Walks the hero's world z to <paramref name="targetZ"/> and then calls <paramref name="onComplete"/>.</summary>
    public void WalkToTarget(float targetZ, Action? onComplete)
    {
        walking = true;
        walkTargetZ = targetZ;
        walkComplete = onComplete;
    }

    protected override void Update()
    {
        if (!walking)
        {
            return;
        }
        Vec3 p = Node.Position;
        float step = WalkSpeed * Time.DeltaTime;
        float remaining = walkTargetZ - p.z;
        if (MathF.Abs(remaining) <= step)
        {
            Node.Position = new Vec3(p.x, p.y, walkTargetZ);
            walking = false;
            Action? done = walkComplete;
            walkComplete = null;
            done?.Invoke();
            return;
        }
        Node.Position = new Vec3(p.x, p.y, p.z + MathF.Sign(remaining) * step);
    }
}
