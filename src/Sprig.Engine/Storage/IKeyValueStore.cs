namespace Sprig.Engine.Storage;

/// <summary>
/// The persistent key-value store of ints, floats and texts. Reads are served from memory;
/// writes take effect in memory at once and reach the disk on the store's own schedule.
/// A key holds one value of one kind; writing a key with another kind replaces it.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>The stored value with its kind, for the checks that must tell a text from a number.</summary>
    bool TryGet(string key, out StoreValue value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Asks for pending writes to reach the disk now (app pause, exit).</summary>
    void Flush();
}
