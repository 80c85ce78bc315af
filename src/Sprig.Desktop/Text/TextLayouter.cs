using System.Numerics;
using Sprig.Engine.Buffers;
using Sprig.Engine.UI;

namespace Sprig.Desktop.Text;

/// <summary>
/// Wraps, aligns and sizes text into a box on the 1080×1920 reference canvas. Glyphs are rasterised
/// at the size they will cover on screen (canvas size × pixelScale) so text stays crisp at any
/// window size. Labels are laid out every frame: a label keeping a layout of its own gets it back
/// while nothing changed and has it laid out again in place when something did; otherwise a
/// repeat of a recent layout is served from a cache and a fresh one reuses the buffers of a layout
/// no longer shown. Neither allocates once warmed up.
/// </summary>
public sealed class TextLayouter
{
    private const int CacheLimit = 1024;
    private const int KeepFrames = 60;

    /// <summary>
    /// Best-fit text shrinks no further than this, in canvas units (11 pixels in the default
    /// half-size window): below it a label is no longer read, only seen. A label whose text does
    /// not fit its box at this size needs a shorter text, not smaller type.
    /// </summary>
    public const float ReadableMinSize = 22f;

    private readonly GlyphAtlas atlas;
    private readonly LineWrapper wrapper = new();
    private readonly Dictionary<LayoutKey, LaidOutText> cache = [];
    private readonly Stack<LaidOutText> spare = new();
    private int frame;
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
        var laid = Lay(text, boxWidth, boxHeight, fontSize, anchor, bestFit, minSize, maxSize, pixelScale, 0f);
        for (var i = 0; i < laid.Count; i++)
            output.Add(laid.Glyphs[i]);
        return laid.Size;
    }

    /// <summary>
    /// As <see cref="Layout"/>, but hands back the kept layout itself, valid until the next
    /// <see cref="NextFrame"/> at the earliest. With an <paramref name="outlinePixels"/> radius,
    /// each glyph also gets its baked outline, placed to lie under it.
    /// </summary>
    public LaidOutText Lay(string text, float boxWidth, float boxHeight, float fontSize, TextAnchor anchor,
        bool bestFit, float minSize, float maxSize, float pixelScale, float outlinePixels) =>
        Lay((text ?? string.Empty).AsMemory(), boxWidth, boxHeight, fontSize, anchor, bestFit, minSize, maxSize, pixelScale, outlinePixels);

    /// <summary>
    /// As the string form, for characters that may live in a buffer their owner rewrites (a
    /// number text): the cache compares characters, and a new layout keeps its own copy of them.
    /// </summary>
    public LaidOutText Lay(ReadOnlyMemory<char> text, float boxWidth, float boxHeight, float fontSize, TextAnchor anchor,
        bool bestFit, float minSize, float maxSize, float pixelScale, float outlinePixels)
    {
        var key = KeyOf(text, boxWidth, boxHeight, fontSize, anchor, bestFit, minSize, maxSize, pixelScale, outlinePixels);
        if (cache.TryGetValue(key, out var hit))
        {
            hit.LastUsed = frame;
            return hit;
        }

        var laid = Reuse();
        LayInto(laid, key, text, outlinePixels);
        laid.LastUsed = frame;
        cache[laid.Key] = laid;
        return laid;
    }

    /// <summary>A layout for one label to keep as its own (see <see cref="LayOwn"/>).</summary>
    public LaidOutText NewOwn() => new() { Layouter = this };

    /// <summary>
    /// As <see cref="Lay(ReadOnlyMemory{char}, float, float, float, TextAnchor, bool, float, float, float, float)"/>
    /// for a label that keeps its own layout: the same layout back while nothing changed, and laid
    /// out again in place when something did. A label that changes every frame (a payout growing
    /// under its tween, a count) then costs nothing however long it moves and however many move
    /// at once, where layouts shared through the cache pile up for the second the cache keeps
    /// them. A layout made by another layouter is not written into; the cache serves instead.
    /// </summary>
    public LaidOutText LayOwn(LaidOutText own, ReadOnlyMemory<char> text, float boxWidth, float boxHeight, float fontSize,
        TextAnchor anchor, bool bestFit, float minSize, float maxSize, float pixelScale, float outlinePixels)
    {
        ArgumentNullException.ThrowIfNull(own);
        if (own.Layouter != this)
            return Lay(text, boxWidth, boxHeight, fontSize, anchor, bestFit, minSize, maxSize, pixelScale, outlinePixels);
        var key = KeyOf(text, boxWidth, boxHeight, fontSize, anchor, bestFit, minSize, maxSize, pixelScale, outlinePixels);
        if (!own.IsLaid || !own.Key.Equals(key))
            LayInto(own, key, text, outlinePixels);
        return own;
    }

    private LayoutKey KeyOf(ReadOnlyMemory<char> text, float boxWidth, float boxHeight, float fontSize, TextAnchor anchor,
        bool bestFit, float minSize, float maxSize, float pixelScale, float outlinePixels)
    {
        if (pixelScale <= 0f)
            pixelScale = 1f;
        if (minSize > maxSize)
            (minSize, maxSize) = (maxSize, minSize);
        if (bestFit)
            minSize = Math.Min(Math.Max(minSize, ReadableMinSize), maxSize);
        var outlineSteps = outlinePixels > 0f ? Math.Max(1, (int)MathF.Round(outlinePixels * GlyphAtlas.OutlineStepsPerPixel)) : 0;
        return new LayoutKey(new TextKey(text), boxWidth, boxHeight, fontSize, anchor, bestFit,
            minSize, maxSize, pixelScale, outlineSteps, atlas.Generation);
    }

    private void LayInto(LaidOutText laid, LayoutKey key, ReadOnlyMemory<char> text, float outlinePixels)
    {
        atlas.Noting?.Note(text.Span, key.BoxWidth, key.BoxHeight, key.FontSize, key.Anchor, key.BestFit, key.MinSize, key.MaxSize,
            key.PixelScale, outlinePixels);
        var outlineSteps = key.OutlineSteps;
        Decode(text.Span);
        var wrapWidth = key.BoxWidth > 0f ? key.BoxWidth : float.PositiveInfinity;
        var size = key.BestFit
            ? FindBestSize(wrapWidth, key.BoxHeight, key.MinSize, key.MaxSize, key.PixelScale)
            : Math.Max(1, (int)MathF.Round(key.FontSize));

        var generation = atlas.Generation;
        Place(size, wrapWidth, key.BoxWidth, key.BoxHeight, key.Anchor, key.PixelScale, outlineSteps, laid);
        if (atlas.Generation != generation)
        {
            // The page was wiped part-way, so the first glyphs point at pixels that are gone.
            Place(size, wrapWidth, key.BoxWidth, key.BoxHeight, key.Anchor, key.PixelScale, outlineSteps, laid);
        }

        laid.Size = size;
        laid.Key = key with { Text = laid.Keep(text), Generation = atlas.Generation };
        laid.IsLaid = true;
    }

    /// <summary>
    /// Marks a frame: layouts unused for a while are let go once the cache is full, and their
    /// buffers serve the next new ones, so changing texts cost no garbage.
    /// </summary>
    public void NextFrame()
    {
        // Once a second the layouts not shown for a second are let go, so a text that changes
        // (a balance, a countdown) soon finds a spare buffer instead of growing the cache.
        if (++frame % KeepFrames == 0)
            Evict(frame - KeepFrames);
    }

    public int CachedLayoutCount => cache.Count;

    private LaidOutText Reuse()
    {
        if (cache.Count >= CacheLimit)
            Evict(frame);
        return spare.Count > 0 ? spare.Pop() : new LaidOutText();
    }

    /// <summary>Lets go of every layout last used before <paramref name="horizon"/>.</summary>
    private void Evict(int horizon)
    {
        foreach (var (key, laid) in cache)
        {
            if (laid.LastUsed >= horizon)
                continue;
            cache.Remove(key);
            spare.Push(laid);
        }
    }

    /// <summary>Size of the text without wrapping (explicit line breaks still count), in canvas units.</summary>
    public Vector2 Measure(string text, float fontSize, float pixelScale)
    {
        if (pixelScale <= 0f)
            pixelScale = 1f;
        Decode((text ?? string.Empty).AsSpan());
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
        float pixelScale, int outlineSteps, LaidOutText output)
    {
        output.Clear(outlineSteps > 0);
        var radius = outlineSteps / (float)GlyphAtlas.OutlineStepsPerPixel;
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
                    var outline = default(PlacedGlyph);
                    if (outlineSteps > 0 && atlas.TryGetOutline(codepoints[i], pixels, radius, out var ring))
                        outline = Placed(ring, penX, baseline, pixelScale);
                    output.Add(Placed(glyph, penX, baseline, pixelScale), outline);
                }
                penX += glyph.Advance / pixelScale;
            }
        }
    }

    private static PlacedGlyph Placed(GlyphInfo glyph, float penX, float baseline, float pixelScale) =>
        new(glyph, penX + (glyph.BearingX / pixelScale), baseline - (glyph.BearingY / pixelScale),
            glyph.Width / pixelScale, glyph.Height / pixelScale);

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

    private void Decode(ReadOnlySpan<char> text)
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

    internal readonly record struct LayoutKey(TextKey Text, float BoxWidth, float BoxHeight, float FontSize,
        TextAnchor Anchor, bool BestFit, float MinSize, float MaxSize, float PixelScale, int OutlineSteps, int Generation);
}

/// <summary>A kept layout: the placed glyphs and, for outlined text, the outline under each one.</summary>
public sealed class LaidOutText
{
    private PlacedGlyph[] glyphs = new PlacedGlyph[16];
    private PlacedGlyph[] outlines = new PlacedGlyph[16];

    public int Count { get; private set; }

    /// <summary>The font size used, in canvas units.</summary>
    public int Size { get; internal set; }

    public bool HasOutline { get; private set; }

    public ReadOnlySpan<PlacedGlyph> Glyphs => glyphs.AsSpan(0, Count);

    /// <summary>Outlines by glyph; an entry with an empty glyph has none.</summary>
    public ReadOnlySpan<PlacedGlyph> Outlines => HasOutline ? outlines.AsSpan(0, Count) : default;

    internal int LastUsed { get; set; }

    /// <summary>What this layout was made for, and whether it has been laid out at all.</summary>
    internal TextLayouter.LayoutKey Key { get; set; }

    internal bool IsLaid { get; set; }

    /// <summary>The layouter a label's own layout belongs to; null for the cache's.</summary>
    internal TextLayouter? Layouter { get; init; }

    // Made with the layout, like the glyph buffers: a layout taken from the spares for a changing
    // number then has room for it without allocating.
    private CharBuffer chars = new(16);

    /// <summary>
    /// The text as the cache may keep it: a string as it is, characters from a buffer their
    /// owner rewrites copied into this layout's own, which is reused with the layout.
    /// </summary>
    internal TextKey Keep(ReadOnlyMemory<char> text)
    {
        if (System.Runtime.InteropServices.MemoryMarshal.TryGetString(text, out _, out _, out _))
            return new TextKey(text);
        chars.Write(text.Span);
        return new TextKey(chars.Memory);
    }

    internal void Clear(bool outlined)
    {
        Count = 0;
        HasOutline = outlined;
    }

    internal void Add(PlacedGlyph glyph, PlacedGlyph outline)
    {
        if (Count == glyphs.Length)
        {
            Array.Resize(ref glyphs, Count * 2);
            Array.Resize(ref outlines, Count * 2);
        }

        glyphs[Count] = glyph;
        outlines[Count] = outline;
        Count++;
    }
}

/// <summary>A layout's text as a cache key: equal when the characters are, wherever they are kept.</summary>
internal readonly struct TextKey(ReadOnlyMemory<char> text) : IEquatable<TextKey>
{
    public ReadOnlyMemory<char> Text { get; } = text;

    public bool Equals(TextKey other) => Text.Span.SequenceEqual(other.Text.Span);

    public override bool Equals(object? obj) => obj is TextKey other && Equals(other);

    public override int GetHashCode() => string.GetHashCode(Text.Span, StringComparison.Ordinal);
}
