using System.Numerics;

namespace Roomcrawl.Engine;

/// <summary>
/// A node of the scene hierarchy: a name, a local transform relative to its parent, ordered
/// children, an active flag and the components attached to it.
/// </summary>
/// <remarks>
/// A node that belongs to no <see cref="World"/> is inert: it is a prototype (see
/// <see cref="ObjectTemplate"/>) and none of its components' lifecycle hooks run until a copy of
/// it is placed in a world.
/// </remarks>
public sealed class SceneNode
{
    private readonly List<SceneNode> children = new();
    private readonly List<Component> components = new();
    private Vec3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vec3 localScale = Vec3.One;
    private bool activeSelf = true;
    private bool activeInHierarchy;

    public SceneNode(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>The world this node lives in, or null for a prototype node.</summary>
    public World? World { get; private set; }

    public SceneNode? Parent { get; private set; }

    public IReadOnlyList<SceneNode> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Whether the node's root survives <see cref="World.LoadScene"/>. Only meaningful on roots.</summary>
    public bool SurvivesSceneLoad { get; set; }

    /// <summary>
    /// Copies of this node (or of the template whose root it is) that are destroyed through their
    /// own root are kept by the world and reused by a later copy, which starts exactly as a fresh
    /// one. Only for originals whose copies nobody keeps once they are destroyed (see
    /// <see cref="TemplateInstantiation"/>). Copied with the node.
    /// </summary>
    public bool ReuseCopies { get; set; }

    /// <summary>How many times this node has been reused as a copy: a tween or routine of an earlier life ends with it.</summary>
    internal int Life { get; private set; }

    /// <summary>
    /// The prototype node this node was copied from, through any number of copies (itself for a
    /// node that is no copy). Destroyed copies are kept by this key: copies of two enemies' damage
    /// numbers, both copies of one prototype, share one set, as each reuse copies its own original
    /// onto the tree again.
    /// </summary>
    internal SceneNode ReuseKey
    {
        get => reuseKey ?? this;
        set => reuseKey = value;
    }

    private SceneNode? reuseKey;

    /// <summary>On a copy's root: the original it was copied from, when that original's copies are reused.</summary>
    internal SceneNode? CopiedFrom { get; set; }

    /// <summary>True once the node has been destroyed; a destroyed node is never used again unless its original reuses copies.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from <see cref="World.Destroy(SceneNode)"/> until the end of the frame destroys it.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The node's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, all its ancestors active, and living in a world.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    // ---- transform ---------------------------------------------------------------------------

    public Vec3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set => localRotation = value;
    }

    public Vec3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vec3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => localRotation = Rotations.FromEuler(value);
    }

    /// <summary>World position.</summary>
    public Vec3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => localRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vec3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The product of the local scales up the chain (exact without rotated non-uniform scales).</summary>
    public Vec3 LossyScale => Parent is null ? localScale : Vec3.Scale(Parent.LossyScale, localScale);

    /// <summary>A point in this node's local space, in world space.</summary>
    public Vec3 TransformPoint(Vec3 local)
    {
        Vec3 p = Rotations.Rotate(localRotation, Vec3.Scale(localScale, local)) + localPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    /// <summary>A world point in this node's local space.</summary>
    public Vec3 InverseTransformPoint(Vec3 world)
    {
        Vec3 p = Parent is null ? world : Parent.InverseTransformPoint(world);
        Vec3 unrotated = Rotations.Rotate(Quaternion.Inverse(localRotation), p - localPosition);
        return new Vec3(Div(unrotated.x, localScale.x), Div(unrotated.y, localScale.y), Div(unrotated.z, localScale.z));
    }

    /// <summary>A direction in local space, rotated into world space (no scale).</summary>
    public Vec3 TransformDirection(Vec3 local) => Rotations.Rotate(Rotation, local);

    /// <summary>The local-to-world matrix (scale, then rotation, then translation, up the chain).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Matrix4x4 local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                              Matrix4x4.CreateTranslation(localPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    private static float Div(float v, float s) => s == 0f ? 0f : v / s;

    // ---- hierarchy ---------------------------------------------------------------------------

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (null: a root of the parent's world, or of
    /// this node's world). With <paramref name="keepWorldTransform"/> the node stays where it is in
    /// the world; without it the local transform is kept and the node moves with its new parent.
    /// </summary>
    public void SetParent(SceneNode? parent, bool keepWorldTransform = true)
    {
        if (parent == this || (parent is not null && parent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException($"'{Name}' cannot become a child of itself or of its own descendant");
        }
        if (parent is not null && parent.IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' cannot move under the destroyed node '{parent.Name}'");
        }
        World? targetWorld = parent is null ? World : parent.World;
        if (targetWorld is null && World is not null)
        {
            throw new InvalidOperationException($"'{Name}' lives in a world and cannot move under the prototype node '{parent?.Name}'");
        }
        Vec3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vec3 worldScale = LossyScale;

        DetachFromParent();
        Parent = parent;
        if (parent is not null)
        {
            parent.children.Add(this);
        }
        else
        {
            targetWorld?.AddRoot(this);
        }

        if (keepWorldTransform)
        {
            Position = worldPos;
            Rotation = worldRot;
            Vec3 parentScale = parent?.LossyScale ?? Vec3.One;
            localScale = new Vec3(Div(worldScale.x, parentScale.x), Div(worldScale.y, parentScale.y), Div(worldScale.z, parentScale.z));
        }

        if (targetWorld is not null && World is null)
        {
            targetWorld.Adopt(this);
        }
        RefreshActiveInHierarchy();
    }

    /// <summary>The child's index among its siblings.</summary>
    public int SiblingIndex => Parent is null ? (World?.RootIndex(this) ?? 0) : Parent.children.IndexOf(this);

    /// <summary>Moves this node to <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            World?.SetRootIndex(this, index);
            return;
        }
        Parent.children.Remove(this);
        Parent.children.Insert(System.Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public bool IsDescendantOf(SceneNode ancestor)
    {
        for (SceneNode? p = Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The first direct child with the given name, or null.</summary>
    public SceneNode? FindChild(string name)
    {
        foreach (SceneNode child in children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>Follows a path of child names separated by '/', or returns null where it leads nowhere.</summary>
    public SceneNode? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        SceneNode? node = this;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = part == ".." ? node.Parent : node.FindChild(part);
            if (node is null)
            {
                return null;
            }
        }
        return node;
    }

    /// <summary>The names from the root down to this node, joined by '/'.</summary>
    public string PathFromRoot => Parent is null ? Name : Parent.PathFromRoot + "/" + Name;

    private void DetachFromParent()
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
        }
        else
        {
            World?.RemoveRoot(this);
        }
        Parent = null;
    }

    // ---- activation --------------------------------------------------------------------------

    /// <summary>
    /// Sets the node's own active flag. Becoming active in the hierarchy creates and activates the
    /// components below, depth first; becoming inactive deactivates them and stops their routines.
    /// </summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }
        activeSelf = active;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        bool now = activeSelf && World is not null && !IsDestroyed && (Parent is null || Parent.activeInHierarchy);
        if (now == activeInHierarchy)
        {
            return;
        }
        if (now)
        {
            BecomeActive();
        }
        else
        {
            BecomeInactive();
        }
    }

    private void BecomeActive()
    {
        activeInHierarchy = true;
        // Components may deactivate this node (or its parent) from their hooks: stop as soon as
        // the node is no longer active in the hierarchy.
        for (int i = 0; i < components.Count && activeInHierarchy; i++)
        {
            World!.ActivateComponent(components[i]);
        }
        for (int i = 0; i < children.Count && activeInHierarchy; i++)
        {
            children[i].RefreshActiveInHierarchy();
        }
    }

    private void BecomeInactive()
    {
        activeInHierarchy = false;
        for (int i = 0; i < components.Count; i++)
        {
            World?.DeactivateComponent(components[i]);
        }
        for (int i = 0; i < children.Count; i++)
        {
            children[i].RefreshActiveInHierarchy();
        }
    }

    // ---- components --------------------------------------------------------------------------

    /// <summary>Attaches a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// Attaches <paramref name="component"/>. On a node active in a world it is created and
    /// activated at once; otherwise on the node's first activation.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Node is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.Node.Name}'");
        }
        component.Attach(this);
        components.Add(component);
        if (activeInHierarchy)
        {
            World!.ActivateComponent(component);
        }
        return component;
    }

    internal void RemoveComponentEntry(Component component) => components.Remove(component);

    /// <summary>The first component of type <typeparamref name="T"/> on this node, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this node or its active descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (SceneNode child in children)
        {
            if (includeInactive || child.activeSelf)
            {
                T? found = child.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Appends the components of type <typeparamref name="T"/> on this node and its active
    /// descendants to <paramref name="results"/>, in depth-first node order. The node itself is
    /// searched whatever its own flag, as when a caller asks a node it holds.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (Component c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
        foreach (SceneNode child in children)
        {
            if (includeInactive || child.activeSelf)
            {
                child.GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    /// <summary>A new list of the components of type <typeparamref name="T"/> on this node and its active descendants.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    // ---- world membership --------------------------------------------------------------------

    internal void SetWorldRecursive(World? world)
    {
        World = world;
        foreach (SceneNode child in children)
        {
            child.SetWorldRecursive(world);
        }
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        IsDestroyPending = false;
        activeInHierarchy = false;
        foreach (SceneNode child in children)
        {
            child.MarkDestroyed();
        }
    }

    internal void DetachForDestroy() => DetachFromParent();

    /// <summary>
    /// Brings a destroyed copy back as a node of no world, as the copier made it: the caller then
    /// sets its name, transform and flags from the original. Its children stay its children.
    /// </summary>
    internal void ReviveForReuse()
    {
        IsDestroyed = false;
        IsDestroyPending = false;
        activeInHierarchy = false;
        SurvivesSceneLoad = false;
        CopiedFrom = null;
        World = null;
        Life++;
    }

    internal void ClearParentForReuse() => Parent = null;

    /// <summary>Adds a child to a prototype tree without any lifecycle (used while building content).</summary>
    internal void AddChildRaw(SceneNode child)
    {
        child.Parent = this;
        children.Add(child);
    }

    internal void AddComponentRaw(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }

    internal void SetActiveSelfRaw(bool active) => activeSelf = active;

    public override string ToString() => PathFromRoot;
}
