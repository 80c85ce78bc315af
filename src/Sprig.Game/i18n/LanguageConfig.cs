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

    /// <summary>The rows in use; empty until the content is read, so every lookup answers its own text.</summary>
    public static string[,] languageArray { get; private set; } = new string[0, 3];

    /// <summary>Texts of a third language; the edition ships none.</summary>
    public static List<string> arlarr { get; } = [];

    // The English of each Chinese text, first row first, for the texts the code sets itself.
    private static Dictionary<string, string> englishByChinese = new(StringComparer.Ordinal);

    /// <summary>Puts the loaded table in place; the scene does this once per run.</summary>
    public static void Use(string[,] table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (table.GetLength(1) != 3)
            throw new ArgumentException("the table has three columns: version, Chinese, English", nameof(table));
        languageArray = table;
        var english = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < table.GetLength(0); i++)
            english.TryAdd(table[i, ChineseColumn], table[i, EnglishColumn]);
        englishByChinese = english;
    }

    /// <summary>The English column of the first row whose Chinese column holds the text.</summary>
    public static bool TryEnglish(string chinese, out string english) =>
        englishByChinese.TryGetValue(chinese, out english!);
}
