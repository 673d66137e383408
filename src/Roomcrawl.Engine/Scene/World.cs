using Roomcrawl.Engine.Audio;
using Roomcrawl.Engine.Input;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Engine;

/// <summary>
/// Owns the scene's root nodes and runs one frame as <see cref="Step"/>.
/// </summary>
/// <remarks>
/// A frame runs: input → first-frame calls → updates (in creation order) → timed routines →
/// tweens → late updates → end-of-frame destruction and scene loads. Nodes and components
/// created during a frame get their first frame, and their first update, in the next frame.
/// </remarks>
public sealed class World
{
    private readonly List<SceneNode> roots = new();
    private readonly List<Component> components = new();
    private readonly List<Component> startQueue = new();
    private readonly List<SceneNode> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<SceneNode> destroyedCopies = new();
    private readonly Dictionary<SceneNode, Stack<SceneNode>> reusableCopies = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneNode> staleKeys = new();
    private bool componentsNeedSweep;
    private int pendingSceneLoad = -1;
    private Preferences preferences = new();

    public World(ISceneSource? scenes = null)
    {
        Scenes = scenes;
        RoutineRunner = new RoutineRunner(this);
        Tweens = new TweenEngine(Time, Random);
        Input = new PointerInput(this);
        Actions = new ActionInput();
        Audio = new AudioSystem();
        Vibration = new Vibration(Time);
    }

    public GameTime Time { get; } = new();

    /// <summary>The window's size in pixels.</summary>
    public Screen Screen { get; } = new();

    /// <summary>Random numbers for everything in this world.</summary>
    public GameRandom Random { get; } = new();

    public Application Application { get; } = new();

    /// <summary>The pointer as this frame sees it, and taps on buttons and colliders; latched in the input stage.</summary>
    public PointerInput Input { get; }

    /// <summary>The keyboard's and gamepad's game actions as this frame sees them; latched in the input stage after the pointer.</summary>
    public ActionInput Actions { get; }

    /// <summary>The mixer and the record of every sound played.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Predefined vibration effects; recorded headless.</summary>
    public Vibration Vibration { get; }

    /// <summary>The key-value preference store; in memory until the host sets one backed by a file.</summary>
    public Preferences Preferences
    {
        get => preferences;
        set => preferences = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The camera the scene is drawn with: the first camera created, until it is destroyed.</summary>
    public Camera? MainCamera { get; internal set; }

    /// <summary>The scenes <see cref="LoadScene"/> can build.</summary>
    public ISceneSource? Scenes { get; set; }

    /// <summary>The index of the scene last built, or -1.</summary>
    public int CurrentScene { get; private set; } = -1;

    public IReadOnlyList<SceneNode> Roots => roots;

    public TweenEngine Tweens { get; }

    internal RoutineRunner RoutineRunner { get; }

    /// <summary>
    /// Called at the start of each frame's input stage, before anything else in the frame; pointer
    /// events the host reports from here are latched by this frame.
    /// </summary>
    public event Action<World>? InputStage;

    /// <summary>Raised at the end of a frame right after a scene has been built again.</summary>
    public event Action<World, int>? SceneLoaded;

    /// <summary>Live components, in creation order (for inspection and tests).</summary>
    public int ComponentCount => components.Count;

    /// <summary>Timed routines running now (for inspection and tests).</summary>
    public int RoutineCount => RoutineRunner.Count;

    // ---- nodes -------------------------------------------------------------------------------

    /// <summary>Creates an active node at the root of this world, or under <paramref name="parent"/>.</summary>
    public SceneNode CreateNode(string name, SceneNode? parent = null)
    {
        var node = new SceneNode(name);
        if (parent is null)
        {
            AddRoot(node);
            Adopt(node);
            node.RefreshActiveInHierarchy();
        }
        else
        {
            node.SetParent(parent, keepWorldTransform: false);
        }
        return node;
    }

    /// <summary>Places a node tree built outside any world (a prototype copy) at the root of this world.</summary>
    public void AddRootNode(SceneNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.World is not null || node.Parent is not null)
        {
            throw new InvalidOperationException($"'{node.Name}' is already placed");
        }
        AddRoot(node);
        Adopt(node);
        node.RefreshActiveInHierarchy();
    }

    internal void AddRoot(SceneNode node) => roots.Add(node);
    internal void RemoveRoot(SceneNode node) => roots.Remove(node);
    internal int RootIndex(SceneNode node) => roots.IndexOf(node);

    internal void SetRootIndex(SceneNode node, int index)
    {
        roots.Remove(node);
        roots.Insert(System.Math.Clamp(index, 0, roots.Count), node);
    }

    internal void Adopt(SceneNode node) => node.SetWorldRecursive(this);

    /// <summary>The first root with this name, then a path below it ("Root/Child/Leaf"); null when absent.</summary>
    public SceneNode? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        string rootName = slash < 0 ? path : path[..slash];
        foreach (SceneNode root in roots)
        {
            if (root.Name == rootName && !root.IsDestroyed)
            {
                return slash < 0 ? root : root.Find(path[(slash + 1)..]);
            }
        }
        return null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> in creation order.</summary>
    public T? FindFirst<T>() where T : class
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

    /// <summary>Destroys <paramref name="node"/> and its subtree at the end of the frame.</summary>
    public void Destroy(SceneNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.IsDestroyed || node.IsDestroyPending)
        {
            return;
        }
        node.IsDestroyPending = true;
        destroyQueue.Add(node);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (!component.IsDestroyed && !componentDestroyQueue.Contains(component))
        {
            componentDestroyQueue.Add(component);
        }
    }

    /// <summary>Destroys a node now, outside the frame order (scene loads and tear-down).</summary>
    public void DestroyImmediate(SceneNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.IsDestroyed)
        {
            return;
        }
        node.DetachForDestroy();
        TearDown(node);
        node.MarkDestroyed();
    }

    /// <summary>Most destroyed copies of one original kept for reuse; more are left to the collector.</summary>
    internal const int ReusableCopiesPerOriginal = 64;

    /// <summary>A destroyed copy of <paramref name="original"/>'s prototype to reuse, or null.</summary>
    internal SceneNode? TakeReusableCopy(SceneNode original) =>
        reusableCopies.TryGetValue(original.ReuseKey, out Stack<SceneNode>? pool) && pool.TryPop(out SceneNode? copy) ? copy : null;

    /// <summary>Destroyed copies kept for reuse, of every original (for tests).</summary>
    internal int ReusableCopyCount
    {
        get
        {
            int n = 0;
            foreach (Stack<SceneNode> pool in reusableCopies.Values)
            {
                n += pool.Count;
            }
            return n;
        }
    }

    // Copies destroyed in this frame become reusable only once the frame has swept its destroyed
    // components, so a revived component is never in the frame's list twice.
    private void KeepDestroyedCopies()
    {
        for (int i = 0; i < destroyedCopies.Count; i++)
        {
            SceneNode copy = destroyedCopies[i];
            SceneNode key = copy.ReuseKey;
            if (key.IsDestroyed || !ObjectCopier.CanReuse(copy))
            {
                continue;
            }
            if (!reusableCopies.TryGetValue(key, out Stack<SceneNode>? pool))
            {
                pool = new Stack<SceneNode>();
                reusableCopies.Add(key, pool);
            }
            if (pool.Count < ReusableCopiesPerOriginal)
            {
                pool.Push(copy);
            }
        }
        destroyedCopies.Clear();
    }

    private void ForgetDestroyedKeys()
    {
        foreach (SceneNode key in reusableCopies.Keys)
        {
            if (key.IsDestroyed)
            {
                staleKeys.Add(key);
            }
        }
        for (int i = 0; i < staleKeys.Count; i++)
        {
            reusableCopies.Remove(staleKeys[i]);
        }
        staleKeys.Clear();
    }

    private void TearDown(SceneNode node)
    {
        for (int i = 0; i < node.Components.Count; i++)
        {
            DestroyComponentNow(node.Components[i]);
        }
        for (int i = 0; i < node.Children.Count; i++)
        {
            TearDown(node.Children[i]);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        DeactivateComponent(c);
        if (c.IsCreated)
        {
            c.InvokeDestroyed();
        }
        c.IsDestroyed = true;
        componentsNeedSweep = true;
    }

    /// <summary>Destroys every node except those that survive scene loads, then builds scene <paramref name="index"/> at the end of the frame.</summary>
    public void LoadScene(int index)
    {
        if (Scenes is null || index < 0 || index >= Scenes.SceneCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "no such scene");
        }
        pendingSceneLoad = index;
    }

    /// <summary>Builds scene <paramref name="index"/> now, without destroying anything: the first load.</summary>
    public void BuildScene(int index)
    {
        if (Scenes is null)
        {
            throw new InvalidOperationException("the world has no scenes to build");
        }
        CurrentScene = index;
        Scenes.Build(this, index);
    }

    // ---- lifecycle ---------------------------------------------------------------------------

    internal void ActivateComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (!c.IsCreated)
        {
            c.IsCreated = true;
            components.Add(c);
            c.InvokeCreated();
        }
        if (c.IsActivated || !c.IsActiveAndEnabled)
        {
            return;
        }
        c.IsActivated = true;
        Input.Track(c);
        c.InvokeActivated();
        if (!c.HasStarted && !c.IsStartQueued && c.IsActivated)
        {
            c.IsStartQueued = true;
            startQueue.Add(c);
        }
    }

    internal void DeactivateComponent(Component c)
    {
        if (!c.IsActivated)
        {
            return;
        }
        c.IsActivated = false;
        Input.Untrack(c);
        c.StopAllRoutines();
        c.InvokeDeactivated();
    }

    // ---- the frame ---------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds (scaled by <see cref="GameTime.TimeScale"/>).</summary>
    public void Step(float deltaTime)
    {
        if (deltaTime < 0f || float.IsNaN(deltaTime))
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "a frame cannot run backwards");
        }
        float dt = deltaTime * Time.TimeScale;
        Time.UnscaledDeltaTime = deltaTime;
        Time.DeltaTime = dt;
        Time.Now += dt;
        Time.FrameCount++;

        InputStage?.Invoke(this);
        Input.Latch();
        Actions.Latch();
        RunFirstFrames();

        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = components[i];
            if (c.HasStarted && c.IsActivated && !c.IsDestroyed)
            {
                c.InvokeUpdate();
            }
        }

        RoutineRunner.Tick();
        Tweens.Update(dt);

        count = components.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = components[i];
            if (c.HasStarted && c.IsActivated && !c.IsDestroyed)
            {
                c.InvokeLateUpdate();
            }
        }

        EndOfFrame();
    }

    private void RunFirstFrames()
    {
        // Components activated by a first-frame call start in the same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            Component c = startQueue[i];
            c.IsStartQueued = false;
            if (c.IsDestroyed || c.HasStarted || !c.IsActivated)
            {
                continue; // an inactive component is queued again when it is next activated
            }
            c.HasStarted = true;
            c.InvokeFirstFrame();
        }
        startQueue.Clear();
    }

    private void EndOfFrame()
    {
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            Component c = componentDestroyQueue[i];
            DestroyComponentNow(c);
            c.Node.RemoveComponentEntry(c);
        }
        componentDestroyQueue.Clear();

        // A destroyed node's hooks may destroy more nodes: run until the queue is empty.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            SceneNode node = destroyQueue[i];
            // Only a copy that went through its own root's destruction is kept for reuse: one torn
            // down with its parent, or outside the frame, may still be known to whoever held it.
            bool ownRoot = !node.IsDestroyed && node.CopiedFrom is not null;
            DestroyImmediate(node);
            if (ownRoot)
            {
                destroyedCopies.Add(node);
            }
        }
        destroyQueue.Clear();

        if (pendingSceneLoad >= 0)
        {
            int index = pendingSceneLoad;
            pendingSceneLoad = -1;
            for (int i = roots.Count - 1; i >= 0; i--)
            {
                if (i < roots.Count && !roots[i].SurvivesSceneLoad)
                {
                    DestroyImmediate(roots[i]);
                }
            }
            destroyQueue.Clear();
            CurrentScene = index;
            Scenes!.Build(this, index);
            SceneLoaded?.Invoke(this, index);
            ForgetDestroyedKeys();
        }

        if (componentsNeedSweep)
        {
            components.RemoveAll(static c => c.IsDestroyed);
            componentsNeedSweep = false;
        }
        if (destroyedCopies.Count > 0)
        {
            KeepDestroyedCopies();
        }
    }
}
