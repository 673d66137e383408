using Roomcrawl.Engine.Interface;

namespace Roomcrawl.Engine.Tests.Input;

/// <summary>An authored button calls its method on the target it has at the click, whatever it called before.</summary>
public class UIButtonTests
{
    public sealed class Panel : Component
    {
        public int plays;
        public int quits;

        public void PlayButton() => plays++;

        public void QuitButton() => quits++;
    }

    [Fact]
    public void A_click_calls_the_named_method_of_the_current_target()
    {
        var world = new World();
        SceneNode menu = world.CreateNode("Menu");
        Panel first = menu.AddComponent<Panel>();
        Panel second = world.CreateNode("Other").AddComponent<Panel>();
        UIButton button = world.CreateNode("Button", menu).AddComponent<UIButton>();
        button.target = first;
        button.method = "PlayButton";
        // A copy of the menu points its button at the copy's own panel.
        Panel copy = world.Instantiate(menu).GetComponent<Panel>()!;

        button.Click();
        copy.Node.Children[0].GetComponent<UIButton>()!.Click();
        button.target = second;
        button.Click();
        button.method = "QuitButton";
        button.Click();

        Assert.Equal((1, 0), (first.plays, first.quits));
        Assert.Equal((1, 1), (second.plays, second.quits));
        Assert.Equal((1, 0), (copy.plays, copy.quits));
    }
}
