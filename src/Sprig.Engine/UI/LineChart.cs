using System.Numerics;

namespace Sprig.Engine.UI;

/// <summary>
/// A line through points in its rectangle, drawn as one thin rectangle per segment with a small
/// square on every joint so that bends show no gaps. Points are given in the chart's own units
/// (0..1 across and up the rectangle) and copied into buffers kept from frame to frame, so a
/// chart updated with the same number of points allocates nothing.
/// </summary>
public sealed class LineChart : Graphic
{
    private Vector2[] points = new Vector2[16];

    public LineChart() => raycastTarget = false;

    /// <summary>The line's thickness in canvas units.</summary>
    public float lineWidth { get; set; } = 6f;

    /// <summary>The number of points now on the line.</summary>
    public int Count { get; private set; }

    /// <summary>A point in chart units, 0..1 across and up the rectangle.</summary>
    public Vector2 this[int index] => (uint)index < (uint)Count ? points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>
    /// Puts the line through these points: <paramref name="x"/> and <paramref name="y"/> in chart
    /// units, clamped to the rectangle; a point that is not a finite number is left out.
    /// </summary>
    public void SetPoints(ReadOnlySpan<float> x, ReadOnlySpan<float> y)
    {
        var n = Math.Min(x.Length, y.Length);
        if (points.Length < n)
            points = new Vector2[Math.Max(n, points.Length * 2)];
        Count = 0;
        for (var i = 0; i < n; i++)
        {
            if (!float.IsFinite(x[i]) || !float.IsFinite(y[i]))
                continue;
            points[Count++] = new Vector2(Math.Clamp(x[i], 0f, 1f), Math.Clamp(y[i], 0f, 1f));
        }
    }

    public void Clear() => Count = 0;

    /// <summary>Point <paramref name="index"/> in the local coordinates of the rectangle <paramref name="r"/>.</summary>
    public Vector2 LocalPoint(Rect r, int index)
    {
        var p = this[index];
        return new Vector2(r.x + (p.X * r.width), r.y + (p.Y * r.height));
    }

    /// <summary>
    /// The four corners of a segment from <paramref name="a"/> to <paramref name="b"/> drawn
    /// <paramref name="width"/> thick, in order round the rectangle. A segment of no length gives a
    /// square of that width, so a single point still shows.
    /// </summary>
    public static void SegmentCorners(Vector2 a, Vector2 b, float width, Span<Vector2> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("four corners are needed", nameof(corners));
        var d = b - a;
        var length = d.Length();
        var along = Vector2.UnitX;
        if (length > 1e-6f)
        {
            along = d / length;
        }
        else
        {
            a -= along * (width / 2);
            b += along * (width / 2);
        }

        var across = new Vector2(-along.Y, along.X) * (width / 2);
        corners[0] = a - across;
        corners[1] = b - across;
        corners[2] = b + across;
        corners[3] = a + across;
    }
}
