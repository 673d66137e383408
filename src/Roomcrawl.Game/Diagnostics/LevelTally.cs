using System.Globalization;
using System.Text;
using Roomcrawl.Engine;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Diagnostics;

/// <summary>
/// Counts the levels played in a world and how each went: plays, wins, losses, the hero's hit
/// points at the end, the game time from the first stage to the end and the coins earned. A play
/// begins when the first room's stage starts and ends with the level completed or failed.
/// </summary>
/// <remarks>It listens to static events only, so it outlives scene loads; dispose it to leave them.</remarks>
public sealed class LevelTally : IDisposable
{
    private readonly World world;
    private readonly Dictionary<string, LevelRow> rows = new(StringComparer.Ordinal);
    private readonly List<string> order = new();
    private readonly Action roomStarted;
    private readonly Action completed;
    private readonly Action failed;
    private bool playing;
    private string level = "";
    private double startedAt;
    private long coinsAtStart;

    public LevelTally(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        roomStarted = OnRoomStarted;
        completed = () => End(won: true);
        failed = () => End(won: false);
        LevelManager.OnRoomStarted += roomStarted;
        LevelManager.OnLevelCompleted += completed;
        LevelManager.OnLevelFailed += failed;
    }

    /// <summary>Levels ended so far, completed or failed.</summary>
    public int LevelEnds { get; private set; }

    /// <summary>Raised at each level end, after it is counted: the level's name and whether it was won.</summary>
    public event Action<string, bool>? LevelEnded;

    /// <summary>The rows, in the order the levels were first played.</summary>
    public IEnumerable<LevelRow> Rows
    {
        get
        {
            foreach (string name in order)
            {
                yield return rows[name];
            }
        }
    }

    private void OnRoomStarted()
    {
        LevelManager? manager = LevelManager.Instance;
        if (manager is null || manager.currentRoomIndex != 0 || playing)
        {
            return;
        }
        playing = true;
        level = manager.currentLevelData?.name ?? "?";
        startedAt = world.Time.Now;
        coinsAtStart = Coins();
    }

    private void End(bool won)
    {
        if (!playing)
        {
            return;
        }
        playing = false;
        if (!rows.TryGetValue(level, out LevelRow? row))
        {
            row = new LevelRow(level);
            rows.Add(level, row);
            order.Add(level);
        }
        row.Add(won, won ? PlayerController.Instance?.currentHp ?? 0 : 0, world.Time.Now - startedAt, Coins() - coinsAtStart);
        LevelEnds++;
        LevelEnded?.Invoke(level, won);
    }

    /// <summary>The coins of the player record now.</summary>
    private static long Coins()
    {
        if (SaveLoadManager.Instance?.playerData?.resources is not { } resources)
        {
            return 0;
        }
        long sum = 0;
        foreach (KeyValuePair<SaveScriptable<ResourceDataSO>, int> pair in resources)
        {
            if (pair.Key.Value is { name: "Coins" })
            {
                sum += pair.Value;
            }
        }
        return sum;
    }

    /// <summary>The summary as a Markdown table, one row per level, with the run's description above it.</summary>
    public string ToMarkdown(string heading)
    {
        var sb = new StringBuilder();
        sb.Append("# ").Append(heading).Append("\n\n");
        sb.Append("| Level | Plays | Wins | Losses | Win rate | Hit points left (won) | Fewest – most left | Seconds a play | Coins a play |\n");
        sb.Append("|---|---:|---:|---:|---:|---:|---:|---:|---:|\n");
        foreach (LevelRow row in Rows)
        {
            sb.Append(CultureInfo.InvariantCulture,
                $"| {row.Level} | {row.Plays} | {row.Wins} | {row.Losses} | {row.WinRate:P0} | {Format(row.MeanHpLeft)} | {(row.Wins == 0 ? "–" : $"{row.FewestHpLeft} – {row.MostHpLeft}")} | {row.MeanSeconds:0.0} | {row.MeanCoins:0.0} |\n");
        }
        return sb.ToString();
    }

    private static string Format(double value) => double.IsNaN(value) ? "–" : value.ToString("0.0", CultureInfo.InvariantCulture);

    public void Dispose()
    {
        LevelManager.OnRoomStarted -= roomStarted;
        LevelManager.OnLevelCompleted -= completed;
        LevelManager.OnLevelFailed -= failed;
    }

    /// <summary>How the plays of one level went.</summary>
    public sealed class LevelRow
    {
        private long hpLeftOnWins;
        private double seconds;
        private long coins;

        public LevelRow(string level) => Level = level;

        public string Level { get; }

        public int Plays => Wins + Losses;

        public int Wins { get; private set; }

        public int Losses { get; private set; }

        public double WinRate => Plays == 0 ? 0 : (double)Wins / Plays;

        /// <summary>The hero's mean hit points at the end of a won play; NaN when none was won.</summary>
        public double MeanHpLeft => Wins == 0 ? double.NaN : (double)hpLeftOnWins / Wins;

        /// <summary>The fewest hit points the hero had left at the end of a won play.</summary>
        public int FewestHpLeft { get; private set; } = int.MaxValue;

        /// <summary>The most hit points the hero had left at the end of a won play.</summary>
        public int MostHpLeft { get; private set; }

        public double MeanSeconds => Plays == 0 ? 0 : seconds / Plays;

        public double MeanCoins => Plays == 0 ? 0 : (double)coins / Plays;

        internal void Add(bool won, int hpLeft, double playSeconds, long coinsEarned)
        {
            if (won)
            {
                Wins++;
                hpLeftOnWins += hpLeft;
                FewestHpLeft = Math.Min(FewestHpLeft, hpLeft);
                MostHpLeft = Math.Max(MostHpLeft, hpLeft);
            }
            else
            {
                Losses++;
            }
            seconds += playSeconds;
            coins += coinsEarned;
        }
    }
}
