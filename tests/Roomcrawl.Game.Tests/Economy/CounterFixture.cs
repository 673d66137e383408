using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Tests.Economy;

/// <summary>
/// A top bar in an existing world (which has a save manager): a canvas carrying the resource
/// manager, and counters added one by one along its top edge, each with an icon, a text and a "+"
/// text template.
/// </summary>
internal sealed class CounterFixture : IDisposable
{
    private readonly World world;

    public CounterFixture(World world)
    {
        this.world = world;
        Canvas = world.CreateNode("Interface");
        Canvas.AddComponent<Canvas>();
        Manager = Canvas.AddComponent<ResourcesManager>();
    }

    public SceneNode Canvas { get; }

    public ResourcesManager Manager { get; }

    public Sprite Icon { get; } = new("ui_coin", 32, 32, new byte[32 * 32 * 4]);

    /// <summary>Gives <paramref name="resource"/> an entry of <paramref name="stored"/> in the record and a counter in the bar.</summary>
    public ResourceDataSO AddCounter(ResourceDataSO resource, int stored)
    {
        resource.icon ??= Icon;
        SaveLoadManager.Instance!.playerData.resources[resource.GetSave()] = stored;
        int index = Manager.resourcesFrames.Count;
        SceneNode counter = world.CreateNode(resource.name, Canvas);
        counter.SetActive(false);
        counter.AddComponent(new UIElement { anchor = new Vec2(0f, 0f), pivot = new Vec2(0f, 0f), size = new Vec2(300f, 120f) });
        counter.LocalPosition = new Vec3(40f + 320f * index, 20f, 0f);
        SceneNode icon = world.CreateNode("Icon", counter);
        icon.AddComponent(new UIElement { anchor = new Vec2(0f, 0.5f), pivot = new Vec2(0f, 0.5f) });
        icon.AddComponent<UIImage>();
        SceneNode amount = world.CreateNode("Amount", counter);
        amount.AddComponent<UIElement>();
        UIText text = amount.AddComponent<UIText>();
        SceneNode added = world.CreateNode("Added", counter);
        added.AddComponent<UIElement>();
        added.AddComponent<UIText>();
        var frame = new ResourceFrame { resourceDataSO = resource, resourceText = text, resourceIcon = icon, resourcesAddedText = added };
        counter.AddComponent(frame);
        counter.SetActive(true);
        Manager.resourcesFrames.Add(resource, frame);
        return resource;
    }

    public ResourceFrame Frame(ResourceDataSO resource) => Manager.resourcesFrames[resource];

    public int Stored(ResourceDataSO resource) => SaveLoadManager.Instance!.playerData.resources[resource.GetSave()];

    /// <summary>The live copies of the counter's icon flying under the manager's node.</summary>
    public List<SceneNode> FlyingIcons() => Canvas.Children.Where(c => c.Name == "Icon" && !c.IsDestroyPending).ToList();

    /// <summary>The live floating "+" texts of a counter (the template itself excluded).</summary>
    public List<string> AddedTexts(ResourceDataSO resource) =>
        Frame(resource).Node.Children.Where(c => c.Name == "Added" && c.ActiveSelf && !c.IsDestroyPending)
            .Select(c => c.GetComponent<UIText>()!.text).ToList();

    public void Dispose()
    {
        if (!Canvas.IsDestroyed)
        {
            world.DestroyImmediate(Canvas);
        }
    }
}
