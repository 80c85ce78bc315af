/*
 * Checks how a unit keeps its status and price in a key-value store, how its rewards scale, and
 * how units land in grid slots. The earlier tests build bare units through NewUnit over an
 * in-memory store and need no running world. The later ones build a GameWorld and reach the grid
 * through the UnitManager and GridManager singletons, so the world has to exist and run its frames
 * before Instance is read. Where a test needs saved values, it writes them to the store before it
 * builds the world on that store.
 */
using System.Numerics;
using Sprig.Engine.Storage;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Tests.Support;

namespace Sprig.Game.Tests.Data;

/// <summary>One tier's stored status and price, its rewards, and putting units into slots.</summary>
public class UnitCatalogueTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no case sees another's keys. The tests
    /// that seed a world declare a local of the same name, which hides this field.
    /// </summary>
    private readonly MemoryKeyValueStore store = new();

    /// <summary>
    /// The multiplier goes in as a function, not a number, so a unit can follow a value that
    /// changes after it was built. Without one, rewards are multiplied by 1.
    /// </summary>
    private Unit NewUnit(int id, Func<int>? multiplier = null) => new(store, multiplier ?? (() => 1)) { id = id };

    [Theory]
    [InlineData(0, "unitStatus0", "unitPrice0")]
    [InlineData(12, "unitStatus12", "unitPrice12")]
    public void Status_and_price_are_stored_under_keys_made_from_the_id(int id, string statusKey, string priceKey)
    {
        var unit = NewUnit(id);
        unit.status = UnitStatus.locked;
        unit.price = 321.5;
        Assert.Equal((int)UnitStatus.locked, store.GetInt(statusKey, -1));
        // With -1 as the fallback, a missing key would read as -1 instead of the 321.5 just
        // written.
        Assert.Equal(321.5, store.GetDouble(priceKey, -1));
    }

    [Fact]
    public void Status_reads_the_store_or_the_field_and_remembers_the_answer_after_a_wipe()
    {
        var unit = NewUnit(4);
        // Setting the field writes nothing to the store, so with no key there the getter has to
        // answer from the field.
        unit._status = UnitStatus.locked;
        Assert.Equal(UnitStatus.locked, unit.status);
        Assert.False(store.HasKey("unitStatus4"));

        // A stored value wins over the field, and reading it copies it into the field. That copy
        // is why the wipe below does not bring locked back.
        store.SetInt("unitStatus4", (int)UnitStatus.unlocked);
        Assert.Equal(UnitStatus.unlocked, unit.status);
        Assert.Equal(UnitStatus.unlocked, unit._status);

        store.DeleteAll();
        Assert.Equal(UnitStatus.unlocked, unit.status);

        // The field holds unlocked at this point, so locked can survive the second wipe only if
        // the setter writes the field as well as the store.
        unit.status = UnitStatus.locked;
        store.DeleteAll();
        Assert.Equal(UnitStatus.locked, unit.status);
    }

    [Fact]
    public void Price_reads_the_store_or_the_authored_price_and_writing_leaves_the_authored_price()
    {
        var unit = NewUnit(2);
        unit._price = 300f;
        Assert.Equal(300f, unit.price);
        unit.price = 450f;
        Assert.Equal(450f, unit.price);
        // Unlike the status, the price is not copied into its field. After the wipe the unit is
        // therefore back at 300, not at the 450 last written.
        Assert.Equal(300f, unit._price);
        store.DeleteAll();
        Assert.Equal(300f, unit.price);
    }

    [Fact]
    public void Rewards_follow_the_stored_coin_multiplier()
    {
        var data = new GameData(store, "Garden");
        var unit = NewUnit(3, () => data.playerCoinsMultiplier);
        unit.rewardMoney = 5f;
        unit.rewardTime = 2.5f;
        // At multiplier 1 the coins are 5 × 1 = 5 and the rate is 5 / 2.5 = 2 a second. At 2 they
        // become 10 and 10 / 2.5 = 4, because the cycle time is not scaled.
        Assert.Equal(5f, unit.rewardCoins);
        Assert.Equal(2f, unit.perSecondReward);

        data.playerCoinsMultiplier = 2;
        Assert.Equal(10f, unit.rewardCoins);
        Assert.Equal(4f, unit.perSecondReward);
    }

    [Theory]
    [InlineData(4500, 5180)]
    [InlineData(9, 10.36)] // multiplying by 5180 / 4500 gives 10.360000000000001
    [InlineData(255, 293.53333333333336)] // dividing the price by 4500 first gives 293.5333333333333
    [InlineData(1e15 + 3, 1151111111111114.5)] // an amount past single precision keeps its last units
    public void Buying_raises_the_price_by_5180_over_4500_multiplying_first(double price, double raised)
    {
        var unit = NewUnit(5);
        unit._price = price;
        unit.BuyUnit();
        // The comparison is exact, so the order of the arithmetic matters: 9 × 5180 = 46620, and
        // 46620 / 4500 = 10.36.
        Assert.Equal(raised, unit.price);
        Assert.Equal(raised, store.GetDouble("unitPrice5"));
        Assert.Equal(price, unit._price);
    }

    [Fact]
    public void Reset_locks_every_tier_above_the_first_and_leaves_the_first_as_it_is()
    {
        var first = NewUnit(0);
        var other = NewUnit(7);
        first.status = UnitStatus.unlocked;
        other.status = UnitStatus.unlocked;
        first.Reset();
        other.Reset();
        Assert.Equal(UnitStatus.unlocked, first.status);
        Assert.Equal(UnitStatus.locked, other.status);

        // Starting again from locked shows that Reset does not touch the first tier's status,
        // rather than unlocking it.
        first.status = UnitStatus.locked;
        first.Reset();
        Assert.Equal(UnitStatus.locked, first.status);
    }

    /// <summary>
    /// The lower bound is the box level plus one. The upper bound is the highest tier minus four,
    /// but not below the lower bound: level 2 with highest 9 gives 3 to 5, while level 0 with
    /// highest 0 gives 1 to 1.
    /// </summary>
    [Theory]
    [InlineData(2, 7, 3, 3)]
    [InlineData(2, 9, 3, 5)]
    [InlineData(0, 0, 1, 1)]
    [InlineData(0, 6, 1, 2)]
    [InlineData(5, 29, 6, 25)]
    public void Random_boxes_hold_tiers_from_above_the_box_level_to_four_below_the_highest(int boxLevel, int highest, int min, int max)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("currentBoxLevelGarden", boxLevel);
        store.SetInt("highestUnitUnlockedGarden", highest);
        new GameWorld(store).Frames();
        var manager = UnitManager.Instance!;
        Assert.Equal(min, manager.MinItemID);
        Assert.Equal(max, manager.MaxItemID);
        Assert.Same(manager.units[max], manager.MaxUnit);
    }

    /// <summary>
    /// The saved slot count picks the layout: 6 slots use preset 0 and 13 use preset 2.
    /// </summary>
    [Theory]
    [InlineData(6, 0)]
    [InlineData(13, 2)]
    public void A_spawned_unit_fills_the_slot_record_and_sits_in_the_cell_at_the_grid_sizes(int maxGridSlots, int preset)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("maxGridSlotsGarden", maxGridSlots);
        var game = new GameWorld(store).Frames();
        var slot = GridManager.Instance!.gridSlots[3];
        Assert.Null(slot.item);

        UnitManager.Instance!.SpawnUnit(slot, 4);

        Assert.Equal(1, store.GetInt("slotTypeSlot3", -1));
        Assert.Equal(4, store.GetInt("slotUnitIDSlot3", -1));
        var item = slot.item!;
        // A slot's item sits at child index 2, after two children that belong to the slot itself.
        Assert.Same(slot.gameObject.GetChild(2), item);
        Assert.Same(game.Content.Catalogue[4], item.GetComponent<DraggableUnit>()!.unit);
        var layout = game.Content.Grid.Presets[preset];
        Assert.Equal(layout.cellSize, item.rectTransform.sizeDelta);
        Assert.Equal(Vector2.Zero, item.rectTransform.anchoredPosition);

        var picture = item.GetChild(1).rectTransform;
        Assert.Equal(layout.itemSize, picture.sizeDelta);
        Assert.Equal(new Vector2(0.5f, 0), picture.pivot);
        Assert.Equal(new Vector2(0.5f, 0), picture.anchorMin);
        Assert.Equal(new Vector2(0.5f, 0), picture.anchorMax);
        Assert.Equal(game.Content.Grid.UnitOffset, picture.anchoredPosition);
        // If the configured offset were zero, the line above would pass even for a picture nobody
        // had placed.
        Assert.NotEqual(Vector2.Zero, picture.anchoredPosition);

        // The unit pops in from smaller and settles at full size.
        game.Seconds(0.5);
        Assert.Equal(Vector3.One, item.rectTransform.localScale);
        Assert.Equal(layout.cellSize, item.rectTransform.sizeDelta);
    }

    [Fact]
    public void Spawning_into_an_occupied_slot_puts_the_new_unit_first_and_keeps_the_old_one()
    {
        var game = new GameWorld().Frames();
        var slot = GridManager.Instance!.gridSlots[0];
        var old = slot.item!;

        UnitManager.Instance!.SpawnUnit(slot, 6);

        Assert.Equal(4, slot.gameObject.childCount);
        Assert.Equal(6, slot.item!.GetComponent<DraggableUnit>()!.unit!.id);
        // The old unit is pushed from child 2 to child 3 and stays alive. The slot's item and its
        // stored record both follow the newcomer.
        Assert.Same(old, slot.gameObject.GetChild(3));
        Assert.False(old.IsDestroyed);
        Assert.Equal(6, game.Store.GetInt("slotUnitIDSlot0", -1));
    }
}
