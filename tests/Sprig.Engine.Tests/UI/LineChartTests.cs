/*
 * Checks the geometry and the data handling of the line chart directly, without a scene.
 * SegmentCorners writes four corners into a span supplied by the caller, while SetPoints stores
 * cleaned points that are read back through the indexer and LocalPoint.
 */
using System.Numerics;
using Sprig.Engine.UI;

namespace Sprig.Engine.Tests.UI;

/// <summary>The line chart's points and the thin turned rectangles its segments are drawn as.</summary>
public class LineChartTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(0f, 0f, 0f, -7f)]
    [InlineData(3f, 4f, 9f, 12f)]
    [InlineData(-2f, 5f, -8f, -1f)]
    public void A_segment_is_a_rectangle_as_thick_as_the_line_with_its_middle_on_the_segment(float ax, float ay, float bx, float by)
    {
        var a = new Vector2(ax, ay);
        var b = new Vector2(bx, by);
        Span<Vector2> c = stackalloc Vector2[4];

        LineChart.SegmentCorners(a, b, 4f, c);

        // Corners 0 and 3 lie at the start and 1 and 2 at the end, so these pairs measure the
        // thickness, and the middle of each pair must fall on the segment's own end point.
        Assert.Equal(4f, Vector2.Distance(c[0], c[3]), 4);
        Assert.Equal(4f, Vector2.Distance(c[1], c[2]), 4);
        Assert.Equal(Vector2.Distance(a, b), Vector2.Distance(c[0], c[1]), 4);
        Assert.Equal(0f, Vector2.Dot(c[1] - c[0], c[3] - c[0]), 3);
        Assert.Equal(0f, Vector2.Distance((c[0] + c[3]) / 2, a), 4);
        Assert.Equal(0f, Vector2.Distance((c[1] + c[2]) / 2, b), 4);
    }

    [Fact]
    public void A_point_alone_is_a_square_as_wide_as_the_line()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        var p = new Vector2(5, 5);

        // Equal ends give no direction to widen across, yet the result must still be a 6 by 6
        // square centred on the point.
        LineChart.SegmentCorners(p, p, 6f, c);

        Assert.Equal(6f, Vector2.Distance(c[0], c[1]), 4);
        Assert.Equal(6f, Vector2.Distance(c[0], c[3]), 4);
        Assert.Equal(0f, Vector2.Distance((c[0] + c[2]) / 2, p), 4);
    }

    [Fact]
    public void Points_are_kept_inside_the_rectangle_without_the_broken_ones_and_set_again_without_allocating()
    {
        var chart = new LineChart();
        float[] x = [0f, 0.5f, float.NaN, 2f, 0.25f];
        float[] y = [-1f, 0.5f, 0.5f, 0.75f, float.PositiveInfinity];

        chart.SetPoints(x, y);

        // The NaN and infinite pairs are dropped whole, leaving 3 of 5. The others are clamped to
        // 0..1, so (0, -1) becomes (0, 0) and (2, 0.75) becomes (1, 0.75).
        Assert.Equal(3, chart.Count);
        Assert.Equal(new Vector2(0f, 0f), chart[0]);
        Assert.Equal(new Vector2(1f, 0.75f), chart[2]);
        // Point 1 is (0.5, 0.5), so it lands at 10 + 0.5 * 100 = 60 and 20 + 0.5 * 200 = 120.
        Assert.Equal(new Vector2(60f, 120f), chart.LocalPoint(new Rect(10, 20, 100, 200), 1));

        // Measured after the first SetPoints, so storage made by that call doesn't count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            chart.SetPoints(x, y);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
