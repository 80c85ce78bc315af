namespace Sprig.Engine.Storage;

/// <summary>A store that lives only as long as the process: for tests and the headless host.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly StoreTable table = new();

    public int GetInt(string key, int defaultValue = 0) => table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => table.GetFloat(key, defaultValue);

    public double GetDouble(string key, double defaultValue = 0) => table.GetDouble(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => table.Set(key, StoreValue.Of(value));

    public void SetFloat(string key, float value) => table.Set(key, StoreValue.Of(value));

    public void SetDouble(string key, double value) => table.Set(key, StoreValue.Of(value));

    public void SetString(string key, string value) => table.Set(key, StoreValue.Of(value));

    public void SetString(string key, ReadOnlySpan<char> value) => table.SetText(key, value, out _);

    /// <summary>Stores a value of any kind as it is; a text as a string of its own, not the characters another store keeps writing into.</summary>
    public void Put(string key, in StoreValue value) =>
        table.Set(key, value.Kind == StoreKind.Text ? StoreValue.Of(value.TextValue ?? "") : value);

    public bool HasKey(string key) => table.Has(key);

    public bool TryGet(string key, out StoreValue value) => table.TryGet(key, out value);

    /// <summary>Every key with its value, in no particular order.</summary>
    public IEnumerable<KeyValuePair<string, StoreValue>> Entries => table.Entries;

    public void DeleteKey(string key) => table.Remove(key);

    public void DeleteAll() => table.Clear();

    public void Flush()
    {
    }
}
