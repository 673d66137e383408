using System.Collections;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Presentation;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Combat;

/// <summary>
/// The one attack mechanism of the game, carried by the hero (any number) and by each enemy (one).
/// It keeps its own cooldown, answers whether a target is in range, and on its wielder's word
/// fires a volley of shots at a target node, calling the wielder's hit callback once per shot that
/// lands. It knows nothing of who holds it or whom it hits.
/// </summary>
/// <remarks>
/// <para>The cooldown starts full on the weapon's first frame and again at every room start, and
/// counts down only while a stage runs: no weapon attacks before one full cooldown of stage time.</para>
/// <para>A volley fires <see cref="WeaponDataSO.bulletAmount"/> shots 0.05 s apart as a routine of
/// this component, so it stops when the weapon's node is deactivated (its wielder died): shots not
/// yet fired never are. What has been fired goes on by itself: shots in flight, scheduled hits and
/// scheduled destructions are tweens and delayed calls that do not belong to the weapon.</para>
/// <para>Shots and hit effects are placed under the level manager's node, so they stay put when
/// the wielder moves or vanishes. A hit lands in the tween stage of a frame, never within
/// <see cref="Attack(SceneNode, Action?)"/>.</para>
/// </remarks>
public class Weapon : Component
{
    /// <summary>Seconds between the shots of a volley.</summary>
    public const float ShotInterval = 0.05f;

    /// <summary>Seconds from a melee shot's spawn to its hit.</summary>
    public const float MeleeHitDelay = 0.1f;

    /// <summary>Seconds from a melee shot's spawn to its destruction.</summary>
    public const float MeleeShotLifetime = 0.6f;

    /// <summary>Seconds one turn of a spinning shot takes.</summary>
    public const float ShotSpinDuration = 0.2f;

    /// <summary>The weapon's design asset; the wielder sets it right after adding the component.</summary>
    public WeaponDataSO? weaponDataSO;

    /// <summary>Seconds left until the weapon may attack again; 0 is ready. Never negative.</summary>
    public float attackCooldownTimer;

    private static readonly Action<Shot> LandMeleeHit = static shot => shot.Land(destroyBullet: false, release: false);
    private static readonly Action<Shot> EndMeleeShot = static shot => shot.DestroyBulletAndRelease();
    private static readonly Action<Shot> LandFlight = static shot => shot.Land(destroyBullet: true, release: true);
    private static readonly Action<Shot> LandUnseen = static shot => shot.Land(destroyBullet: false, release: true);

    // Volleys and shots are pooled per weapon; readonly fields are not copied with a template.
    private readonly Stack<Volley> freeVolleys = new();
    private readonly List<Volley> runningVolleys = new();
    private readonly Stack<Shot> freeShots = new();

    /// <summary>Raised at the start of every attack, before its first shot. The weapon bar's cell of a hero weapon listens.</summary>
    public event Action? OnAttack;

    /// <summary>
    /// The cooldown left as a fraction: 1 right after an attack, falling to 0 when ready. Has no
    /// meaning (0 ÷ 0) for a weapon whose cooldown is 0.
    /// </summary>
    public float NormalizedCooldown => attackCooldownTimer / weaponDataSO!.attackCooldown;

    protected override void OnCreated()
    {
        LevelManager.OnRoomStarted += OnRoomStarted;
    }

    protected override void OnFirstFrame()
    {
        attackCooldownTimer = weaponDataSO!.attackCooldown;
    }

    protected override void Update()
    {
        if (LevelManager.Instance is { levelStarted: true })
        {
            attackCooldownTimer = MathF.Max(0f, attackCooldownTimer - Time.DeltaTime);
        }
    }

    protected override void OnDeactivated()
    {
        // The world has just stopped this component's routines: the volleys they ran are free again.
        for (int i = 0; i < runningVolleys.Count; i++)
        {
            runningVolleys[i].Clear();
            freeVolleys.Push(runningVolleys[i]);
        }
        runningVolleys.Clear();
    }

    protected override void OnDestroyed()
    {
        LevelManager.OnRoomStarted -= OnRoomStarted;
    }

    /// <summary>Every room start puts every weapon back to a full cooldown, a deactivated one too.</summary>
    private void OnRoomStarted()
    {
        if (weaponDataSO is not null)
        {
            attackCooldownTimer = weaponDataSO.attackCooldown;
        }
    }

    /// <summary>
    /// True when the weapon is ready (its timer is 0) and <paramref name="target"/> stands within
    /// its range of <paramref name="attacker"/>: straight-line distance at most
    /// <see cref="WeaponDataSO.attackRange"/>, so a target exactly at the range is in range.
    /// </summary>
    public bool CanAttack(SceneNode attacker, SceneNode target)
    {
        ArgumentNullException.ThrowIfNull(attacker);
        ArgumentNullException.ThrowIfNull(target);
        if (attackCooldownTimer > 0f)
        {
            return false;
        }
        return Vec3.Distance(attacker.Position, target.Position) <= weaponDataSO!.attackRange;
    }

    /// <summary>
    /// Starts an attack on <paramref name="target"/> at once: raises <see cref="OnAttack"/>, fires
    /// the first shot of the volley within this call and restarts the cooldown.
    /// <paramref name="hitCallback"/> (may be null) is called once for each shot that lands. Range
    /// and cooldown are not tested here; wielders ask <see cref="CanAttack"/> first.
    /// </summary>
    public void Attack(SceneNode target, Action? hitCallback) => Attack(target, HitCallback.Plain(hitCallback));

    /// <summary>
    /// As <see cref="Attack(SceneNode, Action?)"/>, calling <paramref name="onHit"/> with
    /// <paramref name="state"/> and this weapon's data for each shot that lands, without a closure.
    /// </summary>
    public void Attack<T>(SceneNode target, T state, Action<T, WeaponDataSO> onHit) where T : class
    {
        ArgumentNullException.ThrowIfNull(onHit);
        Attack(target, HitCallback.With(state, onHit));
    }

    private void Attack(SceneNode target, HitCallback hit)
    {
        ArgumentNullException.ThrowIfNull(target);
        OnAttack?.Invoke();
        Volley volley = freeVolleys.Count > 0 ? freeVolleys.Pop() : new Volley(this);
        volley.Start(target, hit);
        runningVolleys.Add(volley);
        StartRoutine(volley);
        attackCooldownTimer = weaponDataSO!.attackCooldown;
    }

    private void VolleyEnded(Volley volley)
    {
        volley.Clear();
        runningVolleys.Remove(volley);
        freeVolleys.Push(volley);
    }

    /// <summary>One shot of a volley: its sound, and its projectile, swing or unseen hit.</summary>
    private void FireShot(SceneNode target, HitCallback hit)
    {
        WeaponDataSO data = weaponDataSO!;
        AudioManager.Instance?.PlayAudioClip(data.shotSound);
        World world = World!;
        Shot shot = freeShots.Count > 0 ? freeShots.Pop() : new Shot(freeShots);
        shot.Start(world, data, target, hit);

        if (data.weaponBulletPrefab is not { } template)
        {
            world.Tweens.DelayedCall(data.travelSpeed, shot, LandUnseen);
            return;
        }

        // The shot starts at the weapon and then belongs to the level, not to its wielder.
        SceneNode bullet = world.Instantiate(template, Node);
        bullet.LocalPosition = Vec3.Zero;
        bullet.SetParent(LevelManager.Instance?.Node, keepWorldTransform: true);
        shot.bullet = bullet;

        Vec3 from = bullet.Position;
        Vec3 to = target.Position;
        float dx = to.x - from.x;
        float dz = to.z - from.z;
        if (MathF.Sqrt(dx * dx + dz * dz) > CombatMath.DirectionEpsilon)
        {
            bullet.Rotation = CombatMath.FacingAlong(dx, dz);
        }
        float h = from.y;

        if (data.bulletRotateAnimation && bullet.GetComponentInChildren<SpriteRenderer>() is { } picture)
        {
            shot.spin = picture.Node.TweenLocalRotate(new Vec3(0f, 0f, 360f), ShotSpinDuration, RotateMode.FastBeyond360)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Restart);
        }

        if (data.attackType == WeaponDataSO.AttackType.melee)
        {
            // Halfway to the target, raised by half the shot's own height.
            bullet.Position = new Vec3(from.x + dx / 2f, from.y + h / 2f, from.z + dz / 2f);
            world.Tweens.DelayedCall(MeleeHitDelay, shot, LandMeleeHit);
            world.Tweens.DelayedCall(MeleeShotLifetime, shot, EndMeleeShot);
        }
        else
        {
            // Level flight to where the target stands now; it does not follow.
            bullet.TweenMove(new Vec3(to.x, h, to.z), data.travelSpeed)
                .SetSpeedBased()
                .SetEase(Ease.Linear)
                .OnComplete(shot, LandFlight);
        }
    }

    /// <summary>
    /// The volley routine: a shot, then 0.05 s, while shots are left. Pooled: it goes back to its
    /// weapon when it ends, or when the weapon's node is deactivated and the routine stopped.
    /// </summary>
    private sealed class Volley : IEnumerator
    {
        private readonly Weapon weapon;
        private SceneNode? target;
        private HitCallback hit;
        private int fired;

        public Volley(Weapon weapon) => this.weapon = weapon;

        public object? Current { get; private set; }

        public void Start(SceneNode target, HitCallback hit)
        {
            this.target = target;
            this.hit = hit;
            fired = 0;
            Current = null;
        }

        public void Clear()
        {
            target = null;
            hit = default;
            Current = null;
        }

        public bool MoveNext()
        {
            if (target is null || fired >= weapon.weaponDataSO!.bulletAmount)
            {
                weapon.VolleyEnded(this);
                return false;
            }
            fired++;
            weapon.FireShot(target, hit);
            Current = Wait.Seconds(ShotInterval);
            return true;
        }

        public void Reset() => fired = 0;
    }

    /// <summary>One fired shot until its hit has landed and its node is gone. Pooled per weapon.</summary>
    private sealed class Shot
    {
        private readonly Stack<Shot> pool;
        private World? world;
        private WeaponDataSO? data;
        private SceneNode? target;
        private HitCallback hit;
        public SceneNode? bullet;
        public Tween spin;

        public Shot(Stack<Shot> pool) => this.pool = pool;

        public void Start(World world, WeaponDataSO data, SceneNode target, HitCallback hit)
        {
            this.world = world;
            this.data = data;
            this.target = target;
            this.hit = hit;
            bullet = null;
            spin = default;
        }

        /// <summary>
        /// The hit: the wielder's callback, the hit effect at the target and the hit sound, whether
        /// or not the callback did any damage; then the shot's node goes if asked.
        /// </summary>
        public void Land(bool destroyBullet, bool release)
        {
            hit.Invoke(data!);
            ShowHitParticle();
            AudioManager.Instance?.PlayEnemyHitSound();
            if (destroyBullet && bullet is { IsDestroyed: false })
            {
                world!.Destroy(bullet);
            }
            if (release)
            {
                spin.Kill();
                Release();
            }
        }

        public void DestroyBulletAndRelease()
        {
            if (bullet is { IsDestroyed: false })
            {
                world!.Destroy(bullet);
            }
            Release();
        }

        private void ShowHitParticle()
        {
            // A target gone with its scene gets no effect: it would land in the next scene.
            if (data!.weaponHitParticle is not { } template || target is not { IsDestroyed: false } t)
            {
                return;
            }
            Vec3 at = t.Children.Count > 0 ? t.Children[0].Position : t.Position;
            world!.Instantiate(template, at, template.Root.LocalRotation, LevelManager.Instance?.Node);
        }

        private void Release()
        {
            world = null;
            data = null;
            target = null;
            hit = default;
            bullet = null;
            spin = default;
            pool.Push(this);
        }
    }
}
