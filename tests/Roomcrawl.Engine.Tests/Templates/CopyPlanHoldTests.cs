/*
 * Checks that plans can be built and used for copying while background compiling is held back, and
 * that the waiting compiles happen after the release.
 */
namespace Roomcrawl.Engine.Tests.Templates;

/// <summary>
/// The hold is static and so affects the whole process; running this collection apart keeps it from
/// stalling other tests.
/// </summary>
[CollectionDefinition(nameof(CopyPlanHoldTests), DisableParallelization = true)]
public sealed class CopyPlanHoldCollection;

/// <summary>A host may hold the workers' compiles back for a while; copies go on interpreted meanwhile.</summary>
[Collection(nameof(CopyPlanHoldTests))]
public class CopyPlanHoldTests
{
    private sealed class Held
    {
        public int number = 3;
        public string? text;
    }

    private sealed class PreparedWhileHeld
    {
        public int[] numbers = [1];
    }

    [Fact]
    public async Task Held_compiles_wait_for_the_release_while_copies_go_on_and_then_all_happen()
    {
        CopyPlan.HoldCompiles();
        CopyPlan plan;
        Task prepared;
        // The release sits in finally so that a failed assertion cannot leave compiles held for
        // later tests.
        try
        {
            plan = CopyPlan.For(typeof(Held));
            prepared = CopyPlan.PrepareInBackground([typeof(PreparedWhileHeld)]);
            var copy = (Held)plan.Create();
            plan.CopyFields(new Held { number = 5, text = "x" }, copy, new ObjectCopier());
            Assert.Equal((5, "x"), (copy.number, copy.text));
            Assert.False(prepared.IsCompleted);
        }
        finally
        {
            CopyPlan.ReleaseCompiles();
        }

        await prepared.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(CopyPlan.For(typeof(PreparedWhileHeld)).IsCompiled);
        // Nothing returns a task for this plan's compile, so the test polls for it.
        Assert.True(SpinWait.SpinUntil(() => plan.IsCompiled, TimeSpan.FromSeconds(30)), "the plan built while held was never compiled");
        // Released already: a second release changes nothing.
        CopyPlan.ReleaseCompiles();
    }
}
