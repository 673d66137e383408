/*
 * Checks the seeded random source from outside: two generators with one seed are drawn in step, a
 * large sample shows how evenly disc points spread, and an integer range of no width gives its
 * minimum.
 */
namespace Roomcrawl.Engine.Tests.Platform;

public class GameRandomTests
{
    [Fact]
    public void Same_seed_gives_the_same_sequence_and_values_stay_in_their_ranges()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        for (int i = 0; i < 1000; i++)
        {
            Vec2 p = a.InsideUnitCircle();
            Assert.Equal(p, b.InsideUnitCircle());
            Assert.True(p.Magnitude <= 1f, p.ToString());

            // The upper bound is exclusive: 3, 4 and 5 can come out, 6 cannot.
            int n = a.Range(3, 6);
            Assert.Equal(n, b.Range(3, 6));
            Assert.InRange(n, 3, 5);
        }
    }

    [Fact]
    public void Points_inside_the_circle_cover_its_area_evenly()
    {
        // Half the area of the unit disc lies within radius 1/√2: a radius drawn uniformly would
        // put about 71 % of the points there.
        var r = new GameRandom(11);
        int inner = 0;
        const int N = 20000;
        for (int i = 0; i < N; i++)
        {
            if (r.InsideUnitCircle().Magnitude < MathF.Sqrt(0.5f))
            {
                inner++;
            }
        }
        // With 20000 points the share's standard deviation is about 0.0035, so this band is over
        // five deviations wide on each side.
        Assert.InRange(inner / (double)N, 0.48, 0.52);
    }

    [Fact]
    public void Empty_integer_range_gives_its_minimum()
    {
        Assert.Equal(4, new GameRandom(1).Range(4, 4));
    }
}
