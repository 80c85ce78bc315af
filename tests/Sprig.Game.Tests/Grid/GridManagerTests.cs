/*
 * Checks the grid manager inside a whole simulated game: a test fills a key-value store, builds a
 * GameWorld on it, runs two frames so that the start-up code fills the grid, then calls
 * GridManager and reads back slots, items and stored keys. The managers are reached through static
 * instances, so a world has to be built before Grid or Units is used. A world with no stored
 * progress opens six slots and has the first two occupied, with a tier 0 unit in slot 0; many slot
 * numbers and free counts below rest on that.
 */
using System.Numerics;
using Sprig.Engine.Storage;
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Tests.Support;

namespace Sprig.Game.Tests.Grid;

/// <summary>The grid manager: unlocked slots, free-slot searches, drop targets, upgrades at start and income.</summary>
public class GridManagerTests
{
    private static GridManager Grid => GridManager.Instance!;

    private static UnitManager Units => UnitManager.Instance!;

    /// <summary>
    /// The count goes into the store before the world is built, so start-up already populates the
    /// grid with it, and the two frames let that happen before a test looks.
    /// </summary>
    private static GameWorld WithMaxSlots(int maxGridSlots)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("maxGridSlotsGarden", maxGridSlots);
        return new GameWorld(store).Frames(2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(13)]
    [InlineData(40)]
    public void Populating_activates_exactly_the_first_max_grid_slots(int maxGridSlots)
    {
        WithMaxSlots(maxGridSlots);
        Assert.Equal(Grid.gridSlots.Take(maxGridSlots), Grid.slots);
        // The loop covers the locked slots as well: with 7, indexes 0 to 6 must be active and 7
        // onwards inactive.
        for (var i = 0; i < Grid.gridSlots.Count; i++)
            Assert.Equal(i < maxGridSlots, Grid.gridSlots[i].gameObject.activeSelf);
    }

    /// <summary>
    /// Going from 39 to 40 reaches the limit, and 40 to 40 shows that one more unlock changes
    /// nothing. Manager, store and slot list must agree on the new count.
    /// </summary>
    [Theory]
    [InlineData(6, 7)]
    [InlineData(39, 40)]
    [InlineData(40, 40)]
    public void Unlocking_opens_the_next_slot_up_to_forty(int before, int after)
    {
        var game = WithMaxSlots(before);
        Grid.UnlockNewGridSlot();
        game.Frames();
        Assert.Equal(after, Grid.maxGridSlots);
        Assert.Equal(after, game.Store.GetInt("maxGridSlotsGarden"));
        Assert.Equal(after, Grid.slots.Count);
        Assert.Equal(Grid.gridSlots.Take(after), Grid.slots);
        // For 6 to 7 this is index 6, the slot just opened.
        Assert.True(Grid.gridSlots[after - 1].gameObject.activeSelf);
    }

    [Fact]
    public void The_destination_is_the_nearest_slot_and_only_its_marker_shows()
    {
        new GameWorld().Frames(2);
        var target = Grid.slots[4];
        // The offset is 25 units long (20² + 15² = 625), so the point misses the slot's centre but
        // is still nearest to it.
        var found = Grid.GetDestination(target.rectTransform.position + new Vector3(20, -15, 0));
        Assert.Same(target, found);
        Assert.All(Grid.slots, s => Assert.Equal(s == target, s.destinationMarker!.activeSelf));
    }

    [Fact]
    public void On_an_exact_tie_every_tied_slot_shows_its_marker_and_the_last_one_is_the_destination()
    {
        new GameWorld().Frames(2);
        // These four form a two by two block, so their mean position lies equally far from each of
        // them.
        var tied = new[] { Grid.slots[0], Grid.slots[1], Grid.slots[3], Grid.slots[4] };
        var centre = tied.Aggregate(Vector3.Zero, (sum, s) => sum + s.rectTransform.position) / 4;
        var distances = tied.Select(s => Vector3.Distance(centre, s.rectTransform.position)).Distinct().ToList();
        // The tie has to be exact in floating point; a tiny rounding difference would leave a
        // single nearest slot and the test would no longer cover ties.
        Assert.Single(distances);

        var found = Grid.GetDestination(centre);

        Assert.Same(Grid.slots[4], found);
        Assert.All(Grid.slots, s => Assert.Equal(tied.Contains(s), s.destinationMarker!.activeSelf));
    }

    [Fact]
    public void The_slot_a_dragged_unit_left_is_not_a_free_slot()
    {
        new GameWorld().Frames(2);
        // Slots 0 and 1 are taken from the start, so filling 2, 3 and 4 leaves slot 5 as the
        // single free one.
        for (var i = 2; i < 5; i++)
            Units.SpawnUnit(Grid.slots[i], 1);
        Assert.True(Grid.hasFreeSlot());
        Assert.Equal(1, Grid.FreeSlotCount);

        // slotNotFree matters to hasFreeSlot but not to FreeSlotCount: with slot 5 marked, the
        // first turns false while the second still says 1.
        Grid.slotNotFree = Grid.slots[5];
        Assert.False(Grid.hasFreeSlot());
        Assert.Equal(1, Grid.FreeSlotCount);

        Grid.slotNotFree = null;
        Units.SpawnUnit(Grid.slots[5], 1);
        Assert.False(Grid.hasFreeSlot());
        Assert.Equal(0, Grid.FreeSlotCount);
    }

    [Fact]
    public void Free_slots_count_only_the_unlocked_ones()
    {
        var game = WithMaxSlots(7);
        // Seven open slots less the two taken at start give 5; the 33 locked ones do not count.
        Assert.Equal(5, Grid.FreeSlotCount);
        Grid.UnlockNewGridSlot();
        game.Frames();
        Assert.Equal(6, Grid.FreeSlotCount);
    }

    [Fact]
    public void A_random_free_slot_is_drawn_evenly_from_the_empty_unlocked_slots_but_the_one_left()
    {
        new GameWorld().Frames(2);
        Units.SpawnUnit(Grid.slots[3], 1);
        // Of the six open slots, 0, 1 and 3 are occupied and 5 is ruled out, which leaves 2 and 4.
        Grid.slotNotFree = Grid.slots[5];
        var counts = new Dictionary<Slot, int>();
        for (var i = 0; i < 900; i++)
        {
            var slot = Grid.GetRandomFreeSlot();
            counts[slot] = counts.GetValueOrDefault(slot) + 1;
        }

        Assert.Equal(new[] { Grid.slots[2], Grid.slots[4] }.ToHashSet(), counts.Keys.ToHashSet());
        // An even draw gives about 450 each with a standard deviation of 15 (the root of 900 × ½ ×
        // ½), so bounds 70 away leave room for chance and still catch a clear bias.
        Assert.All(counts.Values, c => Assert.InRange(c, 380, 520));
    }

    [Fact]
    public void Highlighting_marks_the_other_slots_holding_that_tier()
    {
        new GameWorld().Frames(2);
        Units.SpawnUnit(Grid.slots[2], 0);
        Units.SpawnUnit(Grid.slots[3], 1);
        Units.SpawnUnit(Grid.slots[5], 0);

        // Slot 0 holds tier 0 too, but it is passed as the slot to leave out, so it must stay
        // dark.
        Grid.HighlightTargets(0, Grid.slots[0]);

        var lit = Grid.slots.Where(s => s.highlightMarker!.activeSelf).ToList();
        Assert.Equal(new[] { Grid.slots[2], Grid.slots[5] }, lit);

        Grid.ResetGrid();
        Assert.DoesNotContain(Grid.slots, s => s.highlightMarker!.activeSelf);
    }

    [Fact]
    public void After_the_box_level_rises_stored_normal_boxes_and_low_units_come_back_at_that_level()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("currentBoxLevelGarden", 3);
        // Writes a box slot as the save keeps it: slot type 2 is a box, 1 a unit. A mystery box is
        // stored with the spelling Mystry, which must load as BoxType.Mystery.
        void Box(int slot, string kind, int level)
        {
            store.SetInt($"slotTypeSlot{slot}", 2);
            store.SetString($"slotBoxSlot{slot}", kind);
            store.SetInt($"boxLevelSlot{slot}", level);
        }

        Box(1, "Normal", 1);
        store.SetInt("slotTypeSlot2", 1);
        store.SetInt("slotUnitIDSlot2", 2);
        Box(3, "Mystry", 1);
        Box(4, "Gift", 1);
        store.SetInt("slotTypeSlot5", 1);
        store.SetInt("slotUnitIDSlot5", 7);

        new GameWorld(store).Frames(2);

        var slots = Grid.gridSlots;
        var normal = slots[1].item!.GetComponent<Box>()!;
        Assert.Equal(BoxType.Normal, normal.boxType);
        Assert.Equal(3, normal.boxlevel);
        Assert.Equal(3, store.GetInt("boxLevelSlot1"));
        Assert.Equal(3, slots[2].item!.GetComponent<DraggableUnit>()!.unit!.id);
        Assert.Equal(3, store.GetInt("slotUnitIDSlot2"));
        // Nothing was stored for slot 0, so this is the starting unit, and it has to follow the
        // box level as well.
        Assert.Equal(3, slots[0].item!.GetComponent<DraggableUnit>()!.unit!.id);
        Assert.Equal(BoxType.Mystery, slots[3].item!.GetComponent<Box>()!.boxType);
        Assert.Equal(BoxType.Gift, slots[4].item!.GetComponent<Box>()!.boxType);
        Assert.Equal(7, slots[5].item!.GetComponent<DraggableUnit>()!.unit!.id);

        // The same in a running game, with the items already in their slots.
        var mystery = slots[3].item;
        store.SetInt("currentBoxLevelGarden", 5);
        Grid.ReplaceUpdatedItems();
        Assert.Equal(5, slots[1].item!.GetComponent<Box>()!.boxlevel);
        Assert.Equal(5, slots[2].item!.GetComponent<DraggableUnit>()!.unit!.id);
        // The same object is expected, not just the same kind: a mystery box is not rebuilt when
        // the level rises.
        Assert.Same(mystery, slots[3].item);
        Assert.Equal(BoxType.Gift, slots[4].item!.GetComponent<Box>()!.boxType);
        Assert.Equal(7, slots[5].item!.GetComponent<DraggableUnit>()!.unit!.id);
        // An old item left beside its replacement would show up as a fourth child.
        Assert.All(slots.Take(6), s => Assert.Equal(3, s.gameObject.childCount));
    }

    /// <summary>
    /// A full grid: tier (7 i mod 30) in slot i for the first thirty, so tier 0 is in slot 0 and
    /// tier 1 in slot 13, and mystery boxes in the last ten.
    /// </summary>
    private static MemoryKeyValueStore FullGridOfDistinctTiers()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("maxGridSlotsGarden", 40);
        for (var i = 0; i < 30; i++)
        {
            store.SetInt($"slotTypeSlot{i}", 1);
            // 7 and 30 share no factor, so the thirty slots get thirty different tiers; slot 13,
            // for example, gets 91 mod 30 = 1.
            store.SetInt($"slotUnitIDSlot{i}", 7 * i % 30);
        }

        for (var i = 30; i < 40; i++)
        {
            store.SetInt($"slotTypeSlot{i}", 2);
            store.SetString($"slotBoxSlot{i}", "Mystry");
        }

        return store;
    }

    /// <summary>Per slot: the unit's tier, -1 for a box, -2 for nothing.</summary>
    private static int[] Contents() =>
        [.. Grid.gridSlots.Select(s => s.item?.GetComponent<DraggableUnit>()?.unit?.id ?? (s.item?.GetComponent<Box>() is null ? -2 : -1))];

    /// <summary>
    /// copiedSlot is the slot whose tier 0 unit must become tier 1, or -1 when the grid has to stay
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData("both tutorials done", 0)]
    [InlineData("second tutorial not done", -1)]
    [InlineData("one tier twice", -1)]
    [InlineData("one slot empty", -1)]
    [InlineData("a box over an old id of a tier on the grid", 0)]
    [InlineData("a box over an old id of the lowest tier", 30)]
    public void A_full_grid_of_distinct_tiers_turns_the_lowest_into_a_copy_of_the_second_lowest(string situation, int copiedSlot)
    {
        var store = FullGridOfDistinctTiers();
        if (situation != "second tutorial not done")
            store.SetInt("TUT_2_COMPLETE", 1);
        switch (situation)
        {
            case "one tier twice":
                // 7 × 21 = 147 gives tier 27, which slot 21 already holds, so tier 27 is there
                // twice and tier 20 is missing.
                store.SetInt("slotUnitIDSlot20", 7 * 21 % 30);
                break;
            case "one slot empty":
                store.SetInt("slotTypeSlot35", 0);
                break;
            // Slot 33 stays a box but carries id 5, the tier in slot 5; counting it as a duplicate
            // would wrongly stop the change.
            case "a box over an old id of a tier on the grid":
                // A box slot keeps the id of the unit that last left it.
                store.SetInt("slotUnitIDSlot33", 7 * 5 % 30);
                break;
            // The tier 0 unit moves to slot 30 while slot 0 becomes a box that still has id 0
            // stored, so a search by id alone would pick the wrong slot.
            case "a box over an old id of the lowest tier":
                store.SetInt("slotTypeSlot0", 2);
                store.SetString("slotBoxSlot0", "Mystry");
                store.SetInt("slotTypeSlot30", 1);
                store.SetInt("slotUnitIDSlot30", 0);
                break;
        }

        var game = new GameWorld(store).Frames(2);
        var before = Contents();
        Assert.Equal(1, before[13]);

        game.Seconds(1);

        var expected = before.ToArray();
        if (copiedSlot >= 0)
        {
            Assert.Equal(0, before[copiedSlot]);
            expected[copiedSlot] = 1;
        }

        // Comparing the whole grid also proves that no other slot changed during that second.
        Assert.Equal(expected, Contents());
        if (copiedSlot >= 0)
            Assert.Equal(1, store.GetInt($"slotUnitIDSlot{copiedSlot}"));
    }

    [Fact]
    public void Income_sums_the_units_on_the_grid_and_the_dragged_one_and_doubles_with_the_multiplier()
    {
        var game = new GameWorld().Frames(2);
        Units.SpawnUnit(Grid.slots[3], 3);
        BoxManager.Instance!.SpawnBox(Grid.slots[4], BoxType.Mystery);
        var catalogue = game.Content.Catalogue;
        // Each unit earns its reward divided by its reward time; the mystery box in slot 4 adds
        // nothing.
        var expected = (catalogue[0].rewardMoney / catalogue[0].rewardTime) + (catalogue[3].rewardMoney / catalogue[3].rewardTime);
        Assert.Equal(expected, Grid.CoinsPerSec, 4);

        try
        {
            DraggableUnit.DraggedIncomePerSecond = 1.5f;
            Assert.Equal(expected + 1.5f, Grid.CoinsPerSec, 4);
        }
        finally
        {
            // The field is static, so a value left here would leak into the income of later tests.
            DraggableUnit.DraggedIncomePerSecond = 0;
        }

        game.Content.GameData.playerCoinsMultiplier = 2;
        Assert.Equal(2 * expected, Grid.CoinsPerSec, 4);
    }
}
