/*
 * Fixes the order in which a World calls component hooks through creation, activation, updates,
 * disabling and destruction. Probes share the journal field, and each test drives nodes by hand or
 * with Step and then compares the journal with the expected sequence. Creation and activation are
 * logged as soon as a component sits on an active node, while first-frame, update and late-update
 * entries need a Step.
 */
namespace Roomcrawl.Engine.Tests.Scene;

public class LifecycleTests
{
    private const float Dt = 1f / 60f;
    private readonly World world = new();
    private readonly List<string> journal = new();

    /// <summary>
    /// Journal and Label are set before the component is added, because adding it to an active node
    /// runs OnCreated at once.
    /// </summary>
    private LifecycleProbe Probe(SceneNode node, string label) =>
        node.AddComponent(new LifecycleProbe { Journal = journal, Label = label });

    [Fact]
    public void Hooks_run_in_documented_order_over_a_components_life()
    {
        SceneNode node = world.CreateNode("n");
        Probe(node, "a");
        world.Step(Dt);
        node.SetActive(false);
        world.Destroy(node);
        world.Step(Dt);

        // SetActive(false) already logged the deactivation, so destroying the inactive node adds
        // only "a.destroyed".
        Assert.Equal(
            new[] { "a.created", "a.activated", "a.first", "a.update", "a.late", "a.deactivated", "a.destroyed" },
            journal);
    }

    [Fact]
    public void Component_on_inactive_node_is_created_on_first_activation_only()
    {
        SceneNode node = world.CreateNode("n");
        node.SetActive(false);
        Probe(node, "a");
        world.Step(Dt);
        Assert.Empty(journal);

        node.SetActive(true);
        node.SetActive(false);
        node.SetActive(true);
        // No Step follows the activation, so no first-frame or update entries appear.
        Assert.Equal(new[] { "a.created", "a.activated", "a.deactivated", "a.activated" }, journal);
    }

    [Fact]
    public void Child_of_inactive_parent_wakes_with_the_parent_depth_first()
    {
        SceneNode parent = world.CreateNode("parent");
        parent.SetActive(false);
        SceneNode child = world.CreateNode("child", parent);
        Probe(parent, "p");
        Probe(child, "c");

        parent.SetActive(true);

        // The parent gets both of its hooks before the child gets its first.
        Assert.Equal(new[] { "p.created", "p.activated", "c.created", "c.activated" }, journal);
    }

    [Fact]
    public void Component_that_deactivates_its_own_node_while_created_gets_no_activation()
    {
        SceneNode node = world.CreateNode("n");
        node.SetActive(false);
        LifecycleProbe a = Probe(node, "a");
        // Runs inside OnCreated, between creation and activation, so the activation under way has
        // to notice that the node was switched off again. The child must then stay asleep too.
        a.WhenCreated = p => p.Node.SetActive(false);
        SceneNode child = world.CreateNode("child", node);
        Probe(child, "c");

        node.SetActive(true);
        world.Step(Dt);

        Assert.Equal(new[] { "a.created" }, journal);
        Assert.False(node.ActiveInHierarchy);

        // Activating again later gives the activation, and creation does not repeat.
        a.WhenCreated = null;
        node.SetActive(true);
        Assert.Equal(new[] { "a.created", "a.activated", "c.created", "c.activated" }, journal);
    }

    [Fact]
    public void Updates_follow_creation_order_and_new_components_start_next_frame()
    {
        SceneNode n = world.CreateNode("n");
        LifecycleProbe first = Probe(n, "a");
        Probe(world.CreateNode("m"), "b");
        first.WhenUpdated = p =>
        {
            // FrameCount is 1 during the first Step, so "c" is added once, in the middle of the
            // update pass.
            if (p.Time.FrameCount == 1)
            {
                Probe(world.CreateNode("late"), "c");
            }
        };

        world.Step(Dt);
        // "c" is created and activated inside a's update but gets no first-frame, update or
        // late-update call in this frame. Both first-frame hooks run before any update, and all
        // updates before any late update.
        Assert.Equal(
            new[] { "a.created", "a.activated", "b.created", "b.activated", "a.first", "b.first", "a.update", "c.created", "c.activated", "b.update", "a.late", "b.late" },
            journal);

        journal.Clear();
        world.Step(Dt);
        // The newcomer's first-frame hook runs ahead of the whole update pass, and its updates
        // come last because it was created last.
        Assert.Equal(new[] { "c.first", "a.update", "b.update", "c.update", "a.late", "b.late", "c.late" }, journal);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame()
    {
        SceneNode victim = world.CreateNode("victim");
        Probe(victim, "v");
        LifecycleProbe killer = Probe(world.CreateNode("killer"), "k");
        killer.WhenUpdated = _ => world.Destroy(victim);
        world.Step(Dt);

        // The victim still got its late update in the frame it was destroyed in.
        int destroyedAt = journal.IndexOf("v.destroyed");
        // IndexOf gives -1 for a missing entry, so this also fails if the victim was never
        // destroyed.
        Assert.True(journal.IndexOf("v.late") < destroyedAt);
        Assert.True(victim.IsDestroyed);
        Assert.DoesNotContain(victim, world.Roots);
    }

    [Fact]
    public void Destroying_a_never_created_component_calls_no_hooks()
    {
        SceneNode node = world.CreateNode("n");
        node.SetActive(false);
        Probe(node, "a");
        world.Destroy(node);
        world.Step(Dt);
        Assert.Empty(journal);
        // The component is gone from the world's count although none of its hooks ran.
        Assert.Equal(0, world.ComponentCount);
    }

    [Fact]
    public void Disabled_component_skips_updates_and_gets_deactivation()
    {
        SceneNode node = world.CreateNode("n");
        LifecycleProbe a = Probe(node, "a");
        world.Step(Dt);
        journal.Clear();

        a.Enabled = false;
        world.Step(Dt);
        a.Enabled = true;
        world.Step(Dt);

        // Disabling logs the deactivation and the next Step adds nothing. Enabling again brings
        // activation and updates, but neither creation nor the first-frame hook repeats.
        Assert.Equal(new[] { "a.deactivated", "a.activated", "a.update", "a.late" }, journal);
    }
}
