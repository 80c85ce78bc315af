using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;

namespace Sprig.Game.I18n;

/// <summary>
/// A developer's tool: writes the texts of a screen as ready rows of the translation table, with
/// the Chinese column left empty for the translator. Each text is written once per run.
/// </summary>
public static partial class FileManager
{
    public const string FileName = "languageconfig.txt";

    /// <summary>Texts the current world's run has already written; with no world, none are remembered.</summary>
    public static Dictionary<string, string> TextsWritten => SingleInstance.State<WrittenTexts>()?.Texts ?? new(StringComparer.Ordinal);

    /// <summary>
    /// Where the rows go: set by the host to a file in the player's data folder; nothing is written
    /// while unset. A setting of the process, as the log's sinks are, not state of a world.
    /// </summary>
    public static string? outputPath { get; set; }

    /// <summary>Starts a fresh file.</summary>
    public static void addRootText(GameObject gopart)
    {
        if (outputPath is { } path && File.Exists(path))
            File.Delete(path);
    }

    /// <summary>Writes one row for each new, non-numeric text in the tree, inactive parts included.</summary>
    public static void partText(GameObject gopart)
    {
        var texts = new List<Text>();
        gopart.GetComponentsInChildren(texts, includeInactive: true);
        foreach (var text in texts)
        {
            var value = text.text;
            if (TextsWritten.ContainsKey(value) || IsNumeric(value))
                continue;
            TextsWritten[value] = "";
            if (outputPath is { } path)
                WriteFile(path, Row(value));
        }
    }

    /// <summary>The text as a row of the table, escaped so that quotes and line breaks survive.</summary>
    public static string Row(string text) =>
        "[" + JsonString(LanguageConfig.Version) + ", \"\", " + JsonString(text) + "],";

    // Written by hand rather than through the serializer, whose reflection a trimmed build cannot keep.
    private static string JsonString(string value)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            writer.WriteStringValue(value);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Whole text of digits with at most one point and a sign; the empty text counts too.</summary>
    public static bool IsNumeric(string value) => NumericPattern().IsMatch(value);

    /// <summary>Appends one UTF-8 line, only while the manager lets the tool write.</summary>
    public static void WriteFile(string Path, string Strings)
    {
        if (LanguageManager.Instance is not { AllowTextExport: true })
            return;
        File.AppendAllText(Path, Strings + "\n", new UTF8Encoding(false));
    }

    /// <summary>A world's texts already written by the tool.</summary>
    public sealed class WrittenTexts
    {
        public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);
    }

    [GeneratedRegex(@"^[+-]?\d*[.]?\d*$")]
    private static partial Regex NumericPattern();
}
