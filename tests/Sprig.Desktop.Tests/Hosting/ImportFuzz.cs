/*
 * Builds one valid export, then hands out damaged copies of it. Next starts from a fresh copy,
 * sends it through Damage one to three times, each pass working on the last one's result, and
 * joins the notes in the step list into a description. SwapToken and ReplaceOne do the edits that
 * need text instead of bytes. One Random serves them all, so a file depends on the seed and on how
 * many draws came before it: to see the fifth file again, call Next five times.
 */
using System.Text;
using Sprig.Desktop.Hosting;
using Sprig.Engine.Storage;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>Seeded damage to a sound export: one seed gives one sequence of files, each with the words for what was done to it.</summary>
public sealed class ImportFuzz(int seed)
{
    /// <summary>
    /// Put in raw, so the result may or may not still be JSON. 1e400 is beyond a double, -1e39 is
    /// beyond a float but fits a double, and 4294967296 is 2^32. Adding or reordering entries
    /// changes what an existing seed gives.
    /// </summary>
    private static readonly string[] Tokens =
    [
        "null", "true", "false", "[]", "{}", "[1]", "\"1\"", "\"\"", "1.5", "-0", "1e400", "-1e39", "4294967296", "NaN",
        "\"\\ud800\"", "\"\\udfff\"", "\"\\u0000\"", "\"a\\nb\"", "{\"int\": 1}", "{\"float\": 1}", "{\"text\": \"x\"}",
        "{\"int\": 1, \"text\": \"x\"}", new string('[', 70), "\"" + new string('k', 300) + "\"",
    ];

    private static readonly byte[][] Bytes =
    [
        [0x00], [0xFF], [0xC0, 0xAF], [0xC3, 0x28], [0xED, 0xA0, 0x80], [0xEF, 0xBB, 0xBF], [0x22], [0x5C], [0x7B], [0x5B], [0x2C], [0x0A],
    ];

    private readonly Random random = new(seed);
    private readonly byte[] sound = SoundExport();

    public (byte[] Bytes, string How) Next()
    {
        // The copy matters: a flipped bit is written in place and would otherwise stay in the
        // sound export for later files.
        var bytes = sound.ToArray();
        var steps = new List<string>();
        var count = 1 + random.Next(3);
        for (var i = 0; i < count; i++)
            bytes = Damage(bytes, steps);
        return (bytes, string.Join(", then ", steps));
    }

    private byte[] Damage(byte[] bytes, List<string> steps)
    {
        // An earlier cut at 0 can leave no bytes; 0 then keeps the slices below valid.
        var at = bytes.Length == 0 ? 0 : random.Next(bytes.Length);
        switch (random.Next(8))
        {
            case 0:
                steps.Add($"byte {at} flipped");
                if (bytes.Length > 0)
                    bytes[at] ^= (byte)(1 << random.Next(8));
                return bytes;
            case 1:
                steps.Add($"cut at {at}");
                return bytes[..at];
            case 2:
                var inserted = Bytes[random.Next(Bytes.Length)];
                steps.Add($"{Convert.ToHexString(inserted)} put in at {at}");
                return [.. bytes[..at], .. inserted, .. bytes[at..]];
            case 3:
                // With 10 bytes and at 4, length is 0 to 5; a length of 3 gives bytes 0 to 6, then
                // 4 to 9, 13 in all. Length 0 changes nothing.
                var length = random.Next(Math.Max(1, bytes.Length - at));
                steps.Add($"{length} bytes from {at} repeated");
                return [.. bytes[..(at + length)], .. bytes[at..]];
            case 4:
                return SwapToken(bytes, steps);
            case 5:
                var kinds = new[] { "\"int\"", "\"float\"", "\"text\"", "\"bool\"", "\"Int\"" };
                var text = Encoding.UTF8.GetString(bytes);
                // Only the first three kinds are looked for, but any of the five may replace them,
                // the same one included.
                var from = kinds[random.Next(3)];
                var to = kinds[random.Next(kinds.Length)];
                steps.Add($"{from} made {to}");
                return Encoding.UTF8.GetBytes(ReplaceOne(text, from, to));
            case 6:
                var form = random.Next(3);
                steps.Add(form switch { 0 => "written as UTF-16 with a mark", 1 => "written as UTF-16 without a mark", _ => "a UTF-8 mark put before it" });
                // Decoding turns bytes that are not UTF-8 into U+FFFD, so the UTF-16 forms lose
                // earlier byte damage; the last form keeps the raw bytes.
                var decoded = Encoding.UTF8.GetString(bytes);
                return form switch
                {
                    0 => [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(decoded)],
                    1 => Encoding.Unicode.GetBytes(decoded),
                    _ => [0xEF, 0xBB, 0xBF, .. bytes],
                };
            default:
                // Takes out 1 to 39 bytes, fewer at the end of the file.
                var end = Math.Min(bytes.Length, at + random.Next(1, 40));
                steps.Add($"bytes {at} to {end} taken out");
                return [.. bytes[..at], .. bytes[end..]];
        }
    }

    /// <summary>A value, a key or a punctuation mark of the JSON swapped for a token of another type.</summary>
    private byte[] SwapToken(byte[] bytes, List<string> steps)
    {
        var text = Encoding.UTF8.GetString(bytes);
        var token = Tokens[random.Next(Tokens.Length)];
        var marks = new List<int>();
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] is ':' or ',' or '{' or '}' or '[' or ']' or '"')
                marks.Add(i);
        }

        if (marks.Count == 0)
        {
            steps.Add($"{token} put before it");
            return Encoding.UTF8.GetBytes(token + text);
        }

        // In {"a":1,"b":2} the colon at 4 gives 5 to 6, so the 1 is replaced. The quote at 1 gives
        // 2 to 4, which takes the closing quote too and breaks the JSON. If the mark is the last
        // character, the token is appended.
        var at = marks[random.Next(marks.Count)] + 1;
        var next = text.IndexOfAny([',', '}', ']', ':'], at);
        var end = next < 0 ? text.Length : next;
        steps.Add($"characters {at} to {end} made {token}");
        return Encoding.UTF8.GetBytes(text[..at] + token + text[end..]);
    }

    private string ReplaceOne(string text, string from, string to)
    {
        var places = new List<int>();
        for (var i = text.IndexOf(from, StringComparison.Ordinal); i >= 0; i = text.IndexOf(from, i + 1, StringComparison.Ordinal))
            places.Add(i);
        // The step is already noted by then, so a description can name a change that found nothing
        // to replace.
        if (places.Count == 0)
            return text;
        var at = places[random.Next(places.Count)];
        return text[..at] + to + text[(at + from.Length)..];
    }

    private static byte[] SoundExport()
    {
        var values = new MemoryKeyValueStore();
        values.SetInt("TUT_1_COMPLETE", 1);
        values.SetInt("TUT_2_COMPLETE", 1);
        values.SetFloat("playerCoinsGarden", 123456.79f);
        values.SetInt("maxGridSlotsGarden", 12);
        values.SetInt("currentBoxLevelGarden", 2);
        values.SetInt("slotTypeSlot0", 1);
        values.SetInt("slotUnitIDSlot0", 7);
        values.SetString("slotBoxSlot1", "Mystry");
        values.SetFloat("unitPrice3", 50f);
        values.SetString("giftboxTime", Sprig.Game.Progress.StoredDates.Format(new DateTime(2026, 12, 24, 12, 0, 0)));
        values.SetString("note", "quotes \" and \\ and\nnew line, 中文, emoji 🌱");
        // Sorted keys and a fixed date keep the bytes the same from run to run, which the seeded
        // offsets rely on.
        return SaveTransfer.ToJson(values.Entries.OrderBy(e => e.Key, StringComparer.Ordinal), new DateTime(2026, 12, 24, 12, 0, 0));
    }
}
