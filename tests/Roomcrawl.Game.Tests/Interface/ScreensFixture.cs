using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Interface;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Progression;

namespace Roomcrawl.Game.Tests.Interface;

/// <summary>
/// A stage (see <see cref="StageFixture"/>) with a canvas, to which a test adds the screens it
/// needs, built as the main scene builds them: children and fields first, then the screen's node
/// becomes active and its components are created.
/// </summary>
internal sealed class ScreensFixture : IDisposable
{
    public ScreensFixture(int roomsPerLevel = 4)
    {
        Stage = new StageFixture(roomsPerLevel: roomsPerLevel);
        Canvas = World.CreateNode("Interface");
        Canvas.AddComponent<Canvas>();
    }

    public StageFixture Stage { get; }

    public World World => Stage.World;

    public LevelManager Manager => Stage.Manager;

    public SceneNode Canvas { get; }

    public void Step(int frames = 1) => Stage.Step(frames);

    public void StepSeconds(float seconds) => Stage.StepSeconds(seconds);

    /// <summary>An inactive interface node under <paramref name="parent"/> (the canvas when null).</summary>
    public SceneNode Element(string name, SceneNode? parent = null, bool active = true)
    {
        SceneNode node = World.CreateNode(name, parent ?? Canvas);
        node.SetActive(active);
        node.AddComponent(new UIElement { stretch = parent is null });
        return node;
    }

    /// <summary>A button on <paramref name="node"/> that calls <paramref name="method"/> of <paramref name="target"/> (none: run-time handlers only).</summary>
    public static UIButton Button(SceneNode node, Component? target = null, string method = "") =>
        node.AddComponent(new UIButton { target = target, method = method });

    /// <summary>
    /// Clears the first room and enters a room with one healer that heals nothing: it reports in
    /// the first frame of the stage, and the room is found cleared then.
    /// </summary>
    public void EnterHealerRoom()
    {
        Stage.ClearFirstRoom();
        Stage.EnterRoom(Stage.RoomData(StageFixture.RoomTemplate(healers: 1)));
    }

    /// <summary>Steps until the event <paramref name="name"/> is raised anew (at most 5 s), checking <paramref name="before"/> every frame until then.</summary>
    public void StepUntil(string name, Action? before = null)
    {
        int since = Stage.Events.Count;
        for (int i = 0; i < 300; i++)
        {
            if (Stage.EventNames(since).Contains(name))
            {
                return;
            }
            before?.Invoke();
            Step();
        }
        throw new InvalidOperationException(name + " was never raised");
    }

    /// <summary>Enters a room with one enemy and lets the hero die in it.</summary>
    public void DieInRoom()
    {
        Stage.ClearFirstRoom();
        Stage.EnterRoom(Stage.RoomData(StageFixture.RoomTemplate(enemies: 1)));
        Manager.LevelFailed();
    }

    public PlayerController Hero => Stage.Hero;

    public void Dispose() => Stage.Dispose();
}
