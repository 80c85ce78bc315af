using SkiaSharp;

namespace Sprig.Desktop.Text;

/// <summary>
/// A primary typeface plus per-character fallback, so a line mixing Latin and Chinese draws
/// every character from some installed font.
/// </summary>
public sealed class FontSet
{
    /// <summary>A common ideograph (等, as in 等级): if nothing draws it, Chinese text cannot show.</summary>
    public const int ChineseProbe = 0x7B49;

    private readonly IFontCatalog catalog;
    private readonly Dictionary<int, SKTypeface?> fallbacks = [];

    public FontSet(SKTypeface primary, IFontCatalog catalog)
    {
        Primary = primary;
        this.catalog = catalog;
        HasChineseGlyphs = TypefaceFor(ChineseProbe) is not null;
    }

    public SKTypeface Primary { get; }

    public bool HasChineseGlyphs { get; }

    /// <summary>The typeface that draws the codepoint: the primary when it can, else a fallback, else null.</summary>
    public SKTypeface? TypefaceFor(int codepoint)
    {
        if (Primary.ContainsGlyph(codepoint))
            return Primary;
        if (fallbacks.TryGetValue(codepoint, out var known))
            return known;
        var found = catalog.MatchCharacter(codepoint);
        fallbacks[codepoint] = found;
        return found;
    }
}
