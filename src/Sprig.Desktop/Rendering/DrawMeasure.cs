using System.Numerics;
using Sprig.Desktop.Art;
using Sprig.Desktop.Text;
using Sprig.Engine.Rendering;
using Sprig.Engine.UI;
using EngineImage = Sprig.Engine.UI.Image;
using EngineText = Sprig.Engine.UI.Text;

namespace Sprig.Desktop.Rendering;

/// <summary>
/// What each command of a frame's draw list will draw, told without drawing it: a hash of
/// everything that decides its pixels and the window pixels it can touch, under its clip. The
/// damage tracker compares these with the last frame's to find what must be drawn again.
/// </summary>
internal sealed class DrawMeasure(OpaqueArt opaque, ArtRegion white)
{
    private WindowRect[] bounds = new WindowRect[1024];
    private WindowRect[] clips = new WindowRect[1024];
    private ulong[] hashes = new ulong[1024];
    private readonly WindowRect[] coverRects = new WindowRect[8];
    private Letterbox box;
    private WindowRect window;

    /// <summary>Quads the last measured frame's picture is made of, and the window pixels they cover (after clipping).</summary>
    public int Quads { get; private set; }

    public double QuadArea { get; private set; }

    /// <summary>The window pixels command <paramref name="index"/> can touch; empty for a clip command or what cannot be seen.</summary>
    public WindowRect Bounds(int index) => bounds[index];

    /// <summary>The window pixels command <paramref name="index"/> may draw in.</summary>
    public WindowRect Clip(int index) => clips[index];

    /// <summary>Each drawn thing's hash and the pixels it can touch, handed to the damage tracker.</summary>
    public void Measure(DrawList drawList, SceneTextLayouts layouts, Letterbox letterbox, WindowRect windowPixels, DamageTracker damage)
    {
        box = letterbox;
        window = windowPixels;
        if (bounds.Length < drawList.Count)
        {
            bounds = new WindowRect[Math.Max(drawList.Count, bounds.Length * 2)];
            clips = new WindowRect[bounds.Length];
            hashes = new ulong[bounds.Length];
        }

        damage.BeginFrame();
        Quads = 0;
        QuadArea = 0;
        var clip = window;
        for (var i = 0; i < drawList.Count; i++)
        {
            var cmd = drawList[i];
            bounds[i] = default;
            if (cmd.Kind != DrawKind.Graphic)
            {
                clip = ClipPixels(cmd);
                continue;
            }

            var hash = new DrawHash((ulong)cmd.Kind + 1);
            var rect = cmd.Graphic switch
            {
                EngineImage image => MeasureImage(image, cmd, ref hash),
                EngineText text => MeasureText(text, cmd, layouts[i], ref hash),
                LineChart chart => MeasureChart(chart, cmd, ref hash),
                _ => default,
            };
            rect = rect.Intersect(clip);
            hash.Add(clip);
            bounds[i] = rect;
            clips[i] = clip;
            hashes[i] = hash.Value;
            QuadArea += rect.Area;
        }

        HideCovered(drawList);
        for (var i = 0; i < drawList.Count; i++)
            damage.Add(hashes[i], bounds[i]);
    }

    /// <summary>
    /// Whatever lies wholly under an opaque picture drawn after it (the garden under the shop's
    /// panel) cannot be seen: it is neither compared nor drawn, so what changes there costs nothing.
    /// </summary>
    private void HideCovered(DrawList drawList)
    {
        var covers = 0;
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var cmd = drawList[i];
            if (cmd.Kind != DrawKind.Graphic || bounds[i].IsEmpty)
                continue;
            var hidden = false;
            for (var k = 0; k < covers && !hidden; k++)
                hidden = coverRects[k].Contains(bounds[i]);
            if (hidden)
            {
                bounds[i] = default;
                continue;
            }

            if (cmd.Graphic is EngineImage image && Cover(image, cmd) is { IsEmpty: false } cover)
            {
                // Bounds are already clipped; a cover is no larger than what its picture could reach.
                cover = cover.Intersect(bounds[i]);
                if (covers < coverRects.Length)
                {
                    coverRects[covers++] = cover;
                }
                else
                {
                    var smallest = 0;
                    for (var k = 1; k < covers; k++)
                        smallest = coverRects[k].Area < coverRects[smallest].Area ? k : smallest;
                    if (coverRects[smallest].Area < cover.Area)
                        coverRects[smallest] = cover;
                }
            }
        }
    }

    /// <summary>The window pixels an image surely paints opaque: none unless it is unturned, unfaded and of opaque art.</summary>
    private WindowRect Cover(EngineImage image, in DrawCommand cmd)
    {
        var m = cmd.World;
        if (m.M12 != 0 || m.M21 != 0 || m.M11 <= 0 || m.M22 <= 0 || image.preserveAspect || image.type == ImageType.Filled
            || image.color.a * cmd.Alpha < 1f)
            return default;
        var region = image.sprite?.HostData is ArtRegion found ? found : white;
        var r = cmd.Local;
        switch (opaque.Of(region))
        {
            case OpaqueArt.Cover.Whole:
                break;
            case OpaqueArt.Cover.Middle when image.type == ImageType.Sliced:
                var b = region.Border;
                var f = Math.Min(Math.Min(1f, r.width / Math.Max(1, b.Left + b.Right)), Math.Min(1f, r.height / Math.Max(1, b.Top + b.Bottom)));
                r = new Rect(r.x + (b.Left * f), r.y + (b.Bottom * f), r.width - ((b.Left + b.Right) * f), r.height - ((b.Top + b.Bottom) * f));
                break;
            default:
                return default;
        }

        var a = box.ToWindow(Vector2.Transform(new Vector2(r.x, r.yMax), m));
        var c = box.ToWindow(Vector2.Transform(new Vector2(r.xMax, r.y), m));
        // Two pixels in from every edge: the edge pixels are filtered with what lies beside the picture.
        var x0 = (int)MathF.Ceiling(a.X) + 2;
        var y0 = (int)MathF.Ceiling(a.Y) + 2;
        var x1 = (int)MathF.Floor(c.X) - 2;
        var y1 = (int)MathF.Floor(c.Y) - 2;
        return x1 <= x0 || y1 <= y0 ? default : new WindowRect(x0, y0, x1 - x0, y1 - y0);
    }

    private WindowRect MeasureImage(EngineImage image, in DrawCommand cmd, ref DrawHash hash)
    {
        var region = image.sprite?.HostData is ArtRegion found ? found : white;
        hash.Add(1);
        hash.Add(region.Page);
        hash.Add(((ulong)(uint)region.X << 32) | (uint)region.Y);
        hash.Add(((ulong)(uint)region.Width << 32) | (uint)region.Height);
        hash.Add(((ulong)(ushort)region.Border.Left << 48) | ((ulong)(ushort)region.Border.Bottom << 32) | ((ulong)(ushort)region.Border.Right << 16) | (ushort)region.Border.Top);
        hash.Add(((int)image.type << 16) | ((int)image.fillMethod << 8) | (image.fillOrigin << 1) | (image.fillClockwise ? 1 : 0));
        hash.Add(image.fillAmount);
        hash.Add(image.preserveAspect);
        hash.Add(ColorBytes.Packed(image.color.WithAlpha(image.color.a * cmd.Alpha)));
        hash.Add(cmd.World);
        AddRect(ref hash, cmd.Local);
        Quads += image.type == ImageType.Sliced && !region.Border.IsEmpty ? 9 : 1;
        var r = cmd.Local;
        return Covering(cmd.World, r.x, r.y, r.xMax, r.yMax);
    }

    private WindowRect MeasureText(EngineText text, in DrawCommand cmd, LaidOutText? laid, ref DrawHash hash)
    {
        if (laid is null)
            return default;
        hash.Add(2);
        var alpha = text.color.a * cmd.Alpha;
        hash.Add(ColorBytes.Packed(text.color.WithAlpha(alpha)));
        hash.Add(laid.HasOutline ? ColorBytes.Packed(text.outlineColor.WithAlpha(text.outlineColor.a * alpha)) : 0u);
        var bold = text.fontStyle == FontStyle.Bold;
        hash.Add(bold);
        hash.Add(cmd.World);
        AddRect(ref hash, cmd.Local);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var glyphsDrawn = 0;
        Extent(laid.Outlines, ref hash, ref minX, ref minY, ref maxX, ref maxY, ref glyphsDrawn);
        Extent(laid.Glyphs, ref hash, ref minX, ref minY, ref maxX, ref maxY, ref glyphsDrawn);
        if (glyphsDrawn == 0)
            return default;
        var r = cmd.Local;
        var thicken = bold ? TextDrawer.BoldThickening(text, box) : 0f;
        Quads += bold ? glyphsDrawn + laid.Glyphs.Length : glyphsDrawn;
        return Covering(cmd.World, r.x + minX, r.yMax - maxY, r.x + maxX + thicken, r.yMax - minY);
    }

    /// <summary>The glyphs' box in the text box's own units (x right, y down from the top-left), hashed as they are placed.</summary>
    private static void Extent(ReadOnlySpan<PlacedGlyph> placed, ref DrawHash hash, ref float minX, ref float minY, ref float maxX, ref float maxY, ref int count)
    {
        for (var i = 0; i < placed.Length; i++)
        {
            var g = placed[i];
            if (g.Glyph.IsEmpty)
                continue;
            hash.Add(((ulong)(uint)g.Glyph.X << 32) | (uint)g.Glyph.Y);
            hash.Add(((ulong)(uint)g.Glyph.Width << 32) | (uint)g.Glyph.Height);
            hash.Add(g.X);
            hash.Add(g.Y);
            hash.Add(g.Width);
            hash.Add(g.Height);
            minX = MathF.Min(minX, g.X);
            minY = MathF.Min(minY, g.Y);
            maxX = MathF.Max(maxX, g.X + g.Width);
            maxY = MathF.Max(maxY, g.Y + g.Height);
            count++;
        }
    }

    private WindowRect MeasureChart(LineChart chart, in DrawCommand cmd, ref DrawHash hash)
    {
        if (chart.Count == 0)
            return default;
        hash.Add(3);
        hash.Add(ColorBytes.Packed(chart.color.WithAlpha(chart.color.a * cmd.Alpha)));
        hash.Add(chart.lineWidth);
        hash.Add(cmd.World);
        AddRect(ref hash, cmd.Local);
        for (var i = 0; i < chart.Count; i++)
        {
            hash.Add(chart[i].X);
            hash.Add(chart[i].Y);
        }

        Quads += (2 * chart.Count) - 1;
        var r = cmd.Local;
        var w = chart.lineWidth;
        return Covering(cmd.World, r.x - w, r.y - w, r.xMax + w, r.yMax + w);
    }

    private static void AddRect(ref DrawHash hash, Rect r)
    {
        hash.Add(r.x);
        hash.Add(r.y);
        hash.Add(r.width);
        hash.Add(r.height);
    }

    /// <summary>The window pixels a local rectangle can touch once placed by its world matrix.</summary>
    private WindowRect Covering(Matrix3x2 m, float x0, float y0, float x1, float y1)
    {
        var a = box.ToWindow(Vector2.Transform(new Vector2(x0, y0), m));
        var b = box.ToWindow(Vector2.Transform(new Vector2(x1, y0), m));
        var c = box.ToWindow(Vector2.Transform(new Vector2(x0, y1), m));
        var d = box.ToWindow(Vector2.Transform(new Vector2(x1, y1), m));
        return WindowRect.Covering(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>The window pixels a clip command leaves drawable: the whole window when it ends the last clip.</summary>
    private WindowRect ClipPixels(in DrawCommand cmd)
    {
        if (cmd.Kind == DrawKind.PopClip && cmd.Clip.width <= 0)
            return window;
        var a = box.ToWindow(new Vector2(cmd.Clip.x, cmd.Clip.yMax));
        var b = box.ToWindow(new Vector2(cmd.Clip.xMax, cmd.Clip.y));
        var clip = new WindowRect((int)a.X, (int)a.Y, Math.Max(0, (int)(b.X - a.X)), Math.Max(0, (int)(b.Y - a.Y)));
        return clip.Intersect(window);
    }
}
