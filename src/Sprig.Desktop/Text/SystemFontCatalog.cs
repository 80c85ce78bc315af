using SkiaSharp;

namespace Sprig.Desktop.Text;

/// <summary>
/// The installed fonts, through Skia's font manager: fontconfig on Linux, DirectWrite on Windows,
/// CoreText on macOS, so the same lookups work everywhere.
/// </summary>
public sealed class SystemFontCatalog : IFontCatalog
{
    // Asking for Simplified Chinese first makes the CJK collections answer with their SC face,
    // whose glyph shapes are the ones our players read.
    private static readonly string[] PreferredLanguages = ["zh-Hans", "zh-CN", "zh"];

    private readonly SKFontManager manager;

    public SystemFontCatalog()
        : this(SKFontManager.Default)
    {
    }

    public SystemFontCatalog(SKFontManager manager)
    {
        this.manager = manager;
    }

    public SKTypeface Default => SKTypeface.Default;

    public SKTypeface? MatchFamily(string family)
    {
        var typeface = manager.MatchFamily(family);
        if (typeface is null)
            return null;
        // Some managers hand back their default face for an unknown name; that is not a match.
        return string.Equals(typeface.FamilyName, family, StringComparison.OrdinalIgnoreCase) ? typeface : null;
    }

    public SKTypeface? FromFile(string path, int faceIndex)
    {
        if (!File.Exists(path))
            return null;
        return manager.CreateTypeface(path, faceIndex);
    }

    public SKTypeface? MatchCharacter(int codepoint)
    {
        var typeface = manager.MatchCharacter(null, PreferredLanguages, codepoint);
        // fontconfig answers with its closest face even when that face lacks the glyph.
        return typeface is not null && typeface.ContainsGlyph(codepoint) ? typeface : null;
    }
}
