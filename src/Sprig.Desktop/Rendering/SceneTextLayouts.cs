using Sprig.Desktop.Text;
using Sprig.Engine.Rendering;
using EngineText = Sprig.Engine.UI.Text;

namespace Sprig.Desktop.Rendering;

/// <summary>Every text of a frame's draw list laid out for the size it is shown at, before anything is drawn.</summary>
internal sealed class SceneTextLayouts(GlyphAtlas glyphs)
{
    private readonly TextLayouter layouter = new(glyphs);
    private readonly List<LaidOutText?> layouts = new(256);

    /// <summary>The layout of the draw list's command <paramref name="index"/>; null for what is no text, or an empty one.</summary>
    public LaidOutText? this[int index] => layouts[index];

    /// <summary>Lays out the list's texts; every new glyph reaches the atlas here, before any text is drawn this frame.</summary>
    public void LayOut(DrawList drawList, Letterbox box)
    {
        layouter.NextFrame();
        layouts.Clear();
        for (var i = 0; i < drawList.Count; i++)
        {
            var cmd = drawList[i];
            layouts.Add(cmd.Kind == DrawKind.Graphic && cmd.Graphic is EngineText text && text.Chars.Length > 0 ? Layout(text, cmd, box) : null);
        }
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

    private LaidOutText Layout(EngineText text, in DrawCommand cmd, Letterbox box)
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
}
