using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Engine.Interface;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Desktop.Tests.Window;

/// <summary>Where the game's own scene, built headless from the source tree's content, lays things out: where a window test has to click.</summary>
internal static class GameLayout
{
    /// <summary>
    /// The centre of the interface element at <paramref name="path"/> on a game screen of
    /// <paramref name="width"/> × <paramref name="height"/> pixels (the window's portrait column).
    /// The headless save manager writes into <paramref name="dataFolder"/>.
    /// </summary>
    public static Vec2 Centre(string path, int width, int height, string dataFolder) =>
        ScreenRect(path, width, height, dataFolder).Center;

    /// <summary>The screen rectangle of the interface element at <paramref name="path"/>, as <see cref="Centre"/> lays it out.</summary>
    public static Rect ScreenRect(string path, int width, int height, string dataFolder)
    {
        PersistentData.DataPath = dataFolder;
        World world = SceneCatalog.CreateWorld("main", seed: 1, contentFolder: ContentRoot.Folder);
        try
        {
            world.Screen.SetSize(width, height);
            world.Step(1f / 60f);
            return world.Find(path)!.GetComponent<UIElement>()!.ScreenRect;
        }
        finally
        {
            for (int i = world.Roots.Count - 1; i >= 0; i--)
            {
                world.DestroyImmediate(world.Roots[i]);
            }
            PersistentData.DataPath = null;
        }
    }
}
