using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Roomcrawl.Engine;

/// <summary>
/// Compiles the game's code on a low-priority worker thread before it is first called, so the
/// first shot, hit or death of a fight does not wait for the JIT. Where the code was compiled
/// ahead of time (a published build) this only binds it, which the first call would do too.
/// </summary>
/// <remarks>
/// Every method and constructor with a body of every non-generic class of the given assemblies
/// is prepared, and so are those of the closed generic types their fields hold (the lists and
/// maps of the game's own types, whose code exists only once it is compiled for them). So are
/// the closed generic methods and methods of closed generic types that those bodies call (a
/// sequence's callback of a game type, a nullable or span of an engine struct, a dictionary
/// keyed by a game type): read from the method bodies, and from the bodies of such callees of
/// our own assemblies, a few calls deep. Other generic code is compiled on first use. A method
/// that cannot be prepared is skipped: nothing here changes what the code does.
/// </remarks>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public |
                                          BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Starts preparing the code of <paramref name="assemblies"/>; the task ends when all of it is prepared.</summary>
    public static Task CompileInBackground(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                FrameworkWarmup.Run();
                foreach (Assembly assembly in assemblies)
                {
                    Prepare(assembly);
                }
            }
#pragma warning disable CA1031 // A warm-up that fails leaves the code to be compiled on first use; it must never end the game.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Warning($"the code warm-up stopped early: {e.GetType().Name}: {e.Message}");
            }
            done.SetResult();
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warm-up",
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>
    /// Prepares the methods and constructors declared by each of <paramref name="types"/>, not
    /// what they call; returns how many. For the few types a first use waits on.
    /// </summary>
    public static int PrepareTypes(params Type[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        int prepared = 0;
        foreach (Type type in types)
        {
            foreach (MethodBase method in type.GetMethods(Declared))
            {
                prepared += Prepare(method, null) ? 1 : 0;
            }
            foreach (MethodBase constructor in type.GetConstructors(Declared))
            {
                prepared += Prepare(constructor, null) ? 1 : 0;
            }
        }
        return prepared;
    }

    /// <summary>Prepares every method of <paramref name="assembly"/> that can be prepared; returns how many.</summary>
    public static int Prepare(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        int prepared = 0;
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = Array.FindAll(e.Types, static t => t is not null)!;
        }
        var generics = new HashSet<Type>();
        var called = new HashSet<MethodBase>();
        foreach (Type type in types)
        {
            foreach (FieldInfo field in type.GetFields(Declared))
            {
                CollectClosedGenerics(field.FieldType, generics);
            }
            if (!type.ContainsGenericParameters)
            {
                prepared += PrepareType(type, called);
                InitialiseDelegateHolder(type);
            }
        }
        foreach (Type generic in generics)
        {
            prepared += PrepareType(generic, called);
        }
        return prepared;
    }

    private static int PrepareType(Type type, HashSet<MethodBase> called)
    {
        int prepared = 0;
        foreach (MethodBase method in type.GetMethods(Declared))
        {
            prepared += PrepareWithCallees(method, called, CalleeDepth);
        }
        foreach (MethodBase constructor in type.GetConstructors(Declared))
        {
            prepared += PrepareWithCallees(constructor, called, CalleeDepth);
        }
        return prepared;
    }

    // Deep enough for an engine generic method called by the game that calls another of the engine's.
    private const int CalleeDepth = 3;

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(static f => (OpCode)f.GetValue(null)!)
        .ToDictionary(static o => o.Value);

    private static int PrepareWithCallees(MethodBase method, HashSet<MethodBase> called, int depth)
    {
        int prepared = Prepare(method, InstantiationOf(method)) ? 1 : 0;
        if (method.ContainsGenericParameters)
        {
            return prepared;
        }
        // The deepest bodies read too, for the bridges they use (a callback's, set by the
        // generic method at the end of the chain); their callees are left to the first call.
        var holders = new HashSet<Type>();
        List<MethodBase> callees = ReadBody(method, holders);
        foreach (Type holder in holders)
        {
            InitialiseDelegateHolder(holder);
        }
        if (depth == 0)
        {
            return prepared;
        }
        foreach (MethodBase callee in callees)
        {
            if (!called.Add(callee))
            {
                continue;
            }
            // Our own generic code is read further; the framework's one call deep (a span's
            // constructor behind a conversion), not into its own internals.
            bool framework = callee.DeclaringType is null || StoredFields.IsFramework(callee.DeclaringType);
            prepared += PrepareWithCallees(callee, called, framework ? System.Math.Min(depth - 1, 1) : depth - 1);
        }
        return prepared;
    }

    /// <summary>The type arguments of the method's closed generic type, then of the method itself; null when there are none.</summary>
    private static RuntimeTypeHandle[]? InstantiationOf(MethodBase method)
    {
        Type[] typeArguments = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : Type.EmptyTypes;
        Type[] methodArguments = method is MethodInfo { IsGenericMethod: true } ? method.GetGenericArguments() : Type.EmptyTypes;
        if (typeArguments.Length + methodArguments.Length == 0)
        {
            return null;
        }
        var handles = new RuntimeTypeHandle[typeArguments.Length + methodArguments.Length];
        for (int i = 0; i < typeArguments.Length; i++)
        {
            handles[i] = typeArguments[i].TypeHandle;
        }
        for (int i = 0; i < methodArguments.Length; i++)
        {
            handles[typeArguments.Length + i] = methodArguments[i].TypeHandle;
        }
        return handles;
    }

    /// <summary>The closed generic methods, and methods of closed generic types, that a body calls or takes the address of.</summary>
    internal static List<MethodBase> GenericCallees(MethodBase method) => ReadBody(method, null);

    /// <summary>
    /// As <see cref="GenericCallees"/>; also adds to <paramref name="staticHolders"/> the types whose
    /// static fields the body reads or writes.
    /// </summary>
    private static List<MethodBase> ReadBody(MethodBase method, HashSet<Type>? staticHolders)
    {
        var found = new List<MethodBase>();
        byte[]? il;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException)
        {
            return found;
        }
        if (il is null)
        {
            return found;
        }
        Type[]? typeArguments = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        Type[]? methodArguments = method is MethodInfo { IsGenericMethod: true } ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            if (value == 0xFE && i < il.Length)
            {
                value = (short)(0xFE00 | il[i++]);
            }
            if (!OpCodesByValue.TryGetValue(value, out OpCode op))
            {
                return found; // not IL this reader knows: stop reading this body
            }
            int operand = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * (i + 4 <= il.Length ? BitConverter.ToInt32(il, i) : 0),
                _ => 4,
            };
            if (staticHolders is not null && op.OperandType == OperandType.InlineField && i + 4 <= il.Length)
            {
                try
                {
                    if (method.Module.ResolveField(BitConverter.ToInt32(il, i), typeArguments, methodArguments) is
                        { IsStatic: true, DeclaringType: { ContainsGenericParameters: false } holder })
                    {
                        staticHolders.Add(holder);
                    }
                }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingFieldException or BadImageFormatException)
                {
                    // a token this context cannot resolve: that type is set up on first use
                }
            }
            if (op.OperandType == OperandType.InlineMethod && i + 4 <= il.Length)
            {
                try
                {
                    MethodBase? callee = method.Module.ResolveMethod(BitConverter.ToInt32(il, i), typeArguments, methodArguments);
                    if (callee is not null && !callee.ContainsGenericParameters &&
                        (callee.DeclaringType is { IsConstructedGenericType: true } || callee is MethodInfo { IsGenericMethod: true }))
                    {
                        found.Add(callee);
                    }
                }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMethodException or BadImageFormatException)
                {
                    // a token this context cannot resolve: leave that call to the first use
                }
            }
            i += operand;
        }
        return found;
    }

    /// <summary>
    /// Runs ahead the static initialiser of a class of ours that holds only delegates: the
    /// compiler's class of a type's lambdas, or a bridge such as <c>CallbackBridge&lt;T&gt;</c> for
    /// one state type. Each runs on the first use of its class otherwise, and a first callback or
    /// tween of a kind pays for it on the frame's thread. The game's delegate fields are set to
    /// lambdas and method groups, which only make the delegate, and a class without an explicit
    /// static constructor may be set up at any time before its first use, so running it early
    /// changes nothing the game does. (A holder whose initialiser called code that needs the game
    /// running would not belong here.)
    /// </summary>
    internal static bool InitialiseDelegateHolder(Type type)
    {
        if (!type.Attributes.HasFlag(TypeAttributes.BeforeFieldInit) || type.ContainsGenericParameters ||
            StoredFields.IsFramework(type))
        {
            return false;
        }
        FieldInfo[] statics = type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        if (statics.Length == 0)
        {
            return false;
        }
        foreach (FieldInfo field in statics)
        {
            // The lambdas' class keeps its one instance in a field of its own type.
            if (field.IsLiteral || !(typeof(Delegate).IsAssignableFrom(field.FieldType) || (field.FieldType == type && IsCompilerGenerated(type))))
            {
                return false;
            }
        }
        try
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            return true;
        }
        catch (TypeInitializationException)
        {
            return false; // left to fail where it always did: at its first use
        }
    }

    private static bool IsCompilerGenerated(Type type) => type.IsDefined(typeof(CompilerGeneratedAttribute), false);

    private static void CollectClosedGenerics(Type type, HashSet<Type> found)
    {
        if (type.HasElementType)
        {
            CollectClosedGenerics(type.GetElementType()!, found);
            return;
        }
        if (!type.IsGenericType || type.ContainsGenericParameters || !found.Add(type))
        {
            return;
        }
        foreach (Type argument in type.GetGenericArguments())
        {
            CollectClosedGenerics(argument, found);
        }
    }

    private static bool Prepare(MethodBase method, RuntimeTypeHandle[]? instantiation)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
        {
            return false;
        }
        try
        {
            if (instantiation is null)
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            else
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            }
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or
                                      TypeLoadException or BadImageFormatException or MissingMethodException)
        {
            return false;
        }
    }
}
