/*
 * Checks the path from keys and pad inputs to game actions, and the press detection for the pad.
 * Route sends input through GameControls to the key list, the pause panel or the game; Fed then
 * steps the world once with Feed hooked into its input stage and returns the actions that frame
 * saw. The controls, the panel, the world and showKeys keep their state between the calls of one
 * test, so the order of Route and Fed matters. GamepadSampler is tested alone, poll by poll.
 */
using Raylib_cs;
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Input;
using Roomcrawl.Engine.Input;

namespace Roomcrawl.Desktop.Tests.Hosting;

public class GameControlsTests
{
    private static readonly PanelSettings State = new(Muted: false, AutoPause: true, Music: true, SoundEffects: true, Haptics: true);

    private readonly GameControls controls = new();
    private readonly PausePanel pause = new();
    private readonly World world = new();
    private bool showKeys;

    /// <summary>
    /// Route can change showKeys through the ref, which is how closing the key list shows up in the
    /// field.
    /// </summary>
    private PausePanel.Choice Route(KeyboardKey[]? keys = null, PadInput[]? pad = null, bool altEnter = false) =>
        controls.Route(keys ?? [], pad ?? [], altEnter, world.Application, pause, ref showKeys, State);

    /// <summary>The actions the world's next frame sees.</summary>
    private List<GameAction> Fed()
    {
        // Feed is hooked in for this one step, so a second Fed runs a frame of its own and shows
        // whether anything was left over from the first.
        world.InputStage += controls.Feed;
        world.Step(1 / 60f);
        world.InputStage -= controls.Feed;
        return Enum.GetValues<GameAction>().Where(world.Actions.WasTriggered).ToList();
    }

    [Theory]
    [InlineData(KeyboardKey.Space, GameAction.MainButton)]
    [InlineData(KeyboardKey.Enter, GameAction.MainButton)]
    [InlineData(KeyboardKey.KpEnter, GameAction.MainButton)]
    [InlineData(KeyboardKey.R, GameAction.Reroll)]
    [InlineData(KeyboardKey.Left, GameAction.SpinLeft)]
    [InlineData(KeyboardKey.Right, GameAction.SpinRight)]
    [InlineData(KeyboardKey.E, GameAction.TakePickup)]
    [InlineData(KeyboardKey.H, GameAction.TutorialHand)]
    public void A_key_becomes_its_action_in_the_worlds_next_frame_only(KeyboardKey key, GameAction action)
    {
        Route([key]);
        Assert.Equal([action], Fed());
        // The press was used up by the frame before, so a key gives one action and does not
        // repeat.
        Assert.Empty(Fed());
    }

    [Theory]
    [InlineData("A", GameAction.MainButton)]
    [InlineData("X", GameAction.Reroll)]
    [InlineData("Y", GameAction.TakePickup)]
    [InlineData("Left", GameAction.SpinLeft)]
    [InlineData("StickLeft", GameAction.SpinLeft)]
    [InlineData("Right", GameAction.SpinRight)]
    [InlineData("Back", GameAction.TutorialHand)]
    [InlineData("StickRight", GameAction.SpinRight)]
    public void A_pad_button_becomes_its_action(string input, GameAction action)
    {
        Route(pad: [Enum.Parse<PadInput>(input)]);
        Assert.Equal([action], Fed());
    }

    [Fact]
    public void Keys_without_an_action_and_alt_enter_reach_the_game_as_nothing()
    {
        // F12 is raylib's own screenshot key and stays unbound.
        Route([KeyboardKey.F12, KeyboardKey.M, KeyboardKey.Up, KeyboardKey.Enter], altEnter: true);
        // Enter alone would be MainButton; the altEnter flag is what keeps it from the game here.
        Assert.Empty(Fed());
    }

    [Fact]
    public void Start_and_the_games_pause_button_open_the_panel_and_keys_on_it_never_reach_the_game()
    {
        // A follows Start in the same batch: it must neither reach the game as MainButton nor
        // close the panel that Start has just opened.
        Route(pad: [PadInput.Start, PadInput.A]);
        Assert.True(pause.IsOpen);
        Assert.Empty(Fed());

        // On the panel: down to Settings, A opens it; B backs out onto Settings; Start resumes.
        Assert.Equal(PausePanel.Choice.None, Route([KeyboardKey.Down, KeyboardKey.Space, KeyboardKey.Right]));
        Assert.True(pause.ShowingSettings);
        Assert.Equal(PausePanel.Choice.ToggleMusic, Route(pad: [PadInput.A]));
        Route(pad: [PadInput.B]);
        Assert.False(pause.ShowingSettings);
        Assert.Equal(1, pause.Focus);
        Assert.Equal(PausePanel.Choice.Resume, Route(pad: [PadInput.Start]));
        Assert.False(pause.IsOpen);
        Assert.Empty(Fed());

        // The waiting pause request is handled ahead of the keys: Space in the same call neither
        // reaches the game nor acts on the panel, which opens with its focus back at 0.
        world.Application.RequestPause();
        Route([KeyboardKey.Space]);
        Assert.True(pause.IsOpen);
        Assert.Equal(0, pause.Focus);
        Assert.Empty(Fed());
    }

    [Fact]
    public void While_the_key_list_shows_the_main_button_closes_it_and_does_nothing_else()
    {
        showKeys = true;
        // R would be Reroll in play; while the list shows it is swallowed and the list stays.
        Route([KeyboardKey.R]);
        Assert.True(showKeys);
        Route([KeyboardKey.Space]);
        Assert.False(showKeys);
        Assert.Empty(Fed());
    }
}

public class GamepadSamplerTests
{
    [Fact]
    public void A_press_is_a_change_from_up_to_down_between_polls()
    {
        var pad = new GamepadSampler();
        pad.Set(PadInput.A, true);
        pad.Set(PadInput.A, true);
        pad.Set(PadInput.A, false);
        pad.Set(PadInput.A, true);
        pad.Set(PadInput.X, true);
        Assert.Equal([PadInput.A, PadInput.A, PadInput.X], pad.Pressed);
        // Clear drops the collected presses but keeps the held state: A is still down, so setting
        // it down again is no new press.
        pad.Clear();
        pad.Set(PadInput.A, true);
        Assert.Empty(pad.Pressed);
    }

    [Theory]
    // Stick x positions poll by poll, and the presses they make.
    [InlineData(new[] { 0f, 0.59f, 0.6f, 0.9f }, "StickRight")]
    [InlineData(new[] { 0.7f, 0.35f, 0.7f }, "StickRight")]
    [InlineData(new[] { 0.7f, 0.29f, 0.7f }, "StickRight StickRight")]
    [InlineData(new[] { -0.8f, 0f, 0.8f, -0.8f }, "StickLeft StickRight StickLeft")]
    [InlineData(new[] { 0.5f, -0.5f, 0.2f }, "")]
    public void The_stick_presses_a_side_past_the_threshold_and_lets_go_only_well_below_it(float[] xs, string presses)
    {
        // A press needs 0.6 (0.59 is too little), and the side lets go somewhere between 0.35 and
        // 0.29. So 0.7, 0.35, 0.7 is one press, while 0.7, 0.29, 0.7 is two; the gap keeps a
        // trembling stick from pressing repeatedly.
        var pad = new GamepadSampler();
        foreach (float x in xs)
        {
            pad.Stick(x, 0f);
        }
        Assert.Equal(presses, string.Join(' ', pad.Pressed));
    }
}
