using System.Diagnostics;
using Sprig.Desktop.Hosting;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Timing;
using Sprig.Game.Data;
using Sprig.Game.Shop;

namespace Sprig.StoreKillChild;

/// <summary>
/// The real game, headless, on the player's save, played by a script until it is killed: coins
/// and level points added as the game's own operations add them. After each confirmed save the
/// values just saved are appended to the record file, which the killing test reads.
/// </summary>
public static class GamePlayer
{
    public static int Run(string saveDir, string recordPath)
    {
        Log.SetSinks(new StderrWarnings(saveDir));
        var locking = SaveLock.TryTake(saveDir, out var saveLock);
        using var lockLifetime = saveLock;
        if (locking != SaveLock.Outcome.Taken)
        {
            Console.Error.WriteLine("Error: the save is locked by another game");
            return 5;
        }

        var clock = new ManualClock();
        var store = GameSession.OpenSave(saveDir, out var backups);
        using var session = GameSession.Start(new SessionParts
        {
            Store = store,
            Backups = backups,
            ContentDir = HostOptions.DefaultContentDir,
            RealClock = clock,
            WallClock = new FollowingWallClock(clock, new DateTime(2026, 12, 24, 12, 0, 0)),
            Random = new SeededRandom(Environment.TickCount),
        });
        using var record = new StreamWriter(new FileStream(recordPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
        Console.Out.WriteLine("ready");

        // The parent kills us long before this; the limit only stops an orphan if the parent died first.
        var lifetime = Stopwatch.StartNew();
        for (var frame = 1; lifetime.Elapsed < TimeSpan.FromSeconds(60); frame++)
        {
            clock.Advance(HeadlessHost.FrameSeconds);
            session.World.Step();
            if (frame % 3 == 0)
            {
                DataProvider.Instance!.TestCurrency(7);
                LevelManager.Instance!.IncLevelValue(1);
                store.SetInt(GameRecord.ActionsKey, store.GetInt(GameRecord.ActionsKey) + 1);
            }

            if (frame % 20 == 0)
            {
                // Flush returns once the transaction is committed: what it wrote is on disk.
                var committed = GameRecord.Read(store);
                store.Flush();
                record.WriteLine(committed.ToLine());
                record.Flush();
                Thread.Sleep(1);
            }
        }

        return 0;
    }

    /// <summary>Errors, and warnings about the save; a headless game without pictures or sounds warns of those too.</summary>
    private sealed class StderrWarnings(string saveDir) : ILogSink
    {
        public void Write(LogLevel level, string line)
        {
            if (level == LogLevel.Error || (level == LogLevel.Warning && line.Contains(saveDir, StringComparison.Ordinal)))
                Console.Error.WriteLine($"{level}: {line}");
        }
    }
}
