using System.Reflection;

namespace Roomcrawl.Engine.Tests.Platform;

/// <summary>The warm-up runs beside the game: it must get through every class of the game's code without throwing.</summary>
public class CodeWarmupTests
{
    [Fact]
    public void Every_method_of_the_engine_and_of_these_tests_can_be_prepared_ahead()
    {
        Assembly engine = typeof(World).Assembly;
        int classes = engine.GetTypes().Count(t => t.IsClass && !t.ContainsGenericParameters);

        int prepared = CodeWarmup.Prepare(engine);

        // More methods than classes: a stop after the first few would show.
        Assert.True(prepared > classes, $"{prepared} methods prepared for {classes} classes");
        Assert.True(CodeWarmup.Prepare(typeof(CodeWarmupTests).Assembly) > 0);
    }
}
