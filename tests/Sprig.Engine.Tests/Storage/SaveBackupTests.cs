using Microsoft.Data.Sqlite;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Storage;

namespace Sprig.Engine.Tests.Storage;

/// <summary>Rolling copies of the save, starting from one when the save is damaged, and a write-ahead log that stays small.</summary>
public sealed class SaveBackupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random name gives each
    /// case a folder of its own.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "sprig-backups", Guid.NewGuid().ToString("N"));
    private readonly string savePath;
    private readonly MemoryLogSink log = new();
    /// <summary>
    /// The clock lambdas read this field on each call, so moving it affects stores and backups that
    /// already exist.
    /// </summary>
    private DateTime now = new(2026, 12, 23, 20, 0, 0);

    public SaveBackupTests()
    {
        savePath = Path.Combine(dir, "save.db");
        // The sink list is shared by the whole process, so Dispose has to take this one out again.
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        // Pooled connections keep the database file open after they are disposed, which on Windows
        // would make the folder impossible to delete.
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Each read makes a new object, so List and NewestGood work from what is on disk. A test that
    /// needs state to carry over must hold one in a local.
    /// </summary>
    private SaveBackups Backups => new(savePath, () => now);

    private SqliteKeyValueStore Open() => SqliteKeyValueStore.Open(savePath, () => now, Backups.NewestGood);

    [Fact]
    public void A_backup_holds_what_memory_held_and_only_the_newest_five_are_kept()
    {
        using (var store = Open())
        {
            for (var i = 0; i < 7; i++)
            {
                store.SetInt("coins", i);
                store.SetString("name", "plot-" + i);
                Assert.NotNull(Backups.TakeNow(store));
                now = now.AddMinutes(10);
            }
        }

        var kept = Backups.List();
        Assert.Equal(SaveBackups.Keep, kept.Count);
        Assert.Equal(new DateTime(2026, 12, 23, 21, 0, 0), kept[0].Taken);
        Assert.Null(SaveCopies.CheckCopy(kept[0].Path));
        using var copy = SqliteKeyValueStore.Open(kept[0].Path, () => now);
        Assert.Equal((6, "plot-6"), (copy.GetInt("coins"), copy.GetString("name")));
        Assert.Empty(Directory.GetFiles(Backups.Folder, "*.part"));
    }

    [Fact]
    public void A_copy_asked_for_beside_the_game_is_there_and_sound_once_waited_for()
    {
        var backups = Backups;
        using (var store = Open())
        {
            store.SetInt("coins", 7);
            Assert.True(backups.TakeSoon(store));
            backups.WaitForRunning();
        }

        var kept = Assert.Single(backups.List());
        Assert.Null(SaveCopies.CheckCopy(kept.Path));
        using var copy = SqliteKeyValueStore.Open(kept.Path, () => now);
        Assert.Equal(7, copy.GetInt("coins"));
    }

    [Fact]
    public void A_damaged_save_starts_from_the_newest_sound_backup_and_keeps_the_damaged_file_aside()
    {
        using (var store = Open())
        {
            store.SetInt("coins", 100);
            Backups.TakeNow(store);
            now = now.AddMinutes(10);
            store.SetInt("coins", 250);
            Backups.TakeNow(store);
            now = now.AddMinutes(10);
            store.SetInt("coins", 400);
            var newest = Backups.TakeNow(store)!;
            // The newest copy is itself damaged: the one before it is used.
            File.WriteAllBytes(newest, [.. File.ReadAllBytes(newest).Take(100), .. new byte[4000]]);
            store.SetInt("coins", 999);
        }

        File.WriteAllText(savePath, "this is no database any more");
        now = now.AddHours(1);

        using (var restored = Open())
        {
            Assert.True(restored.IsPersistent);
            // 400 is in the damaged newest copy and 999 was written after every copy, so 250 can
            // only come from the one taken at 20:10.
            Assert.Equal(250, restored.GetInt("coins"));
            Assert.Equal(new DateTime(2026, 12, 23, 20, 10, 0), SaveBackups.TakenAt(restored.RestoredFrom!));
            Assert.NotNull(restored.DamagedMovedTo);
            Assert.Equal("this is no database any more", File.ReadAllText(restored.DamagedMovedTo!));
            // Written to the restored store and read back after a normal open, which shows that
            // the restored data became the save itself.
            restored.SetInt("coins", 260);
        }

        Assert.Contains(log.Lines, l => l.StartsWith("Warning:", StringComparison.Ordinal) && l.Contains("cannot be used", StringComparison.Ordinal));
        using var again = Open();
        Assert.Equal(260, again.GetInt("coins"));
        Assert.Null(again.RestoredFrom);
    }

    /// <summary>
    /// An emptied save with copies beside it is restored from the newest sound copy, as a damaged
    /// one is; before, a length of 0 was taken for a new save and the progress was gone without a
    /// word. With no copy at all an empty file is where a new save begins, silently.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_save_file_is_restored_from_the_newest_sound_backup_when_there_is_one(bool withBackups)
    {
        if (withBackups)
        {
            using var store = Open();
            for (var coins = 100; coins <= 300; coins += 100)
            {
                store.SetInt("coins", coins);
                Backups.TakeNow(store);
                now = now.AddMinutes(10);
            }
        }

        Directory.CreateDirectory(dir);
        foreach (var companion in new[] { "-wal", "-shm" })
            File.Delete(savePath + companion);
        File.WriteAllBytes(savePath, []);
        now = now.AddHours(1);

        using (var restored = Open())
        {
            Assert.True(restored.IsPersistent);
            if (withBackups)
            {
                Assert.Equal(300, restored.GetInt("coins"));
                Assert.Equal(new DateTime(2026, 12, 23, 20, 20, 0), SaveBackups.TakenAt(restored.RestoredFrom!));
                Assert.Equal(0, new FileInfo(restored.DamagedMovedTo!).Length);
                Assert.Contains(log.Lines, l => l.StartsWith("Warning:", StringComparison.Ordinal) && l.Contains("empty", StringComparison.Ordinal) && l.Contains("restored from the backup", StringComparison.Ordinal));
            }
            else
            {
                Assert.Equal((null, null, false), (restored.RestoredFrom, restored.DamagedMovedTo, restored.HasKey("coins")));
                Assert.DoesNotContain(log.Lines, l => l.StartsWith("Warning:", StringComparison.Ordinal));
            }

            restored.SetInt("coins", 310);
        }

        using var again = Open();
        Assert.Equal(310, again.GetInt("coins"));
        Assert.Null(again.RestoredFrom);
    }

    [Fact]
    public void Without_a_sound_backup_a_damaged_save_starts_afresh()
    {
        // Nothing has opened a store yet, so the folder does not exist and the write below would
        // throw.
        Directory.CreateDirectory(dir);
        File.WriteAllText(savePath, "garbage");
        using var store = Open();
        Assert.True(store.IsPersistent);
        Assert.Null(store.RestoredFrom);
        Assert.NotNull(store.DamagedMovedTo);
        Assert.False(store.HasKey("coins"));
    }

    /// <summary>
    /// Copies taken within one millisecond, at one clock reading, each keep their own file: before,
    /// a second copy in the same second replaced the first, and two imports in a second lost the
    /// save the first replaced. A copy of a save its newest copy already holds is not kept.
    /// </summary>
    [Fact]
    public void Copies_taken_at_one_moment_never_replace_each_other_and_an_unchanged_save_adds_none()
    {
        var backups = Backups;
        var taken = new List<string>();
        using (var store = Open())
        {
            for (var coins = 1; coins <= 3; coins++)
            {
                store.SetInt("coins", coins);
                taken.Add(backups.TakeNow(store)!);
                taken.Add(backups.TakeBeforeImport(store, out _)!);
            }

            Assert.Null(backups.TakeNow(store));
        }

        Assert.Equal(6, taken.Distinct().Count());
        Assert.Equal([3, 2, 1], backups.List().Select(c => ReadCoins(c.Path)));
        Assert.Equal([3, 2, 1], backups.ListBeforeImport().Select(c => ReadCoins(c.Path)));
        Assert.All(taken, t => Assert.Matches(@"-20261223-200000-000Z(-\d+)?\.db$", t));
    }

    /// <summary>Names and order go by universal time; a copy an older game named by local time reads as that local time.</summary>
    [Fact]
    public void Copies_are_named_and_ordered_by_universal_time_and_older_local_names_still_read()
    {
        now = new DateTime(2026, 12, 23, 20, 0, 0, DateTimeKind.Utc);
        string first;
        using (var store = Open())
        {
            store.SetInt("coins", 1);
            first = Backups.TakeNow(store)!;
        }

        Assert.Equal("save-20261223-200000-000Z.db", Path.GetFileName(first));
        var older = Path.Combine(Backups.Folder, "save-20261223-190000.db");
        File.Copy(first, older);
        var expected = new DateTime(2026, 12, 23, 19, 0, 0, DateTimeKind.Local).ToUniversalTime();

        Assert.Equal(expected, SaveBackups.TakenAt(older));
        Assert.Equal(DateTimeKind.Utc, SaveBackups.TakenAt(first)!.Value.Kind);
        Assert.Equal([first, older], Backups.List().Select(c => c.Path));
    }

    /// <summary>
    /// A save begun afresh (emptied, wiped) is copied at every start and every ten minutes: its copies
    /// must not rotate the last one holding the play time away, which is kept beside the newest five.
    /// </summary>
    [Fact]
    public void Copies_of_a_new_game_never_push_out_the_copy_that_held_the_most_play()
    {
        var backups = new SaveBackups(savePath, () => now, progressKey: "played");
        string progress;
        using (var store = Open())
        {
            store.SetInt("played", 50_000);
            store.SetInt("coins", 999);
            progress = backups.TakeNow(store)!;
            store.DeleteAll();
            for (var played = 1; played <= 8; played++)
            {
                now = now.AddMinutes(10);
                store.SetInt("played", played);
                Assert.NotNull(backups.TakeNow(store));
            }
        }

        var kept = backups.List().Select(c => c.Path).ToList();
        Assert.Equal(SaveBackups.Keep + 1, kept.Count);
        Assert.Equal(progress, kept[^1]);
        Assert.Equal(999, ReadCoins(progress));
        Assert.Contains(log.Lines, l => l.Contains("holds the most play", StringComparison.Ordinal));
    }

    [Fact]
    public void Copies_kept_from_before_imports_are_bounded_too()
    {
        var backups = Backups;
        using (var store = Open())
        {
            for (var coins = 1; coins <= SaveBackups.KeepBeforeImport + 3; coins++)
            {
                store.SetInt("coins", coins);
                Assert.NotNull(backups.TakeBeforeImport(store, out _));
                now = now.AddSeconds(1);
            }
        }

        var kept = backups.ListBeforeImport();
        Assert.Equal(SaveBackups.KeepBeforeImport, kept.Count);
        Assert.Equal(SaveBackups.KeepBeforeImport + 3, ReadCoins(kept[0].Path));
    }

    private static int ReadCoins(string copy) => (int)(SaveCopies.ReadIntFromCopy(copy, "coins") ?? -1);

    [Fact]
    public void Counting_play_time_between_copies_allocates_nothing()
    {
        using var store = Open();
        // Taken once, because reading the property inside the loop would allocate a new object
        // each frame and spoil the count.
        var backups = Backups;
        // Called once a frame by the window: its garbage would pile up for minutes before a collection.
        backups.Played(store, 0.01);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 1000; frame++)
            backups.Played(store, 0.01);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_write_ahead_log_is_folded_in_after_flushes_and_stays_small()
    {
        using var store = Open();
        var text = new string('x', 3000);
        // 400 texts of 3000 characters are about 1.2 million bytes, far above the 256 KiB limit,
        // so a log that was never folded in would fail.
        for (var i = 0; i < 400; i++)
        {
            // Fifty keys are reused in turn, and the number at the end makes each write a real
            // change.
            store.SetString("big" + (i % 50), text + i);
            store.Flush();
        }

        // Measured while the store is open, since SQLite normally removes the log when the last
        // connection closes.
        var wal = new FileInfo(savePath + "-wal");
        Assert.True(!wal.Exists || wal.Length <= 256 * 1024, $"the log is {wal.Length} bytes");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Frames_SQLite_drops_from_the_log_are_logged_as_damage_or_as_an_unfinished_write(bool onlyTheLastWrite)
    {
        // A save whose last writes live only in its log, as a killed game leaves it.
        Directory.CreateDirectory(dir);
        var live = Path.Combine(dir, "live.db");
        using (var writer = new SqliteConnection($"Data Source={live};Pooling=False"))
        {
            writer.Open();
            Exec(writer, "PRAGMA journal_mode=WAL");
            // Stops SQLite from folding the log into the database by itself, so the inserts stay
            // in the log.
            Exec(writer, "PRAGMA wal_autocheckpoint=0");
            Exec(writer, "CREATE TABLE kv(key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, i INTEGER, s TEXT)");
            // Moves the new table into the main file and empties the log, which then holds nothing
            // but the six inserts, each its own commit.
            Exec(writer, "PRAGMA wal_checkpoint(TRUNCATE)");
            for (var i = 0; i < 6; i++)
                Exec(writer, $"INSERT OR REPLACE INTO kv VALUES ('coins', 1, {i}, NULL)");
            // Copied while the writer is open, because closing it would fold in the log and delete
            // it.
            File.Copy(live, savePath);
            File.Copy(live + "-wal", savePath + "-wal");
        }

        // Damage the third frame (SQLite keeps the writes before it and drops the rest), or only
        // the last one, as a write cut short leaves it.
        const int pageSize = 4096, frameSize = 24 + pageSize;
        using (var wal = new FileStream(savePath + "-wal", FileMode.Open, FileAccess.ReadWrite))
        {
            var frames = (wal.Length - 32) / frameSize;
            // A log starts with a 32-byte header, and each frame is a 24-byte header plus its
            // page. For the third frame this gives 32 + 2 × 4120 + 24 + 100 = 8396, a byte inside
            // the page data. Changing it breaks that frame's checksum, and later frames build on
            // that checksum.
            wal.Position = 32 + ((onlyTheLastWrite ? frames - 1 : 2) * frameSize) + 24 + 100;
            wal.WriteByte(0x5A);
        }

        using var store = Open();
        var about = log.Lines.Where(l => l.Contains("discarded", StringComparison.Ordinal)).ToList();
        if (onlyTheLastWrite)
        {
            // The inserts wrote 0 to 5; losing the last commit leaves 4.
            Assert.Equal(4, store.GetInt("coins"));
            Assert.Contains(about, l => l.StartsWith("Info:", StringComparison.Ordinal) && l.Contains("unfinished write", StringComparison.Ordinal));
        }
        else
        {
            // Two whole frames survive: two commits if each took one frame, leaving 1, or one
            // commit if each took two, leaving 0. The default of -1 would reveal a missing row.
            Assert.InRange(store.GetInt("coins", -1), 0, 1);
            Assert.Contains(about, l => l.StartsWith("Warning:", StringComparison.Ordinal) && l.Contains("was damaged", StringComparison.Ordinal));
        }

        Assert.Single(about);
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
