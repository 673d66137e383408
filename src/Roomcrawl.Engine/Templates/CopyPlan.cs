using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Roomcrawl.Engine;

/// <summary>
/// How one class is copied: a factory and a field-by-field copy, built once per type so that
/// instantiation does not reflect.
/// </summary>
/// <remarks>
/// Compiling an expression tree costs a few milliseconds a type, which adds up to a wait at start
/// and a hitch the first time a fight copies something new. So a plan starts with the same
/// expressions interpreted (cheap to build, slower to run) and a worker thread compiles them; the
/// compiled delegates replace the interpreted ones when they are ready. Both run the same
/// expressions, so a copy is the same whichever one made it.
/// </remarks>
internal sealed class CopyPlan
{
    private static readonly ConcurrentDictionary<Type, CopyPlan> Plans = new();
    private static readonly ConcurrentDictionary<Type, bool> PlainValues = new();
    private static readonly ConcurrentQueue<CopyPlan> ToCompile = new();
    private static int compiling;

    private Expression<Func<object>>? factory;
    private Expression<Action<object, object, ObjectCopier>>? copy;
    private Func<object> create;
    private Action<object, object, ObjectCopier> copyFields;
    private readonly object compileLock = new();
    private volatile bool compiled;

    private CopyPlan(Type type)
    {
        Type = type;
        factory = FactoryExpression(type);
        copy = CopyExpression(type);
        create = factory is null ? FactoryWithoutConstructor(type) : factory.Compile(preferInterpretation: true);
        copyFields = copy is null ? static (_, _, _) => { } : copy.Compile(preferInterpretation: true);
        compiled = factory is null && copy is null;
    }

    public Type Type { get; }

    /// <summary>A new instance from the parameterless constructor (field initialisers run).</summary>
    public Func<object> Create => Volatile.Read(ref create);

    /// <summary>Copies the stored fields from the first object to the second.</summary>
    public Action<object, object, ObjectCopier> CopyFields => Volatile.Read(ref copyFields);

    /// <summary>True once the compiled delegates are in place.</summary>
    public bool IsCompiled => compiled;

    /// <summary>Replaces the interpreted delegates with compiled ones (once; later calls return at once).</summary>
    public void Compile()
    {
        if (compiled)
        {
            return;
        }
        lock (compileLock)
        {
            if (compiled)
            {
                return;
            }
            if (factory is not null)
            {
                Volatile.Write(ref create, factory.Compile());
            }
            if (copy is not null)
            {
                Volatile.Write(ref copyFields, copy.Compile());
            }
            // The trees are not needed any more.
            factory = null;
            copy = null;
            compiled = true;
        }
    }

    /// <summary>
    /// Builds and compiles, on a worker thread, the plans of <paramref name="types"/> and of the
    /// data classes their stored fields hold, so that the first copy of each is already fast.
    /// </summary>
    public static Task PrepareInBackground(IReadOnlyCollection<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        if (types.Count == 0)
        {
            return Task.CompletedTask;
        }
        void PrepareAll()
        {
            var seen = new HashSet<Type>();
            foreach (Type type in types)
            {
                Prepare(type, seen);
            }
        }
        return Volatile.Read(ref Gate.Held) is { } gate
            ? gate.Task.ContinueWith(_ => PrepareAll(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default)
            : Task.Run(PrepareAll);
    }

    /// <summary>
    /// Holds the workers' compiles back until <see cref="ReleaseCompiles"/>: plans are built and
    /// run interpreted meanwhile. A host calls it at launch so that compiling (tens of
    /// milliseconds of processor time) does not compete with its first frame, which copies with
    /// interpreted plans anyway, and releases them once that frame is shown.
    /// </summary>
    public static void HoldCompiles() =>
        Interlocked.CompareExchange(ref Gate.Held, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously), null);

    /// <summary>Lets the compiles held back by <see cref="HoldCompiles"/> go on; does nothing when none are held.</summary>
    public static void ReleaseCompiles()
    {
        if (Interlocked.Exchange(ref Gate.Held, null) is not { } gate)
        {
            return;
        }
        gate.SetResult();
        if (!ToCompile.IsEmpty && Interlocked.CompareExchange(ref compiling, 1, 0) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static _ => CompileQueued(), null);
        }
    }

    /// <summary>The plan of a type and of every data class reachable through its stored fields' types, compiled.</summary>
    internal static void Prepare(Type type, HashSet<Type> seen)
    {
        if (!seen.Add(type))
        {
            return;
        }
        For(type).Compile();
        foreach (FieldInfo f in StoredFields.Of(type))
        {
            PrepareHeld(f.FieldType, seen);
        }
    }

    private static void PrepareHeld(Type t, HashSet<Type> seen)
    {
        if (t.IsArray)
        {
            ObjectCopier.PrepareCollection(t);
            PrepareHeld(t.GetElementType()!, seen);
        }
        else if (IsCopiedCollection(t))
        {
            ObjectCopier.PrepareCollection(t);
            foreach (Type argument in t.GetGenericArguments())
            {
                PrepareHeld(argument, seen);
            }
        }
        else if (StoredFields.IsDataClass(t) && !t.IsAbstract)
        {
            Prepare(t, seen);
        }
    }

    /// <summary>A plan of its own, neither shared nor compiled by the worker: interpreted until <see cref="Compile"/> (for checking one form against the other).</summary>
    internal static CopyPlan Unshared(Type type) => new(type);

    private static CopyPlan Build(Type type)
    {
        var plan = new CopyPlan(type);
        if (!plan.compiled)
        {
            ToCompile.Enqueue(plan);
            if (Volatile.Read(ref Gate.Held) is null && Interlocked.CompareExchange(ref compiling, 1, 0) == 0)
            {
                ThreadPool.UnsafeQueueUserWorkItem(static _ => CompileQueued(), null);
            }
        }
        return plan;
    }

    private static void CompileQueued()
    {
        while (true)
        {
            while (ToCompile.TryDequeue(out CopyPlan? plan))
            {
                plan.Compile();
            }
            Volatile.Write(ref compiling, 0);
            // A plan queued after the queue looked empty and before the flag was cleared would
            // otherwise wait for the next one.
            if (ToCompile.IsEmpty || Interlocked.CompareExchange(ref compiling, 1, 0) != 0)
            {
                return;
            }
        }
    }

    /// <summary>True once a shared plan of <paramref name="type"/> has been built.</summary>
    internal static bool IsPlanned(Type type) => Plans.ContainsKey(type);

    public static CopyPlan For(Type type) => Plans.TryGetValue(type, out CopyPlan? plan) ? plan : Plans.GetOrAdd(type, static t => Build(t));

    /// <summary>
    /// True when a value of this type can be copied as it is: no part of it may point into a copied
    /// tree or hold data that needs its own copy.
    /// </summary>
    public static bool IsPlainValue(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type == typeof(decimal))
        {
            return true;
        }
        return PlainValues.GetOrAdd(type, static t =>
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                Type ft = f.FieldType;
                if (ft.IsValueType ? !IsPlainValue(ft) : !IsShared(ft))
                {
                    return false;
                }
            }
            return true;
        });
    }

    /// <summary>A reference type whose values are always shared by copies, whatever they hold.</summary>
    public static bool IsShared(Type t) =>
        t == typeof(string) || t == typeof(ObjectTemplate) || typeof(DesignAsset).IsAssignableFrom(t) ||
        typeof(Delegate).IsAssignableFrom(t) || t == typeof(Type) ||
        (t.IsSealed && !t.IsArray && t != typeof(SceneNode) && !typeof(Component).IsAssignableFrom(t) &&
         !IsCopiedCollection(t) && !StoredFields.IsDataClass(t));

    /// <summary>Framework collections that copies get their own new instance of.</summary>
    public static bool IsCopiedCollection(Type t)
    {
        if (!t.IsGenericType)
        {
            return false;
        }
        Type g = t.GetGenericTypeDefinition();
        return g == typeof(List<>) || g == typeof(Dictionary<,>) || g == typeof(HashSet<>);
    }

    private static Expression<Func<object>>? FactoryExpression(Type type)
    {
        ConstructorInfo? ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor is not null && !type.IsAbstract
            ? Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object)))
            : null;
    }

    private static Func<object> FactoryWithoutConstructor(Type type)
    {
        if (typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            string why = type.IsAbstract ? "is abstract" : "has no parameterless constructor";
            return () => throw new InvalidOperationException($"{type.Name} {why}, so it cannot be created for a copy or from content");
        }
        // A data class without a parameterless constructor (a positional record): every stored
        // field is set afterwards, so skipping the constructor loses nothing that is stored.
        return () => RuntimeHelpers.GetUninitializedObject(type);
    }

    private static Expression<Action<object, object, ObjectCopier>>? CopyExpression(Type type)
    {
        FieldInfo[] fields = StoredFields.Of(type);
        if (fields.Length == 0)
        {
            return null;
        }
        ParameterExpression s = Expression.Parameter(typeof(object), "s");
        ParameterExpression d = Expression.Parameter(typeof(object), "d");
        ParameterExpression ctx = Expression.Parameter(typeof(ObjectCopier), "ctx");
        ParameterExpression src = Expression.Variable(type, "src");
        ParameterExpression dst = Expression.Variable(type, "dst");
        var body = new List<Expression>
        {
            Expression.Assign(src, Expression.Convert(s, type)),
            Expression.Assign(dst, Expression.Convert(d, type)),
        };
        foreach (FieldInfo f in fields)
        {
            Expression value = Expression.Field(src, f);
            Type ft = f.FieldType;
            if (ft.IsValueType)
            {
                if (!IsPlainValue(ft))
                {
                    value = Expression.Call(ctx, Called.CopyStruct.MakeGenericMethod(ft), value);
                }
            }
            else if (!IsShared(ft))
            {
                // The destination's own value goes along: a reused copy refills its own lists and data objects.
                value = Expression.Convert(Expression.Call(ctx, Called.CopyReferenceOnto, Expression.Convert(value, typeof(object)),
                    Expression.Convert(Expression.Field(dst, f), typeof(object))), ft);
            }
            body.Add(f.IsInitOnly
                // A readonly field of a data class: compiled code may not assign it, reflection may.
                ? Expression.Call(Expression.Constant(f), Called.SetValue, Expression.Convert(dst, typeof(object)), Expression.Convert(value, typeof(object)))
                : Expression.Assign(Expression.Field(dst, f), value));
        }
        return Expression.Lambda<Action<object, object, ObjectCopier>>(Expression.Block(new[] { src, dst }, body), s, d, ctx);
    }

    // The hold apart from the plans' tables, so that a host holding the compiles at launch makes
    // none of them on the window's way. Open unless a host holds the compiles back for a while.
    private static class Gate
    {
        public static TaskCompletionSource? Held;
    }

    // Finding these is a process's first reflection: milliseconds, paid by the first plan built.
    private static class Called
    {
        public static readonly MethodInfo CopyReferenceOnto = typeof(ObjectCopier).GetMethod(nameof(ObjectCopier.CopyReferenceOnto))!;
        public static readonly MethodInfo CopyStruct = typeof(ObjectCopier).GetMethod(nameof(ObjectCopier.CopyStruct))!;
        public static readonly MethodInfo SetValue = typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!;
    }
}
