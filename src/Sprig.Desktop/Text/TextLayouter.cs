using System.Numerics;
using Sprig.Engine.UI;

namespace Sprig.Desktop.Text;

/// <summary>
/// Wraps, aligns and sizes text into a box on the 1080×1920 reference canvas. Glyphs are rasterised
/// at the size they will cover on screen (canvas size × pixelScale) so text stays crisp at any
/// window size. Labels are laid out every frame, so a repeat of a recent layout is served from a
/// cache and a fresh one reuses internal buffers: neither allocates once warmed up.
/// </summary>
public sealed class TextLayouter
{
    private const int CacheLimit = 512;

    /// <summary>
    /// Best-fit text shrinks no further than this, in canvas units (11 pixels in the default
    /// half-size window): below it a label is no longer read, only seen. A label whose text does
    /// not fit its box at this size needs a shorter text, not smaller type.
    /// </summary>
    public const float ReadableMinSize = 22f;

    private readonly GlyphAtlas atlas;
    private readonly LineWrapper wrapper = new();
    private readonly Dictionary<LayoutKey, CachedLayout> cache = [];
    private int[] codepoints = new int[64];
    private float[] advances = new float[64];
    private int count;

    public TextLayouter(GlyphAtlas atlas)
    {
        this.atlas = atlas;
    }

    /// <summary>
    /// Lays <paramref name="text"/> out into <paramref name="output"/> (cleared first) and returns the
    /// font size used, in canvas units. With <paramref name="bestFit"/>, that is the largest whole
    /// size in [minSize, maxSize] whose wrapped block fits the box (minSize if none does), where
    /// minSize is raised to <see cref="ReadableMinSize"/> unless maxSize is smaller still; without
    /// it, <paramref name="fontSize"/> is used and the text may overflow the box, unclipped.
    /// A box width of zero or less means "do not wrap".
    /// </summary>
    public int Layout(string text, float boxWidth, float boxHeight, float fontSize, TextAnchor anchor,
        bool bestFit, float minSize, float maxSize, float pixelScale, List<PlacedGlyph> output)
    {
        output.Clear();
        if (pixelScale <= 0f)
            pixelScale = 1f;
        if (minSize > maxSize)
            (minSize, maxSize) = (maxSize, minSize);
        if (bestFit)
            minSize = Math.Min(Math.Max(minSize, ReadableMinSize), maxSize);

        var key = new LayoutKey(text ?? string.Empty, boxWidth, boxHeight, fontSize, anchor, bestFit,
            minSize, maxSize, pixelScale, atlas.Generation);
        if (cache.TryGetValue(key, out var hit))
        {
            foreach (var glyph in hit.Glyphs)
                output.Add(glyph);
            return hit.Size;
        }

        Decode(key.Text);
        var wrapWidth = boxWidth > 0f ? boxWidth : float.PositiveInfinity;
        var size = bestFit
            ? FindBestSize(wrapWidth, boxHeight, minSize, maxSize, pixelScale)
            : Math.Max(1, (int)MathF.Round(fontSize));

        var generation = atlas.Generation;
        Place(size, wrapWidth, boxWidth, boxHeight, anchor, pixelScale, output);
        if (atlas.Generation != generation)
        {
            // The page was wiped part-way, so the first glyphs point at pixels that are gone.
            output.Clear();
            Place(size, wrapWidth, boxWidth, boxHeight, anchor, pixelScale, output);
        }

        if (cache.Count >= CacheLimit)
            cache.Clear();
        cache[key with { Generation = atlas.Generation }] = new CachedLayout([.. output], size);
        return size;
    }

    /// <summary>Size of the text without wrapping (explicit line breaks still count), in canvas units.</summary>
    public Vector2 Measure(string text, float fontSize, float pixelScale)
    {
        if (pixelScale <= 0f)
            pixelScale = 1f;
        Decode(text ?? string.Empty);
        var size = Math.Max(1, (int)MathF.Round(fontSize));
        var block = Wrap(size, float.PositiveInfinity, pixelScale);
        return new Vector2(block.Width, block.Height);
    }

    private int FindBestSize(float wrapWidth, float boxHeight, float minSize, float maxSize, float pixelScale)
    {
        var low = Math.Max(1, (int)MathF.Ceiling(minSize));
        var high = Math.Max(low, (int)MathF.Floor(maxSize));
        var best = low;
        while (low <= high)
        {
            var mid = low + (high - low) / 2;
            var block = Wrap(mid, wrapWidth, pixelScale);
            if (block.Width <= wrapWidth + 0.01f && block.Height <= boxHeight + 0.01f)
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }
        return best;
    }

    private LineWrapper.Block Wrap(int size, float wrapWidth, float pixelScale)
    {
        var pixels = PixelSize(size, pixelScale);
        var lineHeight = atlas.GetMetrics(pixels).LineHeight / pixelScale;
        for (var i = 0; i < count; i++)
            advances[i] = atlas.GetAdvance(codepoints[i], pixels) / pixelScale;
        return wrapper.Wrap(codepoints.AsSpan(0, count), advances.AsSpan(0, count), wrapWidth, lineHeight);
    }

    private void Place(int size, float wrapWidth, float boxWidth, float boxHeight, TextAnchor anchor,
        float pixelScale, List<PlacedGlyph> output)
    {
        var block = Wrap(size, wrapWidth, pixelScale);
        var pixels = PixelSize(size, pixelScale);
        var m = atlas.GetMetrics(pixels);
        var lineHeight = m.LineHeight / pixelScale;
        var leading = (m.LineHeight - m.Ascent - m.Descent) / 2f / pixelScale;
        var ascent = m.Ascent / pixelScale;
        var (column, row) = Split(anchor);
        var top = row switch
        {
            0 => 0f,
            1 => (boxHeight - block.Height) / 2f,
            _ => boxHeight - block.Height,
        };

        var lines = wrapper.Lines;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var penX = column switch
            {
                0 => 0f,
                1 => (boxWidth - line.Width) / 2f,
                _ => boxWidth - line.Width,
            };
            var baseline = top + l * lineHeight + leading + ascent;
            for (var i = line.Start; i < line.End; i++)
            {
                if (!atlas.TryGetGlyph(codepoints[i], pixels, out var glyph))
                    continue;
                if (!glyph.IsEmpty)
                {
                    output.Add(new PlacedGlyph(glyph,
                        penX + glyph.BearingX / pixelScale,
                        baseline - glyph.BearingY / pixelScale,
                        glyph.Width / pixelScale,
                        glyph.Height / pixelScale));
                }
                penX += glyph.Advance / pixelScale;
            }
        }
    }

    private static int PixelSize(int size, float pixelScale) => Math.Max(1, (int)MathF.Round(size * pixelScale));

    private static (int Column, int Row) Split(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0, 0),
        TextAnchor.UpperCenter => (1, 0),
        TextAnchor.UpperRight => (2, 0),
        TextAnchor.MiddleLeft => (0, 1),
        TextAnchor.MiddleCenter => (1, 1),
        TextAnchor.MiddleRight => (2, 1),
        TextAnchor.LowerLeft => (0, 2),
        TextAnchor.LowerCenter => (1, 2),
        _ => (2, 2),
    };

    private void Decode(string text)
    {
        if (codepoints.Length < text.Length)
        {
            codepoints = new int[Math.Max(text.Length, codepoints.Length * 2)];
            advances = new float[codepoints.Length];
        }
        count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoints[count++] = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            else
            {
                // A lone surrogate is broken text; show the replacement mark rather than fail.
                codepoints[count++] = char.IsSurrogate(c) ? 0xFFFD : c;
            }
        }
    }

    private readonly record struct LayoutKey(string Text, float BoxWidth, float BoxHeight, float FontSize,
        TextAnchor Anchor, bool BestFit, float MinSize, float MaxSize, float PixelScale, int Generation);

    private sealed record CachedLayout(PlacedGlyph[] Glyphs, int Size);
}
