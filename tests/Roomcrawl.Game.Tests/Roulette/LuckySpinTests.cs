/*
 * Checks the sector wheel against a scene assembled in code: a pin, and a disc with ten sections
 * that each have a surface, a label and a door. The constructor builds that scene on the shared
 * reel fixture and subscribes to the wheel's static event, whose handler notes the game time of
 * each announcement. Most tests call ShowWheel first, because the wheel starts hidden and its
 * sections array stays empty until a request that is not a reroll. They then call the wheel
 * directly, step game time past the animation and read angles, colours, scales or active flags.
 * Nothing moves unless the stage is stepped.
 */
using System.Globalization;
using System.Numerics;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Roulette;
using Roomcrawl.Game.Tests.Persistence;
using Roomcrawl.Game.Tests.Progression;

namespace Roomcrawl.Game.Tests.Roulette;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other. That matters here
/// because the shown event is static, so a wheel in another running test would reach this handler
/// too.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class LuckySpinTests : IDisposable
{
    private static readonly Quaternion PinRest = Rotations.FromEuler(-90f, 0f, 0f);

    private readonly ReelFixture reel = new();
    private readonly LuckySpin wheel;
    private readonly SceneNode pin;
    private readonly SceneNode disc;
    private readonly List<double> shownAt = new();
    /// <summary>
    /// The node's name is what the door test looks for among the manager's children to find the
    /// spawned effect.
    /// </summary>
    private readonly ObjectTemplate splinters = new(new SceneNode("Splinters"));

    public LuckySpinTests()
    {
        World world = reel.World;
        SceneNode node = world.CreateNode("Wheel");
        node.Position = new Vec3(1f, 0.1f, -5f);
        pin = world.CreateNode("Pin", node);
        pin.LocalRotation = PinRest;
        // The pin starts with alpha 0, so an alpha of 1 later proves that the fade-in ran.
        pin.AddComponent<MeshRenderer>().material.Color = new Color(1f, 1f, 1f, 0f);
        disc = world.CreateNode("Disc", node);
        for (int k = 0; k < 10; k++)
        {
            SceneNode section = world.CreateNode("Section" + k.ToString(CultureInfo.InvariantCulture), disc);
            SceneNode surface = world.CreateNode("Surface", section);
            SceneNode door = world.CreateNode("Door", section);
            // The raised door gives the splinter test a height that differs from the hero's, which
            // stands at y 0.
            door.LocalPosition = new Vec3(0f, 0.5f, 2.5f);
            var surfaceMesh = surface.AddComponent<MeshRenderer>();
            // The sections share one start colour, so the flash test can compare an untouched
            // neighbour with the colour it read from the chosen section.
            surfaceMesh.material.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
            section.AddComponent(new LuckySpinSection
            {
                mesh = surfaceMesh,
                text = world.CreateNode("Label", section).AddComponent<UIText>(),
                door = door,
                doorParticle = splinters,
            });
        }
        // The wheel component goes on last, when the disc already holds its ten sections and the
        // pin exists.
        wheel = node.AddComponent(new LuckySpin { sectionsContainer = disc, pin = pin, spinDuration = 1f });
        LuckySpin.OnLuckySpinShown += Shown;
    }

    public void Dispose()
    {
        // A static event keeps its subscribers alive. Left subscribed, this instance would fail
        // its Assert.Same on the wheel of a later test.
        LuckySpin.OnLuckySpinShown -= Shown;
        reel.Dispose();
    }

    private void Shown(LuckySpin shown)
    {
        Assert.Same(wheel, shown);
        shownAt.Add(reel.World.Time.Now);
    }

    private float PinAlpha => pin.GetComponent<MeshRenderer>()!.material.Color.a;

    /// <summary>Asks for the roulette beyond a cleared room standing at z 12, and lets the wheel pop up.</summary>
    private void ShowWheel()
    {
        reel.Manager.currentRoom!.Node.Position = new Vec3(0f, 0f, 12f);
        reel.Manager.ShowLuckySpin(false);
        // The two constants add up to the 1.1 seconds that the first test measures, so on return
        // the wheel is at full size and has been announced.
        reel.Stage.StepSeconds(LuckySpin.PopUpDelay + LuckySpin.PopUpDuration);
    }

    [Fact]
    public void The_wheel_hides_itself_and_on_a_request_moves_to_the_cleared_room_and_pops_up_before_announcing_itself()
    {
        Assert.False(wheel.Node.ActiveSelf);
        reel.Manager.currentRoom!.Node.Position = new Vec3(0f, 0f, 12f);
        double asked = reel.World.Time.Now;

        reel.Manager.ShowLuckySpin(false);

        Assert.True(wheel.Node.ActiveSelf);
        // Just z comes from the room: the wheel keeps its own x 1 and y 0.1 and goes from z -5 to
        // 12.
        Assert.Equal(new Vec3(1f, 0.1f, 12f), wheel.Node.Position);
        Assert.Equal(Vec3.Zero, wheel.Node.LocalScale);
        Assert.Equal(10, wheel.sections.Length);
        Assert.Equal(disc.Children, wheel.sections.Select(s => s.Node));
        // Ten sections share four room types in order, so the names repeat modulo 4: section 8 is
        // 8 % 4 = 0, Enemy, and section 9 is Loot.
        Assert.Equal(
            new[] { "Enemy room", "Loot room", "Heal room", "Weapon room", "Enemy room", "Loot room", "Heal room", "Weapon room", "Enemy room", "Loot room" },
            wheel.sections.Select(s => s.text!.text));
        Assert.All(wheel.sections, s => Assert.True(s.door!.ActiveSelf));

        reel.Stage.StepSeconds(LuckySpin.PopUpDelay);
        Assert.Equal(0f, wheel.Node.LocalScale.x);
        // Stopping one frame short of the end shows that the announcement comes with the last
        // frame of the pop-up and not before it.
        reel.Stage.StepSeconds(LuckySpin.PopUpDuration - StageFixture.Frame);
        Assert.Empty(shownAt);
        reel.Stage.Step();

        Assert.Equal(1f, wheel.Node.LocalScale.x, 4);
        Assert.Equal(asked + 1.1, Assert.Single(shownAt), 4);
        Assert.Equal(1f, PinAlpha, 4); // the pin faded in over the first half second
    }

    /// <summary>
    /// On a reroll the wheel neither moves, activates nor fills its sections. The pin is halfway
    /// through its fade at 0.25 seconds, and the announcement comes at 0.5 instead of 1.1.
    /// </summary>
    [Fact]
    public void A_reroll_request_only_fades_the_pin_in_and_announces_the_wheel_half_a_second_later()
    {
        double asked = reel.World.Time.Now;
        reel.Manager.currentRoomIndex = 1; // a reroll comes after the first room was cleared

        reel.Manager.ShowLuckySpin(true);
        reel.Stage.StepSeconds(0.25f);
        Assert.InRange(PinAlpha, 0.1f, 0.99f);
        reel.Stage.StepSeconds(0.25f);

        Assert.Equal(1f, PinAlpha, 4);
        Assert.Equal(asked + 0.5, Assert.Single(shownAt), 4);
        Assert.False(wheel.Node.ActiveSelf);
        Assert.Equal(new Vec3(1f, 0.1f, -5f), wheel.Node.Position);
        Assert.Empty(wheel.sections);
    }

    /// <summary>
    /// Ten sectors are 36° each, so sector 3 lies at 108° clockwise, or 108 - 360 = -252° the other
    /// way. Five extra turns give 1908 or -2052, and taking off the base and dividing by ±360 gives
    /// 5 in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, 108f)]
    [InlineData(false, -252f)]
    public void A_spin_to_sector_3_turns_the_wheel_to_its_angle_plus_five_to_ten_whole_turns(bool clockwise, float baseAngle)
    {
        ShowWheel();
        var rounds = new HashSet<int>();
        for (int seed = 0; seed < 60; seed++)
        {
            // A fixed seed per pass makes the run repeatable, and 60 of them are enough to meet
            // each possible number of turns.
            reel.World.Random.Reseed(seed);
            int completed = 0;
            wheel.Spin(clockwise, () => completed++, 3);
            reel.Stage.StepSeconds(wheel.spinDuration);

            Assert.Equal(1, completed);
            Assert.Equal(3, wheel.finalSectorIndex);
            float turns = (wheel.lastAngle - baseAngle) / (clockwise ? 360f : -360f);
            Assert.Equal(MathF.Round(turns), turns, 3);
            rounds.Add((int)MathF.Round(turns));
            Assert.Equal(Rotations.FromEuler(0f, wheel.lastAngle, 0f), disc.LocalRotation);
        }

        // Both ends of the range must turn up, so a change that makes the upper bound exclusive
        // fails here.
        Assert.Equal(new[] { 5, 6, 7, 8, 9, 10 }, rounds.Order());
    }

    /// <summary>
    /// The targets sit just outside the valid range 0 to 9, one on each side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void A_target_outside_the_sectors_asks_for_a_random_one(int target)
    {
        ShowWheel();
        var picked = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            reel.World.Random.Reseed(seed);
            wheel.Spin(true, null, target);
            reel.Stage.StepSeconds(wheel.spinDuration);

            Assert.InRange(wheel.finalSectorIndex, 0, 9);
            picked.Add(wheel.finalSectorIndex);
            // Removing the picked sector's 36° steps must leave whole turns, which ties the
            // reported index to the angle where the disc really stopped.
            float turns = (wheel.lastAngle - 36f * wheel.finalSectorIndex) / 360f;
            Assert.Equal(MathF.Round(turns), turns, 3);
        }

        Assert.True(picked.Count > 5, "the random sectors should vary: " + string.Join(", ", picked));
    }

    /// <summary>
    /// Boundaries lie halfway between sector centres, at 18°, 54°, 90° and so on. From 17 to 19
    /// crosses 18, 19 to 53 stays inside sector 1, and 19 to 91 crosses both 54 and 90 yet asks for
    /// a single flick.
    /// </summary>
    [Theory]
    [InlineData(17f, 19f, true, true)]    // sector 0 to sector 1
    [InlineData(19f, 53f, true, false)]   // both in sector 1
    [InlineData(19f, 91f, true, true)]    // two boundaries, one flick
    [InlineData(-17f, -19f, false, true)] // turning the other way
    [InlineData(-19f, -53f, false, false)]
    public void The_pin_flicks_when_a_step_carries_a_sector_boundary_under_it(float from, float to, bool clockwise, bool flicks)
    {
        ShowWheel();

        // The new angle is the first argument and the previous one the second, the reverse of the
        // order in the test data.
        wheel.CheckSectorCross(to, from, clockwise);
        reel.Stage.Step();

        if (!flicks)
        {
            Assert.Equal(PinRest, pin.LocalRotation);
            return;
        }
        Quaternion toward = Rotations.FromEuler(-90f, clockwise ? -30f : 30f, 0f);
        Quaternion away = Rotations.FromEuler(-90f, clockwise ? 30f : -30f, 0f);
        Assert.NotEqual(PinRest, pin.LocalRotation);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared: the larger value is the closer pose. This checks the direction of the flick
        // without fixing how far one frame carries it.
        Assert.True(MathF.Abs(Quaternion.Dot(pin.LocalRotation, toward)) > MathF.Abs(Quaternion.Dot(pin.LocalRotation, away)));
        reel.Stage.StepSeconds(0.5f); // 30° out and 30° back at 360° a second
        // The threshold allows about 1.6° of difference from the rest pose.
        Assert.True(MathF.Abs(Quaternion.Dot(pin.LocalRotation, PinRest)) > 0.9999f);
    }

    /// <summary>
    /// Five flashes are ten halves of 0.1 seconds. The section is white after the first half and
    /// back at its start colour after 1 second, while the pin has already faded out at 0.5.
    /// </summary>
    [Fact]
    public void When_the_wheel_stops_the_chosen_section_flashes_five_times_the_callback_runs_and_the_pin_fades_out()
    {
        ShowWheel();
        Color start = wheel.sections[4].mesh!.material.Color;
        int completed = 0;

        wheel.Spin(true, () => completed++, 4);
        reel.Stage.StepSeconds(wheel.spinDuration);

        Assert.Equal(1, completed);
        reel.Stage.StepSeconds(0.1f);
        AssertColor(Color.White, wheel.sections[4].mesh!.material.Color);
        Assert.Equal(start, wheel.sections[3].mesh!.material.Color); // only the chosen one
        reel.Stage.StepSeconds(0.4f);
        Assert.Equal(0f, PinAlpha, 4);
        reel.Stage.StepSeconds(0.5f);
        AssertColor(start, wheel.sections[4].mesh!.material.Color); // ten halves: back where it began
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Compares each channel to three decimals, since a blended colour need not return to exactly
    /// the same floats.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 3);
        Assert.Equal(expected.g, actual.g, 3);
        Assert.Equal(expected.b, actual.b, 3);
        Assert.Equal(expected.a, actual.a, 3);
    }

    /// <summary>
    /// The spin comes first because it sets the index that highlighting keeps at full scale; the
    /// other nine sections must reach zero within 0.3 seconds.
    /// </summary>
    [Fact]
    public void Highlighting_shrinks_every_section_but_the_chosen_one()
    {
        ShowWheel();
        wheel.Spin(true, null, 6);
        reel.Stage.StepSeconds(wheel.spinDuration);

        wheel.HighlightSelectedSection();
        reel.Stage.StepSeconds(0.3f);

        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(i == 6 ? 1f : 0f, wheel.sections[i].Node.LocalScale.x, 4);
        }
    }

    [Fact]
    public void Breaking_the_door_takes_the_chosen_sector_modulo_the_sections_and_spawns_the_splinters_by_the_hero()
    {
        ShowWheel();
        reel.Stage.Hero.Node.Position = new Vec3(0.5f, 0f, 10.5f);
        // The index is set by hand, without a spin, to a value past the last section: 13 % 10 = 3,
        // so door 3 has to break.
        wheel.finalSectorIndex = 13;

        wheel.BreakDoor();

        Assert.False(wheel.sections[3].door!.ActiveSelf);
        Assert.Equal(9, wheel.sections.Count(s => s.door!.ActiveSelf));
        SceneNode effect = reel.Manager.Node.Children.Single(c => c.Name == "Splinters");
        // The effect takes x and z from the hero and its height from the broken door.
        Vec3 at = effect.Position;
        Assert.Equal(0.5f, at.x, 4);
        Assert.Equal(wheel.sections[3].door!.Position.y, at.y, 4);
        Assert.Equal(10.5f, at.z, 4);
    }
}
