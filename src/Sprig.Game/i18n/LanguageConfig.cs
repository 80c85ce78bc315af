using Sprig.Engine.Scene;

namespace Sprig.Game.I18n;

/// <summary>
/// The translation table: one row per text, column 0 the version tag, column 1 the Chinese text,
/// column 2 the English text. Several English texts repeat; a lookup takes the first row.
/// </summary>
public static class LanguageConfig
{
    public const int VersionColumn = 0;
    public const int ChineseColumn = 1;
    public const int EnglishColumn = 2;
    public const string Version = "1.0";

    /// <summary>The current world's rows; none until the content is read, so every lookup answers its own text.</summary>
    public static string[,] languageArray => SingleInstance.Of<LanguageTable>()?.Rows ?? LanguageTable.NoRows;

    /// <summary>Texts of a third language; the edition ships none.</summary>
    public static IReadOnlyList<string> ThirdLanguageTexts => SingleInstance.Of<LanguageTable>()?.Third ?? [];

    /// <summary>Puts the loaded table in place in the world; the scene does this once per world.</summary>
    public static void Use(World world, string[,] table) => world.Singles.GetOrAdd<LanguageTable>().Use(table);

    /// <summary>The English column of the first row whose Chinese column holds the text.</summary>
    public static bool TryEnglish(string chinese, out string english)
    {
        if (SingleInstance.Of<LanguageTable>() is { } table)
            return table.TryEnglish(chinese, out english);
        english = "";
        return false;
    }
}
