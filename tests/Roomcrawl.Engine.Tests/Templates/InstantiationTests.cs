/*
 * Checks what World.Instantiate produces from a template or a live node: the copied tree, the
 * fields of its components and the lifecycle hooks that run on the way. Most tests build a
 * prototype with the Raw methods, which leave it outside any world, then instantiate it and
 * compare the copy with the source. Tests about live nodes create the original through World
 * instead, so its own hooks have already run. References are the central rule: one that points
 * into the copied tree must lead to the matching copy, and one that points elsewhere must stay as
 * it is. Each test builds its own worlds and nodes, so none depends on another.
 */
using System.Numerics;

namespace Roomcrawl.Engine.Tests.Templates;

public class InstantiationTests
{
    /// <summary>
    /// Builds Room with the children Door and Floor, and Handle under Door. The nodes are returned
    /// along with the template because the template reads them when it is instantiated: tests may
    /// still change them after this call.
    /// </summary>
    private static (ObjectTemplate Template, SceneNode Root, SceneNode Child, SceneNode Grandchild) RoomPrototype()
    {
        var root = new SceneNode("Room") { LocalPosition = new Vec3(1, 2, 3), LocalScale = new Vec3(2, 2, 2) };
        var child = new SceneNode("Door") { LocalPosition = new Vec3(0, 0, 5) };
        var grandchild = new SceneNode("Handle");
        root.AddChildRaw(child);
        child.AddChildRaw(grandchild);
        root.AddChildRaw(new SceneNode("Floor"));
        return (new ObjectTemplate(root), root, child, grandchild);
    }

    [Fact]
    public void Copy_keeps_names_transforms_flags_and_sibling_order()
    {
        (ObjectTemplate template, SceneNode root, SceneNode child, _) = RoomPrototype();
        // Set after the template was made, and still expected in the copy.
        child.SetActiveSelfRaw(false);
        root.LocalRotation = Rotations.FromEuler(0, 90, 0);
        var world = new World();

        SceneNode copy = world.Instantiate(template);

        Assert.NotSame(root, copy);
        Assert.Equal("Room", copy.Name);
        Assert.Equal(new Vec3(1, 2, 3), copy.LocalPosition);
        Assert.Equal(new Vec3(2, 2, 2), copy.LocalScale);
        Assert.Equal(root.LocalRotation, copy.LocalRotation);
        Assert.Equal(new[] { "Door", "Floor" }, copy.Children.Select(c => c.Name));
        Assert.False(copy.Children[0].ActiveSelf);
        Assert.Equal("Handle", copy.Children[0].Children[0].Name);
        Assert.Same(world, copy.World);
        // Instantiating must not draw the prototype itself into the world.
        Assert.Null(root.World);
        Assert.Contains(copy, world.Roots);
    }

    [Fact]
    public void References_inside_the_tree_point_at_the_copies_and_outside_ones_are_kept()
    {
        (ObjectTemplate template, SceneNode root, SceneNode child, SceneNode grandchild) = RoomPrototype();
        var world = new World();
        SceneNode outside = world.CreateNode("Outside");
        Holder outsideHolder = outside.AddComponent<Holder>();
        var rootHolder = new Holder();
        var childHolder = new Holder();
        root.AddComponentRaw(rootHolder);
        child.AddComponentRaw(childHolder);
        rootHolder.target = grandchild;
        rootHolder.peer = childHolder;
        // The field is declared as the base type Component, so what to do with it depends on the
        // object it holds, not on the field's type.
        rootHolder.anyComponent = outsideHolder;
        // Inside and outside nodes are mixed in each collection, so that every element must be
        // decided separately.
        rootHolder.nodes = new List<SceneNode> { child, outside, root };
        rootHolder.peers = new[] { childHolder, outsideHolder };
        rootHolder.named = new Dictionary<string, SceneNode> { ["door"] = child, ["outside"] = outside };
        // The field is typed as object, so only its value shows that it holds a node of the tree.
        rootHolder.boxed = grandchild;
        childHolder.target = outside;
        childHolder.peer = rootHolder; // a cycle between two components of the tree

        SceneNode copy = world.Instantiate(template);
        Holder copyRoot = copy.GetComponent<Holder>()!;
        SceneNode copyChild = copy.Find("Door")!;
        Holder copyChildHolder = copyChild.GetComponent<Holder>()!;

        Assert.Same(copy.Find("Door/Handle"), copyRoot.target);
        Assert.Same(copyChildHolder, copyRoot.peer);
        Assert.Same(copyRoot, copyChildHolder.peer);
        Assert.Same(outsideHolder, copyRoot.anyComponent);
        Assert.Same(outside, copyChildHolder.target);
        Assert.Equal(new[] { copyChild, outside, copy }, copyRoot.nodes);
        Assert.NotSame(rootHolder.nodes, copyRoot.nodes);
        Assert.Equal(new[] { copyChildHolder, outsideHolder }, copyRoot.peers);
        Assert.NotSame(rootHolder.peers, copyRoot.peers);
        Assert.Same(copyChild, copyRoot.named["door"]);
        Assert.Same(outside, copyRoot.named["outside"]);
        Assert.Same(copy.Find("Door/Handle"), copyRoot.boxed);
        // The prototype is untouched.
        Assert.Same(grandchild, rootHolder.target);
        Assert.Equal(new[] { child, outside, root }, rootHolder.nodes);
    }

    [Fact]
    public void Values_are_copied_collections_are_new_and_assets_are_shared()
    {
        var root = new SceneNode("Root");
        var spot = new SceneNode("Spot");
        root.AddChildRaw(spot);
        var asset = new CopyAsset { power = 3 };
        // The template field refers to a prototype of its own, which must be shared like an asset
        // and not copied along with the holder.
        var template = new ObjectTemplate(new SceneNode("Other"));
        var loot = new Loot { label = "coins", amount = 5, spot = spot };
        loot.next = loot; // a data object that refers to itself
        var holder = new Holder
        {
            number = 42,
            text = "hello",
            offset = new Vec3(1, 2, 3),
            numbers = new List<int> { 1, 2, 3 },
            loot = loot,
            sameLoot = loot,
            slot = new Slot { index = 4, node = spot },
            slots = new List<Slot> { new() { index = 1, node = spot }, new() { index = 2, node = null } },
            asset = asset,
            template = template,
            Secret = 99,
        };
        root.AddComponentRaw(holder);

        SceneNode copy = new World().Instantiate(new ObjectTemplate(root));
        Holder c = copy.GetComponent<Holder>()!;
        SceneNode copySpot = copy.Find("Spot")!;

        Assert.Equal(42, c.number);
        Assert.Equal("hello", c.text);
        Assert.Equal(new Vec3(1, 2, 3), c.offset);
        Assert.Equal(99, c.Secret);
        Assert.Equal(new[] { 1, 2, 3 }, c.numbers);
        Assert.NotSame(holder.numbers, c.numbers);
        Assert.NotSame(loot, c.loot);
        Assert.Equal("coins", c.loot!.label);
        Assert.Equal(5, c.loot.amount);
        Assert.Same(copySpot, c.loot.spot);
        // A self-reference can be resolved only if the new object is known to the copier before
        // its own fields are filled; otherwise the copying would never end.
        Assert.Same(c.loot, c.loot.next);
        // Two fields that held one data object must again hold one, not two equal copies.
        Assert.Same(c.loot, c.sameLoot);
        Assert.Equal(4, c.slot.index);
        Assert.Same(copySpot, c.slot.node);
        Assert.Same(copySpot, c.slots[0].node);
        Assert.Null(c.slots[1].node);
        // Redirecting the node inside a struct must change the copy's struct only, not the
        // prototype's.
        Assert.Same(spot, holder.slot.node);
        Assert.Same(asset, c.asset);
        Assert.Same(template, c.template);
    }

    [Fact]
    public void Private_fields_of_base_classes_and_readonly_fields_of_data_are_copied()
    {
        var root = new SceneNode("Hero");
        var body = new SceneNode("Body");
        root.AddChildRaw(body);
        // Tuning is a positional record without a parameterless constructor, and its Anchor sits
        // in a readonly backing field, yet the copy needs a new instance with the anchor
        // redirected.
        var hero = new Hero { tuning = new Tuning(2.5f, body) };
        // Set is the way to reach the private fields of CharacterBase from here.
        hero.Set(30, body);
        hero.rows.nodes.Add(body);
        root.AddComponentRaw(hero);

        SceneNode copy = new World().Instantiate(new ObjectTemplate(root));
        Hero c = copy.GetComponent<Hero>()!;
        SceneNode copyBody = copy.Find("Body")!;

        Assert.Equal(30, c.HitPoints);
        Assert.Same(copyBody, c.Body);
        Assert.NotSame(hero.tuning, c.tuning);
        Assert.Equal(2.5f, c.tuning!.Speed);
        Assert.Same(copyBody, c.tuning.Anchor);
        Assert.Equal(new[] { copyBody }, c.rows.nodes);
        Assert.NotSame(hero.rows.nodes, c.rows.nodes);
    }

    [Fact]
    public void Run_time_state_is_not_copied_and_events_do_not_leak()
    {
        // A live original is used here because delegates, handles and run-time lists are the state
        // that a running object gathers.
        var world = new World();
        SceneNode original = world.CreateNode("Live");
        Holder holder = original.AddComponent<Holder>();
        int calls = 0;
        holder.Poked += () => calls++;
        holder.callback = () => calls++;
        holder.scratch = 100;
        holder.runtimeList.Add(5);
        holder.handle = new FakeTweenHandle { tween = new object() };

        SceneNode copy = world.Instantiate(original);
        Holder c = copy.GetComponent<Holder>()!;

        Assert.False(c.HasPokeSubscribers);
        Assert.Null(c.callback);
        // The source holds 100; the copy keeps the 7 from its field initialiser.
        Assert.Equal(7, c.scratch);
        Assert.Empty(c.runtimeList);
        Assert.Null(c.handle.tween);
        Assert.True(holder.HasPokeSubscribers);
        // Neither the event nor the callback may fire as a side effect of copying.
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_copy_does_not_hold_the_original_routine_handle()
    {
        var world = new World();
        SceneNode original = world.CreateNode("Live");
        // Activation starts the routine during this call, so the original already owns a running
        // one when the flag is cleared on the next line.
        RoutineOwner owner = original.AddComponent<RoutineOwner>();
        owner.startOnActivation = false; // the copy starts nothing of its own

        RoutineOwner clone = world.Instantiate(original).GetComponent<RoutineOwner>()!;
        // Had the handle been copied, this call would stop the original's routine. It must also do
        // nothing harmful on a handle that was never started.
        clone.routine.Stop();

        Assert.True(owner.routine.IsRunning);
        Assert.False(clone.routine.IsRunning);
    }

    [Fact]
    public void On_created_of_the_copy_sees_its_fields_already_set()
    {
        var root = new SceneNode("Root");
        var spot = new SceneNode("Spot");
        root.AddChildRaw(spot);
        root.AddComponentRaw(new Holder { number = 12, target = spot });

        SceneNode copy = new World().Instantiate(new ObjectTemplate(root));
        Holder c = copy.GetComponent<Holder>()!;

        Assert.Equal(1, c.Created);
        Assert.Equal(1, c.Activated);
        // The recorded number starts at -1 and would be 0 had the hook run before copying, so 12
        // proves that the fields were filled first.
        Assert.Equal(12, c.CreatedWithNumber);
        // The target must already be the copied node, so references are redirected before the hook
        // as well.
        Assert.Same(copy.Find("Spot"), c.CreatedWithTarget);
        Assert.True(c.IsCreated);
        // The prototype's own component belongs to no world and receives no hooks.
        Assert.Equal(0, root.GetComponent<Holder>()!.Created);
    }

    [Fact]
    public void An_inactive_original_gives_an_inactive_copy_created_on_its_first_activation()
    {
        var world = new World();
        SceneNode original = world.CreateNode("Original");
        // The original is still active here, so its component is created at once; only afterwards
        // is the node switched off.
        Holder holder = original.AddComponent<Holder>();
        holder.number = 3;
        original.SetActive(false);

        SceneNode copy = world.Instantiate(original);
        Holder c = copy.GetComponent<Holder>()!;

        Assert.False(copy.ActiveSelf);
        Assert.False(c.IsCreated);
        Assert.Equal(0, c.Created);
        copy.SetActive(true);
        Assert.Equal(1, c.Created);
        // Creation waited for the activation, and the number copied earlier was in place by then.
        Assert.Equal(3, c.CreatedWithNumber);
        // Still 1 from the original's own creation: activating the copy does not touch it.
        Assert.Equal(1, holder.Created);
    }

    [Fact]
    public void Copying_a_live_node_copies_authored_state_but_not_its_lifecycle()
    {
        var world = new World();
        SceneNode parent = world.CreateNode("Parent");
        SceneNode original = world.CreateNode("Cell", parent);
        Holder holder = original.AddComponent<Holder>();
        holder.number = 8;
        // Enabled is authored state and must carry over, while the original's counters and started
        // state must not.
        holder.Enabled = false;
        world.Step(1 / 60f);

        SceneNode copy = world.Instantiate(original, parent);
        Holder c = copy.GetComponent<Holder>()!;

        Assert.Same(parent, copy.Parent);
        Assert.Equal(new[] { "Cell", "Cell" }, parent.Children.Select(n => n.Name));
        Assert.Equal(8, c.number);
        Assert.False(c.Enabled);
        Assert.True(c.IsCreated);
        // No step has run since the copy was made, so it cannot have started yet.
        Assert.False(c.HasStarted);
        Assert.Equal(0, c.Activated); // disabled components are created, not activated
    }

    [Fact]
    public void Instantiating_under_a_parent_keeps_the_local_transform()
    {
        (ObjectTemplate template, _, _, _) = RoomPrototype();
        var world = new World();
        SceneNode parent = world.CreateNode("Level");
        parent.LocalPosition = new Vec3(10, 0, 0);

        SceneNode copy = world.Instantiate(template, parent);

        Assert.Same(parent, copy.Parent);
        Assert.Equal(new Vec3(1, 2, 3), copy.LocalPosition);
        // The parent is neither rotated nor scaled, so the positions simply add up: 10 + 1 = 11 on
        // x.
        Assert.Equal(new Vec3(11, 2, 3), copy.Position);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void Instantiating_at_a_world_position_and_rotation_places_the_root_there()
    {
        (ObjectTemplate template, _, _, _) = RoomPrototype();
        var world = new World();
        SceneNode parent = world.CreateNode("Level");
        parent.LocalPosition = new Vec3(10, 0, 0);
        // The parent is moved and turned so that world and local values differ. A rotation taken
        // as local would end at 90 + 45 = 135 degrees instead of 45.
        parent.LocalRotation = Rotations.FromEuler(0, 90, 0);
        Quaternion rotation = Rotations.FromEuler(0, 45, 0);

        SceneNode copy = world.Instantiate(template, new Vec3(3, 4, 5), rotation, parent);

        // Compared with a tolerance, because converting between world and local space rounds.
        Assert.True(copy.Position.ApproximatelyEquals(new Vec3(3, 4, 5)));
        Assert.True(copy.EulerAngles.ApproximatelyEquals(new Vec3(0, 45, 0), 1e-3f));
    }

    [Fact]
    public void Copying_sets_hooks_in_order_and_nested_data_is_rebuilt_first()
    {
        var root = new SceneNode("Root");
        var component = new HookedComponent();
        component.data.rows.Add("a");
        component.data.rows.Add("b");
        root.AddComponentRaw(component);

        SceneNode copy = new World().Instantiate(new ObjectTemplate(root));
        HookedComponent c = copy.GetComponent<HookedComponent>()!;

        // The hook before copying runs on the source, and the hook after it runs on the copy only,
        // once each.
        Assert.Equal(1, component.before);
        Assert.Equal(1, component.data.before);
        Assert.Equal(0, component.after);
        Assert.Equal(1, c.after);
        Assert.Equal(1, c.data.after);
        // Both rows were present when the data's hook ran, so an object is filled before it is
        // told to rebuild.
        Assert.Equal(2, c.data.rowsSeenAfter);
        // The component's hook may rely on its data, because the nested object's hook has already
        // run.
        Assert.True(c.dataRebuiltFirst);
        Assert.NotSame(component.data, c.data);
    }

    [Fact]
    public void Each_copy_is_independent_of_the_others()
    {
        var root = new SceneNode("Root");
        root.AddComponentRaw(new Holder { numbers = new List<int> { 1 } });
        var template = new ObjectTemplate(root);
        var world = new World();

        Holder a = world.Instantiate(template).GetComponent<Holder>()!;
        Holder b = world.Instantiate(template).GetComponent<Holder>()!;
        // One change goes to a collection and one to a plain value, since sharing could creep in
        // through the list even where the numbers are separate.
        a.numbers.Add(2);
        a.number = 5;

        Assert.Equal(new[] { 1 }, b.numbers);
        Assert.Equal(0, b.number);
        Assert.Equal(2, world.Roots.Count);
    }

    [Fact]
    public void A_parent_from_another_world_or_a_component_without_a_default_constructor_is_refused()
    {
        (ObjectTemplate template, _, _, _) = RoomPrototype();
        var world = new World();
        SceneNode elsewhere = new World().CreateNode("Elsewhere");
        Assert.Throws<ArgumentException>(() => world.Instantiate(template, elsewhere));

        var root = new SceneNode("Root");
        // The raw method takes an instance that is already built, so the missing constructor
        // matters only when a copy has to be made.
        root.AddComponentRaw(new NoDefaultConstructor(1));
        var error = Assert.Throws<InvalidOperationException>(() => world.Instantiate(new ObjectTemplate(root)));
        Assert.Contains("parameterless constructor", error.Message, StringComparison.Ordinal);
        // Checked after both refusals: neither may leave a half-built tree among the world's
        // roots.
        Assert.Empty(world.Roots);
    }

    [Fact]
    public void A_destroyed_component_is_left_out_of_the_copy()
    {
        var world = new World();
        SceneNode original = world.CreateNode("Original");
        Holder doomed = original.AddComponent<Holder>();
        // A second component remains, so the test can tell leaving out the destroyed one from
        // copying no components at all.
        original.AddComponent<HookedComponent>();
        world.Destroy(doomed);
        world.Step(1 / 60f);

        SceneNode copy = world.Instantiate(original);

        Assert.Single(copy.Components);
        Assert.IsType<HookedComponent>(copy.Components[0]);
    }
}
