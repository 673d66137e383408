/*
 * Builds the node trees of templates and scenes in two passes. BuildNode first makes each node
 * with its components and children and queues the component fields in a BuildState;
 * ReadPendingFields then reads them, when ResolveNode can find any node of the file by path. A
 * node with "template" starts as a copy of that template's finished tree, which ApplyOverrides
 * then changes. Finished templates and scenes are kept by normalised path, and a template's
 * Complete flag tells a finished tree from one still being built. Errors pass through Collect:
 * where it returns true, reading goes on with the next item.
 */
namespace Roomcrawl.Engine.Content;

/// <summary>Templates and scenes: node trees, nested template instances and their overrides.</summary>
public sealed partial class ContentLoader
{
    /// <summary>
    /// AddComponent reads these two keys itself. ReadMembers is told to skip them, as it would
    /// otherwise look for fields with these names.
    /// </summary>
    private static readonly string[] ComponentKeys = { "type", "enabled" };
    /// <summary>
    /// An override names its component type by the key it stands under, so only "enabled" is read
    /// ahead of the fields.
    /// </summary>
    private static readonly string[] OverrideKeys = { "enabled" };

    /// <summary>
    /// A plain reference may get a template that is still being built: it holds the same
    /// ObjectTemplate whose Root is filled in later. Only InstantiateNested, which copies the tree,
    /// has to ask for Complete.
    /// </summary>
    private ObjectTemplate LoadTemplateAt(string rawPath, JsonValue? from) => LoadTemplateEntry(rawPath, from).Template;

    private TemplateEntry LoadTemplateEntry(string rawPath, JsonValue? from)
    {
        string path = NormalizePath(rawPath, from);
        // Looked up by normalised path, so one file gives one template object however it is
        // referred to. The entry found may be unfinished when the reference comes from within its
        // own loading.
        if (templates.TryGetValue(path, out TemplateEntry? existing))
        {
            return existing;
        }
        JsonFile file = ReadFile(path, from);
        RequireKind(file, ContentFileKind.Template, from);
        // Cached before it is built, so that templates (and assets) it refers to can refer back.
        var entry = new TemplateEntry(new ObjectTemplate(path));
        RecordSource(entry.Template, file.Root);
        templates.Add(path, entry);
        addedThisLoad.Add((ContentFileKind.Template, path));
        // Kept in the order in which templates opened each other, so that InstantiateNested can
        // show the chain that led back to a template.
        templatesInProgress.Add(path);
        try
        {
            // Each file has a state of its own, so a path in a nested template is resolved in that
            // template's tree and not in the file that places it.
            var state = new BuildState(file);
            try
            {
                // A root without a "name" is called after its file: "templates/Enemy.json" gives
                // "Enemy".
                entry.Template.Root = BuildNode(file.Root, state, System.IO.Path.GetFileNameWithoutExtension(path));
            }
            catch (ContentException e) when (Collect(e))
            {
            }
            // Must be set before the fields are read, since ResolveNode starts from it for paths
            // such as "/".
            state.TemplateRoot = entry.Template.Root;
            ReadPendingFields(state);
            // Set only after the fields, because a copy taken earlier would miss their values. If
            // a field of A refers to template B and B nests A, then A is still incomplete and the
            // nesting is refused.
            entry.Complete = true;
        }
        finally
        {
            // Runs when the load throws as well, so a path that is no longer being built cannot
            // appear in a later chain.
            templatesInProgress.Remove(path);
        }
        return entry;
    }

    private ContentScene LoadSceneAt(string rawPath)
    {
        string path = NormalizePath(rawPath, null);
        if (scenes.TryGetValue(path, out ContentScene? existing))
        {
            return existing;
        }
        JsonFile file = ReadFile(path, null);
        RequireKind(file, ContentFileKind.Scene, null);
        // A non-null SceneRoots is what tells ResolveNode to read the first part of a path as the
        // name of a root.
        var state = new BuildState(file) { SceneRoots = new List<SceneNode>() };
        foreach (KeyValuePair<string, JsonValue> member in file.Root.Members)
        {
            try
            {
                if (member.Key != "roots")
                {
                    throw member.Value.Error($"unknown scene key '{member.Key}' (a scene has only \"roots\")");
                }
                JsonValue roots = Expect(member.Value, JsonKind.Array, "an array of root nodes");
                foreach (JsonValue item in roots.Items)
                {
                    // Caught for each root, so that one bad root is reported and its siblings are
                    // still built.
                    try
                    {
                        state.SceneRoots.Add(BuildNode(item, state, "Node"));
                    }
                    catch (ContentException e) when (Collect(e))
                    {
                    }
                }
            }
            catch (ContentException e) when (Collect(e))
            {
            }
        }
        // Waits for all the roots, so a component in the first can refer to a node in the last.
        ReadPendingFields(state);
        var scene = new ContentScene(state.SceneRoots, path);
        RecordSource(scene, file.Root);
        // Added only once built, unlike a template, so a scene whose load throws leaves no entry
        // here.
        scenes.Add(path, scene);
        addedThisLoad.Add((ContentFileKind.Scene, path));
        return scene;
    }

    /// <summary>
    /// First pass over a node: its transform, flags, components (fields deferred) and children,
    /// so that the whole tree exists before any field names a node in it.
    /// </summary>
    private SceneNode BuildNode(JsonValue json, BuildState state, string defaultName)
    {
        Expect(json, JsonKind.Object, "a node object");
        JsonValue? templateValue = json.Get("template");
        string? templatePath = null;
        SceneNode node;
        if (templateValue is null)
        {
            node = new SceneNode(defaultName);
        }
        else
        {
            // Normalised against the file that holds this value, and kept because the messages of
            // ApplyOverrides name the template by it.
            templatePath = NormalizePath(ExpectString(templateValue, "the path of a template"), templateValue);
            node = InstantiateNested(templatePath, templateValue);
        }
        // An instance is located at its own JSON (where it was placed), its insides where they were written.
        sourceOf[node] = json;
        // Held back until the other keys are done, so their order in the file does not matter. An
        // override can reach a child that this same node adds, and it wins over a "position"
        // written on the node itself.
        JsonValue? overrides = null;
        foreach (KeyValuePair<string, JsonValue> member in json.Members)
        {
            try
            {
                switch (member.Key)
                {
                    case "template":
                        break;
                    case "components":
                        foreach (JsonValue item in Expect(member.Value, JsonKind.Array, "an array of components").Items)
                        {
                            try
                            {
                                AddComponent(node, item, state);
                            }
                            catch (ContentException e) when (Collect(e))
                            {
                            }
                        }
                        break;
                    case "children":
                        foreach (JsonValue item in Expect(member.Value, JsonKind.Array, "an array of child nodes").Items)
                        {
                            try
                            {
                                node.AddChildRaw(BuildNode(item, state, "Node"));
                            }
                            catch (ContentException e) when (Collect(e))
                            {
                            }
                        }
                        break;
                    case "overrides":
                        // This check also ensures that templatePath is not null when
                        // ApplyOverrides is called below.
                        if (templateValue is null)
                        {
                            throw member.Value.Error("\"overrides\" only apply to a template instance (a node with \"template\")");
                        }
                        overrides = member.Value;
                        break;
                    default:
                        if (!SetNodeKey(node, member.Key, member.Value))
                        {
                            throw member.Value.Error($"unknown node key '{member.Key}' (a node has name, active, position, rotation, scale, " +
                                                     "components and children; a template instance also template and overrides)");
                        }
                        break;
                }
            }
            catch (ContentException e) when (Collect(e))
            {
            }
        }
        if (overrides is not null)
        {
            ApplyOverrides(node, overrides, templatePath!, state);
        }
        return node;
    }

    /// <summary>Sets name, active, reuseCopies, position, rotation or scale; false for any other key.</summary>
    private bool SetNodeKey(SceneNode node, string key, JsonValue value)
    {
        // Used for nodes and for overrides alike. The values are read in the Asset scope because
        // none of these types can refer to a node. The casts never meet null: ReadValue throws
        // when a value type is given null.
        switch (key)
        {
            case "name":
                string name = ExpectString(value, "a node name");
                // Walk splits paths at '/', so a node with such a name could not be reached by any
                // path.
                if (name.Contains('/', StringComparison.Ordinal))
                {
                    throw value.Error($"a node name cannot contain '/': \"{name}\"");
                }
                node.Name = name;
                return true;
            case "active":
                node.SetActiveSelfRaw((bool)ReadValue(typeof(bool), value, ReadScope.Asset)!);
                return true;
            case "reuseCopies":
                node.ReuseCopies = (bool)ReadValue(typeof(bool), value, ReadScope.Asset)!;
                return true;
            case "position":
                node.LocalPosition = (Vec3)ReadValue(typeof(Vec3), value, ReadScope.Asset)!;
                return true;
            case "rotation":
                node.LocalRotation = (System.Numerics.Quaternion)ReadValue(typeof(System.Numerics.Quaternion), value, ReadScope.Asset)!;
                return true;
            case "scale":
                // One number scales all three axes: 2 is read as (2, 2, 2).
                if (value.Kind == JsonKind.Number)
                {
                    float s = (float)ReadValue(typeof(float), value, ReadScope.Asset)!;
                    node.LocalScale = new Vec3(s, s, s);
                }
                else
                {
                    node.LocalScale = (Vec3)ReadValue(typeof(Vec3), value, ReadScope.Asset)!;
                }
                return true;
            default:
                // Leaves the decision to the caller: BuildNode reports an unknown key, while
                // ApplyOverrides goes on to try it as "children", "components" or a component
                // type.
                return false;
        }
    }

    /// <summary>
    /// Gives each instance its own copy, so that overrides and added children change this instance
    /// and not the template other nodes are copied from.
    /// </summary>
    private SceneNode InstantiateNested(string path, JsonValue at)
    {
        TemplateEntry entry = LoadTemplateEntry(path, at);
        if (!entry.Complete)
        {
            // The chain starts where the template was first opened. With X, A and B in progress
            // and B nesting A, first is 1 and the message reads A → B → A. An index of -1 becomes
            // 0, which shows the whole list.
            int first = templatesInProgress.IndexOf(path);
            string chain = string.Join(" → ", templatesInProgress.Skip(System.Math.Max(first, 0))) + " → " + path;
            throw at.Error($"the template '{path}' would contain an instance of itself ({chain})");
        }
        SceneNode copy = ObjectCopier.CopyTree(entry.Template.Root);
        // Pairs nodes and components by index, so it has to run before the instance gets children
        // or components of its own.
        RecordCopySources(entry.Template.Root, copy);
        return copy;
    }

    /// <summary>
    /// Makes the component and puts it on the node at once, but only queues its fields. Other
    /// nodes' fields can thus find it by type even though its own are not read yet.
    /// </summary>
    private void AddComponent(SceneNode node, JsonValue json, BuildState state)
    {
        Expect(json, JsonKind.Object, "a component object such as {\"type\": \"Room\"}");
        JsonValue typeValue = json.Get("type") ?? throw json.Error("a component needs a \"type\"");
        Type type = ResolveType(typeValue, typeof(Component), "component");
        var component = (Component)Construct(type, typeValue);
        node.AddComponentRaw(component);
        if (json.Get("enabled") is { } enabled)
        {
            component.Enabled = (bool)ReadValue(typeof(bool), enabled, ReadScope.Asset)!;
        }
        // The whole JSON object is queued. By the time it is read the component must be on its
        // node, since ReadPendingFields takes component.Node as the start for relative paths.
        state.Pending.Add(new PendingFields(component, json, ComponentKeys));
    }

    /// <summary>
    /// <c>{"path/inside": {"active": false, "ComponentType": {"field": value}}}</c>: node keys apply
    /// at once; component fields are read with the rest of the file's fields.
    /// </summary>
    private void ApplyOverrides(SceneNode instance, JsonValue overrides, string templatePath, BuildState state)
    {
        try
        {
            Expect(overrides, JsonKind.Object, "an object of paths inside the instance");
        }
        catch (ContentException e) when (Collect(e))
        {
            // Without an object there are no paths to apply, so the instance stays as the template
            // made it.
            return;
        }
        foreach (KeyValuePair<string, JsonValue> entry in overrides.Members)
        {
            try
            {
                string path = entry.Key;
                // The empty path, "/" and "." mean the instance itself. A leading '/' is dropped,
                // so "/Content/Door" and "Content/Door" find the same node.
                SceneNode target = path is "" or "/" or "." ? instance
                    : Walk(instance, path.TrimStart('/')) ?? throw entry.Value.Error($"no node '{path}' inside '{templatePath}'");
                Expect(entry.Value, JsonKind.Object, "an object of node keys and component types");
                foreach (KeyValuePair<string, JsonValue> change in entry.Value.Members)
                {
                    try
                    {
                        // The order decides what a key means: node keys come first, then
                        // "children" and "components", and only what is left is looked up as a
                        // component type.
                        if (SetNodeKey(target, change.Key, change.Value))
                        {
                            continue;
                        }
                        if (AddInside(target, change.Key, change.Value, state))
                        {
                            continue;
                        }
                        Type type = ResolveTypeName(change.Key, change.Value, typeof(Component), "component");
                        // Takes the first component that fits, in the node's order. With two of
                        // one type, the second cannot be reached by an override.
                        Component component = FirstComponent(target, type) ??
                            throw change.Value.Error($"node '{path}' of '{templatePath}' has no {TypeNames.Of(type)}");
                        Expect(change.Value, JsonKind.Object, $"an object of {TypeNames.Of(type)} fields");
                        if (change.Value.Get("enabled") is { } enabled)
                        {
                            component.Enabled = (bool)ReadValue(typeof(bool), enabled, ReadScope.Asset)!;
                        }
                        // The copied component already has the template's values, and reading
                        // changes only the fields named here. If this file added the component
                        // itself, its own fields were queued earlier, so the override is read last
                        // and wins.
                        state.Pending.Add(new PendingFields(component, change.Value, OverrideKeys));
                    }
                    catch (ContentException e) when (Collect(e))
                    {
                    }
                }
            }
            catch (ContentException e) when (Collect(e))
            {
            }
        }
    }

    /// <summary>
    /// "children" and "components" in an override add to a node inside the instance, after what
    /// the template already has there, so a variant can fill its base's slots (a room's content)
    /// without restating the base. False for any other key.
    /// </summary>
    private bool AddInside(SceneNode target, string key, JsonValue value, BuildState state)
    {
        switch (key)
        {
            case "children":
                foreach (JsonValue item in Expect(value, JsonKind.Array, "an array of child nodes").Items)
                {
                    try
                    {
                        // Built with the outer file's state, so paths in the new nodes' fields are
                        // resolved in the file that writes the override, not in the template.
                        target.AddChildRaw(BuildNode(item, state, "Node"));
                    }
                    catch (ContentException e) when (Collect(e))
                    {
                    }
                }
                // True says that the key was understood, even if each item in it failed and was
                // collected.
                return true;
            case "components":
                foreach (JsonValue item in Expect(value, JsonKind.Array, "an array of components").Items)
                {
                    try
                    {
                        AddComponent(target, item, state);
                    }
                    catch (ContentException e) when (Collect(e))
                    {
                    }
                }
                return true;
            default:
                return false;
        }
    }

    /// <summary>Second pass: component fields, once every node of the file exists.</summary>
    private void ReadPendingFields(BuildState state)
    {
        // Goes in the order of queueing, on which overrides rely to come after the values they
        // replace.
        for (int i = 0; i < state.Pending.Count; i++)
        {
            PendingFields pending = state.Pending[i];
            Component component = pending.Component;
            try
            {
                // A field that fails is collected inside ReadMembers, so the component's other
                // fields are still set and AfterRead still runs.
                ReadMembers(component, component.GetType(), pending.Fields, new ReadScope(state, component.Node), pending.Reserved);
                AfterRead(component, pending.Fields);
            }
            catch (ContentException e) when (Collect(e))
            {
            }
        }
    }

    /// <summary>
    /// A subclass of the wanted type, or a class that implements it, counts as a match. The node's
    /// component order decides between several.
    /// </summary>
    private static Component? FirstComponent(SceneNode node, Type type)
    {
        foreach (Component c in node.Components)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Follows child names from <paramref name="start"/>; "." stays, ".." goes up. Null where the path leads nowhere.</summary>
    private static SceneNode? Walk(SceneNode? start, string path)
    {
        SceneNode? node = start;
        // Empty parts are dropped, so "Content//Door" equals "Content/Door" and an empty path
        // gives the start node itself.
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            // The step before led nowhere, such as ".." above a root or a child that does not
            // exist.
            if (node is null)
            {
                return null;
            }
            node = part switch
            {
                "." => node,
                ".." => node.Parent,
                _ => node.FindChild(part),
            };
        }
        return node;
    }

    /// <summary>
    /// A node path inside the file being read: "." and paths starting "./" or "../" from the node
    /// holding the component; in a template "/" is the root and other paths start below it; in a
    /// scene a path starts with the name of a root.
    /// </summary>
    private static SceneNode ResolveNode(string path, JsonValue at, ReadScope scope)
    {
        // Build is null in ReadScope.Asset, which has no tree to search.
        BuildState state = scope.Build ?? throw at.Error("only templates and scenes can refer to nodes; a design asset cannot");
        SceneNode? found;
        string where;
        if (path == "." || path == ".." || path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("../", StringComparison.Ordinal))
        {
            found = Walk(scope.Holder, path);
            where = $"from '{scope.Holder?.PathFromRoot}'";
        }
        else if (state.SceneRoots is null)
        {
            // The root's own name is not part of a template path: in a template with root "Enemy",
            // its child is "Weapon" and not "Enemy/Weapon".
            found = path == "/" ? state.TemplateRoot : Walk(state.TemplateRoot, path.TrimStart('/'));
            where = "in this template (paths start below the root: \"/\" is the root, \".\" the component's own node)";
        }
        else
        {
            // "Hall/Door/Lock" has its first slash at 4, which gives the root name "Hall" and the
            // rest "Door/Lock". "Hall" alone has no slash and means the root itself.
            string trimmed = path.TrimStart('/');
            int slash = trimmed.IndexOf('/', StringComparison.Ordinal);
            string rootName = slash < 0 ? trimmed : trimmed[..slash];
            found = null;
            foreach (SceneNode root in state.SceneRoots)
            {
                if (root.Name == rootName)
                {
                    // The first root with the name settles it. If the rest of the path fails
                    // there, a later root of the same name is not tried.
                    found = slash < 0 ? root : Walk(root, trimmed[(slash + 1)..]);
                    break;
                }
            }
            where = "in this scene (paths start with the name of a root)";
        }
        return found ?? throw at.Error($"no node '{path}' {where}");
    }

    /// <summary>
    /// Builds and compiles, on a worker thread, how the components of every template read so far
    /// are copied, so that the first copy of each is as fast as the later ones. Scenes do this
    /// once they are built; call it after reading templates of your own.
    /// </summary>
    public Task PrepareCopies() => CopyPlan.PrepareInBackground(TemplateComponentTypes());

    /// <summary>The classes of every component in the templates read so far.</summary>
    internal HashSet<Type> TemplateComponentTypes()
    {
        var types = new HashSet<Type>();
        var pending = new Stack<SceneNode>();
        foreach (TemplateEntry entry in templates.Values)
        {
            // A template still being built may have no full tree yet, so its classes are left out
            // of the set.
            if (!entry.Complete)
            {
                continue;
            }
            pending.Push(entry.Template.Root);
            // Walks the tree with a stack of its own, so deep trees do not deepen the call stack.
            // The stack is empty again before the next template is pushed.
            while (pending.Count > 0)
            {
                SceneNode node = pending.Pop();
                foreach (Component component in node.Components)
                {
                    types.Add(component.GetType());
                }
                foreach (SceneNode child in node.Children)
                {
                    pending.Push(child);
                }
            }
        }
        return types;
    }

    private sealed class TemplateEntry
    {
        public TemplateEntry(ObjectTemplate template)
        {
            Template = template;
        }

        public ObjectTemplate Template { get; }

        /// <summary>False while the template is being built: an instance of it then would be an instance of itself.</summary>
        public bool Complete { get; set; }
    }

    /// <summary>The file whose nodes are being built, and the component fields still to read.</summary>
    private sealed class BuildState
    {
        public BuildState(JsonFile file)
        {
            File = file;
        }

        public JsonFile File { get; }
        /// <summary>
        /// Null while the tree is being built, and for a scene throughout.
        /// </summary>
        public SceneNode? TemplateRoot { get; set; }
        public List<SceneNode>? SceneRoots { get; init; }
        public List<PendingFields> Pending { get; } = new();
    }

    /// <summary>
    /// Reserved lists the keys that were already read when the entry was queued.
    /// </summary>
    private readonly record struct PendingFields(Component Component, JsonValue Fields, string[] Reserved);

    /// <summary>Where values are being read: the node tree of a template or scene (null for an asset) and the node holding the component.</summary>
    private sealed class ReadScope
    {
        /// <summary>
        /// One instance can serve all reads outside a tree, as it has no state that could change.
        /// </summary>
        public static readonly ReadScope Asset = new(null, null);

        public ReadScope(BuildState? build, SceneNode? holder)
        {
            Build = build;
            Holder = holder;
        }

        public BuildState? Build { get; }
        public SceneNode? Holder { get; }
    }
}
