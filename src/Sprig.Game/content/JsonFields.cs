/*
 * Ties one JSON object to its file name and entry path, so that a failed check becomes a
 * ContentException naming the place. A loader calls Parse, wraps the root element, then reads
 * fields by type; nested objects and list entries are wrapped in turn under a longer path.
 * Required reads end in Get, which throws when the field is absent. The overloads with a fallback
 * ask Has first, so the fallback covers absence only: a field that is present but of the wrong
 * kind, JSON null included, still throws.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Sprig.Game.Content;

/// <summary>
/// Reads the fields of one JSON object of a content file, and says exactly which file, entry
/// and field is wrong when one is.
/// </summary>
public readonly struct JsonFields
{
    /// <summary>
    /// A view into the JsonDocument, not a copy: reading must be finished before the caller
    /// disposes the document.
    /// </summary>
    private readonly JsonElement element;

    public JsonFields(string file, string entry, JsonElement element)
    {
        File = file;
        Entry = entry;
        this.element = element;
        // Checked after the assignments, because Fail builds its message from File and Entry.
        if (element.ValueKind != JsonValueKind.Object)
            throw Fail(null, $"must be an object, not {element.ValueKind}");
    }

    public string File { get; }

    public string Entry { get; }

    /// <summary>
    /// The caller owns the returned document and must dispose it; shownName appears only in
    /// messages.
    /// </summary>
    public static JsonDocument Parse(string path, string shownName)
    {
        if (!System.IO.File.Exists(path))
            throw new ContentException($"{shownName}: the file is missing (looked for {path})");
        try
        {
            return JsonDocument.Parse(System.IO.File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // JsonException counts lines from zero, hence the + 1.
            throw new ContentException($"{shownName}: not valid JSON at line {e.LineNumber + 1}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and the
    /// compiler knows the path ends there. A null field blames the entry itself.
    /// </summary>
    public ContentException Fail(string? field, string problem) =>
        new(field is null ? $"{File}: {Entry} {problem}" : $"{File}: {Entry}: field '{field}' {problem}");

    public bool Has(string field) => element.TryGetProperty(field, out _);

    public string String(string field)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.String)
            throw Fail(field, $"must be a text, not {v.ValueKind}");
        return v.GetString()!;
    }

    public string String(string field, string fallback) => Has(field) ? String(field) : fallback;

    public int Int(string field, int? min = null, int? max = null)
    {
        var v = Get(field);
        // The kind is tested first because TryGetInt32 throws on a non-number; 3.5 and 3000000000
        // both fail here.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
            throw Fail(field, $"must be a whole number, not {Show(v)}");
        // Both limits are inclusive, and comparing with a null limit yields false, so an omitted
        // one does not restrict.
        if (i < min || i > max)
            throw Fail(field, $"must be {Range(min, max)}, not {i}");
        return i;
    }

    /// <summary>
    /// A fallback needs all four arguments: Int("x", 1, 5) binds to the overload above, as min and
    /// max. The fallback itself is not range-checked.
    /// </summary>
    public int Int(string field, int fallback, int? min, int? max) => Has(field) ? Int(field, min, max) : fallback;

    public float Float(string field, float? min = null, bool minExclusive = false)
    {
        var v = Get(field);
        // The last test stops values such as 1e39, which are finite as double but too large for a
        // float.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || double.IsNaN(d) || double.IsInfinity(d) || Math.Abs(d) > float.MaxValue)
            throw Fail(field, $"must be a number, not {Show(v)}");
        var f = (float)d;
        // Compares the narrowed value: 1e-60 becomes 0 as a float, so an exclusive minimum of 0
        // rejects it.
        if (min is { } m && (minExclusive ? f <= m : f < m))
            throw Fail(field, $"must be {(minExclusive ? "greater than" : "at least")} {m.ToString(CultureInfo.InvariantCulture)}, not {f.ToString(CultureInfo.InvariantCulture)}");
        return f;
    }

    public float Float(string field, float fallback, float? min) => Has(field) ? Float(field, min) : fallback;

    /// <summary>A number kept in double precision: a coin amount, which must not lose the digits it was written with.</summary>
    public double Double(string field, double? min = null)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
            throw Fail(field, $"must be a number, not {Show(v)}");
        if (min is { } m && d < m)
            throw Fail(field, $"must be at least {m.ToString(CultureInfo.InvariantCulture)}, not {d.ToString(CultureInfo.InvariantCulture)}");
        return d;
    }

    public double Double(string field, double fallback, double? min) => Has(field) ? Double(field, min) : fallback;

    public Vector2 Vector(string field)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2
            || v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number)
            throw Fail(field, $"must be a pair of numbers like [300, 300], not {Show(v)}");
        return new Vector2((float)v[0].GetDouble(), (float)v[1].GetDouble());
    }

    public Vector2 Vector(string field, Vector2 fallback) => Has(field) ? Vector(field) : fallback;

    public T Enum<T>(string field)
        where T : struct, Enum
    {
        var text = String(field);
        // TryParse also accepts digits, so "1" would pass as the member valued 1, even through
        // IsDefined; the int test forces names.
        if (!System.Enum.TryParse<T>(text, ignoreCase: false, out var value) || !System.Enum.IsDefined(value) || int.TryParse(text, out _))
            throw Fail(field, $"must be one of {string.Join(", ", System.Enum.GetNames<T>())}, not \"{text}\"");
        return value;
    }

    public T Enum<T>(string field, T fallback)
        where T : struct, Enum => Has(field) ? Enum<T>(field) : fallback;

    /// <summary>
    /// Lengthens the path by one step, as in "the web addresses.markets.cn".
    /// </summary>
    public JsonFields Object(string field) => new(File, $"{Entry}.{field}", Get(field));

    /// <summary>The entries of an array field, each named by its index.</summary>
    public IEnumerable<(int Index, JsonElement Element)> Array(string field, int minCount = 0)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Array)
            throw Fail(field, $"must be a list, not {v.ValueKind}");
        if (v.GetArrayLength() < minCount)
            throw Fail(field, $"must hold at least {minCount} entries, not {v.GetArrayLength()}");
        return v.EnumerateArray().Select((e, i) => (i, e)).ToList();
    }

    private JsonElement Get(string field)
    {
        // If the object repeats a name, the last occurrence is the one found.
        if (!element.TryGetProperty(field, out var v))
            throw Fail(field, "is missing");
        return v;
    }

    private static string Show(JsonElement v) => v.ValueKind == JsonValueKind.String ? $"\"{v.GetString()}\"" : v.GetRawText();

    /// <summary>
    /// Int calls this only after a limit was broken, so at least one is set and the last arm merely
    /// completes the switch.
    /// </summary>
    private static string Range(int? min, int? max) => (min, max) switch
    {
        ({ } a, { } b) => $"between {a} and {b}",
        ({ } a, null) => $"at least {a}",
        (null, { } b) => $"at most {b}",
        _ => "valid",
    };
}
