namespace Sprig.Desktop.Rendering;

/// <summary>
/// The glyph page as the graphics card gets it: two bytes a texel, grey and alpha. The grey is
/// always white, so bilinear filtering at a glyph's edge never pulls in a dark colour, and the
/// alpha is the coverage; half what RGBA texels would take.
/// </summary>
public static class GlyphTexels
{
    public const int BytesPerTexel = 2;

    /// <summary>Writes one row of coverage as white grey-alpha texels.</summary>
    public static void Write(ReadOnlySpan<byte> coverage, Span<byte> texels)
    {
        if (texels.Length < coverage.Length * BytesPerTexel)
            throw new ArgumentException("The texel row is shorter than the coverage it is to hold.", nameof(texels));
        for (var i = 0; i < coverage.Length; i++)
        {
            texels[i * BytesPerTexel] = 255;
            texels[(i * BytesPerTexel) + 1] = coverage[i];
        }
    }
}
