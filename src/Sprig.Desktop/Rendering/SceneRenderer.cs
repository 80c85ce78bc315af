using System.Numerics;
using Raylib_cs;
using Sprig.Desktop.Art;
using Sprig.Desktop.Text;
using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using EngineColor = Sprig.Engine.UI.Color;
using EngineImage = Sprig.Engine.UI.Image;
using EngineText = Sprig.Engine.UI.Text;

namespace Sprig.Desktop.Rendering;

/// <summary>
/// Draws the scene's draw list with raylib: every picture and glyph is a textured quad through
/// the world matrix of its object, so turns and scales of any depth come out right.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int Quads = 0x0007;

    private readonly ArtAtlas art;
    private readonly Texture2D[] artPages;
    private readonly GlyphAtlas glyphs;
    private readonly TextLayouter layouter;
    private readonly List<LaidOutText?> layouts = new(256);
    private readonly DrawList drawList = new();
    private readonly ArtRegion white;
    private Texture2D glyphTexture;
    private int uploadedGlyphVersion = -1;
    private Letterbox box;
    private uint boundTexture;
    private byte[] dirtyRows = new byte[64 * 1024];

    public SceneRenderer(ArtAtlas art, GlyphAtlas glyphs)
    {
        this.art = art;
        this.glyphs = glyphs;
        layouter = new TextLayouter(glyphs);
        artPages = new Texture2D[art.Pages.Count];
        for (var i = 0; i < art.Pages.Count; i++)
            artPages[i] = Upload(art.Pages[i].Rgba, art.Pages[i].Width, art.Pages[i].Height);
        art.TryGetRegion("white", out white);
        glyphTexture = Upload(glyphs.Pixels, glyphs.PageSize, glyphs.PageSize);
        uploadedGlyphVersion = glyphs.Version;
    }

    public DrawList LastDrawList => drawList;

    /// <summary>Quads drawn in the last frame, and the window pixels they covered (before clipping).</summary>
    public int LastQuads { get; private set; }

    public double LastQuadArea { get; private set; }

    public void Draw(World world, Letterbox letterbox)
    {
        box = letterbox;
        drawList.Build(world);
        PrepareText();
        Rlgl.DisableBackfaceCulling();
        boundTexture = 0;
        LastQuads = 0;
        LastQuadArea = 0;
        for (var i = 0; i < drawList.Count; i++)
        {
            var cmd = drawList[i];
            switch (cmd.Kind)
            {
                case DrawKind.Graphic when cmd.Graphic is EngineImage image:
                    DrawImage(image, cmd);
                    break;
                case DrawKind.Graphic when cmd.Graphic is EngineText text:
                    DrawText(text, cmd, layouts[i]);
                    break;
                case DrawKind.Graphic when cmd.Graphic is LineChart chart:
                    DrawChart(chart, cmd);
                    break;
                case DrawKind.PushClip:
                case DrawKind.PopClip:
                    Clip(cmd);
                    break;
            }
        }

        Flush();
    }

    public void Dispose()
    {
        foreach (var page in artPages)
            Raylib.UnloadTexture(page);
        Raylib.UnloadTexture(glyphTexture);
    }

    private static Texture2D Upload(byte[] rgba, int width, int height)
    {
        fixed (byte* p = rgba)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    private void PrepareText()
    {
        // Laying out first lets every new glyph reach the atlas before any text is drawn this frame.
        layouter.NextFrame();
        layouts.Clear();
        for (var i = 0; i < drawList.Count; i++)
        {
            var cmd = drawList[i];
            layouts.Add(cmd.Kind == DrawKind.Graphic && cmd.Graphic is EngineText text && text.text.Length > 0 ? Layout(text, cmd) : null);
        }

        if (glyphs.Version != uploadedGlyphVersion)
        {
            UploadDirtyGlyphs();
            uploadedGlyphVersion = glyphs.Version;
            glyphs.ClearDirty();
        }
    }

    /// <summary>Only the part of the page that changed goes up: a new glyph is a few hundred bytes, the page 16 MB.</summary>
    private void UploadDirtyGlyphs()
    {
        var dirty = glyphs.DirtyRect;
        if (dirty.IsEmpty)
            return;
        var rowBytes = dirty.Width * 4;
        if (dirtyRows.Length < rowBytes * dirty.Height)
            dirtyRows = new byte[Math.Max(rowBytes * dirty.Height, dirtyRows.Length * 2)];
        var stride = glyphs.PageSize * 4;
        for (var row = 0; row < dirty.Height; row++)
        {
            glyphs.Pixels.AsSpan(((dirty.Y + row) * stride) + (dirty.X * 4), rowBytes)
                .CopyTo(dirtyRows.AsSpan(row * rowBytes, rowBytes));
        }

        fixed (byte* p = dirtyRows)
            Raylib.UpdateTextureRec(glyphTexture, new Rectangle(dirty.X, dirty.Y, dirty.Width, dirty.Height), p);
    }

    private LaidOutText Layout(EngineText text, in DrawCommand cmd)
    {
        var scale = TextScale(MathF.Sqrt((cmd.World.M11 * cmd.World.M11) + (cmd.World.M12 * cmd.World.M12)));
        var pixelScale = Math.Max(0.05f, box.Scale * scale);
        return layouter.Lay(text.text, cmd.Local.width, cmd.Local.height, text.fontSize, text.alignment,
            text.resizeTextForBestFit, text.resizeTextMinSize, text.resizeTextMaxSize, pixelScale,
            text.outlineWidth > 0 ? text.outlineWidth * pixelScale : 0f);
    }

    /// <summary>
    /// The scale text is rasterised for. A label under a scale tween passes through a new scale
    /// every frame; rounded up to steps of an eighth of an octave, its glyphs are made a handful of
    /// times and then served from the cache, drawn at most a ninth smaller than they were made.
    /// </summary>
    internal static float TextScale(float scale)
    {
        if (scale <= 0f || MathF.Abs(scale - 1f) < 0.01f)
            return scale <= 0f ? 0.05f : 1f;
        return MathF.Pow(2f, MathF.Ceiling(MathF.Log2(scale) * 8f) / 8f);
    }

    private void DrawText(EngineText text, in DrawCommand cmd, LaidOutText? laid)
    {
        if (laid is null)
            return;
        var color = text.color;
        var alpha = color.a * cmd.Alpha;
        var r = cmd.Local;
        if (laid.HasOutline)
            GlyphRun(cmd, r, text.outlineColor.WithAlpha(text.outlineColor.a * alpha), 0, laid.Outlines);

        var c = color.WithAlpha(alpha);
        GlyphRun(cmd, r, c, 0, laid.Glyphs);
        if (text.fontStyle == FontStyle.Bold)
        {
            var thicken = Math.Max(0.6f / box.Scale, text.fontSize * 0.025f);
            GlyphRun(cmd, r, c, thicken, laid.Glyphs);
        }
    }

    private void GlyphRun(in DrawCommand cmd, Rect r, EngineColor color, float dx, ReadOnlySpan<PlacedGlyph> placed)
    {
        var inv = 1f / glyphs.PageSize;
        for (var i = 0; i < placed.Length; i++)
        {
            var g = placed[i];
            if (g.Glyph.IsEmpty)
                continue;
            var x0 = r.x + g.X + dx;
            var yTop = r.yMax - g.Y;
            var u0 = g.Glyph.X * inv;
            var v0 = g.Glyph.Y * inv;
            var u1 = (g.Glyph.X + g.Glyph.Width) * inv;
            var v1 = (g.Glyph.Y + g.Glyph.Height) * inv;
            Quad(glyphTexture.Id, cmd.World, x0, yTop - g.Height, x0 + g.Width, yTop, u0, v0, u1, v1, color);
        }
    }

    private void DrawImage(EngineImage image, in DrawCommand cmd)
    {
        var region = image.sprite?.HostData is ArtRegion found ? found : white;
        var color = image.color.WithAlpha(image.color.a * cmd.Alpha);
        var texture = artPages.Length == 0 ? default : artPages[region.Page];
        var pw = texture.Width == 0 ? 1f : 1f / texture.Width;
        var ph = texture.Height == 0 ? 1f : 1f / texture.Height;
        var u0 = region.X * pw;
        var v0 = region.Y * ph;
        var u1 = (region.X + region.Width) * pw;
        var v1 = (region.Y + region.Height) * ph;
        var r = cmd.Local;

        if (image.preserveAspect && region.Width > 0 && region.Height > 0)
            r = FitAspect(r, region.Width / (float)region.Height);

        switch (image.type)
        {
            case ImageType.Sliced when !region.Border.IsEmpty:
                NineSlice(texture.Id, cmd.World, r, region, pw, ph, color);
                break;
            case ImageType.Filled:
                Filled(texture.Id, cmd.World, r, image, u0, v0, u1, v1, color);
                break;
            default:
                Quad(texture.Id, cmd.World, r.x, r.y, r.xMax, r.yMax, u0, v0, u1, v1, color);
                break;
        }
    }

    /// <summary>Each segment a thin turned rectangle of the plain white picture, each joint a square.</summary>
    private void DrawChart(LineChart chart, in DrawCommand cmd)
    {
        if (chart.Count == 0)
            return;
        var color = chart.color.WithAlpha(chart.color.a * cmd.Alpha);
        var texture = artPages.Length == 0 ? default : artPages[white.Page];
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
                Polygon(texture.Id, cmd.World, corners, u, v, color);
            }

            LineChart.SegmentCorners(p, p, w, corners);
            Polygon(texture.Id, cmd.World, corners, u, v, color);
            previous = p;
        }
    }

    /// <summary>Four local corners in order round the shape, filled with one texel's colour.</summary>
    private void Polygon(uint tex, Matrix3x2 m, ReadOnlySpan<Vector2> corners, float u, float v, EngineColor color)
    {
        Bind(tex);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(Quads);
        Color(color);
        LastQuads++;
        for (var i = 0; i < 4; i++)
        {
            var p = box.ToWindow(Vector2.Transform(corners[i], m));
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, p.Y);
        }

        Rlgl.End();
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        var w = r.width;
        var h = r.height;
        if (w / h > aspect)
        {
            var nw = h * aspect;
            return new Rect(r.x + ((w - nw) / 2), r.y, nw, h);
        }

        var nh = w / aspect;
        return new Rect(r.x, r.y + ((h - nh) / 2), w, nh);
    }

    private void NineSlice(uint tex, Matrix3x2 m, Rect r, ArtRegion region, float pw, float ph, EngineColor color)
    {
        var b = region.Border;
        // Borders shrink together when the rectangle is smaller than both of them.
        var fx = Math.Min(1f, r.width / Math.Max(1, b.Left + b.Right));
        var fy = Math.Min(1f, r.height / Math.Max(1, b.Top + b.Bottom));
        var f = Math.Min(fx, fy);
        Span<float> xs = [r.x, r.x + (b.Left * f), r.xMax - (b.Right * f), r.xMax];
        Span<float> ys = [r.y, r.y + (b.Bottom * f), r.yMax - (b.Top * f), r.yMax];
        Span<float> us = [region.X * pw, (region.X + b.Left) * pw, (region.X + region.Width - b.Right) * pw, (region.X + region.Width) * pw];
        // Texture rows run downwards, canvas y runs upwards.
        Span<float> vs = [(region.Y + region.Height) * ph, (region.Y + region.Height - b.Bottom) * ph, (region.Y + b.Top) * ph, region.Y * ph];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j])
                    continue;
                Quad(tex, m, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j + 1], us[i + 1], vs[j], color);
            }
        }
    }

    private void Filled(uint tex, Matrix3x2 m, Rect r, EngineImage image, float u0, float v0, float u1, float v1, EngineColor color)
    {
        var f = image.fillAmount;
        if (f <= 0)
            return;
        switch (image.fillMethod)
        {
            case FillMethod.Horizontal:
                if (image.fillOrigin == 0)
                    Quad(tex, m, r.x, r.y, r.x + (r.width * f), r.yMax, u0, v0, u0 + ((u1 - u0) * f), v1, color);
                else
                    Quad(tex, m, r.xMax - (r.width * f), r.y, r.xMax, r.yMax, u1 - ((u1 - u0) * f), v0, u1, v1, color);
                break;
            case FillMethod.Vertical:
                if (image.fillOrigin == 0)
                    Quad(tex, m, r.x, r.y, r.xMax, r.y + (r.height * f), u0, v1 - ((v1 - v0) * f), u1, v1, color);
                else
                    Quad(tex, m, r.x, r.yMax - (r.height * f), r.xMax, r.yMax, u0, v0, u1, v0 + ((v1 - v0) * f), color);
                break;
            default:
                Radial(tex, m, r, f, image.fillClockwise, u0, v0, u1, v1, color);
                break;
        }
    }

    private void Radial(uint tex, Matrix3x2 m, Rect r, float fill, bool clockwise, float u0, float v0, float u1, float v1, EngineColor color)
    {
        const int segments = 48;
        var c = r.center;
        var steps = Math.Max(1, (int)MathF.Ceiling(segments * fill));
        var total = fill * MathF.PI * 2;
        Vector2 Point(float a)
        {
            // From the top, round the rectangle's edge.
            var dir = new Vector2(MathF.Sin(a) * (clockwise ? 1 : -1), MathF.Cos(a));
            var sx = dir.X == 0 ? float.MaxValue : (r.width / 2) / MathF.Abs(dir.X);
            var sy = dir.Y == 0 ? float.MaxValue : (r.height / 2) / MathF.Abs(dir.Y);
            return c + (dir * MathF.Min(sx, sy));
        }

        var prev = Point(0);
        for (var s = 1; s <= steps; s++)
        {
            var next = Point(total * s / steps);
            Triangle(tex, m, c, prev, next, r, u0, v0, u1, v1, color);
            prev = next;
        }
    }

    private void Triangle(uint tex, Matrix3x2 m, Vector2 a, Vector2 b, Vector2 c, Rect r, float u0, float v0, float u1, float v1, EngineColor color)
    {
        Bind(tex);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(Quads);
        Color(color);
        Vertex(m, a, r, u0, v0, u1, v1);
        Vertex(m, b, r, u0, v0, u1, v1);
        Vertex(m, c, r, u0, v0, u1, v1);
        Vertex(m, c, r, u0, v0, u1, v1);
        Rlgl.End();
    }

    private void Vertex(Matrix3x2 m, Vector2 local, Rect r, float u0, float v0, float u1, float v1)
    {
        var tu = r.width <= 0 ? 0 : (local.X - r.x) / r.width;
        var tv = r.height <= 0 ? 0 : (local.Y - r.y) / r.height;
        Rlgl.TexCoord2f(u0 + ((u1 - u0) * tu), v1 - ((v1 - v0) * tv));
        var p = box.ToWindow(Vector2.Transform(local, m));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A quad from local (x0, y0) bottom-left to (x1, y1) top-right; v0 is the texture's top row.</summary>
    private void Quad(uint tex, Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, EngineColor color)
    {
        Bind(tex);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(Quads);
        Color(color);
        var tl = box.ToWindow(Vector2.Transform(new Vector2(x0, y1), m));
        var bl = box.ToWindow(Vector2.Transform(new Vector2(x0, y0), m));
        var br = box.ToWindow(Vector2.Transform(new Vector2(x1, y0), m));
        var tr = box.ToWindow(Vector2.Transform(new Vector2(x1, y1), m));
        LastQuads++;
        LastQuadArea += MathF.Abs(((br.X - tl.X) * (br.Y - tl.Y)));
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }

    private static void Color(EngineColor c) =>
        Rlgl.Color4ub(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void Bind(uint tex)
    {
        if (boundTexture == tex)
            return;
        Rlgl.SetTexture(tex);
        boundTexture = tex;
    }

    private void Clip(in DrawCommand cmd)
    {
        Flush();
        Raylib.EndScissorMode();
        if (cmd.Kind == DrawKind.PopClip && cmd.Clip.width <= 0)
            return;
        var a = box.ToWindow(new Vector2(cmd.Clip.x, cmd.Clip.yMax));
        var b = box.ToWindow(new Vector2(cmd.Clip.xMax, cmd.Clip.y));
        Raylib.BeginScissorMode((int)a.X, (int)a.Y, Math.Max(0, (int)(b.X - a.X)), Math.Max(0, (int)(b.Y - a.Y)));
    }

    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        boundTexture = 0;
    }
}
