using System.Reflection;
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
/// maps of the game's own types, whose code exists only once it is compiled for them). Other
/// generic code is compiled on first use. A method that cannot be prepared is skipped: nothing
/// here changes what the code does.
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
        foreach (Type type in types)
        {
            foreach (FieldInfo field in type.GetFields(Declared))
            {
                CollectClosedGenerics(field.FieldType, generics);
            }
            if (!type.ContainsGenericParameters)
            {
                prepared += PrepareType(type);
            }
        }
        foreach (Type generic in generics)
        {
            prepared += PrepareType(generic);
        }
        return prepared;
    }

    private static int PrepareType(Type type)
    {
        int prepared = 0;
        RuntimeTypeHandle[]? instantiation = type.IsGenericType
            ? Array.ConvertAll(type.GetGenericArguments(), static t => t.TypeHandle)
            : null;
        foreach (MethodBase method in type.GetMethods(Declared))
        {
            prepared += Prepare(method, instantiation) ? 1 : 0;
        }
        foreach (MethodBase constructor in type.GetConstructors(Declared))
        {
            prepared += Prepare(constructor, instantiation) ? 1 : 0;
        }
        return prepared;
    }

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
