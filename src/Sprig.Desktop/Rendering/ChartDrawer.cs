/*
 * Turns a chart into quads for the batch, a square at each point and a rectangle between
 * neighbours: 2 × Count − 1 in all, as DrawMeasure counts them.
 */
using System.Numerics;
using Sprig.Engine.Rendering;
using Sprig.Engine.UI;

namespace Sprig.Desktop.Rendering;

/// <summary>A line chart as shapes of the plain white picture: each segment a thin turned rectangle, each joint a square.</summary>
internal sealed class ChartDrawer(ArtTextures art, QuadBatch quads)
{
    public void Draw(LineChart chart, in DrawCommand cmd)
    {
        if (chart.Count == 0)
            return;
        var white = art.White;
        var color = chart.color.WithAlpha(chart.color.a * cmd.Alpha);
        var texture = art.Page(white.Page);
        // All corners sample the white region's centre, so bilinear filtering brings in no
        // neighbouring picture; the zero test avoids dividing by an empty texture's size.
        var u = texture.Width == 0 ? 0f : (white.X + (white.Width / 2f)) / texture.Width;
        var v = texture.Height == 0 ? 0f : (white.Y + (white.Height / 2f)) / texture.Height;
        Span<Vector2> corners = stackalloc Vector2[4];
        var r = cmd.Local;
        var w = chart.lineWidth;
        var previous = chart.LocalPoint(r, 0);
        for (var i = 0; i < chart.Count; i++)
        {
            var p = chart.LocalPoint(r, i);
            if (i > 0)
            {
                LineChart.SegmentCorners(previous, p, w, corners);
                quads.Polygon(texture.Id, cmd.World, corners, u, v, color);
            }

            // Both ends at one point give the joint's square, covering the gap where segments
            // turn; a one-point chart is this square alone.
            LineChart.SegmentCorners(p, p, w, corners);
            quads.Polygon(texture.Id, cmd.World, corners, u, v, color);
            previous = p;
        }
    }
}
