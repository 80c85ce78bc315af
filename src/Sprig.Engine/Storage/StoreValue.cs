namespace Sprig.Engine.Storage;

public enum StoreKind : byte
{
    Int = 1,
    Float = 2,
    Text = 3,
}

/// <summary>One stored value; a struct so that reads copy nothing to the heap.</summary>
public readonly struct StoreValue
{
    public readonly StoreKind Kind;
    public readonly int IntValue;
    public readonly float FloatValue;
    public readonly string? TextValue;

    private StoreValue(StoreKind kind, int i, float f, string? s)
    {
        Kind = kind;
        IntValue = i;
        FloatValue = f;
        TextValue = s;
    }

    public static StoreValue Of(int value) => new(StoreKind.Int, value, 0f, null);

    public static StoreValue Of(float value) => new(StoreKind.Float, 0, value, null);

    public static StoreValue Of(string value) => new(StoreKind.Text, 0, 0f, value ?? "");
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

    public string GetString(string key, string defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == StoreKind.Text ? v.TextValue! : defaultValue;

    public bool Has(string key) => values.ContainsKey(key);

    public void Set(string key, StoreValue value) => values[key] = value;

    public bool TryGet(string key, out StoreValue value) => values.TryGetValue(key, out value);

    public bool Remove(string key) => values.Remove(key);

    public void Clear() => values.Clear();

    public IEnumerable<KeyValuePair<string, StoreValue>> Entries => values;
}
