using System.Globalization;
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Engine;

namespace Roomcrawl.Desktop.Autoplay;

/// <summary>
/// Watches a long run for leaks: a couple of frames after every scene load it counts what lives
/// in the world (<see cref="SceneCensus"/>) and logs an error when anything has grown since the
/// first load of the same level (levels differ: the top bar has a pip per room), or when managed memory after a full collection has grown by more than
/// <see cref="MemorySlackBytes"/> since the first reload. It also logs the process's working
/// set, for memory outside the managed heap (textures, fonts, sounds).
/// </summary>
internal sealed class ReloadWatch
{
    /// <summary>How far managed memory may rise over the first reload before it counts as growth.</summary>
    public const long MemorySlackBytes = 1024 * 1024;

    /// <summary>Frames after a load at which the census is taken: destruction queued by the load has run by then.</summary>
    private const int CensusFrame = 2;

    private readonly HostLog log;
    private readonly Dictionary<string, SceneCensus> baselines = new(StringComparer.Ordinal);
    private long memoryBaseline;
    private long loadFrame;
    private World? world;

    public ReloadWatch(HostLog log) => this.log = log;

    /// <summary>Scene loads counted so far, the first included.</summary>
    public int Loads { get; private set; }

    /// <summary>Growth found, one line each (also logged as errors).</summary>
    public List<string> Growth { get; } = new();

    public void Attach(World game)
    {
        world = game;
        loadFrame = game.Time.FrameCount;
        game.SceneLoaded += OnSceneLoaded;
    }

    public void Detach()
    {
        if (world is not null)
        {
            world.SceneLoaded -= OnSceneLoaded;
            world = null;
        }
    }

    /// <summary>Called after every step.</summary>
    public void AfterStep(World game)
    {
        if (game.Time.FrameCount - loadFrame == CensusFrame)
        {
            Census(game);
        }
    }

    private void OnSceneLoaded(World game, int index) => loadFrame = game.Time.FrameCount;

    private void Census(World game)
    {
        // Memory is measured from the first reload on: the first load also fills caches that live
        // as long as the program (compiled copy plans, rendered sounds, content read once).
        bool measure = Loads >= 1;
        SceneCensus now = SceneCensus.Take(game, measure);
        string process = string.Create(CultureInfo.InvariantCulture, $"working set {Environment.WorkingSet / 1048576.0:0.0} MB");
        string level = Game.Progression.LevelManager.Instance?.currentLevelData?.name ?? "";
        if (!baselines.TryGetValue(level, out SceneCensus? baseline))
        {
            baselines.Add(level, now);
            log.Info($"after the first load of {level}: {now}, {process}");
            if (Loads == 1)
            {
                memoryBaseline = now.ManagedBytes;
            }
        }
        else
        {
            List<string> grown = now.GrowthOver(baseline);
            if (Loads == 1)
            {
                memoryBaseline = now.ManagedBytes;
            }
            else if (now.ManagedBytes - memoryBaseline > MemorySlackBytes)
            {
                grown.Add(string.Create(CultureInfo.InvariantCulture,
                    $"managed memory {memoryBaseline / 1048576.0:0.00} MB → {now.ManagedBytes / 1048576.0:0.00} MB"));
            }
            if (grown.Count > 0)
            {
                string line = $"after scene reload {Loads}: grown since the first load of {level}: {string.Join(", ", grown)}";
                Growth.Add(line);
                log.Error(line);
            }
            else
            {
                log.Info($"after scene reload {Loads}: {now}, {process}");
            }
        }
        Loads++;
    }
}
