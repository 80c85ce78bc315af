using Sprig.Engine.Storage;
using Sprig.Game.Progress;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>The timed rewards across a real restart of the program on its save file, with the calendar moved on the command line.</summary>
public class TimedRewardsRestartTests
{
    /// <summary>A returning player last seen now, with four free slots and a booster that has an hour left.</summary>
    private static (TempFolder Dir, DateTime Seen) SeededSave()
    {
        var dir = GameProcess.ReturningPlayerDir();
        var seen = DateTime.Now;
        using var store = SqliteKeyValueStore.Open(Path.Combine(dir.Path, "save.db"), () => DateTime.Now);
        StoredDates.Write(store, Coin2XManager.LastSeenKey, seen);
        StoredDates.Write(store, Coin2XManager.TargetKey, seen.AddHours(1));
        store.SetInt("playerCoinsMultiplierGarden", 2);
        return (dir, seen);
    }

    private static int BoxesOnFreeSlots(IKeyValueStore save) =>
        Enumerable.Range(2, 4).Count(i => save.GetInt($"slotTypeSlot{i}") == 2);

    [Theory]
    [InlineData("30m", true, 4)] // booster still running; 30 minutes of ten-second boxes fill every free slot
    [InlineData("3h", false, 4)] // the booster ran out while the game was closed
    [InlineData("-1d", true, 0)] // calendar turned back: nothing owed, and the booster keeps its hour
    public void A_restart_on_a_moved_calendar_restores_the_booster_and_drops_the_boxes_of_the_time_away(string offset, bool boosterLeft, int boxes)
    {
        var (folder, seen) = SeededSave();
        using var cleanup = folder;
        var dir = folder.Path;

        var result = GameProcess.Run(["--save-dir", dir, "--headless", "--frames", "120", "--clock-offset", offset]);

        Assert.True(result.ExitCode == 0, result.Error);
        using var save = SqliteKeyValueStore.Open(Path.Combine(dir, "save.db"), () => DateTime.Now);
        Assert.Equal(boosterLeft ? 2 : 1, save.GetInt("playerCoinsMultiplierGarden"));
        Assert.Equal(boosterLeft, save.HasKey(Coin2XManager.TargetKey));
        Assert.Equal(boxes, BoxesOnFreeSlots(save));
        if (offset == "-1d")
        {
            var end = StoredDates.Read(save, Coin2XManager.TargetKey)!.Value;
            Assert.Equal(seen.ToUniversalTime().AddDays(-1).AddHours(1), end, TimeSpan.FromSeconds(30));
        }
    }
}
