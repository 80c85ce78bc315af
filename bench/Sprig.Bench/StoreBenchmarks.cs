using BenchmarkDotNet.Attributes;
using Sprig.Engine.Storage;

namespace Sprig.Bench;

/// <summary>
/// The save store as the game uses it: reads every frame, writes on every payout. Reads should cost
/// what a dictionary lookup costs; writes a dictionary write and a short lock, never the disk.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private readonly Dictionary<string, int> plain = new(StringComparer.Ordinal);
    private string dir = "";
    private SqliteKeyValueStore store = null!;
    private int counter;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "sprig-store-bench", Guid.NewGuid().ToString("N"));
        store = SqliteKeyValueStore.Open(Path.Combine(dir, "save.db"), () => DateTime.Now);

        // About as many keys as a garden in full swing keeps.
        for (var slot = 0; slot < 40; slot++)
        {
            store.SetInt($"SLOT_{slot}_UNIT", slot % 12);
            store.SetFloat($"SLOT_{slot}_TIMER", slot * 0.25f);
            store.SetString($"SLOT_{slot}_NAME", $"plant {slot}");
            plain[$"SLOT_{slot}_UNIT"] = slot % 12;
        }

        store.SetInt("COINS", 123_456);
        store.SetFloat("MUSIC_VOLUME", 0.8f);
        store.SetString("PLAYER_NAME", "gardener");
        plain["COINS"] = 123_456;
        store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public int DictionaryLookup() => plain.TryGetValue("COINS", out var value) ? value : 0;

    [Benchmark]
    public int GetInt() => store.GetInt("COINS");

    [Benchmark]
    public float GetFloat() => store.GetFloat("MUSIC_VOLUME");

    [Benchmark]
    public string GetString() => store.GetString("PLAYER_NAME");

    // A new value each call, so that every call is a real change headed for the disk. The float
    // cycles through exact quarters: a plain growing counter soon rounds to repeated floats, and
    // an unchanged value takes the cheaper path that records nothing.
    [Benchmark]
    public void SetInt() => store.SetInt("COINS", ++counter);

    [Benchmark]
    public void SetFloat() => store.SetFloat("SLOT_3_TIMER", (++counter & 0xFFFF) * 0.25f);

    [Benchmark]
    public void SetIntUnchanged() => store.SetInt("SLOT_5_UNIT", 5);
}
