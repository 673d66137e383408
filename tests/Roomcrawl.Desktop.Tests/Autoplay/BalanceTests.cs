using System.Globalization;
using Roomcrawl.Desktop.Tests.Support;

namespace Roomcrawl.Desktop.Tests.Autoplay;

/// <summary>
/// The difficulty the design aims at, measured as the balance report measures it: the bot plays
/// each level many times (its reaction times differ from play to play): no level is won more
/// often than the one before, each leaves the hero less, the first is almost always won and the
/// last is lost often.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class BalanceTests : IDisposable
{
    private const int Plays = 30;

    private readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    private (int Plays, int Wins, int Losses, double HpLeft) Report(int level)
    {
        string file = run.File($"level{level}.md");
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--levels", Plays.ToString(CultureInfo.InvariantCulture),
            "--level", level.ToString(CultureInfo.InvariantCulture), "--seed", "21", "--report", file));
        // Losses end in Try again: those reloads are counted by the run too, and nothing may grow.
        Assert.DoesNotContain(run.LogLines, l => l.Contains(" error ", StringComparison.Ordinal));
        string row = Assert.Single(File.ReadAllLines(file), l => l.StartsWith($"| Level{level} |", StringComparison.Ordinal));
        string[] cells = row.Split('|', StringSplitOptions.TrimEntries);
        return (int.Parse(cells[2], CultureInfo.InvariantCulture), int.Parse(cells[3], CultureInfo.InvariantCulture), int.Parse(cells[4], CultureInfo.InvariantCulture),
            double.Parse(cells[6], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Later_levels_are_harder_and_the_last_is_lost_often_but_the_first_almost_never()
    {
        var rates = new List<double>();
        var left = new List<double>();
        for (int level = 1; level <= 3; level++)
        {
            (int plays, int wins, int losses, double hpLeft) = Report(level);
            Assert.Equal(Plays, plays);
            Assert.Equal(plays, wins + losses);
            rates.Add((double)wins / plays);
            left.Add(hpLeft);
        }

        string shown = string.Join(", ", rates.Select(r => r.ToString("P0", CultureInfo.InvariantCulture))) + "; left " + string.Join(", ", left);
        Assert.True(rates[0] >= 0.95, shown);
        Assert.True(rates[0] >= rates[1] && rates[1] >= rates[2], shown);
        Assert.True(left[0] > left[1] && left[1] > left[2], shown); // each level leaves the hero less
        Assert.InRange(rates[2], 0.3, 0.9); // lost often, yet a level most players can win
    }
}
