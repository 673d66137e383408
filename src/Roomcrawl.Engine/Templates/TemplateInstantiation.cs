using System.Numerics;

namespace Roomcrawl.Engine;

/// <summary>
/// Places deep copies of templates and of live nodes in a world.
/// </summary>
/// <remarks>
/// <para>A copy has the original's names, local transforms, active flags, sibling order,
/// components and their enabled flags. Component fields are copied by these rules:</para>
/// <list type="bullet">
/// <item>The fields copied are the instance fields, public and private, declared by the
/// component's class and its base classes below <see cref="Component"/>. Fields marked
/// <see cref="NonSerializedAttribute"/>, delegate and event fields, fields of a
/// <see cref="RuntimeOnlyAttribute"/> type (and <see cref="RoutineHandle"/>) and the component's
/// readonly fields are not copied: the copy keeps its constructor's value, so event
/// subscriptions, listener lists and run-time handles never leak into copies.</item>
/// <item>Numbers, enums, strings and other values are copied; a struct is copied whole, with
/// the references inside it treated as below.</item>
/// <item>A reference to a node or component inside the copied tree points at its copy; one that
/// points outside the tree is kept.</item>
/// <item>Lists, arrays, dictionaries and hash sets become new collections whose elements are
/// copied by the same rules.</item>
/// <item>An object of a class marked [Serializable] (not a node, component or design asset, and
/// not a .NET library class) is held by value: it is copied field by field by the same rules,
/// readonly fields included (as in a struct), from a new instance made by its parameterless
/// constructor (or, lacking one, with none run). Fields of .NET base classes are not copied: a
/// class built on one, such as a dictionary that keeps authored rows, rebuilds it in
/// <see cref="ISerializationHooks.OnAfterDeserialize"/>. An object reachable twice in the
/// original is copied once, so sharing and cycles are kept.</item>
/// <item>Every other reference (design assets, templates, sprites, sounds, materials) is
/// shared with the original.</item>
/// </list>
/// <para><see cref="ISerializationHooks.OnBeforeSerialize"/> runs on each original component and
/// data object before it is read, <see cref="ISerializationHooks.OnAfterDeserialize"/> on each copy
/// once the whole copy is made. Only then does the copy join the world: active nodes get
/// OnCreated and OnActivated at once (OnCreated sees every field set), inactive ones on their
/// first activation. A component class needs a parameterless constructor.</para>
/// </remarks>
public static class TemplateInstantiation
{
    /// <summary>
    /// Places a copy of <paramref name="template"/> under <paramref name="parent"/> (null: at the root
    /// of <paramref name="world"/>), keeping the template root's local transform.
    /// </summary>
    public static SceneNode Instantiate(this World world, ObjectTemplate template, SceneNode? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Place(world, Copy(world, template.Root), parent);
    }

    /// <summary>As <see cref="Instantiate(World, ObjectTemplate, SceneNode?)"/>, with the copy's root at a world position and rotation.</summary>
    public static SceneNode Instantiate(this World world, ObjectTemplate template, Vec3 position, Quaternion rotation, SceneNode? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Place(world, Copy(world, template.Root), parent, position, rotation);
    }

    /// <summary>
    /// Places a copy of a live (or prototype) node and its subtree under <paramref name="parent"/>
    /// (null: at the root), keeping the original's local transform. An inactive original gives an
    /// inactive copy, whose components are created on its first activation.
    /// </summary>
    public static SceneNode Instantiate(this World world, SceneNode original, SceneNode? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        return Place(world, Copy(world, original), parent);
    }

    /// <summary>As <see cref="Instantiate(World, SceneNode, SceneNode?)"/>, with the copy at a world position and rotation.</summary>
    public static SceneNode Instantiate(this World world, SceneNode original, Vec3 position, Quaternion rotation, SceneNode? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        return Place(world, Copy(world, original), parent, position, rotation);
    }

    private static SceneNode Copy(World world, SceneNode original)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!original.ReuseCopies)
        {
            return ObjectCopier.CopyTree(original);
        }
        SceneNode copy = null!;
        bool reused = false;
        while (!reused && world.TakeReusableCopy(original) is { } destroyed)
        {
            // A copy whose shape no longer matches the original's is dropped.
            reused = ObjectCopier.CopyOnto(original, destroyed);
            copy = destroyed;
        }
        if (!reused)
        {
            copy = ObjectCopier.CopyTree(original);
        }
        copy.CopiedFrom = original;
        return copy;
    }

    private static SceneNode Place(World world, SceneNode copy, SceneNode? parent, Vec3 position, Quaternion rotation)
    {
        CheckParent(world, parent);
        copy.LocalPosition = parent is null ? position : parent.InverseTransformPoint(position);
        copy.LocalRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
        return Place(world, copy, parent);
    }

    private static SceneNode Place(World world, SceneNode copy, SceneNode? parent)
    {
        CheckParent(world, parent);
        if (parent is null)
        {
            world.AddRootNode(copy);
        }
        else
        {
            copy.SetParent(parent, keepWorldTransform: false);
        }
        return copy;
    }

    private static void CheckParent(World world, SceneNode? parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (parent is not null && parent.World != world)
        {
            throw new ArgumentException($"'{parent.Name}' does not live in this world", nameof(parent));
        }
    }
}
