/*
 * Checks which frame sees a reported action. The Reader component notes in each Update whether two
 * actions are triggered, while the test reports them between steps, from an InputStage handler and
 * from inside Update. Reports are latched once per frame, after the input stage, and each shows
 * for just one frame.
 */
using Roomcrawl.Engine.Input;

namespace Roomcrawl.Engine.Tests.Input;

public class ActionInputTests
{
    private sealed class Reader : Component
    {
        public List<(long Frame, bool Main, bool Reroll)> Seen { get; } = new();

        /// <summary>
        /// Reported once by the next Update and then cleared, so later frames add no report.
        /// </summary>
        public GameAction? ReportDuringUpdate { get; set; }

        protected override void Update()
        {
            ActionInput actions = World!.Actions;
            Seen.Add((World.Time.FrameCount, actions.WasTriggered(GameAction.MainButton), actions.WasTriggered(GameAction.Reroll)));
            if (ReportDuringUpdate is { } action)
            {
                actions.Report(action);
                ReportDuringUpdate = null;
            }
        }
    }

    [Fact]
    public void An_action_reported_between_frames_or_in_the_input_stage_is_seen_by_exactly_the_next_frame()
    {
        var world = new World();
        Reader reader = world.CreateNode("Reader").AddComponent<Reader>();
        world.Step(0.1f);

        world.Actions.Report(GameAction.MainButton);
        // A repeat before the latch is not queued for later: frame 3 sees nothing.
        world.Actions.Report(GameAction.MainButton);
        world.Step(0.1f); // frame 2
        world.Step(0.1f); // frame 3

        void OnInput(World w) => w.Actions.Report(GameAction.Reroll);
        world.InputStage += OnInput;
        world.Step(0.1f); // frame 4
        world.InputStage -= OnInput;

        // Reported by game code during a frame: that frame has latched already, the next one sees it.
        reader.ReportDuringUpdate = GameAction.MainButton;
        world.Step(0.1f); // frame 5
        world.Step(0.1f); // frame 6
        world.Step(0.1f); // frame 7

        // Skips the entry of frame 1, the warm-up step.
        Assert.Equal([(2L, true, false), (3L, false, false), (4L, false, true), (5L, false, false), (6L, true, false), (7L, false, false)], reader.Seen.Skip(1));
        Assert.False(world.Actions.Any);
    }
}
