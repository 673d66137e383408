using Roomcrawl.Desktop.Hosting;

namespace Roomcrawl.Desktop.Tests.Hosting;

public sealed class EarlyWindowTests
{
    public static TheoryData<string, bool> Runs() => new()
    {
        { "the game", true },
        { "a screenshot", true },
        { "the bot in the window", true },
        { "full screen", true },
        { "headless", false },
        { "the sound check", false },
        { "the save churn", false },
        { "the save dump", false },
        { "the content check", false },
        { "the field list", false },
        { "the render bench", false },
        { "another scene", false },
        { "a replay", false },
        { "a trace", false },
    };

    /// <summary>The window is opened ahead only for a run that opens it at the size its options give, and keeps it.</summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void The_window_opens_ahead_only_for_the_runs_that_show_the_game(string run, bool ahead)
    {
        var game = new HostOptions { DataDirectory = "/tmp/data" };
        HostOptions options = run switch
        {
            "the game" => game,
            "a screenshot" => game with { ScreenshotPath = "/tmp/shot.png", Window = new WindowSize(540, 960) },
            "the bot in the window" => game with { Autoplay = true, Levels = 1 },
            "full screen" => game with { FullScreen = true },
            "headless" => game with { Headless = true, Autoplay = true },
            "the sound check" => game with { SoundCheck = true },
            "the save churn" => game with { WriteSaves = 10 },
            "the save dump" => game with { DumpSave = true },
            "the content check" => game with { CheckContent = true },
            "the field list" => game with { ListFields = true },
            "the render bench" => game with { BenchRenderFrames = 10 },
            "another scene" => game with { Scene = "render-bench" },
            "a replay" => game with { ReplayPath = "/tmp/run.json" },
            "a trace" => game with { TracePath = "/tmp/trace.jsonl" },
            _ => throw new ArgumentOutOfRangeException(nameof(run), run, null),
        };

        Assert.Equal(ahead, EarlyWindow.Suits(options));
    }
}
