using Roomcrawl.Engine;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Roulette;

namespace Roomcrawl.Game.Presentation;

/// <summary>
/// Frames the corridor for a portrait screen and follows the hero along it. The camera's distance
/// is set so that <see cref="roomWidth"/> exactly spans the screen's width at any aspect, and is
/// fitted again in the first frame that sees a new screen size. The follow is a critically damped
/// glide toward the hero plus an offset along +z, which moves forward while the roulette is shown
/// and back when the chosen room is confirmed.
/// </summary>
/// <remarks>
/// <para>Layout: this node carries the rotation of the view and follows the hero; a shake node
/// below it (resting at zero) carries the <see cref="CameraShake"/>; the camera's node below that
/// is moved back along this node's forward axis by the fitted distance, so the camera always looks
/// at the followed point.</para>
/// <para>The follow runs in the late update, after the hero's walk and knock-back tweens of the
/// frame have moved it.</para>
/// </remarks>
public class CameraController : Component
{
    /// <summary>How long the offset takes to move for the roulette and back, in seconds.</summary>
    public const float OffsetTransitionDuration = 0.5f;

    /// <summary>The frame rate the game asks the host for.</summary>
    public const int TargetFrameRate = 60;

    /// <summary>The follow offset along z during play, in world units.</summary>
    protected internal float cameraZOffsetOnGameplay;

    /// <summary>The follow offset along z while the roulette is shown, in world units.</summary>
    protected internal float cameraOffsetOnLuckySpin;

    /// <summary>The smoothing time of the follow, in seconds; 0 lands on the target at once.</summary>
    protected internal float cameraFollowPlayerSmoothTime;

    /// <summary>The width, in world units, the view spans horizontally at the followed point.</summary>
    protected internal float roomWidth = 5.5f;

    /// <summary>The first shake on this node or below it; found when the controller is created.</summary>
    [NonSerialized]
    protected internal CameraShake? cameraShake;

    /// <summary>The follow offset in use, tweened by the roulette's transitions.</summary>
    [NonSerialized]
    protected internal float currentCameraZOffset;

    /// <summary>The first camera on this node or below it; found when the controller is created.</summary>
    [NonSerialized]
    protected internal Camera? cam;

    /// <summary>The screen size at the last fit, in pixels.</summary>
    [NonSerialized]
    protected internal int lastScreenWidth;

    [NonSerialized]
    protected internal int lastScreenHeight;

    /// <summary>The velocity of the smoothed follow, kept from frame to frame.</summary>
    [NonSerialized]
    protected internal Vec3 cameraVelocity;

    protected override void OnCreated()
    {
        World!.Application.TargetFrameRate = TargetFrameRate;
        cam = Node.GetComponentInChildren<Camera>();
        cameraShake = Node.GetComponentInChildren<CameraShake>();
        LevelManager.OnCanShowLuckySpin += OnCanShowLuckySpin;
        LevelManager.OnRoomPreview += OnRoomPreview;
        LevelManager.OnConfirmStage += OnConfirmStage;
        LuckySpinRooms.OnLuckySpinCompleted += OnLuckySpinCompleted;
        currentCameraZOffset = cameraZOffsetOnGameplay;
        FitZoom();
    }

    protected override void OnDestroyed()
    {
        LevelManager.OnCanShowLuckySpin -= OnCanShowLuckySpin;
        LevelManager.OnRoomPreview -= OnRoomPreview;
        LevelManager.OnConfirmStage -= OnConfirmStage;
        LuckySpinRooms.OnLuckySpinCompleted -= OnLuckySpinCompleted;
    }

    protected override void LateUpdate()
    {
        Screen screen = World!.Screen;
        if (screen.Width != lastScreenWidth || screen.Height != lastScreenHeight)
        {
            FitZoom();
        }
        FollowPlayer();
    }

    /// <summary>
    /// The distance at which a horizontal span of <paramref name="width"/> exactly fills a screen
    /// of <paramref name="aspect"/> (width over height) for a vertical field of view of
    /// <paramref name="fieldOfView"/> degrees.
    /// </summary>
    public static float FitDistance(float width, float aspect, float fieldOfView) =>
        width / aspect * 0.5f / MathF.Tan(fieldOfView * 0.017453292f * 0.5f);

    /// <summary>
    /// One step of critically damped smoothing from <paramref name="current"/> toward
    /// <paramref name="target"/>, without a speed limit. A step that would pass the target lands on
    /// it and stops (the velocity becomes zero); a smoothing time below 0.0001 s counts as 0.0001 s.
    /// </summary>
    public static Vec3 SmoothDamp(Vec3 current, Vec3 target, ref Vec3 velocity, float smoothTime, float deltaTime)
    {
        float s = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / s;
        float x = omega * deltaTime;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vec3 change = current - target;
        Vec3 temp = (velocity + change * omega) * deltaTime;
        velocity = (velocity - temp * omega) * k;
        Vec3 result = target + (change + temp) * k;
        if (Vec3.Dot(target - current, result - target) > 0f)
        {
            velocity = Vec3.Zero;
            return target;
        }
        return result;
    }

    /// <summary>Moves the camera's node back along z by the distance at which <see cref="roomWidth"/> fills the screen's width.</summary>
    private void FitZoom()
    {
        Screen screen = World!.Screen;
        int w = screen.Width;
        int h = screen.Height;
        if (cam is not null)
        {
            float d = FitDistance(roomWidth, (float)w / h, cam.fieldOfView);
            Vec3 p = cam.Node.LocalPosition;
            cam.Node.LocalPosition = new Vec3(p.x, p.y, -d);
        }
        lastScreenWidth = w;
        lastScreenHeight = h;
    }

    /// <summary>The hero last seen alive: when he dies, the camera stops following him.</summary>
    private PlayerController? followedLivingHero;

    private void FollowPlayer()
    {
        PlayerController? hero = PlayerController.Instance;
        if (hero is null || !hero.CameraCanFollowPlayer)
        {
            return; // during a knock-back the camera holds still and keeps its velocity
        }
        if (!hero.IsDead)
        {
            followedLivingHero = hero;
        }
        else if (followedLivingHero == hero)
        {
            // The knock-out throws the hero three units back in a fifth of a second: followed, the
            // whole view lurches back with him. Once he has fallen, the camera stays where the
            // fight was, so the fall reads as a fall.
            return;
        }
        Vec3 target = hero.Node.Position + new Vec3(0f, 0f, currentCameraZOffset);
        Node.Position = SmoothDamp(Node.Position, target, ref cameraVelocity, cameraFollowPlayerSmoothTime, Time.DeltaTime);
    }

    private void OnCanShowLuckySpin(bool isReroll, float roomPosZ) => MoveOffsetTo(cameraOffsetOnLuckySpin);

    private void OnRoomPreview(Room room)
    {
        // The camera stays where the roulette put it while the pick shows its content.
    }

    private void OnConfirmStage(float playerTargetPosZ) => MoveOffsetTo(cameraZOffsetOnGameplay);

    private void OnLuckySpinCompleted() => cameraShake?.DoShake();

    /// <summary>Glides the follow offset to <paramref name="offset"/>; a glide still running is not stopped, the newer one wins.</summary>
    private void MoveOffsetTo(float offset) =>
        World!.Tweens.To(this, static c => c.currentCameraZOffset, static (c, v) => c.currentCameraZOffset = v, offset, OffsetTransitionDuration)
            .SetTarget(Node);
}
