using SkiaSharp;

namespace Sprig.Desktop.Text;

/// <summary>
/// A primary typeface plus per-character fallback, so a line mixing Latin and Chinese draws
/// every character from some installed font, or from the game's own copy when none has it.
/// </summary>
public sealed class FontSet
{
    /// <summary>A common ideograph (等, as in 等级): if nothing draws it, Chinese text cannot show.</summary>
    public const int ChineseProbe = 0x7B49;

    private readonly IFontCatalog catalog;
    private readonly SKTypeface? bundled;
    private readonly Dictionary<int, SKTypeface?> fallbacks = [];

    public FontSet(SKTypeface primary, IFontCatalog catalog, SKTypeface? bundled = null)
    {
        Primary = primary;
        this.catalog = catalog;
        this.bundled = bundled;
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
        var found = catalog.MatchCharacter(codepoint) ?? (bundled is not null && bundled.ContainsGlyph(codepoint) ? bundled : null);
        fallbacks[codepoint] = found;
        return found;
    }
}
