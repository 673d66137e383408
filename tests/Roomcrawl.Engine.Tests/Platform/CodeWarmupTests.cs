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

    private abstract class Shape
    {
        public abstract float Area();

        public float Twice() => 2f * Area();
    }

    [Fact]
    public void Chosen_types_get_their_own_bodies_prepared_and_abstract_or_open_generic_ones_are_passed_over()
    {
        // Shape: Twice and the constructor; Area has no body. Mark: none of its own. Pick<T> is open.
        Assert.Equal(2, CodeWarmup.PrepareTypes(typeof(Shape), typeof(Mark)));
        Assert.True(CodeWarmup.PrepareTypes(typeof(SceneNode), typeof(CodeWarmupTests)) > 10);
    }

    private struct Mark
    {
        public int value;
    }

    private static T Pick<T>(T value) => value;

    private static Vec3 Caller(Vec3? maybe, List<Mark> marks, int n)
    {
        marks.Add(new Mark { value = n });
        switch (n)
        {
            case 0:
                return Vec3.Zero;
            case 1:
                return Vec3.One;
        }
        return Pick(maybe.GetValueOrDefault());
    }

    [Fact]
    public void The_generic_code_a_body_calls_is_found_in_its_instructions()
    {
        MethodInfo caller = typeof(CodeWarmupTests).GetMethod(nameof(Caller), BindingFlags.NonPublic | BindingFlags.Static)!;

        List<string> callees = CodeWarmup.GenericCallees(caller).ConvertAll(m => m.DeclaringType!.Name + "." + m.Name + (m.IsGenericMethod ? "<" + m.GetGenericArguments()[0].Name + ">" : ""));

        Assert.Equal(new[] { "List`1.Add", "Nullable`1.GetValueOrDefault", "CodeWarmupTests.Pick<Vec3>" }, callees);
    }

    // Each holder notes in Made that its initialiser ran; only the ones holding nothing but
    // delegates may be set up ahead, and only when they have no explicit static constructor.
    private static readonly List<string> Made = new();

    private static Action Make(string who)
    {
        lock (Made)
        {
            Made.Add(who);
        }
        return static () => { };
    }

    private static class Bridge<T>
    {
        public static readonly Action Invoke = Make("Bridge<" + typeof(T).Name + ">");
    }

    private static class Lambdas
    {
        public static readonly Action First = Make("Lambdas");
        public static readonly Func<int, int> Twice = static x => x * 2;
    }

    private static class Mixed
    {
        public static readonly Action Invoke = Make("Mixed");
        public static readonly int Count = 3;
    }

    private static class Explicit
    {
        public static readonly Action Invoke;

        static Explicit() => Invoke = Make("Explicit");
    }

    [Theory]
    [InlineData(typeof(Bridge<Mark>), "Bridge<Mark>")]
    [InlineData(typeof(Lambdas), "Lambdas")]
    [InlineData(typeof(Mixed), null)]
    [InlineData(typeof(Explicit), null)]
    [InlineData(typeof(Bridge<>), null)]
    public void Only_classes_holding_nothing_but_delegates_are_set_up_ahead(Type type, string? made)
    {
        bool ran = CodeWarmup.InitialiseDelegateHolder(type);

        Assert.Equal(made is not null, ran);
        lock (Made)
        {
            Assert.Equal(made is not null, Made.Contains(made ?? type.Name));
        }
    }
}

