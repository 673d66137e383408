using Roomcrawl.Engine;
using Roomcrawl.Game;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// <c>--write-saves FRAMES</c>, for the fault-injection test: the game's scene without a window,
/// one coin paid every frame, so that the save file of the data folder is rewritten every frame
/// exactly as play rewrites it. It prints "writing" once the first frame ran, then runs FRAMES
/// frames; the test kills it at random moments and reads the file back.
/// </summary>
internal static class SaveChurnCommand
{
    public const string Ready = "writing";

    public static int Run(HostOptions options, int frames, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        if (options.ContentFolder is not { } content)
        {
            return 1;
        }
        World world = GameContent.CreateWorld(content);
        SaveLoadManager.Instance?.StartBackgroundWrites();
        world.Step(1 / 60f);
        ResourcesManager resources = ResourcesManager.Instance!;
        ResourceDataSO coins = resources.resourcesFrames.Keys.First();
        output.WriteLine(Ready);
        output.Flush();
        for (int i = 0; i < frames; i++)
        {
            resources.AddResource(coins, 1, animated: false, spawnPos: null, screenSpacePos: true, onComplete: null);
            world.Step(1 / 60f);
        }
        return SaveLoadManager.Instance is { } save && save.WaitForWrites() && !save.IsDirty ? 0 : 1;
    }
}
