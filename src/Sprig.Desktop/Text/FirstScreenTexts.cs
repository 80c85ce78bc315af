using System.Globalization;
using System.Text;
using Sprig.Desktop.Hosting;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.UI;

namespace Sprig.Desktop.Text;

/// <summary>
/// The texts the first frame laid out, kept in a small file beside the art cache. The next start
/// lays them out again on the glyph page's own thread while the window opens: the first screen's
/// glyphs are then on the page, and the code that lays text out has run once, before the first
/// frame asks for either. Only a head start: a missing, stale or damaged file costs the first
/// frame its old time, never a wrong picture.
/// </summary>
public sealed class FirstScreenTexts
{
    /// <summary>More than any screen of the game shows at once; a file holding more is not one this game wrote.</summary>
    public const int MaxTexts = 512;

    public const int MaxChars = 2048;

    private const char Separator = '\t';

    private readonly List<TextRequest> texts = [];

    public int Count => texts.Count;

    public IReadOnlyList<TextRequest> Texts => texts;

    /// <summary>The file for one market: the two show different texts, and a start of one should not undo the other's.</summary>
    public static string PathIn(string cacheFolder, string market) => Path.Combine(cacheFolder, $"first-texts-{market}.txt");

    /// <summary>Notes one layout as the layouter was asked for it; past <see cref="MaxTexts"/> nothing more is kept.</summary>
    public void Note(ReadOnlySpan<char> text, float boxWidth, float boxHeight, float fontSize, TextAnchor anchor,
        bool bestFit, float minSize, float maxSize, float pixelScale, float outlinePixels)
    {
        if (texts.Count >= MaxTexts || text.Length > MaxChars)
            return;
        texts.Add(new TextRequest(text.ToString(), boxWidth, boxHeight, fontSize, anchor, bestFit, minSize, maxSize, pixelScale, outlinePixels));
    }

    /// <summary>Lays every noted text out once with <paramref name="atlas"/>'s glyphs, through a layouter of its own.</summary>
    public void LayOut(GlyphAtlas atlas)
    {
        var layouter = new TextLayouter(atlas);
        foreach (var t in texts)
            layouter.Lay(t.Text, t.BoxWidth, t.BoxHeight, t.FontSize, t.Anchor, t.BestFit, t.MinSize, t.MaxSize, t.PixelScale, t.OutlinePixels);
    }

    /// <summary>The texts of the last first frame; null when there is no file, or (logged, and the file removed) when it is damaged.</summary>
    public static FirstScreenTexts? Load(string path)
    {
        string content;
        try
        {
            // Far larger than the texts of one screen is not a file of this game's: set aside.
            if (SideFile.Read(path, MaxTexts * (MaxChars + 200L), "first screen's texts") is not { } bytes)
                return null;
            content = Encoding.UTF8.GetString(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not read the first screen's texts from {path} ({e.Message}); the first frame makes its glyphs itself");
            return null;
        }

        var texts = Parse(content, out var fault);
        if (texts is null)
            Forget(path, fault);
        return texts;
    }

    /// <summary>Reads the stored form; null with the reason at the first line that is not one this class writes.</summary>
    public static FirstScreenTexts? Parse(string content, out string fault)
    {
        var texts = new FirstScreenTexts();
        var lines = content.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length > MaxTexts)
        {
            fault = $"{lines.Length} texts, more than {MaxTexts}";
            return null;
        }

        for (var i = 0; i < lines.Length; i++)
        {
            if (ParseLine(lines[i]) is not { } request)
            {
                fault = $"line {i + 1} is not a text as written";
                return null;
            }

            texts.texts.Add(request);
        }

        fault = "";
        return texts;
    }

    /// <summary>Writes the file through a temporary one; a failure is logged and costs only the next start's head start.</summary>
    public void Save(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            WholeFile.WriteText(path, Format());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not keep the first screen's texts in {path}: {e.Message}");
        }
    }

    public string Format()
    {
        var s = new StringBuilder();
        foreach (var t in texts)
        {
            s.Append(Number(t.BoxWidth)).Append(Separator).Append(Number(t.BoxHeight)).Append(Separator)
                .Append(Number(t.FontSize)).Append(Separator).Append((int)t.Anchor).Append(Separator)
                .Append(t.BestFit ? '1' : '0').Append(Separator).Append(Number(t.MinSize)).Append(Separator)
                .Append(Number(t.MaxSize)).Append(Separator).Append(Number(t.PixelScale)).Append(Separator)
                .Append(Number(t.OutlinePixels)).Append(Separator);
            foreach (var c in t.Text)
            {
                // The text is the last field: only its line breaks, tabs and backslashes need a mark.
                s.Append(c switch { '\\' => "\\\\", '\n' => "\\n", '\r' => "\\r", '\t' => "\\t", _ => c.ToString() });
            }

            s.Append('\n');
        }

        return s.ToString();
    }

    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static TextRequest? ParseLine(string line)
    {
        var fields = line.Split(Separator, 10);
        if (fields.Length != 10)
            return null;
        var numbers = new float[9];
        for (var i = 0; i < 9; i++)
        {
            if (i is 3 or 4)
                continue;
            if (!float.TryParse(fields[i], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]) || !float.IsFinite(numbers[i]) || Math.Abs(numbers[i]) > 100_000f)
                return null;
        }

        if (!int.TryParse(fields[3], NumberStyles.None, CultureInfo.InvariantCulture, out var anchor) || !Enum.IsDefined((TextAnchor)anchor)
            || fields[4] is not ("0" or "1"))
            return null;
        // Sizes the layouter would take without a murmur but no screen of the game asks for: a
        // damaged file must not have the start rasterise glyphs as tall as the page.
        if (numbers[2] is < 0f or > 1000f || numbers[5] is < 0f or > 1000f || numbers[6] is < 0f or > 1000f
            || numbers[7] is < 0.05f or > 16f || numbers[8] is < 0f or > 100f)
            return null;
        var text = Unescape(fields[9]);
        if (text is null || text.Length > MaxChars)
            return null;
        return new TextRequest(text, numbers[0], numbers[1], numbers[2], (TextAnchor)anchor, fields[4] == "1", numbers[5], numbers[6], numbers[7], numbers[8]);
    }

    private static string? Unescape(string field)
    {
        var s = new StringBuilder(field.Length);
        for (var i = 0; i < field.Length; i++)
        {
            var c = field[i];
            if (c == '\r' && i == field.Length - 1)
                break;
            if (c != '\\')
            {
                s.Append(c);
                continue;
            }

            if (++i == field.Length)
                return null;
            switch (field[i])
            {
                case '\\': s.Append('\\'); break;
                case 'n': s.Append('\n'); break;
                case 'r': s.Append('\r'); break;
                case 't': s.Append('\t'); break;
                default: return null;
            }
        }

        return s.ToString();
    }

    private static void Forget(string path, string fault)
    {
        Log.Warn($"The first screen's texts in {path} are damaged ({fault}); removed, the first frame makes its glyphs itself");
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"Could not remove {path}: {e.Message}");
        }
    }
}
