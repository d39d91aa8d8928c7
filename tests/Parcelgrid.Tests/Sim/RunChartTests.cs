/*
 * Checks how a run's day records become a line chart: its scales, its normalised points and the
 * pooled segments and dots drawn under Plot. Each test builds records with Day, takes a chart from
 * Chart, calls Show and compares the chart's public points or scales with the active children of
 * Plot. Show is called repeatedly on one chart where reuse of the pieces matters. The engine
 * fixture belongs to a single test, because xunit makes a new instance of the class for each case.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Parcelgrid.Tests.Engine;

namespace Parcelgrid.Tests.Sim;

public sealed class RunChartTests : IDisposable
{
    readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Only the day's own counts and coins vary; the totals stay zero, and a day is complete unless
    /// a test changes that using "with".
    /// </summary>
    static RunDayRecord Day(int day, int delivered, int lost, int coins) =>
        new(day, day * 30, delivered, lost, coins, 0, 0, 0, 0, 0, 0, true);

    /// <summary>
    /// The scale is four equal steps, each 1, 2 or 5 times a power of ten: 9 needs 2.25 a step, so
    /// the step is 5 and the scale 20. Zero still gives 4, leaving something to divide by, and
    /// int.MaxValue must come back without overflowing.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 8)]
    [InlineData(9, 20)]
    [InlineData(37, 40)]
    [InlineData(41, 80)]
    [InlineData(1234, 2000)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void ScalesEndOnRoundSteps(int value, int scale) => Assert.Equal(scale, RunChart.NiceCeiling(value, 4));

    RunChart Chart()
    {
        var canvas = UiTestScene.MakeCanvas(engine);
        return RunChart.Create(canvas.transform, Vector2.Zero, new Vector2(1200, 600));
    }

    [Fact]
    public void EachSegmentJoinsTheTwoDaysItConnects()
    {
        var chart = Chart();
        chart.Show([Day(1, 4, 0, 300), Day(2, 10, 1, 900), Day(3, 7, 3, 2500), Day(4, 12, 9, 1200)]);

        // Delivered and lost share one scale: their peak of 10 needs steps of 5, giving 20. The
        // coin peak of 2500 needs steps of 1000, giving 4000.
        Assert.Equal((20, 4000), (chart.PackageScale, chart.CoinScale));
        // X is the index over the last index, so the second of four days is at 1/3; Y is 10 / 20.
        Assert.Equal(new Vector2(1f / 3, 0.5f), chart.DeliveredPoints[1]);
        Assert.Equal(new Vector2(1f, 9 / 20f), chart.LostPoints[3]);
        Assert.Equal(new Vector2(2f / 3, 2500 / 4000f), chart.CoinPoints[2]);

        var plot = (RectTransform)chart.transform.Find("Plot")!;
        var size = plot.SizeDelta;
        var segments = plot.Children.Where(c => c.gameObject.name == "Segment" && c.gameObject.ActiveSelf).Cast<RectTransform>().ToList();
        Assert.Equal(9, segments.Count); // three lines of three segments
        // Points run from 0 to 1 from the plot's corner, while local coordinates start at its
        // pivot, hence the scaling and the shift.
        var points = chart.DeliveredPoints.Concat(chart.LostPoints).Concat(chart.CoinPoints).Select(p => plot.LocalToCanvasPoint(p * size - plot.Pivot * size)).ToList();
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var segment in segments)
        {
            // The centre line of the rotated rectangle, trimmed by the overlap at each joint, ends on two chart points.
            segment.GetCanvasCorners(corners);
            var left = (corners[0] + corners[1]) / 2;
            var right = (corners[2] + corners[3]) / 2;
            var along = Vector2.Normalize(right - left) * 3.5f;
            Assert.Contains(points, p => Vector2.Distance(p, left + along) < 0.5f);
            Assert.Contains(points, p => Vector2.Distance(p, right - along) < 0.5f);
        }
    }

    [Fact]
    public void ALongRunIsAveragedIntoBuckets_AndAShortOneIsStillDrawn()
    {
        var chart = Chart();
        var days = Enumerable.Range(1, 100).Select(d => Day(d, d, d % 7 == 0 ? 1 : 0, 100 * d)).ToList();
        chart.Show(days);
        // 33 buckets of three days leave day 100 alone in the 34th.
        Assert.Equal((3, 34), (chart.DaysPerPoint, chart.PointCount));
        Assert.Equal(2, chart.DeliveredPoints[0].Y * chart.PackageScale, 3); // days 1..3 average 2
        Assert.All(chart.DeliveredPoints.Concat(chart.CoinPoints), p => Assert.InRange(p.Y, 0f, 1f));

        // Shown again with a single day: one centred dot per line and no segment left over.
        chart.Show([Day(1, 0, 0, 0)]);
        var plot = chart.transform.Find("Plot")!;
        Assert.Equal(1, chart.PointCount);
        // A lone point has no last index to divide by, so it is placed at the middle.
        Assert.Equal(new Vector2(0.5f, 0), chart.DeliveredPoints[0]);
        Assert.DoesNotContain(plot.Children, c => c.gameObject.name == "Segment" && c.gameObject.ActiveSelf);
        Assert.Equal(3, plot.Children.Count(c => c.gameObject.name == "Dot" && c.gameObject.ActiveSelf));

        chart.Show([]);
        Assert.Equal(0, chart.PointCount);
    }

    [Fact]
    public void TheUnfinishedDayARunEndedOnIsDrawnFaint_AndAFullRecordAgainIsNot()
    {
        var chart = Chart();
        // Pieces no longer needed stay under Plot as inactive children, so only active ones count
        // as drawn.
        List<Image> Shown(string name) => chart.transform.Find("Plot")!.Children.Where(c => c.gameObject.name == name && c.gameObject.ActiveSelf).Select(c => c.gameObject.GetComponent<Image>()!).ToList();

        chart.Show([Day(1, 4, 0, 300), Day(2, 10, 1, 900), Day(3, 1, 0, 50) with { Complete = false }]);
        Assert.True(chart.LastPointUnfinished);
        var dots = Shown("Dot");
        Assert.Equal(9, dots.Count);
        Assert.Equal(3, dots.Count(d => d.color.a == RunChart.UnfinishedAlpha)); // the last dot of each line
        Assert.Equal(3, Shown("Segment").Count(s => s.color.a == RunChart.UnfinishedAlpha)); // the line into it

        // The pooled pieces are painted afresh: a finished run shows nothing faint.
        chart.Show([Day(1, 4, 0, 300), Day(2, 10, 1, 900), Day(3, 1, 0, 50)]);
        Assert.False(chart.LastPointUnfinished);
        Assert.All(Shown("Dot").Concat(Shown("Segment")), g => Assert.Equal(1f, g.color.a));
    }
}
