using SkiaSharp;

namespace Sprig.Desktop.Text;

/// <summary>
/// The fonts the machine offers. Behind an interface so a test can pretend to be a machine
/// without any Chinese font, which is what a fresh CI box looks like.
/// </summary>
public interface IFontCatalog
{
    /// <summary>The typeface of exactly that family, or null; never a silent stand-in.</summary>
    SKTypeface? MatchFamily(string family);

    /// <summary>A typeface loaded from a font file (.ttf, .otf, or one face of a .ttc/.otc collection).</summary>
    SKTypeface? FromFile(string path, int faceIndex);

    /// <summary>Some installed typeface that really has a glyph for the codepoint, or null.</summary>
    SKTypeface? MatchCharacter(int codepoint);

    /// <summary>The platform's own default face; always present, though it may have few glyphs.</summary>
    SKTypeface Default { get; }
}
