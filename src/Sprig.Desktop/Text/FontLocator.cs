using SkiaSharp;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Text;

/// <summary>Chooses the game's fonts from a setting and what the machine has installed.</summary>
public sealed class FontLocator
{
    /// <summary>
    /// Installed families tried in order when no font is configured: they carry Chinese and Latin,
    /// so one face draws a whole mixed line with matching weight.
    /// </summary>
    public static readonly IReadOnlyList<string> ChineseFamilies =
    [
        "Noto Sans CJK SC",
        "Noto Sans SC",
        "Source Han Sans SC",
        "WenQuanYi Micro Hei",
        "Microsoft YaHei",
        "PingFang SC",
    ];

    /// <summary>Tried after the game's own copy, which is only missing from a damaged install.</summary>
    public static readonly IReadOnlyList<string> LatinFamilies = ["DejaVu Sans"];

    private readonly IFontCatalog catalog;
    private readonly string? bundledPath;

    /// <summary>The installed fonts, and the game's own copy beside the program.</summary>
    public FontLocator()
        : this(new SystemFontCatalog(), BundledFont.BesideProgram)
    {
    }

    /// <param name="catalog">The fonts the machine has.</param>
    /// <param name="bundledPath">The game's own font file, used when the machine has no Chinese face and for characters its faces lack; null for none.</param>
    public FontLocator(IFontCatalog catalog, string? bundledPath = null)
    {
        this.catalog = catalog;
        this.bundledPath = bundledPath;
    }

    /// <summary>
    /// Builds the font set. <paramref name="configured"/> is a family name or a font file path;
    /// a collection face can be picked with "file.ttc#2". Warns once when Chinese cannot be drawn.
    /// </summary>
    public FontSet Locate(string? configured = null)
    {
        var bundled = Bundled();
        var primary = FromSetting(configured) ?? FirstOf(ChineseFamilies) ?? bundled ?? FirstOf(LatinFamilies) ?? catalog.Default;
        var fonts = new FontSet(primary, catalog, bundled);
        Log.Info(ReferenceEquals(primary, bundled) ? $"Text font: {primary.FamilyName}, the game's own copy ({Log.Quote(bundledPath)})" : $"Text font: {primary.FamilyName}");
        if (!fonts.HasChineseGlyphs)
            Log.Warn(ChineseFontHint.ForThisMachine());
        return fonts;
    }

    private SKTypeface? FromSetting(string? configured)
    {
        if (string.IsNullOrWhiteSpace(configured))
            return null;
        var typeface = LooksLikePath(configured) ? FromPath(configured) : catalog.MatchFamily(configured);
        if (typeface is null)
            Log.Warn($"The configured font '{configured}' was not found; using an installed one instead.");
        return typeface;
    }

    private SKTypeface? FromPath(string setting)
    {
        var path = setting;
        var face = 0;
        var hash = setting.LastIndexOf('#');
        if (hash > 0 && int.TryParse(setting.AsSpan(hash + 1), out var index))
        {
            path = setting[..hash];
            face = index;
        }
        return catalog.FromFile(path, face);
    }

    private SKTypeface? Bundled()
    {
        if (bundledPath is null)
            return null;
        // Straight from the file, not through the machine's catalog: it is the game's, not the machine's.
        var face = File.Exists(bundledPath) ? SKTypeface.FromFile(bundledPath) : null;
        if (face is null || face.GlyphCount == 0)
            Log.Warn($"The game's own font {Log.Quote(bundledPath)} is missing or unreadable; the text is drawn with the installed fonts only.");
        return face is { GlyphCount: > 0 } ? face : null;
    }

    private SKTypeface? FirstOf(IReadOnlyList<string> families)
    {
        foreach (var family in families)
        {
            var typeface = catalog.MatchFamily(family);
            if (typeface is not null)
                return typeface;
        }
        return null;
    }

    private static bool LooksLikePath(string setting)
    {
        if (setting.Contains('/', StringComparison.Ordinal) || setting.Contains('\\', StringComparison.Ordinal))
            return true;
        var extension = Path.GetExtension(setting.Split('#')[0]).ToLowerInvariant();
        return extension is ".ttf" or ".otf" or ".ttc" or ".otc";
    }
}
