using System.Text.Json;
using Sprig.Game.I18n;

namespace Sprig.Game.Content;

/// <summary>
/// Reads the translation table. Every row is a list of three texts — the version tag, the Chinese
/// text and the English text — and neither text may be empty: a row with an empty Chinese column
/// would blank its text on every Chinese screen.
/// </summary>
public static class LanguageLoader
{
    public const string FileName = "language.json";

    public static string[,] Load(string directory)
    {
        using var doc = JsonFields.Parse(Path.Combine(directory, FileName), FileName);
        var root = new JsonFields(FileName, "the translation table", doc.RootElement);
        var rows = root.Array("rows", minCount: 1).ToList();
        var table = new string[rows.Count, 3];
        foreach (var (index, row) in rows)
        {
            var entry = $"rows[{index}]";
            if (row.ValueKind != JsonValueKind.Array || row.GetArrayLength() != 3)
                throw Fail(entry, $"must be a list of three texts [\"{LanguageConfig.Version}\", Chinese, English], not {row.GetRawText()}");
            for (var column = 0; column < 3; column++)
            {
                var cell = row[column];
                if (cell.ValueKind != JsonValueKind.String)
                    throw Fail(entry, $"column {column} ({ColumnName(column)}) must be a text, not {cell.GetRawText()}");
                table[index, column] = cell.GetString()!;
            }

            if (table[index, LanguageConfig.VersionColumn] != LanguageConfig.Version)
                throw Fail(entry, $"column 0 (the version tag) must be \"{LanguageConfig.Version}\", not \"{table[index, 0]}\"");
            if (table[index, LanguageConfig.ChineseColumn].Length == 0)
                throw Fail(entry, $"column 1 (the Chinese text) is empty; fill it in for \"{table[index, 2]}\" or remove the row");
            if (table[index, LanguageConfig.EnglishColumn].Length == 0)
                throw Fail(entry, "column 2 (the English text) is empty; it is the text the row translates");
        }

        return table;
    }

    private static ContentException Fail(string entry, string problem) => new($"{FileName}: {entry}: {problem}");

    private static string ColumnName(int column) => column switch
    {
        LanguageConfig.VersionColumn => "the version tag",
        LanguageConfig.ChineseColumn => "the Chinese text",
        _ => "the English text",
    };
}
