using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Roomcrawl.Engine;

/// <summary>
/// Deep-copies node trees for instantiation. One copy operation maps every node, component and
/// data object it copies to its copy, so references into the copied tree are re-pointed and
/// shared objects stay shared.
/// </summary>
internal sealed class ObjectCopier
{
    [ThreadStatic]
    private static ObjectCopier? spare;

    private static readonly ConcurrentDictionary<Type, Func<ObjectCopier, object, object>?> RuntimeCopies = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> StructFixups = new();

    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> sourceComponents = new();
    private readonly List<Component> copiedComponents = new();
    private readonly List<ISerializationHooks> copiedHooks = new();

    /// <summary>A copy of the tree below and including <paramref name="original"/>, in no world and with no parent.</summary>
    public static SceneNode CopyTree(SceneNode original)
    {
        ObjectCopier copier = Rent();
        try
        {
            SceneNode copy = copier.CopyNodes(original);
            copier.Finish();
            return copy;
        }
        finally
        {
            copier.Return();
        }
    }

    /// <summary>Copies several trees in one operation, so references between them are re-pointed too.</summary>
    public static SceneNode[] CopyForest(IReadOnlyList<SceneNode> originals)
    {
        ObjectCopier copier = Rent();
        try
        {
            var result = new SceneNode[originals.Count];
            for (int i = 0; i < result.Length; i++)
            {
                result[i] = copier.CopyNodes(originals[i]);
            }
            copier.Finish();
            return result;
        }
        finally
        {
            copier.Return();
        }
    }

    private static ObjectCopier Rent()
    {
        // A hook that instantiates while a copy runs gets a copier of its own.
        ObjectCopier copier = spare ?? new ObjectCopier();
        spare = null;
        return copier;
    }

    private void Return()
    {
        copies.Clear();
        sourceComponents.Clear();
        copiedComponents.Clear();
        copiedHooks.Clear();
        spare = this;
    }

    private SceneNode CopyNodes(SceneNode original)
    {
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"'{original.Name}' has been destroyed and cannot be copied");
        }
        var node = new SceneNode(original.Name)
        {
            LocalPosition = original.LocalPosition,
            LocalRotation = original.LocalRotation,
            LocalScale = original.LocalScale,
        };
        node.SetActiveSelfRaw(original.ActiveSelf);
        copies.Add(original, node);
        IReadOnlyList<Component> components = original.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component source = components[i];
            if (source.IsDestroyed)
            {
                continue;
            }
            var copy = (Component)CopyPlan.For(source.GetType()).Create();
            node.AddComponentRaw(copy);
            copy.Enabled = source.Enabled;
            copies.Add(source, copy);
            sourceComponents.Add(source);
            copiedComponents.Add(copy);
        }
        IReadOnlyList<SceneNode> children = original.Children;
        for (int i = 0; i < children.Count; i++)
        {
            node.AddChildRaw(CopyNodes(children[i]));
        }
        return node;
    }

    private void Finish()
    {
        // Every node and component exists before any field is copied, so references to parts of
        // the tree further on are re-pointed as well.
        for (int i = 0; i < sourceComponents.Count; i++)
        {
            Component source = sourceComponents[i];
            Component copy = copiedComponents[i];
            (source as ISerializationHooks)?.OnBeforeSerialize();
            CopyPlan.For(source.GetType()).CopyFields(source, copy, this);
            if (copy is ISerializationHooks hooks)
            {
                copiedHooks.Add(hooks);
            }
        }
        for (int i = 0; i < copiedHooks.Count; i++)
        {
            copiedHooks[i].OnAfterDeserialize();
        }
    }

    /// <summary>
    /// The copy of a referenced object: the copy of a node or component of the copied tree (others
    /// are kept), a new list, array, dictionary or set, a deep copy of a [Serializable] data
    /// object, or the object itself when it is shared (assets, templates, sprites…).
    /// </summary>
    public object? CopyReference(object? value)
    {
        if (value is null)
        {
            return null;
        }
        if (copies.TryGetValue(value, out object? copy))
        {
            return copy;
        }
        Func<ObjectCopier, object, object>? copier = RuntimeCopies.GetOrAdd(value.GetType(), static t => RuntimeCopyFor(t));
        return copier is null ? value : copier(this, value);
    }

    /// <summary>A struct with references inside: copied whole, then the references are copied as above.</summary>
    public T CopyStruct<T>(T value) where T : struct
    {
        object box = value;
        FixStruct(box);
        return (T)box;
    }

    private T CopyElement<T>(T value)
    {
        if (typeof(T).IsValueType)
        {
            if (PlainElement<T>.IsPlain)
            {
                return value;
            }
            object box = value!;
            FixStruct(box);
            return (T)box;
        }
        return (T)CopyReference(value)!;
    }

    private void FixStruct(object box)
    {
        FieldInfo[] fixups = StructFixups.GetOrAdd(box.GetType(), static t =>
            Array.FindAll(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic),
                static f => f.FieldType.IsValueType ? !CopyPlan.IsPlainValue(f.FieldType) : !CopyPlan.IsShared(f.FieldType)));
        foreach (FieldInfo f in fixups)
        {
            object? fieldValue = f.GetValue(box);
            if (f.FieldType.IsValueType)
            {
                // GetValue handed back a box of its own; fix it and store it back.
                FixStruct(fieldValue!);
                f.SetValue(box, fieldValue);
            }
            else
            {
                f.SetValue(box, CopyReference(fieldValue));
            }
        }
    }

    private static Func<ObjectCopier, object, object>? RuntimeCopyFor(Type t)
    {
        if (t == typeof(SceneNode) || typeof(Component).IsAssignableFrom(t) || CopyPlan.IsShared(t))
        {
            return null;
        }
        if (t.IsArray)
        {
            return t.GetArrayRank() == 1 && !t.GetElementType()!.IsPointer
                ? Generic(nameof(CopyArray), t.GetElementType()!)
                : static (_, a) => ((Array)a).Clone();
        }
        if (t.IsGenericType)
        {
            Type g = t.GetGenericTypeDefinition();
            Type[] args = t.GetGenericArguments();
            if (g == typeof(List<>))
            {
                return Generic(nameof(CopyList), args);
            }
            if (g == typeof(Dictionary<,>))
            {
                return Generic(nameof(CopyDictionary), args);
            }
            if (g == typeof(HashSet<>))
            {
                return Generic(nameof(CopyHashSet), args);
            }
        }
        if (t.IsValueType)
        {
            return CopyPlan.IsPlainValue(t) ? null : static (c, box) =>
            {
                object copy = RuntimeHelpers.GetObjectValue(box)!;
                c.FixStruct(copy);
                return copy;
            };
        }
        return StoredFields.IsDataClass(t) ? static (c, o) => c.CopyData(o) : null;
    }

    private static Func<ObjectCopier, object, object> Generic(string method, params Type[] args) =>
        typeof(ObjectCopier).GetMethod(method, BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(args).CreateDelegate<Func<ObjectCopier, object, object>>();

    private object CopyData(object original)
    {
        CopyPlan plan = CopyPlan.For(original.GetType());
        (original as ISerializationHooks)?.OnBeforeSerialize();
        object copy = plan.Create();
        copies.Add(original, copy);
        plan.CopyFields(original, copy, this);
        if (copy is ISerializationHooks hooks)
        {
            copiedHooks.Add(hooks);
        }
        return copy;
    }

    private static object CopyArray<T>(ObjectCopier c, object o)
    {
        var source = (T[])o;
        if (source.Length == 0)
        {
            return source; // an empty array cannot change, so copies may share it
        }
        var copy = new T[source.Length];
        c.copies.Add(o, copy);
        if (PlainElement<T>.IsPlain)
        {
            Array.Copy(source, copy, source.Length);
        }
        else
        {
            for (int i = 0; i < source.Length; i++)
            {
                copy[i] = c.CopyElement(source[i]);
            }
        }
        return copy;
    }

    private static object CopyList<T>(ObjectCopier c, object o)
    {
        var source = (List<T>)o;
        var copy = new List<T>(source.Count);
        c.copies.Add(o, copy);
        if (PlainElement<T>.IsPlain)
        {
            copy.AddRange(source);
        }
        else
        {
            for (int i = 0; i < source.Count; i++)
            {
                copy.Add(c.CopyElement(source[i]));
            }
        }
        return copy;
    }

    private static object CopyDictionary<TKey, TValue>(ObjectCopier c, object o) where TKey : notnull
    {
        var source = (Dictionary<TKey, TValue>)o;
        var copy = new Dictionary<TKey, TValue>(source.Count, source.Comparer);
        c.copies.Add(o, copy);
        foreach (KeyValuePair<TKey, TValue> entry in source)
        {
            copy[c.CopyElement(entry.Key)] = c.CopyElement(entry.Value);
        }
        return copy;
    }

    private static object CopyHashSet<T>(ObjectCopier c, object o)
    {
        var source = (HashSet<T>)o;
        var copy = new HashSet<T>(source.Count, source.Comparer);
        c.copies.Add(o, copy);
        foreach (T item in source)
        {
            copy.Add(c.CopyElement(item));
        }
        return copy;
    }

    private static class PlainElement<T>
    {
        public static readonly bool IsPlain = !typeof(T).IsValueType ? CopyPlan.IsShared(typeof(T)) : CopyPlan.IsPlainValue(typeof(T));
    }
}
