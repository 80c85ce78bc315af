using Sprig.Engine.Storage;

namespace Sprig.StoreKillChild;

/// <summary>
/// The writes of the killed child, as a pure function of the step number, so that the test can
/// replay them and tell whether what survived a kill is a state the store really went through.
/// Shared by source with the test project.
/// </summary>
public static class StoreWriteScript
{
    /// <summary>The child prints the step number before every step that is a multiple of this.</summary>
    public const int ReportEvery = 64;

    public static void Step(IKeyValueStore store, int n)
    {
        // A wipe now and then, rare enough that most flushes carry none: the clear and the writes
        // after it must land together or not at all.
        if (n % 20_011 == 0)
            store.DeleteAll();

        store.SetInt("seq", n);
        store.SetInt($"count{n % 13}", n);
        store.SetFloat($"ratio{n % 7}", n / 7f);
        store.SetString($"name{n % 5}", "plot-" + n);
        if (n % 3 == 0)
            store.DeleteKey($"count{n / 3 % 13}");

        // One key that keeps changing kind, and one float whose bits must survive exactly.
        switch (n % 4)
        {
            case 0:
                store.SetInt("mixed", n);
                break;
            case 1:
                store.SetFloat("mixed", n * 0.5f);
                break;
            case 2:
                store.SetString("mixed", "m" + n);
                break;
            default:
                store.DeleteKey("mixed");
                break;
        }

        store.SetFloat("edge", n % 2 == 0 ? -0f : BitConverter.Int32BitsToSingle(0x7FC0_0000 | (n & 0xFFFF)));
        store.SetDouble("amount", n % 2 == 0 ? (1L << 53) + n : BitConverter.Int64BitsToDouble(0x7FF8_0000_0000_0000 | (uint)n));
        store.SetInt("seq_copy", n);
    }
}
