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

    /// <summary>A double-precision value; a key that holds a float (the form older saves keep amounts in) reads as that float, widened.</summary>
    double GetDouble(string key, double defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetDouble(string key, double value);
    void SetString(string key, string value);

    /// <summary>A text written from characters; a store that keeps them spares the game a string per write.</summary>
    void SetString(string key, ReadOnlySpan<char> value) => SetString(key, value.ToString());
    bool HasKey(string key);

    /// <summary>The stored value with its kind, for the checks that must tell a text from a number.</summary>
    /// <remarks>A store that wraps another may leave this out: the typed reads tell the kind, as two
    /// different defaults come back unchanged only for a key of another kind.</remarks>
    bool TryGet(string key, out StoreValue value)
    {
        value = default;
        if (!HasKey(key))
            return false;
        var i = GetInt(key, 0);
        if (i == GetInt(key, 1))
        {
            value = StoreValue.Of(i);
            return true;
        }

        var f = GetFloat(key, 0f);
        if (BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(GetFloat(key, 1f)))
        {
            value = StoreValue.Of(f);
            return true;
        }

        var d = GetDouble(key, 0);
        if (BitConverter.DoubleToInt64Bits(d) == BitConverter.DoubleToInt64Bits(GetDouble(key, 1)))
        {
            value = StoreValue.Of(d);
            return true;
        }

        value = StoreValue.Of(GetString(key));
        return true;
    }
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Asks for pending writes to reach the disk now (app pause, exit).</summary>
    void Flush();
}
