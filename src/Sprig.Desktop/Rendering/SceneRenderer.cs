using System.Numerics;
using Raylib_cs;
using Sprig.Desktop.Art;
using Sprig.Desktop.Hosting;
using Sprig.Desktop.Text;
using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using EngineImage = Sprig.Engine.UI.Image;
using EngineText = Sprig.Engine.UI.Text;

namespace Sprig.Desktop.Rendering;

/// <summary>
/// Draws the scene's draw list with raylib: every picture and glyph is a textured quad through
/// the world matrix of its object, so turns and scales of any depth come out right.
/// The picture is kept from frame to frame (<see cref="KeptPicture"/>), and each frame only the
/// regions where something changed are cleared and drawn again (<see cref="DamageTracker"/>, fed
/// by <see cref="DrawMeasure"/>). On a machine without a graphics card every drawn pixel costs the
/// processor, and most of a garden's frame is the same as the last. A list scrolled under its mask
/// is kept in a picture of its own and moved (<see cref="SheetPictures"/>), not drawn again.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GlyphAtlas glyphs;
    private readonly ArtTextures art;
    private readonly GlyphTexture glyphPage;
    private readonly SceneTextLayouts layouts;
    private readonly DrawList drawList = new();
    private readonly DamageTracker damage = new();
    private readonly DrawMeasure measure;
    private readonly KeptPicture picture;
    private readonly QuadBatch quads = new();
    private readonly ImageDrawer images;
    private readonly TextDrawer texts;
    private readonly ChartDrawer charts;
    private readonly SheetPictures sheets = new();
    private int glyphGeneration;
    private Letterbox lastBox;
    private WindowRect scissor;

    /// <param name="windowKeepsPicture">
    /// The window's back buffer holds the last frame after a swap, so the picture is kept there
    /// (only one renderer may draw into a window that way).
    /// </param>
    /// <param name="opaque">Which of the art's pictures are opaque, when already found (off the window's thread); found here otherwise.</param>
    public SceneRenderer(ArtAtlas art, GlyphAtlas glyphs, bool windowKeepsPicture = false, OpaqueArt? opaque = null)
    {
        this.glyphs = glyphs;
        picture = new KeptPicture(windowKeepsPicture);
        this.art = new ArtTextures(art);
        glyphPage = new GlyphTexture(glyphs);
        glyphGeneration = glyphs.Generation;
        layouts = new SceneTextLayouts(glyphs);
        measure = new DrawMeasure(opaque ?? new OpaqueArt(art), this.art.White);
        images = new ImageDrawer(this.art, quads);
        texts = new TextDrawer(glyphs, glyphPage, quads);
        charts = new ChartDrawer(this.art, quads);
    }

    public DrawList LastDrawList => drawList;

    /// <summary>
    /// Whether only what changed is drawn again. Off, every frame is drawn whole (into the same
    /// kept picture, so the two ways can be compared pixel for pixel).
    /// </summary>
    public bool DamageTracking { get; set; } = true;

    /// <summary>
    /// Whether a scrolled list is kept in a picture of its own and moved. Off, it is drawn as it is
    /// wherever it changed, so that the two ways can be compared.
    /// </summary>
    public bool KeepsSheets { get; set; } = true;

    /// <summary>Quads the last frame's picture is made of, and the window pixels they cover (after clipping).</summary>
    public int LastQuads => measure.Quads;

    public double LastQuadArea => measure.QuadArea;

    /// <summary>Quads drawn in the last frame, and the window pixels of the regions drawn again.</summary>
    public int LastDrawnQuads => quads.Drawn;

    public long LastDrawnArea { get; private set; }

    /// <summary>The regions drawn again in the last frame.</summary>
    public ReadOnlySpan<WindowRect> LastDamage => damage.Damage;

    /// <summary>
    /// Whether the last frame changed the window's back buffer only in <see cref="LastDamage"/>
    /// (the picture is kept there, and was not drawn whole): showing those regions shows it all.
    /// </summary>
    public bool ChangedInPart => picture.InWindow && !(damage.Damage.Length == 1 && damage.Damage[0] == picture.Window);

    /// <summary>The height of the window's pixels the picture covers.</summary>
    public int PictureHeight => picture.Window.Height;

    /// <summary>Scrolled lists drawn again into their kept pictures in the last frame, and the texture pixels those pictures hold.</summary>
    public int LastRedrawnSheets => sheets.Redrawn;

    /// <summary>Quads of what lies inside scrolled lists drawn in the last frame, into their pictures or as they are.</summary>
    public int LastDrawnSheetQuads { get; private set; }

    public long SheetPixels => sheets.HeldPixels;

    /// <summary>Brings the kept picture up to date with the world; true when any pixel of it may have changed.</summary>
    public bool Render(World world, Letterbox letterbox)
    {
        quads.Box = letterbox;
        drawList.Build(world);
        // Laying out first lets every new glyph reach the atlas before any text is drawn this frame.
        layouts.LayOut(drawList, letterbox);
        glyphPage.Update();
        var width = Math.Max(1, Raylib.GetScreenWidth());
        var height = Math.Max(1, Raylib.GetScreenHeight());
        var everything = picture.Keep(width, height, DamageTracking) || !DamageTracking || letterbox != lastBox
            || glyphs.Generation != glyphGeneration;
        sheets.Keeps = KeepsSheets && !picture.Direct;
        measure.Measure(drawList, layouts, letterbox, picture.Window, glyphs.Generation, sheets, world.Time.FrameCount);
        sheets.Resolve(measure, textures: sheets.Keeps);
        measure.Report(drawList, damage);
        if (picture.Direct)
            return true;

        lastBox = letterbox;
        glyphGeneration = glyphs.Generation;
        damage.EndFrame(width, height, everything);
        quads.Drawn = 0;
        LastDrawnSheetQuads = 0;
        LastDrawnArea = damage.DamagedArea;
        DrawSheets();
        LastDrawnSheetQuads = quads.Drawn;
        var regions = damage.Damage;
        if (regions.Length == 0)
            return false;
        picture.BeginDrawing();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableScissorTest();
        for (var r = 0; r < regions.Length; r++)
            PaintAroundSheets(regions[r]);
        quads.Flush();
        Rlgl.DisableScissorTest();
        picture.EndDrawing();
        return true;
    }

    /// <summary>Shows the kept picture in the frame being drawn: one copy, nothing blended (none when the window keeps it).</summary>
    public void Present()
    {
        Rlgl.DrawRenderBatchActive();
        if (picture.InWindow)
            return;
        if (picture.Direct)
        {
            Rlgl.DisableBackfaceCulling();
            Rlgl.EnableScissorTest();
            Paint(picture.Window);
            Rlgl.DisableScissorTest();
            return;
        }

        picture.Blit();
    }

    /// <summary>Brings the picture up to date and shows it.</summary>
    public void Draw(World world, Letterbox letterbox)
    {
        Render(world, letterbox);
        Present();
    }

    /// <summary>The next frame is drawn whole: what was on screen is gone or cannot be trusted.</summary>
    public void Invalidate() => picture.Invalidate();

    /// <inheritdoc cref="KeptPicture.Read"/>
    internal byte[] ReadPicture() => picture.Read();

    public void Dispose()
    {
        art.Dispose();
        glyphPage.Dispose();
        sheets.Dispose();
        picture.Dispose();
    }

    /// <summary>Draws again, each into its own picture, the sheets whose pictures no longer serve: before the window's picture, which shows them.</summary>
    private void DrawSheets()
    {
        var spans = measure.Sheets;
        for (var s = 0; s < spans.Length; s++)
        {
            var span = spans[s];
            if (!sheets.BeginDrawing(s, span, out var band))
                continue;
            DrawInto(span.Begin + 1, span.End, band, span.Offset - new Vector2(band.X, band.Y), sheets.TargetHeight(s), insideSheet: true);
            sheets.EndDrawing();
        }

        for (var s = 0; s < spans.Length; s++)
        {
            if (!sheets.BeginUnder(s, out var rect, out var first))
                continue;
            DrawInto(first, spans[s].Begin, rect, new Vector2(-rect.X, -rect.Y), sheets.UnderHeight(s), insideSheet: false);
            sheets.EndUnder();
        }
    }

    /// <summary>
    /// Draws commands [<paramref name="from"/>, <paramref name="to"/>) that touch <paramref name="area"/>
    /// into a picture of its own whose top left is the area's, each under its clip. Inside a sheet
    /// the commands' reach and clips are their own, not cut to the sheet's window.
    /// </summary>
    private void DrawInto(int from, int to, WindowRect area, Vector2 offset, int height, bool insideSheet)
    {
        quads.Offset = offset;
        quads.ForgetTexture();
        scissor = new WindowRect(-1, -1, -1, -1);
        for (var i = from; i < to; i++)
        {
            var cmd = drawList[i];
            if (cmd.Kind != DrawKind.Graphic || !(insideSheet ? measure.Reach(i) : measure.Bounds(i)).Overlaps(area))
                continue;
            var wanted = DrawMeasure.Shift(area.Intersect(insideSheet ? measure.InnerClip(i) : measure.Clip(i)), -area.X, -area.Y);
            if (wanted != scissor)
            {
                quads.Flush();
                SetScissor(wanted, height);
            }

            DrawGraphic(i, cmd);
        }

        quads.Flush();
        quads.Offset = Vector2.Zero;
    }

    /// <summary>
    /// Paints a region, the part of it that a list's window takes apart from the rest when the
    /// list's window lies wholly under an opaque picture and the rest does not (a coin rising in the
    /// garden beside the shop's card): the list's window then draws nothing of what is under the card.
    /// </summary>
    private void PaintAroundSheets(WindowRect region)
    {
        var spans = measure.Sheets;
        for (var s = 0; s < spans.Length; s++)
        {
            var inner = region.Intersect(spans[s].Clip);
            if (inner.IsEmpty || inner == region || measure.FirstToPaint(inner) == 0 || measure.FirstToPaint(region) != 0)
                continue;
            Paint(inner);
            PaintPart(new WindowRect(region.X, region.Y, region.Width, inner.Y - region.Y));
            PaintPart(new WindowRect(region.X, inner.Bottom, region.Width, region.Bottom - inner.Bottom));
            PaintPart(new WindowRect(region.X, inner.Y, inner.X - region.X, inner.Height));
            PaintPart(new WindowRect(inner.Right, inner.Y, region.Right - inner.Right, inner.Height));
            return;
        }

        Paint(region);
    }

    private void PaintPart(WindowRect part)
    {
        if (!part.IsEmpty)
            Paint(part);
    }

    /// <summary>
    /// Clears a region and draws again everything that touches it, in order, each under its clip:
    /// from the last picture that paints all of it opaque, when one does (a list's region under the
    /// shop's card draws nothing of the garden behind it).
    /// </summary>
    private void Paint(WindowRect region)
    {
        SetScissor(region);
        var spans = measure.Sheets;
        var first = measure.FirstToPaint(region);
        for (var s = 0; s < spans.Length; s++)
        {
            // Under a list's window, what is kept of what lies there is copied in, and the list drawn over it.
            if (spans[s].Begin > first && spans[s].Clip.Contains(region) && sheets.HasUnder(s, out var from) && from <= first)
            {
                sheets.CopyUnder(s, quads);
                first = spans[s].Begin;
                break;
            }
        }

        if (first == 0)
        {
            Rlgl.ClearColor(WindowHost.Background.R, WindowHost.Background.G, WindowHost.Background.B, WindowHost.Background.A);
            Rlgl.ClearScreenBuffers();
        }

        quads.ForgetTexture();
        var next = 0;
        while (next < spans.Length && spans[next].Begin < first)
            next++;
        var sheetEnd = -1;
        for (var i = first; i < drawList.Count; i++)
        {
            var cmd = drawList[i];
            if (next < spans.Length && spans[next].Begin == i)
            {
                var span = spans[next];
                if (sheets.Shows(next++))
                {
                    if (measure.Bounds(i).Overlaps(region))
                    {
                        quads.Flush();
                        SetScissor(region.Intersect(span.Clip));
                        sheets.Show(next - 1, span, quads);
                    }

                    i = span.End;
                    continue;
                }

                // Drawn as it is, on the same whole pixel as its picture would be.
                quads.Offset = span.Offset;
                sheetEnd = span.End;
                continue;
            }

            if (i == sheetEnd)
            {
                quads.Offset = Vector2.Zero;
                sheetEnd = -1;
            }

            // Clip commands have empty bounds: each graphic's clip was found while measuring.
            if (cmd.Kind != DrawKind.Graphic || !measure.Bounds(i).Overlaps(region))
                continue;
            var wanted = region.Intersect(measure.Clip(i));
            if (wanted != scissor)
            {
                quads.Flush();
                SetScissor(wanted);
            }

            var before = quads.Drawn;
            DrawGraphic(i, cmd);
            if (sheetEnd > i)
                LastDrawnSheetQuads += quads.Drawn - before;
        }

        quads.Flush();
        quads.Offset = Vector2.Zero;
    }

    private void DrawGraphic(int index, in DrawCommand cmd)
    {
        switch (cmd.Graphic)
        {
            case EngineImage image:
                images.Draw(image, cmd);
                break;
            case EngineText text:
                texts.Draw(text, cmd, layouts[index]);
                break;
            case LineChart chart:
                charts.Draw(chart, cmd);
                break;
        }
    }

    /// <summary>GL counts scissor rows from the bottom; the kept picture is the window's size.</summary>
    private void SetScissor(WindowRect rect) => SetScissor(rect, picture.Window.Height);

    private void SetScissor(WindowRect rect, int targetHeight)
    {
        scissor = rect;
        Rlgl.Scissor(rect.X, targetHeight - rect.Bottom, Math.Max(0, rect.Width), Math.Max(0, rect.Height));
    }
}
