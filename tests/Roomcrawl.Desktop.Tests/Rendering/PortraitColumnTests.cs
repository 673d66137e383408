/*
 * Covers the 9 by 16 column the game is drawn in and the mapping of window pointer events into it.
 * PortraitColumn.Fit supplies the rectangle, and ColumnPointer subtracts its corner and decides
 * which events pass. That decision depends on where a gesture began, so the events of one gesture
 * must go through the same ColumnPointer in order.
 */
using Roomcrawl.Desktop.Input;
using Roomcrawl.Desktop.Rendering;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Input;

namespace Roomcrawl.Desktop.Tests.Rendering;

public class PortraitColumnTests
{
    /// <summary>
    /// Fractions are dropped: at 1200 by 700 the width is 700 * 9 / 16 = 393.75, so 393, and the
    /// left edge (1200 - 393) / 2 = 403.5, so 403.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]     // the design's own window: filled
    [InlineData(720, 1280, 0, 0, 720, 1280)]
    [InlineData(1200, 700, 403, 0, 393, 700)]  // landscape: centred, full height
    [InlineData(1920, 1080, 656, 0, 607, 1080)]
    [InlineData(1280, 1024, 352, 0, 576, 1024)]
    [InlineData(540, 1200, 0, 120, 540, 960)]  // taller than the aspect: full width, centred
    [InlineData(0, 0, 0, 0, 1, 1)]             // a minimised window still gives a drawable column
    public void The_column_is_the_largest_centred_9_by_16_rectangle_in_the_window(int w, int h, int x, int y, int cw, int ch)
    {
        Assert.Equal(new PortraitColumn(x, y, cw, ch), PortraitColumn.Fit(w, h));
    }

    private static readonly PortraitColumn Wide = PortraitColumn.Fit(1200, 700); // x 403 … 796

    /// <summary>
    /// One pointer serves the whole sequence, because it remembers the press between events; each
    /// call starts with a fresh one.
    /// </summary>
    private static (bool Passed, Vec2 At)[] Run(params (PointerEventKind Kind, float X, float Y)[] events)
    {
        var pointer = new ColumnPointer();
        return events.Select(e =>
        {
            bool passed = pointer.TryMap(new RawPointerEvent(e.Kind, new Vec2(e.X, e.Y)), Wide, out RawPointerEvent m);
            return (passed, m.Position);
        }).ToArray();
    }

    [Fact]
    public void A_click_beside_the_column_reaches_nobody_not_even_its_release_over_the_column()
    {
        // The press at x 100 lies left of 403, so the later events are refused although x 500 is
        // inside.
        var result = Run((PointerEventKind.Press, 100, 300), (PointerEventKind.Move, 500, 300), (PointerEventKind.Release, 500, 300));

        Assert.All(result, r => Assert.False(r.Passed));
    }

    [Fact]
    public void A_gesture_begun_in_the_column_is_in_column_pixels_and_ends_at_its_edge_when_it_overshoots()
    {
        var result = Run((PointerEventKind.Press, 600, 350), (PointerEventKind.Move, 1000, 360), (PointerEventKind.Release, 1100, 720));

        Assert.All(result, r => Assert.True(r.Passed));
        Assert.Equal(new Vec2(197, 350), result[0].At);
        // 1000 - 403 = 597 is held to the last column pixel, 392; likewise y 720 becomes 699.
        Assert.Equal(new Vec2(392, 360), result[1].At);
        Assert.Equal(new Vec2(392, 699), result[2].At);
    }

    [Fact]
    public void Hovering_counts_only_over_the_column()
    {
        var result = Run((PointerEventKind.Move, 50, 50), (PointerEventKind.Move, 410, 20));

        Assert.False(result[0].Passed);
        Assert.True(result[1].Passed);
        Assert.Equal(new Vec2(7, 20), result[1].At);
    }
}
