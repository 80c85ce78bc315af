namespace Sprig.Engine.Storage;

public enum StoreKind : byte
{
    Int = 1,
    Float = 2,
    Text = 3,

    /// <summary>A double-precision number: amounts that must keep every unit however large they grow.</summary>
    Double = 4,
}

/// <summary>One stored value; a struct so that reads copy nothing to the heap.</summary>
public readonly struct StoreValue
{
    public readonly StoreKind Kind;
    public readonly int IntValue;
    public readonly float FloatValue;
    public readonly double DoubleValue;
    private readonly object? text;

    private StoreValue(StoreKind kind, int i, float f, object? s, double d = 0)
    {
        Kind = kind;
        IntValue = i;
        FloatValue = f;
        DoubleValue = d;
        text = s;
    }

    /// <summary>The text of a text value, null for a number; made into a string here if it is held as characters.</summary>
    public string? TextValue => text is StoredText held ? held.Text : (string?)text;

    /// <summary>The characters of a value written as a span, which later writes of the key reuse.</summary>
    public StoredText? HeldText => text as StoredText;

    public static StoreValue Of(int value) => new(StoreKind.Int, value, 0f, null);

    public static StoreValue Of(float value) => new(StoreKind.Float, 0, value, null);

    public static StoreValue Of(double value) => new(StoreKind.Double, 0, 0f, null, value);

    public static StoreValue Of(string value) => new(StoreKind.Text, 0, 0f, value ?? "");

    public static StoreValue Of(StoredText value) => new(StoreKind.Text, 0, 0f, value);
}

/// <summary>
/// The in-memory table behind every store. A read of a key of another kind returns the default,
/// as a phone's preference store does.
/// </summary>
public sealed class StoreTable
{
    private readonly Dictionary<string, StoreValue> values = new(StringComparer.Ordinal);

    public int Count => values.Count;

    public int GetInt(string key, int defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == StoreKind.Int ? v.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == StoreKind.Float ? v.FloatValue : defaultValue;

    /// <summary>A double, or a float widened: the single-precision form older saves hold the same amounts in.</summary>
    public double GetDouble(string key, double defaultValue) =>
        values.TryGetValue(key, out var v) ? v.Kind switch
        {
            StoreKind.Double => v.DoubleValue,
            StoreKind.Float => v.FloatValue,
            _ => defaultValue,
        } : defaultValue;

    public string GetString(string key, string defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == StoreKind.Text ? v.TextValue! : defaultValue;

    public bool Has(string key) => values.ContainsKey(key);

    public void Set(string key, StoreValue value) => values[key] = value;

    /// <summary>
    /// Writes a text given as characters; false when the key already holds it. A key written this
    /// way keeps its characters, so that the next change copies into them instead of making a string.
    /// </summary>
    public bool SetText(string key, ReadOnlySpan<char> value, out StoreValue stored)
    {
        if (values.TryGetValue(key, out stored) && stored.Kind == StoreKind.Text)
        {
            if (stored.HeldText is { } held)
                return held.Assign(value);
            if (value.SequenceEqual(stored.TextValue))
                return false;
        }

        stored = StoreValue.Of(new StoredText(value));
        values[key] = stored;
        return true;
    }

    public bool TryGet(string key, out StoreValue value) => values.TryGetValue(key, out value);

    public bool Remove(string key) => values.Remove(key);

    public void Clear() => values.Clear();

    public IEnumerable<KeyValuePair<string, StoreValue>> Entries => values;
}
