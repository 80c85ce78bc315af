using Sprig.Desktop.Text;
using Sprig.Engine.Rendering;
using Sprig.Engine.UI;
using EngineColor = Sprig.Engine.UI.Color;
using EngineText = Sprig.Engine.UI.Text;

namespace Sprig.Desktop.Rendering;

/// <summary>A laid-out text as quads of the glyph page: its outline first, then its glyphs, drawn twice a hair apart when bold.</summary>
internal sealed class TextDrawer(GlyphAtlas glyphs, GlyphTexture page, QuadBatch quads)
{
    /// <summary>How far a bold text's second pass is moved right, in the text's own units.</summary>
    public static float BoldThickening(EngineText text, Letterbox box) => Math.Max(0.6f / box.Scale, text.fontSize * 0.025f);

    public void Draw(EngineText text, in DrawCommand cmd, LaidOutText? laid)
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
            GlyphRun(cmd, r, c, BoldThickening(text, quads.Box), laid.Glyphs);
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
            quads.Quad(page.Id, cmd.World, x0, yTop - g.Height, x0 + g.Width, yTop, u0, v0, u1, v1, color);
        }
    }
}
