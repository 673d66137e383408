/*
 * Checks when routines start, wait, nest and stop, using a component that notes the game time each
 * time it resumes. Make builds a world with one Ticker, a test starts a routine on it, and StepTo
 * advances the world in fixed steps to a chosen time. The list of recorded times then shows both
 * the order and the moment of each resumption.
 */
using System.Collections;

namespace Roomcrawl.Engine.Tests.Routines;

public class RoutineTests
{
    private const float Dt = 0.01f;

    private sealed class Ticker : Component
    {
        public List<double> Ticks { get; } = new();

        public IEnumerator EveryTenth(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Rounded because adding many 0.01 steps leaves small errors that would break an
                // exact comparison.
                Ticks.Add(Math.Round(Time.Now, 4));
                yield return Wait.Seconds(0.1f);
            }
            // Marks a routine that ran to its end; no game time is negative, so it can't be
            // mistaken for a tick. It comes only after the last wait is over.
            Ticks.Add(-1);
        }

        public IEnumerator Outer()
        {
            Ticks.Add(Math.Round(Time.Now, 4));
            yield return EveryTenth(2);
            Ticks.Add(Math.Round(Time.Now, 4));
        }
    }

    private static (World, Ticker) Make()
    {
        var world = new World();
        Ticker t = world.CreateNode("t").AddComponent<Ticker>();
        world.Step(Dt); // t = 0.01
        return (world, t);
    }

    private static void StepTo(World world, double t)
    {
        // The margin prevents an extra step when the summed time lands a hair below t.
        while (world.Time.Now < t - 1e-9)
        {
            world.Step(Dt);
        }
    }

    [Fact]
    public void Routine_runs_at_once_then_resumes_when_game_time_reaches_each_wait()
    {
        var (world, ticker) = Make();
        ticker.StartRoutine(ticker.EveryTenth(3));
        StepTo(world, 0.5);
        // Started at 0.01 with waits of 0.1, it ticks at 0.01, 0.11 and 0.21, then adds -1 at
        // 0.31.
        Assert.Equal(new[] { 0.01, 0.11, 0.21, -1 }, ticker.Ticks);
    }

    [Fact]
    public void Nested_routine_runs_to_its_end_before_the_outer_goes_on()
    {
        var (world, ticker) = Make();
        ticker.StartRoutine(ticker.Outer());
        StepTo(world, 0.5);
        // The inner routine starts in the same frame as the outer, hence 0.01 twice. Its second
        // wait ends at 0.21, and the outer goes on in that same frame.
        Assert.Equal(new[] { 0.01, 0.01, 0.11, -1, 0.21 }, ticker.Ticks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Routine_stops_when_its_node_is_deactivated_or_destroyed(bool destroy)
    {
        var (world, ticker) = Make();
        RoutineHandle handle = ticker.StartRoutine(ticker.EveryTenth(5));
        // Stops between the tick at 0.11 and the one due at 0.21, so the routine is waiting when
        // its node goes.
        StepTo(world, 0.15);
        if (destroy)
        {
            world.Destroy(ticker.Node);
        }
        else
        {
            ticker.Node.SetActive(false);
        }
        StepTo(world, 1.0);
        if (!destroy)
        {
            ticker.Node.SetActive(true); // coming back does not resume it
            StepTo(world, 1.5);
        }
        Assert.Equal(new[] { 0.01, 0.11 }, ticker.Ticks);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Stale_handle_does_not_stop_a_newer_routine_that_reuses_the_pooled_slot()
    {
        var (world, ticker) = Make();
        RoutineHandle first = ticker.StartRoutine(ticker.EveryTenth(1));
        StepTo(world, 0.2); // first has finished and its slot is back in the pool
        ticker.Ticks.Clear();
        RoutineHandle second = ticker.StartRoutine(ticker.EveryTenth(3));
        first.Stop();
        StepTo(world, 0.6);
        Assert.True(second.IsRunning || ticker.Ticks[^1] == -1);
        // Three ticks and the closing -1. Had the old handle stopped the new routine, only its
        // first tick would be here.
        Assert.Equal(4, ticker.Ticks.Count);
    }
}
