using System.Runtime.CompilerServices;
using Sprig.Engine.UI;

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

    /// <summary>The display language once chosen (1 Chinese, 2 English); 0 while the market's language stands in.</summary>
    public int Display { get; set; }

    /// <summary>
    /// For tests: every text with no row is kept in <see cref="Missed"/> and logged as an error, so
    /// a changed or new text without its translation fails the test that shows it.
    /// </summary>
    public bool Strict { get; set; }

    /// <summary>In a strict table, each text that had no row, with where it was first met.</summary>
    public Dictionary<string, string> Missed { get; } = new(StringComparer.Ordinal);

    /// <summary>A text that has no row: in a strict table a fault, otherwise only worth the log's once.</summary>
    public void NoRow(string text, string where)
    {
        if (Strict && Missed.TryAdd(text, where))
            Sprig.Engine.Diagnostics.Log.Error($"language.json has no row for \"{Sprig.Engine.Diagnostics.Log.Quote(text)}\" ({where})");
    }

    /// <summary>
    /// Whether the text holds words a row must translate: a Chinese character, or two Latin letters
    /// running together. Amounts, times, counts and units ("1.50M/s", "00:12:05", "3 / 5") do not.
    /// </summary>
    public static bool IsWords(string text)
    {
        var letters = 0;
        foreach (var c in text)
        {
            if (c is >= '\u3400' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF')
                return true;
            letters = char.IsAsciiLetter(c) ? letters + 1 : 0;
            if (letters >= 2)
                return true;
        }

        return false;
    }

    /// <summary>Whether a row holds the text in the column (1 Chinese, 2 English).</summary>
    public bool HasRow(string text, int column)
    {
        for (var i = 0; i < Rows.GetLength(0); i++)
        {
            if (string.Equals(Rows[i, column], text, StringComparison.Ordinal))
                return true;
        }

        return false;
    }

    /// <summary>Chinese texts already reported as missing a row, so each is reported once.</summary>
    public HashSet<string> ReportedMissing { get; } = new(StringComparer.Ordinal);

    // The English of each Chinese text, first row first, for the texts the code sets itself.
    private Dictionary<string, string> englishByChinese = new(StringComparer.Ordinal);

    // And the other way, for a screen in English that turns to Chinese: the Chinese of each English text, first row first.
    private Dictionary<string, string> chineseByEnglish = new(StringComparer.Ordinal);

    // What each translated text read as authored, and what it was turned into: a screen turned back
    // to its authored language shows exactly the authored words, not the first row's of its translation.
    private readonly ConditionalWeakTable<Text, Turned> turned = new();

    /// <summary>Notes that the text now shows its authored words <paramref name="authored"/> in another language.</summary>
    public void Remember(Text text, string authored) => turned.AddOrUpdate(text, new Turned(authored, text.text));

    /// <summary>The authored words of a text the tree walk turned, while it still shows what the walk set (code may have set another since).</summary>
    public bool TryAuthored(Text text, out string authored)
    {
        if (turned.TryGetValue(text, out var entry) && string.Equals(entry.Shown, text.text, StringComparison.Ordinal))
        {
            authored = entry.Authored;
            return true;
        }

        authored = "";
        return false;
    }

    public void Use(string[,] table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (table.GetLength(1) != 3)
            throw new ArgumentException("the table has three columns: version, Chinese, English", nameof(table));
        Rows = table;
        var english = new Dictionary<string, string>(StringComparer.Ordinal);
        var chinese = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < table.GetLength(0); i++)
        {
            english.TryAdd(table[i, LanguageConfig.ChineseColumn], table[i, LanguageConfig.EnglishColumn]);
            chinese.TryAdd(table[i, LanguageConfig.EnglishColumn], table[i, LanguageConfig.ChineseColumn]);
        }

        englishByChinese = english;
        chineseByEnglish = chinese;
    }

    public bool TryEnglish(string chinese, out string english) => englishByChinese.TryGetValue(chinese, out english!);

    public bool TryChinese(string english, out string chinese) => chineseByEnglish.TryGetValue(english, out chinese!);

    private sealed record Turned(string Authored, string Shown);
}
