/*
 * Starts a game from a sound save in which one key holds a bad value, and checks both the repair
 * and what surrounds it. For each row SoundSave writes the progress, Put overwrites the one key,
 * and building the GameWorld must repair it before a frame has run. Read turns the stored entry
 * into text for the comparison; then the game runs for two seconds and AssertSoundProgressKept
 * goes through the rest of the save. The log sink is attached for the whole life of the test
 * object, because the repair must also be reported there.
 */
using System.Globalization;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Storage;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.Tests.Support;

namespace Sprig.Game.Tests.Data;

/// <summary>
/// A save with progress and one hostile value in it, as a damaged disk or a curious player may
/// leave: the game starts, the log names the key, the value is replaced by the nearest sane one,
/// and nothing that was sound in the save is lost.
/// </summary>
public sealed class HostileSaveTests : IDisposable
{
    /// <summary>
    /// This is a label and is not stored itself: the test swaps it for the formatted date
    /// 9999-12-31 23:00 before it writes the key.
    /// </summary>
    private const string Year9999 = "a date in the year 9999";
    /// <summary>
    /// The plants in slots 0 to 4. Each is above the save's box level of 2 and none is above its
    /// highest unlocked unit, 6, so a start with these values has no cause to change them.
    /// </summary>
    private static readonly int[] SoundUnits = [3, 4, 5, 3, 6];
    /// <summary>
    /// xUnit makes a new object of this class for every row, so each row begins with an empty log.
    /// </summary>
    private readonly MemoryLogSink log = new();

    public HostileSaveTests() => Log.AddSink(log);

    public void Dispose() => Log.RemoveSink(log);

    /// <summary>
    /// Key, hostile value (int, float, or string), and the value stored in its place before the
    /// first frame ("i:", "f:", "d:" or "s:"; "gone" when it is taken out), or null where the case checks itself. The catalogue has
    /// units 0 to 29; boxes hold at most 28, the tier below the last.
    /// </summary>
    public static TheoryData<string, object, string?> HostileValues => new()
    {
        { "maxGridSlotsGarden", 0, "i:1" },
        { "maxGridSlotsGarden", -5, "i:1" },
        { "maxGridSlotsGarden", 41, "i:40" },
        { "maxGridSlotsGarden", "9", "i:9" },
        { "maxGridSlotsGarden", 9.4f, "i:9" },
        { "currentBoxLevelGarden", 9999, "i:28" },
        { "currentBoxLevelGarden", -1, "i:0" },
        { "currentBoxLevelGarden", "high", "i:0" },
        { "highestUnitUnlockedGarden", 9999, "i:29" },
        { "playerCoinsGarden", float.NaN, "d:200" },
        { "playerCoinsGarden", float.PositiveInfinity, "d:1.7976931348623157E+308" },
        { "playerCoinsGarden", float.NegativeInfinity, "d:0" },
        { "playerCoinsGarden", -5f, "d:0" },
        { "playerCoinsGarden", 1234, "d:1234" },
        { "playerCoinsGarden", "1234.5", "d:1234.5" },
        { "playerCoinsGarden", "lots", "d:200" },
        { "playerCoinsMultiplierGarden", 0, "i:1" },
        { "playerCoinsMultiplierGarden", 7, "i:2" },
        { "boxIAPMultiplierGarden", 0, "i:1" },
        { "currentPlayerLevelIndexGarden", 9999, "i:34" },
        { "currentPlayerLevelIndexGarden", -3, "i:0" },
        { "playerLevelValueGarden", -7, "i:0" },
        { "unitPrice3", float.NaN, null },
        { "unitPrice3", -10f, null },
        { "unitPrice3", 0, null },
        { "slotTypeSlot0", 7, "i:1" },
        { "slotTypeSlot5", -1, "i:2" },
        { "slotTypeSlot2", "box", "i:0" },
        { "slotBoxSlot5", "Crate", "s:Gift" },
        { "boxLevelSlot5", 9999, "i:28" },
        { "slotUnitIDSlot4", 9999, "i:9999" },
        { "slotUnitIDSlot4", -2, "i:-2" },
        { "bestIncomeGarden", float.NaN, "d:0" },
        { "bestIncomeGarden", float.NegativeInfinity, "d:0" },
        { "coinsEarnedGarden", float.PositiveInfinity, "d:1.7976931348623157E+308" },
        { "coinsEarnedGarden", "many", "d:0" },
        { "timePlayedGarden", -60, "i:0" },
        { "unitStatus3", 4, "i:1" },
        { "isAchievementAchUnlock1Achieved", 2, "i:0" },
        { "pay_noad", "yes", "i:0" },
        { "VIBRATION", 1.5f, "i:1" },
        { "playerCoinsMultiplierGarden", float.NaN, "i:1" },
        { "SOUNDMUTE", float.NaN, "i:1" },
        { "playHistoryGarden", float.PositiveInfinity, "gone" },
        { "giftboxTime", float.NaN, "gone" },
        { "slotUnitIDSlot4", "seven", "gone" },
        { "TotalFills", -3, "i:0" },
        { "TotalFills", int.MaxValue, "i:10000" },
        { "targetTime2X", Year9999, null },
        { "starterPackTime", Year9999, null },
        { "starterPackTime", new string('7', 10_000_000), null },
    };

    /// <summary>
    /// A number out of range moves to the nearest bound, as 41 grid slots become 40. A value of
    /// another type is converted when it can be read, as 9.4f becomes 9 and the text 1234.5 becomes
    /// a double. Unreadable coins fall back to 200, while some other keys are taken out. The plant
    /// ids 9999 and -2 stay stored as they are, yet the log must still name their key.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileValues))]
    public void The_game_starts_names_the_key_and_keeps_everything_sound(string key, object hostile, string? expected)
    {
        var store = SoundSave();
        if (Equals(hostile, Year9999))
            hostile = StoredDates.Format(new DateTime(9999, 12, 31, 23, 0, 0));
        Put(store, key, hostile);

        var game = new GameWorld(store);
        // The entry is read before the first frame, because the running game may write the same
        // key again and hide what the repair had stored.
        var repaired = expected is null ? null : Read(store, key);
        game.Seconds(2);

        var named = log.Lines.Where(l => l.Contains(key, StringComparison.Ordinal)).ToList();
        Assert.True(named.Count > 0, $"no log line names {key}: {string.Join(" | ", log.Lines.TakeLast(5))}");
        // One row stores a text of ten million characters, so a line that quoted the value in full
        // would break this limit.
        Assert.All(log.Lines, l => Assert.True(l.Length < 1200, $"a log line of {l.Length} characters"));

        // Rows without an expected value have null on both sides here, so this passes and one of
        // the checks below decides.
        Assert.Equal(expected, repaired);
        if (key == "unitPrice3")
            Assert.True(store.GetDouble(key) > 0 && double.IsFinite(store.GetDouble(key)), $"price {store.GetDouble(key)}");
        // A date too far ahead is shortened, not dropped: the multiplier must still be 2 and the
        // end at most 8 hours away, with 0.01 hour, or 36 seconds, of tolerance. A missing date
        // fails too, since comparing null with a date gives false.
        if (key == "targetTime2X")
            Assert.True(game.World.Store.GetInt("playerCoinsMultiplierGarden") == 2 && StoredDates.Read(store, key) <= game.Wall.UtcNow.AddHours(8.01), "the booster runs for at most its bar");
        // Here a missing date is accepted; one that is still stored may lie at most 24 hours
        // ahead, with the same tolerance.
        if (key == "starterPackTime")
            Assert.True(StoredDates.Read(store, key) is not { } end || end <= game.Wall.UtcNow.AddHours(24.01), "the starter pack ends within its window");

        AssertSoundProgressKept(game, key);
    }

    private static MemoryKeyValueStore SoundSave()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("TUT_1_COMPLETE", 1);
        store.SetInt("TUT_2_COMPLETE", 1);
        // Coins and the price are written in single precision, as an older save holds them, so
        // each row also goes through the conversion to double.
        store.SetFloat("playerCoinsGarden", 5000f);
        store.SetInt("maxGridSlotsGarden", 9);
        store.SetInt("currentBoxLevelGarden", 2);
        store.SetInt("highestUnitUnlockedGarden", 6);
        store.SetInt("currentPlayerLevelIndexGarden", 3);
        store.SetInt("playerLevelValueGarden", 2);
        store.SetInt("TotalFills", 2);
        store.SetFloat("unitPrice3", 50f);
        for (var i = 0; i < SoundUnits.Length; i++)
        {
            store.SetInt($"slotTypeSlot{i}", 1);
            store.SetInt($"slotUnitIDSlot{i}", SoundUnits[i]);
        }

        // Slot 5 holds a box where slots 0 to 4 hold plants: type 2 goes with a box kind and a box
        // level, type 1 with a unit id.
        store.SetInt("slotTypeSlot5", 2);
        store.SetString("slotBoxSlot5", "Normal");
        store.SetInt("boxLevelSlot5", 2);
        return store;
    }

    /// <summary>Every sound value survives, except the one key under test.</summary>
    private static void AssertSoundProgressKept(GameWorld game, string hostileKey)
    {
        var store = game.Store;
        var grid = GridManager.Instance!;
        // The prefix also matches playerCoinsMultiplierGarden, so the balance is not checked in
        // those rows either. In the others it may have grown while the game ran, hence a lower
        // bound instead of an exact amount.
        if (!hostileKey.StartsWith("playerCoins", StringComparison.Ordinal))
            Assert.True(store.GetDouble("playerCoinsGarden") >= 5000, $"coins fell to {store.GetDouble("playerCoinsGarden")}");
        if (!hostileKey.StartsWith("maxGridSlots", StringComparison.Ordinal))
            Assert.Equal(9, grid.slots.Count);
        if (!hostileKey.StartsWith("currentBoxLevel", StringComparison.Ordinal))
            Assert.Equal(2, store.GetInt("currentBoxLevelGarden"));
        if (!hostileKey.StartsWith("currentPlayerLevelIndex", StringComparison.Ordinal))
            Assert.Equal(3, store.GetInt("currentPlayerLevelIndexGarden"));
        if (hostileKey != "TotalFills")
            Assert.Equal(2, store.GetInt("TotalFills"));
        if (hostileKey != "unitPrice3")
            Assert.Equal(50, store.GetDouble("unitPrice3"));

        // The plants are all still there, each at least as high as before (a raised box level lifts them).
        var level = store.GetInt("currentBoxLevelGarden");
        for (var i = 0; i < SoundUnits.Length; i++)
        {
            // The slot whose own record was damaged is left out; slotUnitIDSlot4, for example,
            // skips slot 4 while slots 0 to 3 are still checked.
            if (hostileKey.EndsWith($"Slot{i}", StringComparison.Ordinal))
                continue;
            // With maxGridSlotsGarden repaired to 1 just slot 0 is open, so slots 1 to 4 are
            // checked by their stored records.
            if (i >= grid.slots.Count)
            {
                // Locked now, so not shown: its record must still hold the plant for when it opens again.
                Assert.Equal((1, SoundUnits[i]), (store.GetInt($"slotTypeSlot{i}"), store.GetInt($"slotUnitIDSlot{i}")));
                continue;
            }

            var id = GameWorldSteps.UnitIn(grid.gridSlots[i]);
            // A box level of 9999 is stored as 28, and each plant must then be 28. With the level
            // at 2 or 0 each keeps its own id, since the lowest is 3.
            Assert.True(id == Math.Max(SoundUnits[i], level), $"slot {i} holds {id?.ToString(CultureInfo.InvariantCulture) ?? "no plant"}, not plant {Math.Max(SoundUnits[i], level)}");
        }

        // The box can only be looked for when slot 5 is open, which takes at least six slots.
        if (!hostileKey.EndsWith("Slot5", StringComparison.Ordinal) && grid.slots.Count > 5)
            Assert.NotNull(GameWorldSteps.BoxIn(grid.gridSlots[5]));
    }

    /// <summary>
    /// The value is written as the type it has in the row, so text or a float can land under a key
    /// that the game keeps as an int. Whatever is neither int nor float must be a string, or the
    /// cast throws.
    /// </summary>
    private static void Put(IKeyValueStore store, string key, object value)
    {
        switch (value)
        {
            case int i:
                store.SetInt(key, i);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            default:
                store.SetString(key, (string)value);
                break;
        }
    }

    /// <summary>
    /// The kind is part of the text, so the right number kept in the wrong type still fails: f:200
    /// does not equal d:200. A missing key reads as gone.
    /// </summary>
    private static string Read(IKeyValueStore store, string key)
    {
        if (!store.TryGet(key, out var value))
            return "gone";
        // The invariant culture keeps the decimal point the same on every machine, and R writes
        // enough digits to read back the same number.
        return value.Kind switch
        {
            StoreKind.Int => "i:" + value.IntValue.ToString(CultureInfo.InvariantCulture),
            StoreKind.Float => "f:" + value.FloatValue.ToString("R", CultureInfo.InvariantCulture),
            StoreKind.Double => "d:" + value.DoubleValue.ToString("R", CultureInfo.InvariantCulture),
            _ => "s:" + value.TextValue,
        };
    }
}
