using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sprig.Desktop.Art;
using Sprig.Desktop.Hosting;
using Sprig.Desktop.Text;
using Sprig.Engine.Diagnostics;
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
/// The picture is kept from frame to frame, and each frame only the regions where something
/// changed are cleared and drawn again (<see cref="DamageTracker"/>). Where the window's back
/// buffer keeps the last frame (<see cref="WindowPicture"/>) they are drawn straight into it;
/// elsewhere into a texture of the window's size, shown with one opaque copy. On a machine
/// without a graphics card every drawn pixel costs the processor, and most of a garden's frame is
/// the same as the last.
/// </summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    private const int Quads = 0x0007;
    private const uint GlFramebuffer = 0x8D40;
    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    private readonly ArtAtlas art;
    private readonly Texture2D[] artPages;
    private readonly GlyphAtlas glyphs;
    private readonly TextLayouter layouter;
    private readonly List<LaidOutText?> layouts = new(256);
    private readonly DrawList drawList = new();
    private readonly DamageTracker damage = new();
    private readonly ArtRegion white;
    private WindowRect[] bounds = new WindowRect[1024];
    private WindowRect[] clips = new WindowRect[1024];
    private ulong[] hashes = new ulong[1024];
    private readonly WindowRect[] coverRects = new WindowRect[8];
    private readonly OpaqueArt opaque;
    private Texture2D glyphTexture;
    private int uploadedGlyphVersion = -1;
    private int glyphGeneration;
    private Letterbox box;
    private Letterbox lastBox;
    private uint boundTexture;
    private byte[] dirtyRows = new byte[64 * 1024];
    private RenderTexture2D target;
    private WindowRect window;
    private WindowRect scissor;
    private bool pictureLost = true;
    private bool direct;
    private readonly bool windowKeepsPicture;
    private bool inWindow;

    /// <param name="windowKeepsPicture">
    /// The window's back buffer holds the last frame after a swap, so the picture is kept there
    /// (only one renderer may draw into a window that way).
    /// </param>
    /// <param name="opaque">Which of the art's pictures are opaque, when already found (off the window's thread); found here otherwise.</param>
    public SceneRenderer(ArtAtlas art, GlyphAtlas glyphs, bool windowKeepsPicture = false, OpaqueArt? opaque = null)
    {
        this.windowKeepsPicture = windowKeepsPicture;
        this.art = art;
        this.glyphs = glyphs;
        this.opaque = opaque ?? new OpaqueArt(art);
        layouter = new TextLayouter(glyphs);
        artPages = new Texture2D[art.Pages.Count];
        for (var i = 0; i < art.Pages.Count; i++)
            artPages[i] = Upload(art.Pages[i].Rgba, art.Pages[i].Width, art.Pages[i].Height);
        art.TryGetRegion("white", out white);
        glyphTexture = UploadGlyphPage(glyphs);
        uploadedGlyphVersion = glyphs.Version;
        glyphGeneration = glyphs.Generation;
    }

    public DrawList LastDrawList => drawList;

    /// <summary>
    /// Whether only what changed is drawn again. Off, every frame is drawn whole (into the same
    /// kept picture, so the two ways can be compared pixel for pixel).
    /// </summary>
    public bool DamageTracking { get; set; } = true;

    /// <summary>Quads the last frame's picture is made of, and the window pixels they cover (after clipping).</summary>
    public int LastQuads { get; private set; }

    public double LastQuadArea { get; private set; }

    /// <summary>Quads drawn in the last frame, and the window pixels of the regions drawn again.</summary>
    public int LastDrawnQuads { get; private set; }

    public long LastDrawnArea { get; private set; }

    /// <summary>The regions drawn again in the last frame.</summary>
    public ReadOnlySpan<WindowRect> LastDamage => damage.Damage;

    /// <summary>Brings the kept picture up to date with the world; true when any pixel of it may have changed.</summary>
    public bool Render(World world, Letterbox letterbox)
    {
        box = letterbox;
        drawList.Build(world);
        PrepareText();
        var width = Math.Max(1, Raylib.GetScreenWidth());
        var height = Math.Max(1, Raylib.GetScreenHeight());
        var everything = KeepTarget(width, height) || !DamageTracking || letterbox != lastBox
            || glyphs.Generation != glyphGeneration;
        if (direct)
        {
            MeasureAll();
            return true;
        }

        lastBox = letterbox;
        glyphGeneration = glyphs.Generation;
        MeasureAll();
        damage.EndFrame(width, height, everything);
        LastDrawnQuads = 0;
        LastDrawnArea = damage.DamagedArea;
        var regions = damage.Damage;
        if (regions.Length == 0)
            return false;
        if (inWindow)
            BeginWindowDrawing();
        else
            Raylib.BeginTextureMode(target);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableScissorTest();
        for (var r = 0; r < regions.Length; r++)
            Paint(regions[r]);
        Flush();
        Rlgl.DisableScissorTest();
        if (!inWindow)
            Raylib.EndTextureMode();
        return true;
    }

    /// <summary>What the window's own opening set up for its back buffer, in case a texture's drawing left it otherwise.</summary>
    private void BeginWindowDrawing()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, window.Width, window.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, window.Width, window.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Shows the kept picture in the frame being drawn: one copy, nothing blended (none when the window keeps it).</summary>
    public void Present()
    {
        Rlgl.DrawRenderBatchActive();
        if (inWindow)
            return;
        if (direct)
        {
            Rlgl.DisableBackfaceCulling();
            Rlgl.EnableScissorTest();
            Paint(window);
            Rlgl.DisableScissorTest();
            return;
        }

        Rlgl.BindFramebuffer(GlReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        BlitFramebuffer(0, 0, window.Width, window.Height, 0, 0, window.Width, window.Height, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    /// <summary>Brings the picture up to date and shows it.</summary>
    public void Draw(World world, Letterbox letterbox)
    {
        Render(world, letterbox);
        Present();
    }

    /// <summary>The next frame is drawn whole: what was on screen is gone or cannot be trusted.</summary>
    public void Invalidate() => pictureLost = true;

    /// <summary>
    /// The kept picture's pixels as the window shows them, RGBA with the alpha left out (255), rows
    /// from the bottom as GL keeps them: the window's back buffer keeps no alpha, a texture does.
    /// </summary>
    internal byte[] ReadPicture()
    {
        if (inWindow)
            return ReadWindow();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            for (var i = 3; i < pixels.Length; i += 4)
                pixels[i] = 255;
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private byte[] ReadWindow()
    {
        Rlgl.DrawRenderBatchActive();
        var rows = Rlgl.ReadScreenPixels(window.Width, window.Height);
        try
        {
            // Read rows come top first; turned over to the texture's order, the two compare as they are.
            var rowBytes = window.Width * 4;
            var pixels = new byte[rowBytes * window.Height];
            for (var y = 0; y < window.Height; y++)
                new ReadOnlySpan<byte>(rows + (y * rowBytes), rowBytes).CopyTo(pixels.AsSpan((window.Height - 1 - y) * rowBytes));
            return pixels;
        }
        finally
        {
            Raylib.MemFree(rows);
        }
    }

    public void Dispose()
    {
        foreach (var page in artPages)
            Raylib.UnloadTexture(page);
        Raylib.UnloadTexture(glyphTexture);
        if (target.Id != 0)
            Raylib.UnloadRenderTexture(target);
    }

    // The binding's own rlBlitFramebuffer takes no arguments; this is the native call as it is.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>A kept picture of the window's size; true when it is new (or was lost) and must be drawn whole.</summary>
    private bool KeepTarget(int width, int height)
    {
        if (direct)
        {
            window = new WindowRect(0, 0, width, height);
            return true;
        }

        // A window going full screen may start flipping between buffers: the picture goes back to
        // a texture of its own there, and is drawn whole on the way in and out.
        var wasInWindow = inWindow;
        inWindow = windowKeepsPicture && DamageTracking && !Raylib.IsWindowFullscreen() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (inWindow)
        {
            var same = wasInWindow && window.Width == width && window.Height == height && !pictureLost;
            window = new WindowRect(0, 0, width, height);
            pictureLost = false;
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
                target = default;
            }

            return !same;
        }

        if (wasInWindow)
            pictureLost = true;

        if (target.Id != 0 && window.Width == width && window.Height == height && !pictureLost)
            return false;
        if (target.Id == 0 || window.Width != width || window.Height != height)
        {
            if (target.Id != 0)
                Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            window = new WindowRect(0, 0, width, height);
            if (!Raylib.IsRenderTextureValid(target))
            {
                // Without a texture to draw into, every frame is drawn whole on the screen as before.
                Log.Warn($"No {width}×{height} picture can be kept on this graphics driver: every frame is drawn whole");
                direct = true;
            }
        }

        pictureLost = false;
        return true;
    }

    /// <summary>Each drawn thing's hash and the pixels it can touch, handed to the damage tracker.</summary>
    private void MeasureAll()
    {
        if (bounds.Length < drawList.Count)
        {
            bounds = new WindowRect[Math.Max(drawList.Count, bounds.Length * 2)];
            clips = new WindowRect[bounds.Length];
            hashes = new ulong[bounds.Length];
        }

        damage.BeginFrame();
        LastQuads = 0;
        LastQuadArea = 0;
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
            LastQuadArea += rect.Area;
        }

        HideCovered();
        for (var i = 0; i < drawList.Count; i++)
            damage.Add(hashes[i], bounds[i]);
    }

    /// <summary>
    /// Whatever lies wholly under an opaque picture drawn after it (the garden under the shop's
    /// panel) cannot be seen: it is neither compared nor drawn, so what changes there costs nothing.
    /// </summary>
    private void HideCovered()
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
        hash.Add(Packed(image.color.WithAlpha(image.color.a * cmd.Alpha)));
        hash.Add(cmd.World);
        AddRect(ref hash, cmd.Local);
        LastQuads += image.type == ImageType.Sliced && !region.Border.IsEmpty ? 9 : 1;
        var r = cmd.Local;
        return Covering(cmd.World, r.x, r.y, r.xMax, r.yMax);
    }

    private WindowRect MeasureText(EngineText text, in DrawCommand cmd, LaidOutText? laid, ref DrawHash hash)
    {
        if (laid is null)
            return default;
        hash.Add(2);
        var alpha = text.color.a * cmd.Alpha;
        hash.Add(Packed(text.color.WithAlpha(alpha)));
        hash.Add(laid.HasOutline ? Packed(text.outlineColor.WithAlpha(text.outlineColor.a * alpha)) : 0u);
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
        var thicken = bold ? Math.Max(0.6f / box.Scale, text.fontSize * 0.025f) : 0f;
        LastQuads += bold ? glyphsDrawn + laid.Glyphs.Length : glyphsDrawn;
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
        hash.Add(Packed(chart.color.WithAlpha(chart.color.a * cmd.Alpha)));
        hash.Add(chart.lineWidth);
        hash.Add(cmd.World);
        AddRect(ref hash, cmd.Local);
        for (var i = 0; i < chart.Count; i++)
        {
            hash.Add(chart[i].X);
            hash.Add(chart[i].Y);
        }

        LastQuads += (2 * chart.Count) - 1;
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

    private static uint Packed(EngineColor c) =>
        ((uint)ToByte(c.r) << 24) | ((uint)ToByte(c.g) << 16) | ((uint)ToByte(c.b) << 8) | ToByte(c.a);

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

    /// <summary>Clears a region and draws again everything that touches it, in order, each under its clip.</summary>
    private void Paint(WindowRect region)
    {
        SetScissor(region);
        Rlgl.ClearColor(WindowHost.Background.R, WindowHost.Background.G, WindowHost.Background.B, WindowHost.Background.A);
        Rlgl.ClearScreenBuffers();
        boundTexture = 0;
        for (var i = 0; i < drawList.Count; i++)
        {
            var cmd = drawList[i];
            // Clip commands have empty bounds: each graphic's clip was found while measuring.
            if (cmd.Kind != DrawKind.Graphic || !bounds[i].Overlaps(region))
                continue;
            var wanted = region.Intersect(clips[i]);
            if (wanted != scissor)
            {
                Flush();
                SetScissor(wanted);
            }

            switch (cmd.Graphic)
            {
                case EngineImage image:
                    DrawImage(image, cmd);
                    break;
                case EngineText text:
                    DrawText(text, cmd, layouts[i]);
                    break;
                case LineChart chart:
                    DrawChart(chart, cmd);
                    break;
            }
        }

        Flush();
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

    /// <summary>GL counts scissor rows from the bottom; the kept picture is the window's size.</summary>
    private void SetScissor(WindowRect rect)
    {
        scissor = rect;
        Rlgl.Scissor(rect.X, window.Height - rect.Bottom, Math.Max(0, rect.Width), Math.Max(0, rect.Height));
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

    /// <summary>The whole glyph page as grey-alpha texels, through a buffer given back as soon as it is on the card.</summary>
    private static Texture2D UploadGlyphPage(GlyphAtlas glyphs)
    {
        var size = glyphs.PageSize;
        var rowBytes = size * GlyphTexels.BytesPerTexel;
        var texels = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)(rowBytes * size));
        try
        {
            for (var row = 0; row < size; row++)
                GlyphTexels.Write(glyphs.Coverage.AsSpan(row * size, size), new Span<byte>(texels + (row * rowBytes), rowBytes));
            var image = new Raylib_cs.Image { Data = texels, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(texels);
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
            layouts.Add(cmd.Kind == DrawKind.Graphic && cmd.Graphic is EngineText text && text.Chars.Length > 0 ? Layout(text, cmd) : null);
        }

        if (glyphs.Version != uploadedGlyphVersion)
        {
            UploadDirtyGlyphs();
            uploadedGlyphVersion = glyphs.Version;
            glyphs.ClearDirty();
            GlyphAtlas.TrimRasterCaches();
        }
    }

    /// <summary>
    /// Only the part of the page that changed goes up: a new glyph is a few hundred bytes, the
    /// page megabytes. A page that has grown gets a texture of its new size.
    /// </summary>
    private void UploadDirtyGlyphs()
    {
        if (glyphTexture.Width != glyphs.PageSize)
        {
            Raylib.UnloadTexture(glyphTexture);
            glyphTexture = UploadGlyphPage(glyphs);
            return;
        }

        var dirty = glyphs.DirtyRect;
        if (dirty.IsEmpty)
            return;
        var rowBytes = dirty.Width * GlyphTexels.BytesPerTexel;
        if (dirtyRows.Length < rowBytes * dirty.Height)
            dirtyRows = new byte[Math.Max(rowBytes * dirty.Height, dirtyRows.Length * 2)];
        var stride = glyphs.PageSize;
        for (var row = 0; row < dirty.Height; row++)
        {
            GlyphTexels.Write(glyphs.Coverage.AsSpan(((dirty.Y + row) * stride) + dirty.X, dirty.Width),
                dirtyRows.AsSpan(row * rowBytes, rowBytes));
        }

        fixed (byte* p = dirtyRows)
            Raylib.UpdateTextureRec(glyphTexture, new Rectangle(dirty.X, dirty.Y, dirty.Width, dirty.Height), p);
    }

    private LaidOutText Layout(EngineText text, in DrawCommand cmd)
    {
        var scale = TextScale(MathF.Sqrt((cmd.World.M11 * cmd.World.M11) + (cmd.World.M12 * cmd.World.M12)));
        var pixelScale = Math.Max(0.05f, box.Scale * scale);
        // Each label keeps a layout of its own: what changes every frame is laid out again in place.
        if (text.HostLayout is not LaidOutText own)
            text.HostLayout = own = layouter.NewOwn();
        return layouter.LayOwn(own, text.Content, cmd.Local.width, cmd.Local.height, text.fontSize, text.alignment,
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
        LastDrawnQuads++;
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
        LastDrawnQuads++;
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

    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        boundTexture = 0;
    }
}
