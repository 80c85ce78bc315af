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
/// processor, and most of a garden's frame is the same as the last.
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
        if (picture.Direct)
        {
            measure.Measure(drawList, layouts, letterbox, picture.Window, damage);
            return true;
        }

        lastBox = letterbox;
        glyphGeneration = glyphs.Generation;
        measure.Measure(drawList, layouts, letterbox, picture.Window, damage);
        damage.EndFrame(width, height, everything);
        quads.Drawn = 0;
        LastDrawnArea = damage.DamagedArea;
        var regions = damage.Damage;
        if (regions.Length == 0)
            return false;
        picture.BeginDrawing();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableScissorTest();
        for (var r = 0; r < regions.Length; r++)
            Paint(regions[r]);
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
        picture.Dispose();
    }

    /// <summary>Clears a region and draws again everything that touches it, in order, each under its clip.</summary>
    private void Paint(WindowRect region)
    {
        SetScissor(region);
        Rlgl.ClearColor(WindowHost.Background.R, WindowHost.Background.G, WindowHost.Background.B, WindowHost.Background.A);
        Rlgl.ClearScreenBuffers();
        quads.ForgetTexture();
        for (var i = 0; i < drawList.Count; i++)
        {
            var cmd = drawList[i];
            // Clip commands have empty bounds: each graphic's clip was found while measuring.
            if (cmd.Kind != DrawKind.Graphic || !measure.Bounds(i).Overlaps(region))
                continue;
            var wanted = region.Intersect(measure.Clip(i));
            if (wanted != scissor)
            {
                quads.Flush();
                SetScissor(wanted);
            }

            switch (cmd.Graphic)
            {
                case EngineImage image:
                    images.Draw(image, cmd);
                    break;
                case EngineText text:
                    texts.Draw(text, cmd, layouts[i]);
                    break;
                case LineChart chart:
                    charts.Draw(chart, cmd);
                    break;
            }
        }

        quads.Flush();
    }

    /// <summary>GL counts scissor rows from the bottom; the kept picture is the window's size.</summary>
    private void SetScissor(WindowRect rect)
    {
        scissor = rect;
        Rlgl.Scissor(rect.X, picture.Window.Height - rect.Bottom, Math.Max(0, rect.Width), Math.Max(0, rect.Height));
    }
}
