/*
 * Checks how the player's record, the data provider and the key-value store fit together. A
 * GameData property lives under its key word plus the record's name, such as playerCoinsGarden,
 * and falls back to the field with an underscore while that key is missing. Wiping the store is
 * therefore enough to bring the authored values back, which is what the reset tests look for. The
 * remaining tests cover the balance rules, the advert asked for shortly after the start, and
 * amounts that an older save holds in single precision.
 */
using Sprig.Engine.Storage;
using Sprig.Game.Bridge;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.Tests.Support;

namespace Sprig.Game.Tests.Data;

/// <summary>The player's state record, wiping progress, and what the data provider does on creation.</summary>
public class GameDataTests
{
    /// <summary>
    /// Each name serves twice: it finds the property by reflection and is the first part of its
    /// store key. Renaming a property without its key, or the other way round, makes its row fail.
    /// </summary>
    public static TheoryData<string> Properties =>
    [
        "playerCoins", "playerCoinsMultiplier", "currentBoxLevel", "highestUnitUnlocked", "boxIAPMultiplier",
        "giftProbMultiplier", "removeAds", "currentPlayerLevelIndex", "playerLevelValue", "maxGridSlots",
    ];

    [Theory]
    [MemberData(nameof(Properties))]
    public void A_property_reads_its_field_until_written_and_then_its_key_word_plus_record_name(string keyWord)
    {
        var store = new MemoryKeyValueStore();
        var data = new GameData(store, "Meadow");
        var property = typeof(GameData).GetProperty(keyWord)!;
        var field = typeof(GameData).GetProperty("_" + keyWord)!;
        var isAmount = property.PropertyType == typeof(double);
        // Amounts get an extra half, so 37 becomes 37.5 and 91 becomes 91.5, and a fraction lost
        // on the way to the store or back would be noticed. The cast to object keeps the whole
        // numbers from being widened to double.
        object Value(int n) => isAmount ? n + 0.5 : (object)n;
        // A missing key reads as -1, which cannot be mistaken for a value the test writes.
        object Stored(string key) => isAmount ? store.GetDouble(key, -1) : (object)store.GetInt(key, -1);

        // With only the field set, the property must return it, and reading must not create the
        // key.
        field.SetValue(data, Value(37));
        Assert.Equal(Value(37), property.GetValue(data));
        Assert.False(store.HasKey(keyWord + "Meadow"));

        property.SetValue(data, Value(91));
        Assert.Equal(Value(91), Stored(keyWord + "Meadow"));
        Assert.Equal(Value(91), property.GetValue(data));
        // Writing the property leaves the field alone, so the authored value is still there to
        // fall back to.
        Assert.Equal(Value(37), field.GetValue(data));

        // Another record name is another save.
        var other = new GameData(store, "Orchard");
        field.SetValue(other, Value(37));
        Assert.Equal(Value(37), property.GetValue(other));
    }

    [Fact]
    public void A_new_record_has_six_grid_slots_and_an_empty_store_gives_the_authored_coins()
    {
        Assert.Equal(6, new GameData(new MemoryKeyValueStore(), "X").maxGridSlots);
        var game = new GameWorld();
        Assert.Equal(200f, game.Content.GameData._playerCoins);
        Assert.Equal(game.Content.GameData._playerCoins, game.Content.GameData.playerCoins);
        Assert.Equal(game.Content.GameData._maxGridSlots, game.Content.GameData.maxGridSlots);
    }

    [Fact]
    public void ResetData_wipes_every_key_and_the_record_falls_back_to_its_fields()
    {
        var game = new GameWorld().Frames(3);
        var data = game.Content.GameData;
        var units = game.Content.Catalogue;
        // Every value set here differs from the one expected after the reset, so a key that
        // survives the wipe shows up below.
        data.playerCoins = 98765;
        data.playerCoinsMultiplier = 2;
        data.currentBoxLevel = 4;
        data.highestUnitUnlocked = 9;
        data.maxGridSlots = 12;
        data.removeAds = 1;
        units[3].status = UnitStatus.unlocked;
        units[3].price = 5;
        units[0].status = UnitStatus.unlocked;
        UnitManager.Instance!.SpawnUnit(GridManager.Instance!.gridSlots[4], 3);
        game.Store.SetInt("TUT_2_COMPLETE", 1);
        // This key belongs to none of the record's properties: the wipe has to empty the store,
        // not just remove a list of known keys.
        game.Store.SetString("someOtherSubsystemKey", "x");

        DataProvider.Instance!.ResetData();

        foreach (var key in new[] { "playerCoinsGarden", "maxGridSlotsGarden", "unitStatus3", "unitPrice3", "slotTypeSlot4", "slotUnitIDSlot4", "TUT_1_COMPLETE", "TUT_2_COMPLETE", "someOtherSubsystemKey" })
            Assert.False(game.Store.HasKey(key), key);
        Assert.Equal(200f, data.playerCoins);
        Assert.Equal(1, data.playerCoinsMultiplier);
        Assert.Equal(0, data.currentBoxLevel);
        Assert.Equal(0, data.highestUnitUnlocked);
        Assert.Equal(6, data.maxGridSlots);
        Assert.Equal(0, data.removeAds);
        // Unit 0 is left out because it is unlocked even with an empty store, as the next line
        // checks.
        Assert.All(units.Units.Skip(1), u => Assert.Equal(UnitStatus.locked, u.status));
        Assert.Equal(UnitStatus.unlocked, units[0].status);
        Assert.Equal(units[3]._price, units[3].price);
    }

    [Theory]
    [InlineData(0, 200)]
    [InlineData(50, 250)]
    // A balance below zero is refused: it is stored as 0, never kept.
    [InlineData(-500, 0)]
    [InlineData(double.NaN, 200)]
    [InlineData(double.PositiveInfinity, 200)]
    public void TestCurrency_adds_the_amount_and_stores_the_balance(double amount, double balance)
    {
        var game = new GameWorld();
        // Without the key the balance starts at the authored 200: adding 50 gives 250, and adding
        // -500 gives -300, which is stored as 0. An amount that is not finite leaves it at 200.
        Assert.False(game.Store.HasKey("playerCoinsGarden"));
        DataProvider.Instance!.TestCurrency(amount);
        // The fallback is 200 as well, so the rows that end at 200 pass whether or not the key was
        // written.
        Assert.Equal(balance, game.Store.GetDouble("playerCoinsGarden", 200));
    }

    [Fact]
    public void ResetANDRestart_wipes_the_save_and_rebuilds_the_scene_with_new_managers()
    {
        var game = new GameWorld().Frames(3);
        var oldGrid = GridManager.Instance!;
        var oldData = DataProvider.Instance!;
        game.Content.GameData.playerCoins = 5000;
        UnitManager.Instance!.SpawnUnit(oldGrid.gridSlots[3], 2);

        oldData.ResetANDRestart();
        game.Frames(3);

        // The managers are looked up again here because the references taken before the restart
        // belong to the old scene.
        var grid = GridManager.Instance!;
        Assert.NotSame(oldGrid, grid);
        Assert.NotSame(oldData, DataProvider.Instance);
        Assert.True(oldGrid.IsDestroyed);
        Assert.Equal(200f, game.Content.GameData.playerCoins);
        Assert.Equal(6, grid.slots.Count);
        Assert.Equal(SlotType.Unit, grid.gridSlots[0].type);
        // The wipe brings the first tutorial back: its box comes with its panels, not with the slot.
        Assert.Equal(SlotType.Empty, grid.gridSlots[1].type);
        Assert.Equal(SlotType.Empty, grid.gridSlots[3].type);
        Assert.True(TutorialManager.Instance!.TUT_1_Inprogress);
        Assert.True(TutorialManager.Instance!.TUT_1_Inprogress);
    }

    [Fact]
    public void The_game_asks_for_an_interstitial_one_and_a_quarter_real_seconds_after_it_starts_even_when_time_is_frozen()
    {
        var game = new GameWorld();
        // With the time scale at 0 a timer on game time would never end, so the request must be
        // timed by real time. 1.2 seconds is just short of the 1.25, and another 0.1 takes it
        // past.
        game.World.Time.TimeScale = 0;
        game.Seconds(1.2);
        Assert.Equal(0, game.Channel.Count("showInsert"));
        game.Seconds(0.1);
        Assert.Equal(1, game.Channel.Count("showInsert"));
        Assert.NotNull(ADManager.Instance);
        game.Seconds(3);
        Assert.Equal(1, game.Channel.Count("showInsert"));
    }

    /// <summary>
    /// Amounts an older save holds in single precision start as they were and are kept in double
    /// precision from then on; a balance past what single precision can count keeps every coin.
    /// </summary>
    [Fact]
    public void An_older_saves_amounts_load_as_they_were_and_are_kept_in_double_precision()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("TUT_2_COMPLETE", 1);
        store.SetFloat("playerCoinsGarden", 123456.75f);
        store.SetFloat("coinsEarnedGarden", 3.5e7f);
        store.SetFloat("bestIncomeGarden", 12.25f);
        store.SetFloat("unitPrice3", 650.2f);
        var game = new GameWorld(store);

        // Building the world is enough to convert the amounts; no frame has run yet.
        foreach (var (key, was) in new[] { ("playerCoinsGarden", 123456.75f), ("coinsEarnedGarden", 3.5e7f), ("bestIncomeGarden", 12.25f), ("unitPrice3", 650.2f) })
        {
            Assert.True(store.TryGet(key, out var value), key);
            // The expected double is the widened float, not the decimal as written: 650.2f widened
            // is not exactly 650.2, so the cast is needed for an exact match.
            Assert.Equal((key, StoreKind.Double, (double)was), (key, value.Kind, value.DoubleValue));
        }

        var data = game.Content.GameData;
        data.playerCoins = 1e12;
        // Near 1e12 neighbouring floats lie 65536 apart, so single precision would lose each 1.6.
        // Doubles lie about 0.00012 apart there; the rounding adds up to roughly 0.024 over 1000
        // steps, within the 0.05 allowed.
        for (var i = 0; i < 1000; i++)
            data.playerCoins += 1.6;
        Assert.Equal(1e12 + 1600, data.playerCoins, 0.05);
        Assert.Equal(data.playerCoins, game.Restart().Content.GameData.playerCoins);
    }
}
