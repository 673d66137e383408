using System.Globalization;
using Roomcrawl.Desktop.Tests.Support;

namespace Roomcrawl.Desktop.Tests.Autoplay;

/// <summary>
/// The difficulty the design aims at, measured as the balance report measures it: the bot plays
/// each level many times (its reaction times differ from play to play) and the report's win
/// rates fall from level to level, with the first level almost always won and the last lost often.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class BalanceTests : IDisposable
{
    private const int Plays = 30;

    private readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    private (int Plays, int Wins, int Losses) Report(int level)
    {
        string file = run.File($"level{level}.md");
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--levels", Plays.ToString(CultureInfo.InvariantCulture),
            "--level", level.ToString(CultureInfo.InvariantCulture), "--seed", "21", "--report", file));
        // Losses end in Try again: those reloads are counted by the run too, and nothing may grow.
        Assert.DoesNotContain(run.LogLines, l => l.Contains(" error ", StringComparison.Ordinal));
        string row = Assert.Single(File.ReadAllLines(file), l => l.StartsWith($"| Level{level} |", StringComparison.Ordinal));
        string[] cells = row.Split('|', StringSplitOptions.TrimEntries);
        return (int.Parse(cells[2], CultureInfo.InvariantCulture), int.Parse(cells[3], CultureInfo.InvariantCulture), int.Parse(cells[4], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Later_levels_are_lost_more_often_and_the_first_almost_never()
    {
        var rates = new List<double>();
        for (int level = 1; level <= 3; level++)
        {
            (int plays, int wins, int losses) = Report(level);
            Assert.Equal(Plays, plays);
            Assert.Equal(plays, wins + losses);
            rates.Add((double)wins / plays);
        }

        string shown = string.Join(", ", rates.Select(r => r.ToString("P0", CultureInfo.InvariantCulture)));
        Assert.True(rates[0] >= 0.95, shown);
        Assert.True(rates[0] > rates[1] && rates[1] > rates[2], shown);
        Assert.InRange(rates[2], 0.3, 0.8); // lost often, yet a level most players can win
    }
}
