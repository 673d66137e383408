/*
 * Loads the main scene as authored and checks its screens, banner, weapon bar and camera through
 * the real components. The constructor creates the world and runs one frame, so tests start at the
 * menu; they then press buttons by path, step past the durations the components declare, and read
 * positions, scales and colours. Order matters on the way to a fight: Play is clicked first, then
 * the roulette is given time to show, and the reel stops before Fight is pressed. Several tests
 * open a screen directly instead of playing up to it.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Interface;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Presentation;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Roulette;
using Roomcrawl.Game.Tests.Content;
using Roomcrawl.Game.Tests.Persistence;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Game.Tests.Interface;

/// <summary>The screens and the camera as the main scene authors them.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class MainSceneScreensTests : IDisposable
{
    private const float Frame = 1 / 60f;
    private readonly SaveFolder folder = new();
    private readonly World world;

    public MainSceneScreensTests()
    {
        world = GameContent.CreateWorld(ContentRoot.Folder);
        folder.Track(world);
        world.Step(Frame);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Rounds to whole frames, so 0.5 s is 30 steps; a plain cast could drop a frame when the
    /// division lands just below a whole number.
    /// </summary>
    private void Step(float seconds)
    {
        for (int i = 0; i < MathF.Round(seconds / Frame); i++)
        {
            world.Step(Frame);
        }
    }

    /// <summary>
    /// Finds inactive nodes too, which the tests rely on when they read hidden screens; a wrong
    /// path fails here with its name instead of as a null later.
    /// </summary>
    private SceneNode Node(string path) => world.Find(path) ?? throw new InvalidOperationException("no node " + path);

    private UIButton Button(string path) => Node(path).GetComponent<UIButton>()!;

    [Fact]
    public void At_the_start_only_the_menu_shows_and_the_camera_is_fitted_to_the_corridor()
    {
        Assert.True(Node("Interface/Menu").ActiveSelf);
        Assert.False(Node("Interface/Menu/TutorialHand/Hand").ActiveSelf);
        foreach (string hidden in new[] { "Interface/WeaponBar", "Interface/Perks", "Interface/LevelCompleted", "Interface/GameOver", "Interface/Toast/Banner" })
        {
            Assert.False(Node(hidden).ActiveSelf, hidden + " shows");
        }
        Assert.NotNull(ToastMessageUI.Instance);

        CameraController camera = Node("MainCamera").GetComponent<CameraController>()!;
        Assert.Same(world.MainCamera, camera.cam);
        Assert.NotNull(camera.cameraShake);
        // The camera stands back by the distance that fits the room's width at the portrait aspect
        // 1080 / 1920 = 0.5625.
        Assert.Equal(-CameraController.FitDistance(camera.roomWidth, 1080f / 1920f, 60f), camera.cam!.Node.LocalPosition.z, 0.0001f);
        Assert.Equal(60, world.Application.TargetFrameRate);
    }

    [Theory]
    [InlineData("Interface/Menu/Play")]
    [InlineData("Interface/Menu/TutorialHand/Toggle")]
    [InlineData("Interface/Perks/Reroll")]
    [InlineData("Interface/Perks/Cards/Speed")]
    [InlineData("Interface/LevelCompleted/Continue")]
    [InlineData("Interface/GameOver/Continue")]
    public void Every_button_lies_wholly_on_a_portrait_screen(string path)
    {
        SceneNode node = Node(path);
        // Screens such as GameOver are closed at the start, so the parent is opened before the
        // button is measured.
        node.Parent!.SetActive(true);
        Rect r = node.GetComponent<UIElement>()!.ScreenRect;

        Assert.InRange(r.X, 0f, 1080f);
        Assert.InRange(r.Y, 0f, 1920f);
        Assert.InRange(r.X + r.Width, 0f, 1080f);
        Assert.InRange(r.Y + r.Height, 0f, 1920f);
    }

    [Fact]
    public void The_authored_play_button_hides_the_menu_and_the_first_room_is_cleared()
    {
        Button("Interface/Menu/Play").Click();
        world.Step(Frame);

        Assert.False(Node("Interface/Menu").ActiveSelf);
        // The level's first room is empty, so Play alone moves the index from 0 to 1.
        Assert.Equal(1, LevelManager.Instance!.currentRoomIndex);
    }

    [Theory]
    [InlineData("Interface/LevelCompleted")]
    [InlineData("Interface/GameOver")]
    public void Continue_reloads_the_scene_with_the_same_record_and_the_menu_up_again(string screen)
    {
        // Kept to show that the reload builds a new manager rather than resetting this one.
        LevelManager before = LevelManager.Instance!;
        ResourceDataSO coins = ResourcesManager.Instance!.resourcesFrames.First().Key;
        ResourcesManager.Instance.AddResource(coins, 7, animated: false, spawnPos: null, screenSpacePos: true, onComplete: null);
        Button("Interface/Menu/Play").Click();
        world.Step(Frame);
        Node(screen).SetActive(true);

        Button(screen + "/Continue").Click();
        world.Step(Frame);

        Assert.NotSame(before, LevelManager.Instance);
        Assert.True(Node("Interface/Menu").ActiveSelf);
        Assert.False(Node(screen).ActiveSelf);
        Assert.Equal(0, LevelManager.Instance!.currentRoomIndex);
        Assert.Equal(7, SaveLoadManager.Instance!.playerData.resources[coins.GetSave()]);
        // The end screen was only opened by hand, so no level was completed and the record stays
        // at 0.
        Assert.Equal(0, SaveLoadManager.Instance.playerData.currentLevel);
        // The record is written while the world steps, so the file is read only after some frames;
        // its amounts add up to the one payment of 7.
        Step(0.5f);
        Assert.Equal(7, PlayerDataFile.ReadFile(folder.SaveFile).resources.Values.Sum());
    }

    [Fact]
    public void The_banner_rests_above_the_screen_and_shows_in_its_own_lane_over_the_top_bar_in_the_colour_of_its_type()
    {
        SceneNode banner = Node("Interface/Toast/Banner");
        Rect rest = banner.GetComponent<UIElement>()!.ScreenRect;
        // Screen y grows downwards from the top edge, so a bottom edge at or above 0 puts the
        // whole banner off the screen.
        Assert.True(rest.Y + rest.Height <= 0.01f, $"the resting banner shows at {rest}"); // out of sight

        ToastMessageUI.Instance!.ScheduleToastMessage("Chest opened!", ToastMessageUI.Type.success);
        Step(0.5f);

        // Over the top bar, so no screen's heading or button is ever under a message.
        Rect shown = banner.GetComponent<UIElement>()!.ScreenRect;
        Assert.InRange(shown.Y, 0f, 150f);
        Assert.InRange(shown.Y + shown.Height, 0f, 150f);
        Rect header = Node("RouletteInterface/LuckySpinUI/Header").GetComponent<UIElement>()!.ScreenRect;
        Assert.True(header.Y >= shown.Y + shown.Height, $"the roulette's heading {header} is under the banner {shown}");
        Assert.Equal(new Color(0x3F / 255f, 0xA3 / 255f, 0x4D / 255f, 1f), banner.GetComponent<UIImage>()!.color);
        Assert.Single(world.Vibration.RecordedPulses);
        // 2.1 s after the call the message is over and the banner is back at its resting place.
        Step(1.6f);
        Assert.False(banner.ActiveSelf);
        Assert.True(banner.GetComponent<UIElement>()!.ScreenRect.Y + shown.Height <= 0.01f);
    }

    [Fact]
    public void The_camera_moves_on_for_the_roulette_shakes_when_the_reel_stops_and_comes_back_for_the_fight()
    {
        CameraController camera = Node("MainCamera").GetComponent<CameraController>()!;
        SceneNode shake = camera.cameraShake!.Node;
        LuckySpinRooms reel = world.FindFirst<LuckySpinRooms>()!;
        LuckySpinUI ui = world.FindFirst<LuckySpinUI>()!;
        Button("Interface/Menu/Play").Click();
        world.Step(Frame);
        Step(LuckySpinRooms.ShownDelay);
        Assert.Equal(camera.cameraOffsetOnLuckySpin, camera.currentCameraZOffset, 0.001f);

        ui.SpinWheelButton();
        // A shake may pass near its rest position in any one frame, so the largest offset over the
        // whole spin and shake is kept.
        float farthest = 0f;
        for (int i = 0; i < MathF.Round((reel.spinDuration + camera.cameraShake.duration) / Frame); i++)
        {
            world.Step(Frame);
            farthest = MathF.Max(farthest, shake.LocalPosition.Magnitude);
        }
        Assert.False(reel.IsSpinning);
        Assert.True(farthest > 0.01f, "the reel's stop shook the camera");
        Step(0.1f);
        Assert.Equal(Vec3.Zero, shake.LocalPosition);

        ui.FightButton();
        Step(CameraController.OffsetTransitionDuration);
        Assert.Equal(camera.cameraZOffsetOnGameplay, camera.currentCameraZOffset, 0.001f);
    }

    [Fact]
    public void The_heros_sword_has_a_cell_at_the_bottom_of_the_screen_shown_while_the_chosen_room_is_fought()
    {
        Hud bar = Node("Interface/WeaponBar").GetComponent<Hud>()!;
        // Assert.Single also checks that the hero starts with exactly one weapon in the bar.
        WeaponCellUI cell = Assert.Single(bar.weaponsUI!).Value;
        Assert.Same(bar.weaponsUI!.Keys.First().weaponDataSO!.weaponSprite, cell.weaponFill!.sprite);

        Button("Interface/Menu/Play").Click();
        world.Step(Frame);
        Assert.False(bar.Node.ActiveSelf);
        Step(LuckySpinRooms.ShownDelay);
        LuckySpinUI ui = world.FindFirst<LuckySpinUI>()!;
        ui.SpinWheelButton();
        Step(world.FindFirst<LuckySpinRooms>()!.spinDuration + 0.1f);
        ui.FightButton();
        // The wait is NextStageDelay plus half a second, so the stage has started and the weapon
        // has recharged at least part of the way.
        Step(LevelManager.NextStageDelay + 0.5f);

        Assert.True(bar.Node.ActiveSelf);
        Rect r = cell.Node.GetComponent<UIElement>()!.ScreenRect;
        // The upper bounds take off the cell's own size, so the whole cell, not just its corner,
        // must lie on the screen and within its lowest 400 pixels.
        Assert.InRange(r.X, 0f, 1080f - r.Width);
        Assert.InRange(r.Y, 1920f - 400f, 1920f - r.Height);
        Assert.InRange(cell.weaponFill.fillAmount, 0.01f, 1f); // recharging since the stage began
    }

    [Fact]
    public void An_opened_perk_screen_takes_a_tap_on_an_authored_card_and_hands_over_to_the_roulette()
    {
        CameraController camera = Node("MainCamera").GetComponent<CameraController>()!;
        Button("Interface/Menu/Play").Click();
        Step(0.6f); // the roulette of the first room has moved the camera on
        Assert.Equal(camera.cameraOffsetOnLuckySpin, camera.currentCameraZOffset, 0.001f);
        SceneNode perks = Node("Interface/Perks");

        perks.SetActive(true);
        Step(0.6f);
        Button("Interface/Perks/Cards/Health").Click();
        Step(0.8f);

        Assert.False(perks.ActiveSelf);
        // Speed was not chosen and has shrunk as a whole; for the chosen Health card it is the
        // Frame inside that is checked to be at zero.
        Assert.Equal(Vec3.Zero, Node("Interface/Perks/Cards/Speed").LocalScale);
        Assert.Equal(Vec3.Zero, Node("Interface/Perks/Cards/Health/Frame").LocalScale);
    }

    [Fact]
    public void The_game_over_screen_dims_the_scene_and_the_top_bar_without_hiding_them()
    {
        Button("Interface/Menu/Play").Click();
        world.Step(Frame);
        SceneNode screen = Node("Interface/GameOver");
        screen.SetActive(true);
        // Two fades' length plus a margin, so the veil is measured in its end state.
        Step(2 * LevelFailedUI.FadeDuration + 0.1f);

        UIImage veil = screen.GetComponent<UIImage>()!;
        Assert.Equal(1f, veil.color.a); // the fade has run to its end
        Sprite picture = veil.sprite!;
        // Four bytes to a pixel with alpha last. What covers the scene is the veil's alpha times
        // the pixel's: at full veil alpha, 153 / 255 = 0.6 is the thinnest cover allowed.
        for (int i = 0; i < picture.Rgba.Length; i += 4)
        {
            float cover = veil.color.a * picture.Rgba[i + 3] / 255f;
            Assert.InRange(cover, 0.6f, 0.85f); // dark enough for the panel, thin enough to see through
            // A sum of red, green and blue under 192 means an average under 64 out of 255.
            Assert.True(picture.Rgba[i] + picture.Rgba[i + 1] + picture.Rgba[i + 2] < 3 * 64, "the veil is dark");
        }
        Assert.True(Node("Interface/TopBar").ActiveInHierarchy);
    }

    [Fact]
    public void A_recharging_cell_shows_its_weapon_in_its_own_colours_dimmed_under_the_growing_fill()
    {
        WeaponCellUI cell = Assert.Single(Node("Interface/WeaponBar").GetComponent<Hud>()!.weaponsUI!).Value;
        Color tint = cell.weaponImage!.color;
        // Equal channels darken the picture without changing its hue; an unequal tint would shift
        // it.
        Assert.True(tint.r == tint.g && tint.g == tint.b, $"the dimmed picture is tinted {tint}: it shifts the weapon's colours");
        Assert.InRange(tint.r, 0.45f, 0.8f); // dimmer than the fill, bright enough to read
        Assert.Equal(1f, tint.a); // opaque: the dark tile behind would darken it again
        Assert.Equal(Color.White, cell.weaponFill!.color); // the fill shows the picture at full brightness over it
    }
}
