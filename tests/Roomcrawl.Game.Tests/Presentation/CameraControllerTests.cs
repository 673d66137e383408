/*
 * Exercises the camera rig against a running stage: fitting the room width to the screen,
 * following the hero, shifting the offset for the roulette, holding still during hits, and
 * shaking. Rig() builds three nested nodes, so the follow moves the outer one, the shake moves the
 * middle one and the fit sets the camera's local z without disturbing each other. StageFixture
 * supplies the world, hero and level manager, and stepping it frame by frame drives tweens and
 * follow alike. Expected positions come from FollowPoint, the hero's position plus an offset along
 * z.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Presentation;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Persistence;
using Roomcrawl.Game.Tests.Progression;

namespace Roomcrawl.Game.Tests.Presentation;

[Collection(SaveManagerCollection.Name)]
public sealed class CameraControllerTests : IDisposable
{
    private const float Gameplay = 3f;
    private const float LuckySpin = 7f;

    private readonly StageFixture stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>The rig of the main scene: the controller tilted down, a shake node, the camera.</summary>
    private CameraController Rig(float smoothTime = 0f, float roomWidth = 5.5f, float fieldOfView = 60f)
    {
        SceneNode rig = stage.World.CreateNode("MainCamera");
        // Kept inactive until the shake node, the camera and the settings exist, so that the
        // controller finds them below it when it wakes.
        rig.SetActive(false);
        rig.LocalRotation = Rotations.FromEuler(35f, 0f, 0f);
        SceneNode shake = stage.World.CreateNode("Shake", rig);
        shake.AddComponent(new CameraShake { duration = 0.4f, strenght = 0.3f, vibrato = 20, fadeOut = true });
        SceneNode camera = stage.World.CreateNode("Camera", shake);
        camera.AddComponent(new Camera { fieldOfView = fieldOfView });
        var controller = rig.AddComponent(new CameraController
        {
            cameraZOffsetOnGameplay = Gameplay,
            cameraOffsetOnLuckySpin = LuckySpin,
            cameraFollowPlayerSmoothTime = smoothTime,
            roomWidth = roomWidth,
        });
        rig.SetActive(true);
        return controller;
    }

    /// <summary>
    /// Read afresh at each use, because the hero may have moved since the last call.
    /// </summary>
    private Vec3 FollowPoint(float offset) => stage.Hero.Node.Position + new Vec3(0f, 0f, offset);

    [Fact]
    public void A_portrait_phone_with_a_sixty_degree_view_puts_the_camera_8_468_units_back()
    {
        CameraController controller = Rig();

        // Half the room width divided by the tangent of half the view angle and by the aspect
        // ratio: 2.75 / (0.57735 * 0.5625) = 8.468. The sign is negative because the camera backs
        // away along its local z.
        Assert.Equal(-8.468f, controller.cam!.Node.LocalPosition.z, 0.001f);
        Assert.Equal((1080, 1920), (controller.lastScreenWidth, controller.lastScreenHeight));
        Assert.Equal(60, stage.World.Application.TargetFrameRate);
    }

    [Theory]
    [InlineData(1080, 1920, 60f, 5.5f)]
    [InlineData(1080, 2400, 60f, 5.5f)] // a tall phone: farther back
    [InlineData(1920, 1080, 60f, 5.5f)] // landscape: much closer
    [InlineData(900, 1600, 45f, 8f)]
    public void The_room_width_spans_the_screen_edge_to_edge_at_the_followed_point(int width, int height, float fieldOfView, float roomWidth)
    {
        // The size is set before the rig is built, so the first fit already sees it.
        stage.World.Screen.SetSize(width, height);
        CameraController controller = Rig(roomWidth: roomWidth, fieldOfView: fieldOfView);
        stage.Step();

        Vec3 centre = controller.Node.Position;
        // Taken along the controller's own right axis, so the two points lie half a room width to
        // either side of the followed point whatever the tilt.
        Vec3 right = controller.Node.TransformDirection(Vec3.Right) * (roomWidth / 2f);
        Camera cam = controller.cam!;
        // The left wall must project to pixel 0 and the right one to the full width, each within
        // half a pixel. This checks the fit through the real projection, independently of
        // FitDistance.
        Assert.Equal(0f, cam.WorldToScreenPoint(centre - right).x, 0.5f);
        Assert.Equal(width, cam.WorldToScreenPoint(centre + right).x, 0.5f);
        Assert.Equal(width / 2f, cam.WorldToScreenPoint(centre).x, 0.5f);
        Assert.Equal(-CameraController.FitDistance(roomWidth, (float)width / height, fieldOfView), cam.Node.LocalPosition.z, 0.0001f);
    }

    [Fact]
    public void A_resized_screen_is_fitted_again_in_the_next_frame_keeping_the_camera_x_and_y()
    {
        CameraController controller = Rig();
        SceneNode camera = controller.cam!.Node;
        // Moves the camera off centre, so that a fit which overwrote the whole position instead of
        // z alone would be noticed.
        camera.LocalPosition = new Vec3(0.25f, 0.5f, camera.LocalPosition.z);
        stage.Step();

        stage.World.Screen.SetSize(1920, 1080);
        Assert.Equal(-8.468f, camera.LocalPosition.z, 0.001f); // not before the frame
        stage.Step();

        // On the wide screen the distance shrinks to 2.75 / (0.57735 * 1.7778), about 2.68, while
        // x and y stay at 0.25 and 0.5.
        Assert.Equal(new Vec3(0.25f, 0.5f, -CameraController.FitDistance(5.5f, 1920f / 1080f, 60f)), camera.LocalPosition);
        Assert.Equal((1920, 1080), (controller.lastScreenWidth, controller.lastScreenHeight));
    }

    [Fact]
    public void With_a_smoothing_time_of_zero_the_camera_lands_practically_on_the_hero_plus_the_offset_in_one_frame()
    {
        CameraController controller = Rig(smoothTime: 0f);
        controller.Node.Position = new Vec3(2f, 5f, -20f);

        stage.Step();
        float afterOne = Vec3.Distance(FollowPoint(Gameplay), controller.Node.Position);
        stage.Step();

        // A zero smoothing time still goes through the smoothing step, so a small remainder of up
        // to 0.01 is accepted after one frame and has to be gone after the second.
        Assert.InRange(afterOne, 0f, 0.01f); // from 22 units away
        Assert.InRange(Vec3.Distance(FollowPoint(Gameplay), controller.Node.Position), 0f, 1e-4f);
        Assert.True(controller.Node.Position.z <= FollowPoint(Gameplay).z, "no overshoot");
    }

    [Fact]
    public void A_smoothed_follow_glides_after_the_walking_hero_without_ever_passing_it()
    {
        CameraController controller = Rig(smoothTime: 0.3f);
        // Lets the follow settle on the standing hero first, so that the movement measured below
        // comes from the walk alone.
        stage.StepSeconds(3f);
        Assert.True(Vec3.Distance(FollowPoint(Gameplay), controller.Node.Position) < 0.01f);

        stage.Hero.WalkToTarget(10f, null);
        float last = controller.Node.Position.z;
        // Three seconds of frames. With the hero walking to z 10 the target ends at 10 + 3 = 13,
        // and z must rise steadily towards it; the small tolerances only absorb float rounding.
        for (int i = 0; i < 180; i++)
        {
            stage.Step();
            float z = controller.Node.Position.z;
            Assert.True(z >= last - 1e-5f, "the camera never goes back");
            Assert.True(z <= 10f + Gameplay + 1e-4f, "the camera never passes the target");
            last = z;
        }
        Assert.True(Vec3.Distance(FollowPoint(Gameplay), controller.Node.Position) < 0.01f);
    }

    [Fact]
    public void The_offset_moves_forward_over_half_a_second_when_the_roulette_opens_and_back_when_the_room_is_confirmed()
    {
        CameraController controller = Rig();
        Assert.Equal(Gameplay, controller.currentCameraZOffset);

        stage.ClearFirstRoom(); // the roulette opens in this frame's tween stage
        stage.StepSeconds(0.25f);
        // Halfway through the 0.5 s tween the offset must lie strictly between 3 and 7, which
        // rules out both a jump and a tween that has not begun.
        Assert.InRange(controller.currentCameraZOffset, Gameplay + 0.1f, LuckySpin - 0.1f);
        stage.StepSeconds(0.25f);
        Assert.Equal(LuckySpin, controller.currentCameraZOffset, 0.0001f);
        Assert.True(Vec3.Distance(FollowPoint(LuckySpin), controller.Node.Position) < 1e-4f);

        // The reroll raises the same event while the offset is already 7, so the new tween must
        // neither restart from 3 nor drift.
        stage.Manager.ShowLuckySpin(true); // a reroll tweens to where it already is
        stage.StepSeconds(0.25f);
        Assert.Equal(LuckySpin, controller.currentCameraZOffset, 0.0001f);

        stage.OfferRoom(stage.RoomData(StageFixture.RoomTemplate(enemies: 1)));
        stage.Manager.PreviewStage(stage.Reel);
        stage.Manager.ConfirmStage(stage.Reel);
        // Confirming the room starts the tween back, and half a second later the offset is 3 again
        // even though the hero is on the way to the new room.
        stage.StepSeconds(0.5f);
        Assert.Equal(Gameplay, controller.currentCameraZOffset, 0.0001f);
        Assert.True(Vec3.Distance(FollowPoint(Gameplay), controller.Node.Position) < 1e-4f);
    }

    [Fact]
    public void From_the_killing_blow_on_the_camera_stays_where_the_fight_was_while_the_hero_is_thrown_back()
    {
        CameraController controller = Rig(smoothTime: 0.3f);
        PlayerController hero = stage.Hero;
        // Two hit points against an attack power of 5 make the next hit fatal.
        hero.initialHp = hero.currentHp = 2;
        stage.ClearFirstRoom();
        stage.EnterRoom(stage.RoomData(StageFixture.RoomTemplate(enemies: 1)));
        // The smoothed camera needs time to come to rest before its position is taken as the
        // reference.
        stage.StepSeconds(2f);
        Vec3 held = controller.Node.Position;
        float heroZ = hero.Node.Position.z;

        hero.GetDamage(new WeaponDataSO { attackPower = 5 });
        // Covers 1.5 s, during which the hero is thrown 3 units back and then deactivated. The
        // distance is checked in each frame, so a brief twitch fails too.
        for (int frame = 0; frame < 90; frame++)
        {
            stage.Step();
            Assert.True(Vec3.Distance(held, controller.Node.Position) < 1e-4f, $"frame {frame}: the camera moved to {controller.Node.Position}");
        }
        Assert.Equal(heroZ - 3f, hero.Node.Position.z, 3); // the knock-out itself is as it was
        Assert.False(hero.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a second hit 0.1 s later does not restart the knock-back
    public void During_a_knock_back_the_camera_holds_still_keeping_its_velocity_and_resumes_0_4_seconds_after_the_hit(bool secondHit)
    {
        CameraController controller = Rig(smoothTime: 0.3f);
        PlayerController hero = stage.Hero;
        hero.initialHp = hero.currentHp = 10;
        stage.ClearFirstRoom();
        stage.EnterRoom(stage.RoomData(StageFixture.RoomTemplate(enemies: 1)));
        stage.StepSeconds(2f);
        // Shifting the hero 2 units ahead and stepping three frames gives the camera a real
        // velocity, without which the check that it is kept would prove nothing.
        hero.Node.Position += new Vec3(0f, 0f, 2f); // the camera is gliding after the hero when the hit lands
        stage.Step(3);
        Vec3 held = controller.Node.Position;
        Vec3 velocity = controller.cameraVelocity;
        Assert.True(velocity.z > 0.1f);

        var bite = new WeaponDataSO { attackPower = 1 };
        hero.GetDamage(bite);
        // The hold lasts 0.4 s, or 24 frames: frames 1 to 23 must show the same position and
        // velocity, and the 24th moves again. The second hit lands after frame 6, at 0.1 s, and
        // must not push that end back.
        for (int frame = 1; frame < 24; frame++)
        {
            stage.Step();
            if (frame == 6 && secondHit)
            {
                hero.GetDamage(bite);
            }
            Assert.Equal(held, controller.Node.Position);
            Assert.Equal(velocity, controller.cameraVelocity);
        }
        Assert.False(hero.CameraCanFollowPlayer);

        stage.Step();
        Assert.True(hero.CameraCanFollowPlayer);
        Assert.True(controller.Node.Position.z > held.z);
        // The second hit still costs its hit point although it does not extend the hold: 10 - 1 -
        // 1 = 8, against 9 for a single hit.
        Assert.Equal(secondHit ? 8 : 9, hero.currentHp);
    }

    [Fact]
    public void A_destroyed_controller_hears_no_more_events()
    {
        CameraController controller = Rig();
        stage.World.DestroyImmediate(controller.Node);

        // Clearing the room asks for the roulette, which would move a live controller's offset
        // from 3 to 7. Staying at 3 shows that the destroyed one had unsubscribed.
        stage.ClearFirstRoom();
        stage.StepSeconds(1f);

        Assert.True(controller.IsDestroyed);
        Assert.Equal(Gameplay, controller.currentCameraZOffset);
    }

    [Theory]
    [InlineData(0f, 1 / 60f)]
    [InlineData(0.3f, 1 / 60f)]
    [InlineData(0.3f, 0.5f)] // a long frame lands on the target instead of passing it
    public void One_smoothing_step_moves_toward_the_target_and_never_past_it(float smoothTime, float deltaTime)
    {
        // The starting velocity already points at the target. Over the 0.5 s frame it alone would
        // cover 4 * 0.5 = 2 units, twice the distance to go, so the step has to be limited.
        Vec3 velocity = new(0f, 0f, 4f);
        Vec3 target = new(0f, 0f, 1f);

        Vec3 result = CameraController.SmoothDamp(Vec3.Zero, target, ref velocity, smoothTime, deltaTime);

        Assert.InRange(result.z, 0f, 1f);
        // On an exact landing the velocity must be cleared as well, or the next step would carry
        // the camera past the target.
        if (result.z == 1f)
        {
            Assert.Equal(Vec3.Zero, velocity);
        }
    }

    [Fact]
    public void A_paused_frame_leaves_the_follow_where_it_is()
    {
        // A delta time of 0 must leave both position and velocity as they were; a velocity worked
        // out by dividing by that time would not be a usable number.
        Vec3 velocity = new(0f, 0f, 2f);

        Vec3 result = CameraController.SmoothDamp(new Vec3(0f, 0f, 3f), new Vec3(0f, 0f, 5f), ref velocity, 0.3f, 0f);

        Assert.Equal(new Vec3(0f, 0f, 3f), result);
        Assert.Equal(new Vec3(0f, 0f, 2f), velocity);
    }

    [Fact]
    public void A_shake_jolts_its_node_and_leaves_it_at_rest_when_it_ends()
    {
        CameraController controller = Rig();
        SceneNode shake = controller.cameraShake!.Node;
        // Starts away from rest to show that DoShake puts the node back to zero before it begins.
        shake.LocalPosition = new Vec3(1f, 1f, 1f);

        controller.cameraShake.DoShake();
        Assert.Equal(Vec3.Zero, shake.LocalPosition);
        float farthest = 0f;
        // Twenty frames are 0.333 s, still within the 0.4 s shake.
        for (int i = 0; i < 20; i++)
        {
            stage.Step();
            farthest = MathF.Max(farthest, shake.LocalPosition.Magnitude);
        }
        // The strength of 0.3 bounds each axis separately, so the longest possible offset is 0.3 *
        // sqrt(3), about 0.52. The lower bound proves that the node moved at all.
        Assert.InRange(farthest, 0.01f, 0.3f * MathF.Sqrt(3f) + 1e-4f);

        // Brings the total to 0.433 s, just past the end of the shake.
        stage.StepSeconds(0.1f);
        Assert.Equal(Vec3.Zero, shake.LocalPosition);
    }
}
