using System.Runtime.InteropServices;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Text;

/// <summary>
/// One square RGBA8 page of white glyphs, coverage in alpha (straight alpha: R = G = B = 255,
/// A = coverage), so the renderer tints text by vertex colour. Glyphs are rasterised on first use.
/// When the page fills up it is wiped and refilled: callers ask for their glyphs every frame, so
/// at worst one frame shows stale rectangles.
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    public const int DefaultPageSize = 2048;

    private readonly GlyphRasterizer rasterizer;
    private readonly ShelfPacker packer;
    private readonly Dictionary<long, GlyphInfo> glyphs = [];
    private readonly Dictionary<long, float> advances = [];
    private readonly Dictionary<int, FontMetrics> metrics = [];

    public GlyphAtlas(FontSet fonts, int pageSize = DefaultPageSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 16);
        Fonts = fonts;
        PageSize = pageSize;
        Pixels = new byte[pageSize * pageSize * 4];
        rasterizer = new GlyphRasterizer(fonts);
        // One pixel of gap on top of the rasteriser's own transparent margin.
        packer = new ShelfPacker(pageSize, pageSize, 1);
        WipePixels();
    }

    public FontSet Fonts { get; }

    public int PageSize { get; }

    /// <summary>Row-major RGBA8, PageSize × PageSize, straight alpha.</summary>
    public byte[] Pixels { get; }

    /// <summary>Goes up whenever <see cref="Pixels"/> change, so the renderer knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Goes up when the page is wiped; every GlyphInfo handed out before is void.</summary>
    public int Generation { get; private set; }

    /// <summary>The part of the page changed since the last <see cref="ClearDirty"/>, for a partial upload.</summary>
    public PixelRect DirtyRect { get; private set; }

    public int CachedGlyphCount => glyphs.Count;

    public void ClearDirty() => DirtyRect = default;

    /// <summary>
    /// The glyph's place in the page, rasterising it the first time. False only when the size is
    /// not positive or the glyph could not fit even an empty page.
    /// </summary>
    public bool TryGetGlyph(int codepoint, int pixelSize, out GlyphInfo info)
    {
        var key = Key(codepoint, pixelSize);
        if (glyphs.TryGetValue(key, out info))
            return true;
        if (pixelSize <= 0)
            return false;
        return TryAdd(codepoint, pixelSize, key, out info);
    }

    /// <summary>The pen advance in pixels; measuring only, so probing many sizes does not fill the page.</summary>
    public float GetAdvance(int codepoint, int pixelSize)
    {
        var key = Key(codepoint, pixelSize);
        if (glyphs.TryGetValue(key, out var glyph))
            return glyph.Advance;
        if (advances.TryGetValue(key, out var advance))
            return advance;
        if (pixelSize <= 0)
            return 0f;
        advance = rasterizer.Advance(codepoint, pixelSize);
        advances[key] = advance;
        return advance;
    }

    public FontMetrics GetMetrics(int pixelSize)
    {
        if (metrics.TryGetValue(pixelSize, out var m))
            return m;
        if (pixelSize <= 0)
            return default;
        m = rasterizer.Metrics(pixelSize);
        metrics[pixelSize] = m;
        return m;
    }

    /// <summary>Wipes the page and forgets every glyph.</summary>
    public void Reset()
    {
        glyphs.Clear();
        packer.Reset();
        WipePixels();
        Generation++;
        Version++;
        DirtyRect = new PixelRect(0, 0, PageSize, PageSize);
    }

    public void Dispose() => rasterizer.Dispose();

    private static long Key(int codepoint, int pixelSize) => ((long)pixelSize << 32) | (uint)codepoint;

    private bool TryAdd(int codepoint, int pixelSize, long key, out GlyphInfo info)
    {
        var raster = rasterizer.Rasterise(codepoint, pixelSize);
        if (raster.IsEmpty)
        {
            info = raster;
            glyphs[key] = info;
            return true;
        }

        if (!packer.TryPack(raster.Width, raster.Height, out var x, out var y))
        {
            if (packer.IsEmpty)
            {
                Log.Warn($"Glyph U+{codepoint:X4} at {pixelSize}px is larger than the {PageSize}px text page.");
                info = default;
                return false;
            }
            Log.Info($"Text page full after {glyphs.Count} glyphs; starting it over.");
            Reset();
            if (!packer.TryPack(raster.Width, raster.Height, out x, out y))
            {
                info = default;
                return false;
            }
        }

        Blit(raster.Width, raster.Height, x, y);
        info = raster with { X = x, Y = y };
        glyphs[key] = info;
        Version++;
        DirtyRect = DirtyRect.Union(new PixelRect(x, y, raster.Width, raster.Height));
        return true;
    }

    private void Blit(int width, int height, int x, int y)
    {
        var stride = PageSize * 4;
        for (var row = 0; row < height; row++)
        {
            var coverage = rasterizer.Coverage(row, width);
            var offset = (y + row) * stride + x * 4;
            for (var col = 0; col < width; col++)
                Pixels[offset + col * 4 + 3] = coverage[col];
        }
    }

    // Transparent texels stay white so bilinear filtering at glyph edges never pulls in black.
    private void WipePixels()
    {
        var texels = MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan());
        texels.Fill(BitConverter.IsLittleEndian ? 0x00FFFFFFu : 0xFFFFFF00u);
    }
}
