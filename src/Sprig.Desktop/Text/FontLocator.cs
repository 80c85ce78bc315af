using SkiaSharp;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Text;

/// <summary>Chooses the game's fonts from a setting and what the machine has installed.</summary>
public sealed class FontLocator
{
    /// <summary>
    /// Families tried in order when no font is configured: the CJK families first because they
    /// also carry Latin, so one face draws a whole mixed line with matching weight.
    /// </summary>
    public static readonly IReadOnlyList<string> PreferredFamilies =
    [
        "Noto Sans CJK SC",
        "Noto Sans SC",
        "Source Han Sans SC",
        "WenQuanYi Micro Hei",
        "Microsoft YaHei",
        "PingFang SC",
        "DejaVu Sans",
    ];

    private readonly IFontCatalog catalog;

    public FontLocator()
        : this(new SystemFontCatalog())
    {
    }

    public FontLocator(IFontCatalog catalog)
    {
        this.catalog = catalog;
    }

    /// <summary>
    /// Builds the font set. <paramref name="configured"/> is a family name or a font file path;
    /// a collection face can be picked with "file.ttc#2". Warns once when Chinese cannot be drawn.
    /// </summary>
    public FontSet Locate(string? configured = null)
    {
        var primary = FromSetting(configured) ?? FirstPreferred() ?? catalog.Default;
        var fonts = new FontSet(primary, catalog);
        Log.Info($"Text font: {primary.FamilyName}");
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

    private SKTypeface? FirstPreferred()
    {
        foreach (var family in PreferredFamilies)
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
