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
    private static readonly ConcurrentDictionary<Type, Func<ObjectCopier, object, object, bool>?> InPlaceCopies = new();
    private static readonly ConcurrentDictionary<Type, bool> ReusableTypes = new();

    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> sourceComponents = new();
    private readonly List<Component> copiedComponents = new();
    private readonly List<ISerializationHooks> copiedHooks = new();
    // While a destroyed copy is reused: the objects it owned that have been refilled, so that
    // none is refilled twice (it then gets a new object, as a fresh copy would).
    private readonly HashSet<object> refilled = new(ReferenceEqualityComparer.Instance);
    private bool reusing;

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

    /// <summary>
    /// Makes <paramref name="reused"/>, a destroyed copy of <paramref name="original"/>, what a fresh
    /// copy of it would be: same names, transforms, flags and fields, components that have not been
    /// created. False, with nothing changed, when the trees no longer have the same shape (nodes,
    /// component types); the caller then makes a fresh copy.
    /// </summary>
    public static bool CopyOnto(SceneNode original, SceneNode reused)
    {
        if (original.IsDestroyed || !SameShape(original, reused))
        {
            return false;
        }
        ObjectCopier copier = Rent();
        try
        {
            copier.reusing = true;
            reused.ClearParentForReuse();
            copier.ResetNodes(original, reused);
            copier.Finish();
            return true;
        }
        finally
        {
            copier.Return();
        }
    }

    /// <summary>True when every component of the tree can be reused as a fresh copy (see <see cref="IReusableComponent"/>).</summary>
    public static bool CanReuse(SceneNode copy)
    {
        IReadOnlyList<Component> components = copy.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!ReusableTypes.GetOrAdd(components[i].GetType(), static t => IsReusableType(t)))
            {
                return false;
            }
        }
        IReadOnlyList<SceneNode> children = copy.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!CanReuse(children[i]))
            {
                return false;
            }
        }
        return true;
    }

    // Copying the fields again resets a component whose every field is copied; one with fields the
    // copier leaves alone must say how it resets them.
    private static bool IsReusableType(Type t)
    {
        if (typeof(IReusableComponent).IsAssignableFrom(t))
        {
            return true;
        }
        int declared = 0;
        foreach (FieldInfo _ in StoredFields.AllDeclared(t))
        {
            declared++;
        }
        return declared == StoredFields.Of(t).Length;
    }

    private static bool SameShape(SceneNode original, SceneNode reused)
    {
        IReadOnlyList<Component> a = original.Components;
        IReadOnlyList<Component> b = reused.Components;
        int j = 0;
        for (int i = 0; i < a.Count; i++)
        {
            if (a[i].IsDestroyed)
            {
                continue; // not copied
            }
            if (j >= b.Count || b[j].GetType() != a[i].GetType())
            {
                return false;
            }
            j++;
        }
        if (j != b.Count || original.Children.Count != reused.Children.Count)
        {
            return false;
        }
        for (int i = 0; i < original.Children.Count; i++)
        {
            if (!SameShape(original.Children[i], reused.Children[i]))
            {
                return false;
            }
        }
        return true;
    }

    private void ResetNodes(SceneNode original, SceneNode node)
    {
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"'{original.Name}' has been destroyed and cannot be copied");
        }
        node.ReviveForReuse();
        node.Name = original.Name;
        node.LocalPosition = original.LocalPosition;
        node.LocalRotation = original.LocalRotation;
        node.LocalScale = original.LocalScale;
        node.ReuseCopies = original.ReuseCopies;
        node.ReuseKey = original.ReuseKey;
        node.SetActiveSelfRaw(original.ActiveSelf);
        copies.Add(original, node);
        IReadOnlyList<Component> components = original.Components;
        int j = 0;
        for (int i = 0; i < components.Count; i++)
        {
            Component source = components[i];
            if (source.IsDestroyed)
            {
                continue;
            }
            Component copy = node.Components[j++];
            copy.ResetForReuse(source.Enabled);
            copies.Add(source, copy);
            sourceComponents.Add(source);
            copiedComponents.Add(copy);
        }
        IReadOnlyList<SceneNode> children = original.Children;
        for (int i = 0; i < children.Count; i++)
        {
            ResetNodes(children[i], node.Children[i]);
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
        refilled.Clear();
        reusing = false;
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
        node.ReuseCopies = original.ReuseCopies;
        node.ReuseKey = original.ReuseKey;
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

    /// <summary>
    /// As <see cref="CopyReference"/>, given the field's value in the destination: a reused copy
    /// refills the list, array, dictionary, set or data object it owns there (of the same type)
    /// instead of making a new one; nothing outside a reused copy holds those.
    /// </summary>
    public object? CopyReferenceOnto(object? value, object? existing)
    {
        if (!reusing || value is null || existing is null || existing.GetType() != value.GetType() || copies.ContainsKey(value))
        {
            return CopyReference(value);
        }
        Func<ObjectCopier, object, object, bool>? inPlace = InPlaceCopies.GetOrAdd(value.GetType(), static t => InPlaceCopyFor(t));
        if (inPlace is not null && refilled.Add(existing) && inPlace(this, value, existing))
        {
            return existing;
        }
        return CopyReference(value);
    }

    /// <summary>
    /// Makes, ahead of the first copy, the copy and refill of a list, array, dictionary or set
    /// type that template fields hold, and compiles them: each is a generic method made for its
    /// element types at run time, so nothing else compiles it before a fight first copies or
    /// reuses something holding one (the first sword swing did, on the frame's thread).
    /// </summary>
    internal static void PrepareCollection(Type t)
    {
        PrepareGeneric(RuntimeCopies.GetOrAdd(t, static t => RuntimeCopyFor(t)));
        PrepareGeneric(InPlaceCopies.GetOrAdd(t, static t => InPlaceCopyFor(t)));
    }

    /// <summary>True once the copy and the refill of a collection type have been made.</summary>
    internal static bool IsPrepared(Type t) => RuntimeCopies.ContainsKey(t) && InPlaceCopies.ContainsKey(t);

    private static void PrepareGeneric(Delegate? copy)
    {
        if (copy?.Method is not { IsGenericMethod: true } method)
        {
            return;
        }
        Type[] arguments = method.GetGenericArguments();
        var handles = new RuntimeTypeHandle[arguments.Length];
        for (int i = 0; i < arguments.Length; i++)
        {
            handles[i] = arguments[i].TypeHandle;
        }
        RuntimeHelpers.PrepareMethod(method.MethodHandle, handles);
    }

    private static Func<ObjectCopier, object, object, bool>? InPlaceCopyFor(Type t)
    {
        if (t.IsArray)
        {
            return t.GetArrayRank() == 1 && !t.GetElementType()!.IsPointer ? GenericInPlace(nameof(RefillArray), t.GetElementType()!) : null;
        }
        if (t.IsGenericType)
        {
            Type g = t.GetGenericTypeDefinition();
            Type[] args = t.GetGenericArguments();
            if (g == typeof(List<>))
            {
                return GenericInPlace(nameof(RefillList), args);
            }
            if (g == typeof(Dictionary<,>))
            {
                return GenericInPlace(nameof(RefillDictionary), args);
            }
            if (g == typeof(HashSet<>))
            {
                return GenericInPlace(nameof(RefillHashSet), args);
            }
        }
        if (!StoredFields.IsDataClass(t))
        {
            return null;
        }
        // A data object is refilled only when all of it is stored: a field the copy leaves alone
        // would keep its last life's value where a fresh copy has the constructor's.
        int declared = 0;
        foreach (FieldInfo _ in StoredFields.AllDeclared(t))
        {
            declared++;
        }
        return declared == StoredFields.Of(t).Length && !IsBuiltOnFramework(t) ? static (c, o, e) => c.RefillData(o, e) : null;
    }

    private static bool IsBuiltOnFramework(Type t)
    {
        for (Type? b = t.BaseType; b is not null && b != typeof(object); b = b.BaseType)
        {
            if (StoredFields.IsFramework(b))
            {
                return true;
            }
        }
        return false;
    }

    private static Func<ObjectCopier, object, object, bool> GenericInPlace(string method, params Type[] args) =>
        typeof(ObjectCopier).GetMethod(method, BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(args).CreateDelegate<Func<ObjectCopier, object, object, bool>>();

    private bool RefillData(object original, object existing)
    {
        CopyPlan plan = CopyPlan.For(original.GetType());
        (original as ISerializationHooks)?.OnBeforeSerialize();
        copies.Add(original, existing);
        plan.CopyFields(original, existing, this);
        if (existing is ISerializationHooks hooks)
        {
            copiedHooks.Add(hooks);
        }
        return true;
    }

    private static bool RefillArray<T>(ObjectCopier c, object o, object e)
    {
        var source = (T[])o;
        var copy = (T[])e;
        if (source.Length == 0 || copy.Length != source.Length || ReferenceEquals(source, copy))
        {
            return false;
        }
        c.copies.Add(o, copy);
        for (int i = 0; i < source.Length; i++)
        {
            copy[i] = PlainElement<T>.IsPlain ? source[i] : c.CopyElement(source[i]);
        }
        return true;
    }

    private static bool RefillList<T>(ObjectCopier c, object o, object e)
    {
        var source = (List<T>)o;
        var copy = (List<T>)e;
        if (ReferenceEquals(source, copy))
        {
            return false;
        }
        c.copies.Add(o, copy);
        copy.Clear();
        for (int i = 0; i < source.Count; i++)
        {
            copy.Add(PlainElement<T>.IsPlain ? source[i] : c.CopyElement(source[i]));
        }
        return true;
    }

    private static bool RefillDictionary<TKey, TValue>(ObjectCopier c, object o, object e) where TKey : notnull
    {
        var source = (Dictionary<TKey, TValue>)o;
        var copy = (Dictionary<TKey, TValue>)e;
        if (ReferenceEquals(source, copy) || !Equals(copy.Comparer, source.Comparer))
        {
            return false;
        }
        c.copies.Add(o, copy);
        copy.Clear();
        foreach (KeyValuePair<TKey, TValue> entry in source)
        {
            copy[c.CopyElement(entry.Key)] = c.CopyElement(entry.Value);
        }
        return true;
    }

    private static bool RefillHashSet<T>(ObjectCopier c, object o, object e)
    {
        var source = (HashSet<T>)o;
        var copy = (HashSet<T>)e;
        if (ReferenceEquals(source, copy) || !Equals(copy.Comparer, source.Comparer))
        {
            return false;
        }
        c.copies.Add(o, copy);
        copy.Clear();
        foreach (T item in source)
        {
            copy.Add(c.CopyElement(item));
        }
        return true;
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
