/*
 * Exercises SqliteKeyValueStore against real files in a temporary folder: exact round trips, flush
 * timing, allocation, damaged or unreachable saves, and failing or racing writes. A typical test
 * writes through a store, disposes it so the closing flush lands, then reopens it or reads the kv
 * table over a separate raw connection. Where timing matters, a ManualFlushSchedule moves time by
 * hand, so a flush falls due only when the test advances it. Where many operations interact, a
 * MemoryKeyValueStore is given the same writes and serves as the expected result. A fixed clock
 * makes the names of files moved aside predictable, and a log sink shows what was reported.
 */
using Microsoft.Data.Sqlite;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Storage;

namespace Sprig.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// The clock reading handed to stores opened through OpenStore. StampText is the same moment as
    /// it appears in the name of a file moved aside: 03:15:00 becomes 031500.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 12, 23, 3, 15, 0);
    private const string StampText = "20261223-031500";

    private readonly string dir;
    private readonly string savePath;
    private readonly MemoryLogSink log = new();

    public SqliteKeyValueStoreTests()
    {
        // A fresh folder name per test instance keeps tests apart. The folder is not created here:
        // opening a store does that, and tests that place files first must create it themselves.
        dir = Path.Combine(Path.GetTempPath(), "sprig-store-tests", Guid.NewGuid().ToString("N"));
        savePath = Path.Combine(dir, "save.db");
        Log.AddSink(log);
    }

    public void Dispose()
    {
        // Log is static, so the sink has to be taken out again or it would go on collecting lines
        // from later tests.
        Log.RemoveSink(log);
        // Cleanup is best effort: a file still in use, or a folder that was not created, raises an
        // IOException that must not fail the test.
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private SqliteKeyValueStore OpenStore(string? path = null, FlushSchedule? schedule = null) =>
        SqliteKeyValueStore.Open(path ?? savePath, () => Stamp, flushSchedule: schedule);

    /// <summary>
    /// Log is shared by the whole process, so lines are picked by path; the unique folder name
    /// keeps those of other tests out.
    /// </summary>
    private IEnumerable<string> LinesAbout(string path) => log.Lines.Where(l => l.Contains(path, StringComparison.Ordinal));

    /// <summary>
    /// The long carries the integer itself, or the raw bits of a float or double, so that a NaN
    /// payload and the sign of zero survive in the table; 1 as float bits is the smallest
    /// subnormal. Float bits with the top bit set are cast to int first, so they are sign-extended
    /// as SingleToInt32Bits results are when widened. The text column counts only for the Text
    /// kind. An empty key and a non-Latin key are covered too.
    /// </summary>
    public static TheoryData<string, StoreKind, long, string> RoundTripCases => new()
    {
        { "zero", StoreKind.Int, 0, "" },
        { "minus one", StoreKind.Int, -1, "" },
        { "int min", StoreKind.Int, int.MinValue, "" },
        { "int max", StoreKind.Int, int.MaxValue, "" },
        { "float zero", StoreKind.Float, 0, "" },
        { "negative zero", StoreKind.Float, unchecked((int)0x8000_0000), "" },
        { "nan with payload", StoreKind.Float, 0x7FC0_1234, "" },
        { "negative nan", StoreKind.Float, unchecked((int)0xFFC0_0000), "" },
        { "infinity", StoreKind.Float, 0x7F80_0000, "" },
        { "minus infinity", StoreKind.Float, unchecked((int)0xFF80_0000), "" },
        { "smallest subnormal", StoreKind.Float, 1, "" },
        { "a tenth", StoreKind.Float, BitConverter.SingleToInt32Bits(0.1f), "" },
        { "float max", StoreKind.Float, BitConverter.SingleToInt32Bits(float.MaxValue), "" },
        { "double zero", StoreKind.Double, 0, "" },
        { "double negative zero", StoreKind.Double, BitConverter.DoubleToInt64Bits(-0.0), "" },
        { "double nan with payload", StoreKind.Double, 0x7FF8_0000_0001_2345, "" },
        { "double infinity", StoreKind.Double, BitConverter.DoubleToInt64Bits(double.PositiveInfinity), "" },
        { "double smallest subnormal", StoreKind.Double, 1, "" },
        { "a trillion and a quarter", StoreKind.Double, BitConverter.DoubleToInt64Bits(1e12 + 0.25), "" },
        { "two to the fifty-third", StoreKind.Double, BitConverter.DoubleToInt64Bits(9007199254740992.0), "" },
        { "double max", StoreKind.Double, BitConverter.DoubleToInt64Bits(double.MaxValue), "" },
        { "empty text", StoreKind.Text, 0, "" },
        { "plain text", StoreKind.Text, 0, "hello" },
        { "unicode text", StoreKind.Text, 0, "ünïcödé 🌱 種" },
        { "embedded nul", StoreKind.Text, 0, "a\0b" },
        { "quotes and breaks", StoreKind.Text, 0, "it's \"x\";\n-- DROP TABLE kv" },
        { "long text", StoreKind.Text, 0, new string('x', 200_000) },
        { "", StoreKind.Int, 7, "" },
        { "ключ 🌱", StoreKind.Text, 0, "unicode key" },
    };

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void EveryKindReadsBackExactlyAfterReopen(string key, StoreKind kind, long number, string text)
    {
        // No Flush is called: leaving this block closes the store, and that alone must bring the
        // value to disk.
        using (var store = OpenStore())
        {
            switch (kind)
            {
                case StoreKind.Int:
                    store.SetInt(key, (int)number);
                    break;
                case StoreKind.Float:
                    store.SetFloat(key, BitConverter.Int32BitsToSingle((int)number));
                    break;
                case StoreKind.Double:
                    store.SetDouble(key, BitConverter.Int64BitsToDouble(number));
                    break;
                default:
                    store.SetString(key, text);
                    break;
            }
        }

        using var reopened = OpenStore();
        Assert.True(reopened.IsPersistent);
        Assert.True(reopened.HasKey(key));
        // Each getter is asked for the key, whatever kind was written. A getter of the wrong kind
        // must return its fallback, here -99 or "none", rather than a converted value.
        Assert.Equal(kind == StoreKind.Int ? number : -99, reopened.GetInt(key, -99));
        Assert.Equal(
            kind == StoreKind.Float ? number : BitConverter.SingleToInt32Bits(-99f),
            BitConverter.SingleToInt32Bits(reopened.GetFloat(key, -99f)));
        Assert.Equal(kind == StoreKind.Text ? text : "none", reopened.GetString(key, "none"));

        // A float reads as a double too, widened: the form older saves keep amounts in.
        var asDouble = kind switch
        {
            StoreKind.Double => number,
            StoreKind.Float => BitConverter.DoubleToInt64Bits(BitConverter.Int32BitsToSingle((int)number)),
            _ => BitConverter.DoubleToInt64Bits(-99.0),
        };
        // Compared by bits, as NaN and negative zero need. For "a tenth" the expected value is
        // 0.1f widened, about 0.10000000149, and not the double 0.1.
        Assert.Equal(asDouble, BitConverter.DoubleToInt64Bits(reopened.GetDouble(key, -99)));
    }

    /// <summary>
    /// With flushBetween false both writes meet in memory before anything is saved; with true the
    /// first kind already has a row on disk that the second must replace.
    /// </summary>
    [Theory]
    [InlineData(StoreKind.Int, StoreKind.Text, false)]
    [InlineData(StoreKind.Int, StoreKind.Text, true)]
    [InlineData(StoreKind.Text, StoreKind.Float, false)]
    [InlineData(StoreKind.Text, StoreKind.Float, true)]
    [InlineData(StoreKind.Float, StoreKind.Int, false)]
    [InlineData(StoreKind.Float, StoreKind.Int, true)]
    [InlineData(StoreKind.Float, StoreKind.Double, false)]
    [InlineData(StoreKind.Float, StoreKind.Double, true)]
    [InlineData(StoreKind.Double, StoreKind.Text, true)]
    [InlineData(StoreKind.Double, StoreKind.Float, true)]
    public void WritingAnotherKindReplacesTheKey(StoreKind first, StoreKind second, bool flushBetween)
    {
        using (var store = OpenStore())
        {
            Write(store, "k", first);
            if (flushBetween)
                store.Flush();
            Write(store, "k", second);
            AssertHoldsOnly(store, "k", second);
        }

        using var reopened = OpenStore();
        AssertHoldsOnly(reopened, "k", second);
        // One row in all: the new kind must overwrite the old row, not stand beside it under the
        // same key.
        Assert.Equal(1L, CountRows(savePath));
    }

    /// <summary>
    /// Zero and negative zero compare equal, and two NaNs are equal under Equals whatever their
    /// payload. A store that detected changes by value would therefore skip the second write.
    /// </summary>
    [Theory]
    [InlineData(0, unchecked((int)0x8000_0000))]
    [InlineData(unchecked((int)0x8000_0000), 0)]
    [InlineData(0x7FC0_0000, 0x7FC0_0001)]
    public void AFloatThatDiffersOnlyInItsBitsIsStillSaved(int firstBits, int secondBits)
    {
        using (var store = OpenStore())
        {
            store.SetFloat("f", BitConverter.Int32BitsToSingle(firstBits));
            // Puts the first bits on disk, so the second write has to be recognised as a change
            // from an already saved value.
            store.Flush();
            store.SetFloat("f", BitConverter.Int32BitsToSingle(secondBits));
        }

        using var reopened = OpenStore();
        Assert.Equal(secondBits, BitConverter.SingleToInt32Bits(reopened.GetFloat("f")));
    }

    /// <summary>
    /// Writes one fixed value per kind, which AssertHoldsOnly expects back; change the two
    /// together. 4.5 and a trillion and a quarter are exact in binary, so plain equality is enough.
    /// </summary>
    private static void Write(IKeyValueStore store, string key, StoreKind kind)
    {
        switch (kind)
        {
            case StoreKind.Int:
                store.SetInt(key, 41);
                break;
            case StoreKind.Float:
                store.SetFloat(key, 4.5f);
                break;
            case StoreKind.Double:
                store.SetDouble(key, 1e12 + 0.25);
                break;
            default:
                store.SetString(key, "forty");
                break;
        }
    }

    private static void AssertHoldsOnly(IKeyValueStore store, string key, StoreKind kind)
    {
        Assert.Equal(kind == StoreKind.Int ? 41 : -1, store.GetInt(key, -1));
        Assert.Equal(kind == StoreKind.Float ? 4.5f : -1f, store.GetFloat(key, -1f));
        // The one allowed crossing between kinds: a float also reads as a double. The reverse does
        // not hold, so GetFloat above expects its fallback for a Double.
        Assert.Equal(kind switch { StoreKind.Double => 1e12 + 0.25, StoreKind.Float => 4.5, _ => -1 }, store.GetDouble(key, -1));
        Assert.Equal(kind == StoreKind.Text ? "forty" : "-", store.GetString(key, "-"));
    }

    /// <summary>When to call Flush in the script below: never (all in the closing flush), always, or now and then.</summary>
    public enum FlushCalls
    {
        OnlyOnClose,
        AfterEveryWrite,
        EveryThirdWrite,
    }

    /// <summary>
    /// Runs one script of writes, deletes and a wipe on the store and on an in-memory model, then
    /// compares them after a reopen. The flush pattern changes which operations share a batch, and
    /// the outcome must not depend on it.
    /// </summary>
    [Theory]
    [InlineData(FlushCalls.OnlyOnClose)]
    [InlineData(FlushCalls.AfterEveryWrite)]
    [InlineData(FlushCalls.EveryThirdWrite)]
    public void DeletesAndWipesReachTheDisk(FlushCalls schedule)
    {
        // An earlier session leaves real rows behind, so the deletes and the wipe have something
        // on disk to remove, not only changes still pending.
        using (var store = OpenStore())
        {
            store.SetInt("gone", 1);
            store.SetFloat("wiped", 2.5f);
            store.SetString("rewritten", "old");
        }

        var model = new MemoryKeyValueStore();
        // Order matters here: "rewritten" is set again after the wipe and must survive it, while
        // "brief" is made and deleted after the wipe and must leave no row.
        Action<IKeyValueStore>[] script =
        [
            s => s.SetInt("fresh", 3),
            s => s.DeleteKey("gone"),
            s => s.DeleteKey("never there"),
            s => s.DeleteAll(),
            s => s.SetString("rewritten", "new"),
            s => s.SetInt("brief", 9),
            s => s.DeleteKey("brief"),
            s => s.SetFloat("after wipe", -0f),
        ];
        using (var store = OpenStore())
        {
            // The earlier session's keys are in the model too, so the wipe clears the same things.
            model.SetInt("gone", 1);
            model.SetFloat("wiped", 2.5f);
            model.SetString("rewritten", "old");
            for (var i = 0; i < script.Length; i++)
            {
                script[i](store);
                script[i](model);
                // Every third write means after indexes 2 and 5. The wipe at 3 then shares a batch
                // with the two writes behind it, "brief" is deleted in a later batch than it was
                // written, and the last two steps wait for the close.
                if (schedule == FlushCalls.AfterEveryWrite || (schedule == FlushCalls.EveryThirdWrite && i % 3 == 2))
                    store.Flush();
            }
        }

        using var reopened = OpenStore();
        string[] keys = ["gone", "wiped", "rewritten", "fresh", "never there", "brief", "after wipe"];
        foreach (var key in keys)
        {
            Assert.Equal(model.HasKey(key), reopened.HasKey(key));
            Assert.Equal(model.GetInt(key, -1), reopened.GetInt(key, -1));
            // Compared as bits because "after wipe" holds negative zero, which would pass as equal
            // to plain zero.
            Assert.Equal(BitConverter.SingleToInt32Bits(model.GetFloat(key, -1f)), BitConverter.SingleToInt32Bits(reopened.GetFloat(key, -1f)));
            Assert.Equal(model.GetString(key, "-"), reopened.GetString(key, "-"));
        }

        // Only "rewritten" and "after wipe" outlive the script. This also catches leftover keys
        // that the list above does not name.
        Assert.Equal(2, reopened.Entries.Count());
    }

    [Fact]
    public void ChangesReachTheDiskOneIntervalAfterTheLastWriteWithoutFlush()
    {
        var schedule = new ManualFlushSchedule(FlushSchedule.DefaultInterval);
        // One tick, 100 nanoseconds, short of the interval, so the checks pin the exact moment of
        // the write from both sides.
        var justShort = FlushSchedule.DefaultInterval - TimeSpan.FromTicks(1);
        using var store = OpenStore(schedule: schedule);
        Assert.Equal(FlushSchedule.DefaultInterval, store.FlushInterval);
        store.SetInt("coins", 1234);
        store.SetString("name", "meadow");

        // Read the way a second process would, while the store is still open.
        schedule.Advance(justShort);
        // The count is 0 rather than an error because opening the store has already created the
        // table.
        Assert.Equal(0L, CountRows(savePath));
        schedule.Advance(TimeSpan.FromTicks(1));
        Assert.Equal(1234L, ReadRawInt(savePath, "coins"));
        Assert.Equal(2L, CountRows(savePath));

        // The next interval counts from the end of that write, not from the store's start.
        store.SetInt("coins", 1235);
        // Time stood at exactly one interval, so this stops one tick before the second; the old
        // value must still be what another connection reads.
        schedule.Advance(justShort);
        Assert.Equal(1234L, ReadRawInt(savePath, "coins"));
        schedule.Advance(TimeSpan.FromTicks(1));
        Assert.Equal(1235L, ReadRawInt(savePath, "coins"));
    }

    [Fact]
    public void AManualScheduleServesOneOpenStoreAtATimeAndLetsGoOfAClosedOne()
    {
        var schedule = new ManualFlushSchedule(TimeSpan.FromSeconds(1));
        using (var store = OpenStore(schedule: schedule))
        {
            // The schedule already follows the open store, so a second one is refused at opening,
            // even though it has a different path.
            Assert.Throws<InvalidOperationException>(() => OpenStore(Path.Combine(dir, "second.db"), schedule));
            store.SetInt("coins", 1);
        }

        // No writer follows it now: time moves on without waiting for one.
        schedule.Advance(TimeSpan.FromSeconds(5));

        // Closing the first store released the schedule, so the same instance can be attached
        // again and drives this store's timed write.
        using var reopened = OpenStore(schedule: schedule);
        reopened.SetInt("coins", 2);
        schedule.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(2L, ReadRawInt(savePath, "coins"));
    }

    [Fact]
    public void FlushWritesBeforeItReturns()
    {
        using var store = OpenStore();
        store.SetInt("coins", 77);
        store.Flush();
        // Read over another connection while the store is still open, so neither the closing flush
        // nor the store's memory can supply the value.
        Assert.Equal(77L, ReadRawInt(savePath, "coins"));
    }

    [Fact]
    public void RewritingAnUnchangedValueDoesNotTouchTheDisk()
    {
        var schedule = new ManualFlushSchedule(FlushSchedule.DefaultInterval);
        using var store = OpenStore(schedule: schedule);
        store.SetInt("coins", 5);
        // NaN is not equal to itself under ==, so a change check built on that operator would
        // write this key again in every frame.
        store.SetFloat("speed", float.NaN);
        store.Flush();

        // SQLite's data_version changes on a connection when some other connection commits. Both
        // readings must come from this one watcher, which therefore stays open throughout.
        using var watcher = OpenRaw(savePath, SqliteOpenMode.ReadOnly);
        var before = DataVersion(watcher);
        // Forty steps of 15 ms pass 600 ms of schedule time, with both values set again before
        // each step.
        for (var frame = 0; frame < 40; frame++)
        {
            store.SetInt("coins", 5);
            store.SetFloat("speed", float.NaN);
            schedule.Advance(TimeSpan.FromMilliseconds(15));
        }

        Assert.Equal(before, DataVersion(watcher));

        // And a real change is still seen by the same watcher, so the check above could fail.
        store.SetInt("coins", 6);
        store.Flush();
        Assert.NotEqual(before, DataVersion(watcher));
    }

    [Fact]
    public void ReadsAllocateNothing()
    {
        using var store = OpenStore();
        store.SetInt("i", 3);
        store.SetFloat("f", 1.5f);
        store.SetString("s", "text");
        var total = 0f;
        // For each type it reads a key that is present, one that is missing and one of another
        // kind, so the fallback paths are measured as well as the hits.
        void ReadAll()
        {
            for (var n = 0; n < 10_000; n++)
            {
                total += store.GetInt("i") + store.GetInt("missing", 1) + store.GetInt("s", 2);
                total += store.GetFloat("f") + store.GetFloat("missing", 1f) + store.GetFloat("i", 2f);
                total += store.GetString("s").Length + store.GetString("missing", "d").Length + store.GetString("f", "e").Length;
                total += (store.HasKey("i") ? 1 : 0) + (store.HasKey("missing") ? 1 : 0);
            }
        }

        // A first pass gets one-time costs, such as compiling the methods, out of the way before
        // the count starts.
        ReadAll();
        var before = GC.GetAllocatedBytesForCurrentThread();
        ReadAll();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One round adds 6 from the ints, 4.5 from the floats, 6 from the text lengths and 1 from
        // HasKey: 17.5, or 350,000 over 20,000 rounds. A float holds such half steps exactly at
        // this size, so plain equality works, and the sum proves that the reads returned the right
        // values.
        Assert.Equal(2 * 10_000 * (3 + 1 + 2 + 1.5f + 1 + 2 + 4 + 1 + 1 + 1), total);
    }

    [Fact]
    public void WritingChangedNumbersToTheDiskAllocatesNothing()
    {
        // This schedule is not advanced, so the explicit Flush calls do the writing and no timed
        // one falls into the measured stretch.
        using var store = OpenStore(schedule: new ManualFlushSchedule(FlushSchedule.DefaultInterval));
        // Built beforehand, because putting the key together inside the loop would itself allocate
        // and spoil the count.
        string[] slots = ["slot0", "slot1", "slot2"];
        void Rounds(int from, int count)
        {
            for (var n = from; n < from + count; n++)
            {
                store.SetInt("coins", n);
                store.SetFloat("played", n * 0.25f);
                store.SetInt(slots[n % 3], n);
                store.Flush();
            }
        }

        // The keys' first writes and the statements' preparation once first: they may allocate.
        Rounds(0, 20);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Rounds(20, 200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Written every time through the idle game's flusher, four times a second: garbage there piles up.
        Assert.Equal(0, allocated);
        // The second run covers n from 20 to 219, so 219 is the last value. It shows that the
        // measured flushes really wrote.
        Assert.Equal(219L, ReadRawInt(savePath, "coins"));
    }

    public enum Damage
    {
        RandomBytes,
        PlainText,
        Truncated,
        HeaderThenGarbage,
        TableOfAnotherShape,
        KeyThatIsNotUnique,
        OnlyOtherTables,
    }

    [Theory]
    [InlineData(Damage.RandomBytes)]
    [InlineData(Damage.PlainText)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.HeaderThenGarbage)]
    [InlineData(Damage.TableOfAnotherShape)]
    [InlineData(Damage.KeyThatIsNotUnique)]
    [InlineData(Damage.OnlyOtherTables)]
    public void ADamagedSaveIsMovedAsideAndAFreshOneStarted(Damage damage)
    {
        // Keeps the bytes as they were before the store looked at the file, to compare with the
        // file moved aside.
        var original = MakeDamagedSave(damage);
        var movedTo = $"{savePath}.damaged-{StampText}";

        using (var store = OpenStore())
        {
            Assert.True(store.IsPersistent);
            Assert.Empty(store.Entries);
            store.SetInt("after", 1);
        }

        // Byte for byte: examining the file before moving it must not have changed it.
        Assert.Equal(original, File.ReadAllBytes(movedTo));
        var warning = Assert.Single(LinesAbout(movedTo));
        Assert.StartsWith("Warning:", warning, StringComparison.Ordinal);
        // The space matters: the new path begins with savePath too, but goes on with ".damaged-".
        // Only a mention of the save's own path matches.
        Assert.Contains(savePath + " ", warning, StringComparison.Ordinal);

        // The new save works and is not taken for damaged in turn.
        using var reopened = OpenStore();
        Assert.Equal(1, reopened.GetInt("after"));
        // SQLite's log and index, made while looking at the file, went along with it; nothing else moved.
        Assert.All(Directory.GetFiles(dir, "*.damaged-*"), f => Assert.Contains(f, new[] { movedTo, movedTo + "-wal", movedTo + "-shm" }));
    }

    /// <summary>
    /// Puts one kind of unusable save at savePath and returns its bytes. The first four cases spoil
    /// the file itself; the last three are sound SQLite databases whose tables do not fit the
    /// store.
    /// </summary>
    private byte[] MakeDamagedSave(Damage damage)
    {
        Directory.CreateDirectory(dir);
        // A fixed seed gives the same noise in every run, so a failure can be repeated.
        var random = new Random(1234);
        switch (damage)
        {
            case Damage.RandomBytes:
                var noise = new byte[16 * 1024];
                random.NextBytes(noise);
                File.WriteAllBytes(savePath, noise);
                break;
            case Damage.PlainText:
                File.WriteAllText(savePath, "{\"coins\": 120, \"level\": 3}\n");
                break;
            case Damage.Truncated:
                WriteManyKeys();
                var whole = File.ReadAllBytes(savePath);
                // A database file is made of full pages, so half its length plus 100 bytes also
                // leaves the last page incomplete, besides losing the rest.
                File.WriteAllBytes(savePath, whole[..(whole.Length / 2 + 100)]);
                break;
            case Damage.HeaderThenGarbage:
                WriteManyKeys();
                var bytes = File.ReadAllBytes(savePath);
                // The first 100 bytes are the SQLite file header. Leaving them intact means the
                // file still passes for a database at first glance and the damage shows only
                // further in.
                random.NextBytes(bytes.AsSpan(100));
                File.WriteAllBytes(savePath, bytes);
                break;
            case Damage.TableOfAnotherShape:
                // A kv table exists, but it lacks the kind, i and s columns the store's rows use.
                RunRaw("CREATE TABLE kv(key TEXT PRIMARY KEY, value BLOB); INSERT INTO kv VALUES ('coins', x'01');");
                break;
            case Damage.KeyThatIsNotUnique:
                // The columns are right, but key has no uniqueness, so a replacing insert would
                // add a second row instead of overwriting the first.
                RunRaw("CREATE TABLE kv(key TEXT, kind INTEGER, i INTEGER, s TEXT); INSERT INTO kv VALUES ('coins', 1, 5, NULL);");
                break;
            case Damage.OnlyOtherTables:
                // With no kv table this is some other program's data, which is to be moved aside
                // and kept rather than added to.
                RunRaw("CREATE TABLE players(name TEXT); INSERT INTO players VALUES ('ada');");
                break;
        }

        return File.ReadAllBytes(savePath);
    }

    /// <summary>
    /// Three thousand rows spread the database over many pages, so cutting or overwriting the file
    /// hits stored data. The store is closed on return, so callers can read and rewrite the file.
    /// </summary>
    private void WriteManyKeys()
    {
        using var store = OpenStore();
        for (var i = 0; i < 3000; i++)
            store.SetString($"plot{i}", $"flower number {i} in the garden");
    }

    /// <summary>
    /// Runs SQL behind the store's back, creating the database file if it is missing, though its
    /// folder must exist. Several statements may be given at once; all are run.
    /// </summary>
    private void RunRaw(string sql)
    {
        using var db = OpenRaw(savePath, SqliteOpenMode.ReadWriteCreate);
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Fact]
    public void TheLogAndIndexOfADamagedSaveMoveWithIt()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(savePath, "not a database at all, just words and more words to fill a page");
        // SQLite finds these companions by the save's name. Left behind, they would lie beside the
        // fresh save as if they belonged to it.
        File.WriteAllText(savePath + "-wal", "stray log");
        File.WriteAllText(savePath + "-shm", "stray index");

        using (var store = OpenStore())
            store.SetInt("fresh", 1);

        var movedTo = $"{savePath}.damaged-{StampText}";
        Assert.Equal("stray log", File.ReadAllText(movedTo + "-wal"));
        Assert.Equal("stray index", File.ReadAllText(movedTo + "-shm"));
        using var reopened = OpenStore();
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    [Fact]
    public void TwoDamagedSavesInTheSameSecondAreBothKept()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(savePath, "first broken save, long enough to not look like an empty file");
        // Opening alone moves the broken file and starts a new save, which the next line
        // overwrites with a second broken one.
        OpenStore().Dispose();
        File.WriteAllText(savePath, "second broken save, long enough to not look like an empty file");
        OpenStore().Dispose();

        Assert.StartsWith("first", File.ReadAllText($"{savePath}.damaged-{StampText}"), StringComparison.Ordinal);
        // Both moves see the same fixed clock, so the plain name is taken and the second file gets
        // "-1" instead of replacing the first.
        Assert.StartsWith("second", File.ReadAllText($"{savePath}.damaged-{StampText}-1"), StringComparison.Ordinal);
    }

    [Fact]
    public void UnreadableRowsAreSkippedAndLeftInTheFile()
    {
        using (var store = OpenStore())
        {
            store.SetInt("good int", 5);
            store.SetString("good text", "fine");
        }

        // Each row breaks one rule: an unknown kind, a missing value, a number beyond int's
        // 2,147,483,647, text in a float's column, and a key that is a blob rather than text. The
        // table accepts them all, so only the store's own checks on loading can sort them out.
        RunRaw("""
            INSERT INTO kv VALUES ('unknown kind', 9, 1, NULL);
            INSERT INTO kv VALUES ('int without value', 1, NULL, NULL);
            INSERT INTO kv VALUES ('int too wide', 1, 10000000000, NULL);
            INSERT INTO kv VALUES ('float as text', 2, 'abc', NULL);
            INSERT INTO kv VALUES ('text without value', 3, NULL, NULL);
            INSERT INTO kv VALUES (x'2a', 1, 1, NULL);
            """);

        using (var store = OpenStore())
        {
            Assert.Equal(5, store.GetInt("good int"));
            Assert.Equal("fine", store.GetString("good text"));
            Assert.Equal(2, store.Entries.Count());
            // The spaces make sure the count 6 stands alone and is not a digit inside the path or
            // a longer number.
            Assert.Contains(LinesAbout(savePath), l => l.StartsWith("Warning:", StringComparison.Ordinal) && l.Contains(" 6 ", StringComparison.Ordinal));
        }

        Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
        // Two good rows and six bad ones, counted after the store has closed: skipping a row must
        // not delete it, nor does it condemn the whole file.
        Assert.Equal(8L, CountRows(savePath));
    }

    [Fact]
    public void AFolderWhereTheSaveShouldBeIsMovedAsideLikeADamagedFileAndANewSaveBegun()
    {
        Directory.CreateDirectory(savePath);
        File.WriteAllText(Path.Combine(savePath, "note.txt"), "kept");

        using (var store = OpenStore())
        {
            Assert.True(store.IsPersistent);
            store.SetInt("coins", 3);
        }

        // The folder is moved whole, with its contents, so whatever stood in the save's place can
        // still be found.
        var movedTo = Assert.Single(Directory.GetDirectories(dir, "save.db.damaged-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(movedTo, "note.txt")));
        Assert.Contains(LinesAbout(savePath), l => l.StartsWith("Warning:", StringComparison.Ordinal) && l.Contains("a folder stands where the save file should be", StringComparison.Ordinal));
        using var again = OpenStore();
        Assert.Equal(3, again.GetInt("coins"));
    }

    [Fact]
    public void ASaveThatCannotBeOpenedStillServesTheGameFromMemory()
    {
        Directory.CreateDirectory(dir);
        // A plain file takes the place of the save's parent folder, so neither the folder nor the
        // database can be created there.
        File.WriteAllText(Path.Combine(dir, "blocker"), "a file where a folder should be");
        var path = Path.Combine(dir, "blocker", "save.db");

        using (var store = OpenStore(path))
        {
            Assert.False(store.IsPersistent);
            store.SetInt("coins", 3);
            store.SetString("name", "x");
            store.DeleteKey("name");
            // With no file behind the store, a flush must still return normally and leave the
            // values in memory readable.
            store.Flush();
            Assert.Equal(3, store.GetInt("coins"));
            Assert.False(store.HasKey("name"));
        }

        // A single line for the whole session: the failed opening is reported, and the later flush
        // and close add nothing about this path.
        var error = Assert.Single(LinesAbout(path));
        Assert.StartsWith("Error:", error, StringComparison.Ordinal);
        // Not mistaken for a damaged save: nothing was moved.
        Assert.Empty(Directory.GetFileSystemEntries(dir, "*.damaged-*"));
        Assert.True(File.Exists(Path.Combine(dir, "blocker")));
    }

    [Fact]
    public void FailingWritesAreReportedOnceAndNothingIsLostOnceTheyWorkAgain()
    {
        var model = new MemoryKeyValueStore();
        var schedule = new ManualFlushSchedule(FlushSchedule.DefaultInterval);
        using var store = OpenStore(schedule: schedule);
        foreach (var s in new IKeyValueStore[] { store, model })
        {
            s.SetInt("kept", 1);
            s.SetInt("deleted later", 2);
            s.SetString("changed", "before");
        }

        // Saves the starting values while writing still works, so the later deletes and the wipe
        // concern rows that are on disk.
        store.Flush();

        // Another process holding the write lock makes every write of the store fail.
        var blocker = OpenRaw(savePath, SqliteOpenMode.ReadWrite);
        var hold = blocker.BeginTransaction();
        using (var command = blocker.CreateCommand())
        {
            // The library refuses a command without its connection's open transaction, so it has
            // to be set here.
            command.Transaction = hold;
            // A row that is never committed: it keeps the write lock held and vanishes with the
            // rollback, so it is absent from the final row count.
            command.CommandText = "INSERT OR REPLACE INTO kv VALUES ('blocker', 1, 1, NULL)";
            command.ExecuteNonQuery();
        }

        // Changes spread over several failed attempts, so failed batches meet newer changes.
        Action<IKeyValueStore>[] waves =
        [
            s => { s.SetString("changed", "during"); s.DeleteKey("deleted later"); s.SetFloat("new", 0.25f); },
            s => { s.DeleteAll(); s.SetInt("kept", 10); s.SetString("after wipe", "a"); },
            s => { s.SetString("changed", "final"); s.DeleteKey("after wipe"); s.SetInt("last", 5); },
        ];
        // Each wave is followed by a full interval, so a timed write is due and fails before the
        // next changes arrive. Changes from a failed batch must then be merged with newer ones;
        // the second wave's wipe, for instance, cancels "new" from the first.
        foreach (var wave in waves)
        {
            wave(store);
            wave(model);
            schedule.Advance(schedule.Interval);
        }

        // Reads come from memory and show the latest value although none of the waves has reached
        // the disk.
        Assert.Equal("final", store.GetString("changed"));
        var errors = LinesAbout(savePath).Where(l => l.StartsWith("Error:", StringComparison.Ordinal)).ToList();
        // Three failed attempts in a row give one error line, so a lasting fault does not flood
        // the log.
        Assert.Single(errors);

        // Ends the lock and drops the blocker's row. The next interval then has to write
        // everything that piled up, without any new change to prompt it.
        hold.Rollback();
        blocker.Dispose();
        schedule.Advance(schedule.Interval);

        Assert.Contains(LinesAbout(savePath), l => l.StartsWith("Info:", StringComparison.Ordinal));
        Assert.Equal(10L, ReadRawInt(savePath, "kept"));
        // What remains is "kept", "changed" and "last": the wipe took the older keys and "after
        // wipe" was deleted again.
        Assert.Equal(3L, CountRows(savePath));
        // Closed here so that the reopened store sees a finished save; the using declaration
        // disposes it once more at the end of the test, which must do no harm.
        store.Dispose();

        using var reopened = OpenStore();
        Assert.Equal(10, reopened.GetInt("kept"));
        Assert.Equal("final", reopened.GetString("changed"));
        Assert.Equal(5, reopened.GetInt("last"));
        Assert.Equal(3, reopened.Entries.Count());
        Assert.Single(LinesAbout(savePath), l => l.StartsWith("Error:", StringComparison.Ordinal));
    }

    [Fact]
    public void WritesRacingTheFlusherAllLand()
    {
        // The seed fixes the sequence of operations, while the moments at which the flusher cuts
        // in still differ from run to run.
        var random = new Random(99);
        var model = new MemoryKeyValueStore();
        var keys = Enumerable.Range(0, 40).Select(i => $"k{i}").ToArray();
        // Real threads on a short interval: here the writer is meant to land in the middle of the
        // game's writes, at moments no test picks.
        using (var store = OpenStore(schedule: FlushSchedule.Every(TimeSpan.FromMilliseconds(1))))
        {
            for (var round = 0; round < 120; round++)
            {
                for (var op = 0; op < 500; op++)
                {
                    var key = keys[random.Next(keys.Length)];
                    var value = random.Next(1000);
                    // Out of 100 draws about 35 set an int, 25 a float, 25 a text, 14 delete a key
                    // and 1 wipes everything. Wipes are rare so that keys have time to build up
                    // between them. The chosen action is run on store and model alike, so both see
                    // the same key and value.
                    Action<IKeyValueStore> write = random.Next(100) switch
                    {
                        < 35 => s => s.SetInt(key, value),
                        < 60 => s => s.SetFloat(key, value / 8f),
                        < 85 => s => s.SetString(key, "v" + value),
                        < 99 => s => s.DeleteKey(key),
                        _ => s => s.DeleteAll(),
                    };
                    write(store);
                    write(model);
                }

                // Explicit flushes after rounds 39, 79 and 119 mix the caller's own writes with
                // those of the timed flusher.
                if (round % 40 == 39)
                    store.Flush();
                // A pause of random length shifts where the one-millisecond interval falls
                // relative to the next burst of writes.
                Thread.SpinWait(random.Next(100_000));
            }
        }

        using var reopened = OpenStore();
        foreach (var key in keys)
        {
            Assert.Equal(model.HasKey(key), reopened.HasKey(key));
            Assert.Equal(model.GetInt(key, -1), reopened.GetInt(key, -1));
            Assert.Equal(model.GetFloat(key, -1f), reopened.GetFloat(key, -1f));
            Assert.Equal(model.GetString(key, "-"), reopened.GetString(key, "-"));
        }
    }

    /// <summary>
    /// The caller owns the open connection and must dispose it. Pooling is off so that disposing
    /// really closes the file; a pooled handle could keep it in use when a test rewrites or deletes
    /// it.
    /// </summary>
    private static SqliteConnection OpenRaw(string path, SqliteOpenMode mode)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());
        db.Open();
        return db;
    }

    /// <summary>
    /// Returns null when the key is missing, is of another kind or has no number. SQLite integers
    /// arrive as long, which is why callers compare with values such as 1234L.
    /// </summary>
    private static long? ReadRawInt(string path, string key)
    {
        using var db = OpenRaw(path, SqliteOpenMode.ReadOnly);
        using var command = db.CreateCommand();
        command.CommandText = "SELECT i FROM kv WHERE key = $key AND kind = 1";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() as long?;
    }

    /// <summary>
    /// Counts every row, including those the store cannot read, and fails if the kv table does not
    /// exist.
    /// </summary>
    private static long CountRows(string path)
    {
        using var db = OpenRaw(path, SqliteOpenMode.ReadOnly);
        using var command = db.CreateCommand();
        command.CommandText = "SELECT count(*) FROM kv";
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// The number has meaning only against an earlier reading from the same connection, so callers
    /// pass their own instead of a path.
    /// </summary>
    private static long DataVersion(SqliteConnection db)
    {
        using var command = db.CreateCommand();
        command.CommandText = "PRAGMA data_version";
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// An idle game changes a few values a second (the coins, a date as characters), and each flush
    /// writes them; once warm a flush makes no garbage, which would pile up in an idle game.
    /// </summary>
    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("double")]
    [InlineData("text as a string")]
    [InlineData("text as characters")]
    [InlineData("deleted")]
    public void A_flush_of_changed_values_allocates_nothing_once_warm(string kind)
    {
        using var store = OpenStore(schedule: new ManualFlushSchedule(FlushSchedule.DefaultInterval));
        // Made in advance so that no text is built during the test. Alternating between them makes
        // each write a real change, not a repeat that could be skipped.
        string[] texts = ["23/12/2026 12:00:00", "23/12/2026 12:00:01"];
        // Makes one change, then measures only the flush that saves it; whatever the setter
        // allocates falls outside the count.
        long Flush(int i)
        {
            switch (kind)
            {
                case "int":
                    store.SetInt("k", i);
                    break;
                case "float":
                    store.SetFloat("k", i + 0.5f);
                    break;
                case "double":
                    store.SetDouble("k", i + 0.25);
                    break;
                case "text as a string":
                    store.SetString("k", texts[i % 2]);
                    break;
                case "text as characters":
                    store.SetString("k", texts[i % 2].AsSpan());
                    break;
                default:
                    // The key is written and flushed first, so that the measured flush has an
                    // actual row to delete.
                    store.SetInt("k", 1);
                    store.Flush();
                    store.DeleteKey("k");
                    break;
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            store.Flush();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Fifty rounds let statements and buffers settle. The last uses i = 49, so the measured
        // rounds, starting again at 0, begin with a different value.
        for (var i = 0; i < 50; i++)
            Flush(i);
        var allocated = 0L;
        for (var i = 0; i < 20; i++)
            allocated += Flush(i);

        Assert.Equal(0, allocated);
        // A final write through the character overload, read back over a separate connection,
        // shows that the flushes reach the disk and are not free merely because they do nothing.
        store.SetString("k", "last".AsSpan());
        store.Flush();
        using var reader = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = savePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        reader.Open();
        using var read = reader.CreateCommand();
        read.CommandText = "SELECT s FROM kv WHERE key = 'k'";
        Assert.Equal("last", read.ExecuteScalar());
    }
}
