using Sprig.Engine.Storage;

namespace Sprig.Desktop.Tests.Explorer;

/// <summary>
/// The save store as the game sees it, with a window on the coin balance: every write of it is
/// handed to <see cref="CoinsWritten"/> with the balance before and after, one write at a time, so
/// that a payout, a reward and a price can be told apart even when they land in the same frame.
/// </summary>
public sealed class LedgerStore : IKeyValueStore, IDisposable
{
    private readonly SqliteKeyValueStore inner;

    // The store handed in is this wrapper's to close, with it.
    public LedgerStore(SqliteKeyValueStore inner) => this.inner = inner;

    public const string CoinsPrefix = "playerCoins";
    private const string MultiplierPrefix = "playerCoinsMultiplier";

    public SqliteKeyValueStore Inner => inner;

    /// <summary>Called with the balance before and after each write of it.</summary>
    public Action<double, double>? CoinsWritten { get; set; }

    /// <summary>The balance of a save that never stored one.</summary>
    public Func<double> StartingCoins { get; set; } = () => 0;

    /// <summary>Times everything was deleted.</summary>
    public int Wipes { get; set; }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public bool HasKey(string key) => inner.HasKey(key);

    public void SetInt(string key, int value) => inner.SetInt(key, value);

    public double GetDouble(string key, double defaultValue = 0) => inner.GetDouble(key, defaultValue);

    public void SetFloat(string key, float value) => Set(key, value, inner.SetFloat);

    public void SetDouble(string key, double value) => Set(key, value, inner.SetDouble);

    public void SetString(string key, string value) => inner.SetString(key, value);

    public void DeleteKey(string key) => inner.DeleteKey(key);

    public void DeleteAll()
    {
        Wipes++;
        inner.DeleteAll();
    }

    public void Flush() => inner.Flush();

    public void Dispose() => inner.Dispose();

    private void Set<T>(string key, T value, Action<string, T> write)
        where T : struct, IConvertible
    {
        if (CoinsWritten is { } hear && IsCoins(key))
        {
            // Before its first write, a new save's balance is the content's starting amount.
            var before = inner.HasKey(key) ? inner.GetDouble(key) : StartingCoins();
            write(key, value);
            hear(before, value.ToDouble(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        write(key, value);
    }

    private static bool IsCoins(string key) =>
        key.StartsWith(CoinsPrefix, StringComparison.Ordinal) && !key.StartsWith(MultiplierPrefix, StringComparison.Ordinal);
}
