using Roomcrawl.Engine.Content;

namespace Roomcrawl.Engine.Tests.Content;

/// <summary>Content types readied on threads of their own, ahead of the reader that needs them.</summary>
public class ContentTypeWarmupTests
{
    // Types of this test alone, so that no other test has planned them first.
    private sealed class FirstReadied : Component
    {
        public int hp = 3;
    }

    private sealed class SecondReadied
    {
        public List<int> numbers = [];
    }

    private sealed class ThirdReadied : DesignAsset
    {
        public string? title = "";
    }

    private struct ReadiedValue
    {
        public int x = 1;

        public ReadiedValue() { }
    }

    [Fact]
    public async Task Every_class_gets_its_copy_plan_and_a_type_that_cannot_be_readied_stops_none_of_the_others()
    {
        Type[] types = [typeof(FirstReadied), typeof(List<>), typeof(SecondReadied), typeof(ReadiedValue), typeof(ThirdReadied)];

        await ContentTypeWarmup.Begin(2, () => types).Done.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.All([typeof(FirstReadied), typeof(SecondReadied), typeof(ThirdReadied)], t => Assert.True(CopyPlan.IsPlanned(t), t.Name));
        // An open generic type has no plan to build; a struct is copied as a value, without one.
        Assert.False(CopyPlan.IsPlanned(typeof(List<>)));
        Assert.False(CopyPlan.IsPlanned(typeof(ReadiedValue)));
        // What was readied is what the reader then uses.
        var made = (FirstReadied)CopyPlan.For(typeof(FirstReadied)).Create();
        Assert.Equal(3, made.hp);
    }

    [Fact]
    public async Task The_first_thread_finds_the_types_while_the_caller_goes_on_and_a_failure_to_find_them_ends_the_threads()
    {
        using var registryBuilt = new ManualResetEventSlim();
        ContentTypeWarmup found = ContentTypeWarmup.Begin(3, () =>
        {
            registryBuilt.Wait();
            return [typeof(FoundReadied)];
        });
        ContentTypeWarmup failed = ContentTypeWarmup.Begin(2, () => throw new InvalidOperationException("no registry"));

        Assert.False(found.Done.IsCompleted);
        registryBuilt.Set();
        await found.Done.WaitAsync(TimeSpan.FromSeconds(30));
        await failed.Done.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.True(CopyPlan.IsPlanned(typeof(FoundReadied)));
    }

    private sealed class FoundReadied
    {
        public int n = 1;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void No_threads_readies_nothing(int threads)
    {
        ContentTypeWarmup warmup = ContentTypeWarmup.Begin(threads, () => [typeof(NeverReadied)]);

        Assert.True(warmup.Done.IsCompletedSuccessfully);
        Assert.False(CopyPlan.IsPlanned(typeof(NeverReadied)));
    }

    private sealed class NeverReadied
    {
        public int n = 1;
    }

    [Fact]
    public void Prepare_says_whether_the_type_could_be_readied()
    {
        Assert.True(ContentTypeWarmup.Prepare(typeof(ReadiedValue)));
        Assert.False(ContentTypeWarmup.Prepare(typeof(Dictionary<,>)));
    }
}
