namespace Sprig.Game.I18n;

/// <summary>A world's translation table and what its look-ups remember: set from the content when the game scene is registered.</summary>
public sealed class LanguageTable
{
    public static readonly string[,] NoRows = new string[0, 3];

    /// <summary>The rows in use; none until the content is read, so every lookup answers its own text.</summary>
    public string[,] Rows { get; private set; } = NoRows;

    /// <summary>Texts of a third language; the edition ships none.</summary>
    public List<string> Third { get; } = [];

    /// <summary>The key column of the look-ups: the language the screens are authored in.</summary>
    public int AuthoredColumn { get; set; } = LanguageManager.English;

    /// <summary>Chinese texts already reported as missing a row, so each is reported once.</summary>
    public HashSet<string> ReportedMissing { get; } = new(StringComparer.Ordinal);

    // The English of each Chinese text, first row first, for the texts the code sets itself.
    private Dictionary<string, string> englishByChinese = new(StringComparer.Ordinal);

    public void Use(string[,] table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (table.GetLength(1) != 3)
            throw new ArgumentException("the table has three columns: version, Chinese, English", nameof(table));
        Rows = table;
        var english = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < table.GetLength(0); i++)
            english.TryAdd(table[i, LanguageConfig.ChineseColumn], table[i, LanguageConfig.EnglishColumn]);
        englishByChinese = english;
    }

    public bool TryEnglish(string chinese, out string english) => englishByChinese.TryGetValue(chinese, out english!);
}
