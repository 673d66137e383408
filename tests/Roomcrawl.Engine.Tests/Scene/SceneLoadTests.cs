/*
 * Reloads a scene several times and checks what goes, what stays and whether event subscriptions
 * pile up. Fixture acts as the scene source, building a level with two Subscribers and a separate
 * keeper that survives loading. LoadScene only requests the change; the old level goes and the new
 * one is built by the Step that follows.
 */
namespace Roomcrawl.Engine.Tests.Scene;

public class SceneLoadTests
{
    private sealed class Subscriber : Component
    {
        /// <summary>
        /// Static, so it outlives nodes and worlds: a component that is dropped without OnDestroyed
        /// would stay subscribed and show in the count.
        /// </summary>
        public static event Action? Announced;

        public static int SubscriberCount => Announced?.GetInvocationList().Length ?? 0;

        public static void Clear() => Announced = null;

        protected override void OnCreated() => Announced += Heard;
        protected override void OnDestroyed() => Announced -= Heard;

        private void Heard() { }
    }

    private sealed class Fixture : ISceneSource
    {
        public int Builds { get; private set; }
        public int SceneCount => 1;

        public void Build(World world, int index)
        {
            Builds++;
            SceneNode root = world.CreateNode("level");
            world.CreateNode("a", root).AddComponent<Subscriber>();
            world.CreateNode("b", root).AddComponent<Subscriber>();
            SceneNode keeper = world.CreateNode("keeper");
            keeper.SurvivesSceneLoad = true;
        }
    }

    [Fact]
    public void Loading_scene_zero_rebuilds_everything_but_survivors_and_leaks_no_subscribers()
    {
        // Clears handlers that earlier use of the static event may have left, so the counts below
        // start from zero.
        Subscriber.Clear();
        var scenes = new Fixture();
        var world = new World(scenes);
        world.BuildScene(0);
        world.Step(0.016f);
        SceneNode firstLevel = world.Find("level")!;
        Assert.Equal(2, Subscriber.SubscriberCount);

        for (int i = 0; i < 3; i++)
        {
            world.LoadScene(0);
            Assert.Equal(i > 0, firstLevel.IsDestroyed); // not before the end of the frame
            world.Step(0.016f);
        }

        Assert.True(firstLevel.IsDestroyed);
        // One build from BuildScene and three from the loads.
        Assert.Equal(4, scenes.Builds);
        Assert.Equal(2, Subscriber.SubscriberCount);
        // Every build adds a keeper and every old keeper stays: survivors are the game's to manage.
        Assert.Equal(4, world.Roots.Count(r => r.Name == "keeper"));
        Assert.Single(world.Roots, r => r.Name == "level");
        // Only the two Subscribers of the current level; the keepers carry no components.
        Assert.Equal(2, world.ComponentCount);
    }
}
