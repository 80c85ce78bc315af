/*
 * Runs slots inside a whole game world and checks that scene and save agree. Reading a slot's type
 * looks at the item it holds and writes the type and unit id to its record, and the grid's income
 * sum does that reading every frame. Other tests start a second world on the same save, or plant
 * damaged values before the first start, and see what the slots rebuild. Managers are reached
 * through static instances, so a world must be created before the grid is used, and the newest one
 * is what the tests then see.
 */
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Tests.Support;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.Data;

/// <summary>A slot in the scene: what it reads from its item, what it saves, and what it rebuilds at start.</summary>
public class SlotTests
{
    /// <summary>
    /// Looked up at each use and not kept, because tests that restart the game must see the new
    /// world's grid.
    /// </summary>
    private static GridManager Grid => GridManager.Instance!;

    [Fact]
    public void The_type_follows_the_item_and_records_it()
    {
        var game = new GameWorld().Frames(2);
        var slot = Grid.gridSlots[3];
        // Codes for a unit are planted behind the back of an empty slot. Reading its type must go
        // by the missing item and put the stored code back to 0.
        game.Store.SetInt("slotTypeSlot3", 1);
        game.Store.SetInt("slotUnitIDSlot3", 5);
        Assert.Equal(SlotType.Empty, slot.type);
        Assert.Equal(0, game.Store.GetInt("slotTypeSlot3", -1));

        BoxManager.Instance!.SpawnBox(slot, BoxType.Mystery);
        Assert.Equal(SlotType.Box, slot.type);
        Assert.Equal(2, game.Store.GetInt("slotTypeSlot3", -1));

        var unitSlot = Grid.gridSlots[4];
        UnitManager.Instance!.SpawnUnit(unitSlot, 2);
        // The plant changes from id 2 to id 6 on the item alone; the read of the type below is
        // what brings the new id into the save.
        unitSlot.item!.GetComponent<DraggableUnit>()!.unit = game.Content.Catalogue[6];
        Assert.Equal(SlotType.Unit, unitSlot.type);
        Assert.Equal(6, game.Store.GetInt("slotUnitIDSlot4", -1));
    }

    [Fact]
    public void An_emptied_slot_reads_empty_but_keeps_the_stored_unit()
    {
        var game = new GameWorld().Frames(2);
        var slot = Grid.gridSlots[0];
        Assert.Equal(SlotType.Unit, slot.type);
        game.World.Destroy(slot.item);

        Assert.Equal(SlotType.Empty, slot.type);
        Assert.Equal(SlotType.Empty, slot.slotData!.type);
        // Only the type is cleared. The id of the destroyed plant stays in the record, so an id in
        // the save does not by itself mean a planted slot.
        Assert.Same(game.Content.Catalogue[0], slot.slotData.unit);
        Assert.Equal(0, Grid.CoinsPerSec);
    }

    /// <summary>
    /// The income sum reads every slot on every frame and so keeps the save in step with the grid,
    /// whatever moved a plant: a frame after the change the slot's keys hold what reading its type
    /// writes. A frame in which nothing changed writes no slot key at all.
    /// </summary>
    [Theory]
    [InlineData("plant taken out", 0, 0, 0)]
    [InlineData("plant turned into another tier", 0, 1, 6)]
    [InlineData("plant moved into an empty slot", 5, 1, 0)]
    [InlineData("record written past the grid", 0, 1, 0)]
    public void The_income_sum_records_what_changed_in_a_slot(string change, int slotIndex, int typeCode, int unitId)
    {
        // The counter wraps the store from the outside, so it sees the writes the game makes,
        // while the reads still give the inner store's values.
        var store = new SlotKeyWrites(StoreWith(("TUT_2_COMPLETE", 1)));
        var game = new GameWorld(store).Frames(2);
        var planted = Grid.gridSlots[0];
        Assert.Equal(0, GameWorldSteps.UnitIn(planted));
        // Starting the game may write slot keys, so counting begins only now; the three idle
        // frames must then leave it at zero.
        store.Count = 0;
        game.Frames(3);
        Assert.Equal(0, store.Count);

        switch (change)
        {
            case "plant taken out":
                game.World.Destroy(planted.item);
                break;
            case "plant turned into another tier":
                planted.item!.GetComponent<DraggableUnit>()!.unit = game.Content.Catalogue[6];
                break;
            case "plant moved into an empty slot":
                Assert.Null(Grid.gridSlots[5].item);
                // The item is moved by its parent alone, past any grid method, so only the frame's
                // reading can notice it.
                planted.item!.SetParent(Grid.gridSlots[5].gameObject, false, 2);
                break;
            default:
                // Here the save is made wrong while the plant stays, and the next frame must set
                // the code back to 1.
                planted.slotData!.type = SlotType.Empty;
                break;
        }

        game.Frames();
        var name = Grid.gridSlots[slotIndex].slotData!.name;
        // The raw keys are read before any slot's type, since that read would itself write them
        // and hide a frame that recorded nothing. For the plant taken out, the type is 0 and the
        // id is still 0 from the old plant.
        Assert.Equal((typeCode, unitId), (game.Store.GetInt("slotType" + name, -1), game.Store.GetInt("slotUnitID" + name, -1)));
        foreach (var slot in Grid.slots)
        {
            var keys = ("slotType" + slot.slotData!.name, "slotUnitID" + slot.slotData.name);
            var recorded = (game.Store.GetInt(keys.Item1, -1), game.Store.GetInt(keys.Item2, -1));
            // The read is made for its writes. If it changes either key, the frame had left that
            // slot out of step.
            _ = slot.type;
            Assert.Equal(recorded, (game.Store.GetInt(keys.Item1, -1), game.Store.GetInt(keys.Item2, -1)));
        }
    }

    [Fact]
    public void What_the_slots_hold_comes_back_after_a_restart()
    {
        var store = new MemoryKeyValueStore();
        var game = new GameWorld(store).Frames(2);
        BoxManager.Instance!.SpawnBox(Grid.gridSlots[2], BoxType.Mystery);
        UnitManager.Instance!.SpawnUnit(Grid.gridSlots[3], 5);
        BoxManager.Instance!.SpawnBox(Grid.gridSlots[4], BoxType.Gift);
        // Slot 1 is emptied on purpose, to show that a cleared slot stays clear and does not get
        // its first-run box again.
        game.World.Destroy(Grid.gridSlots[1].item);
        foreach (var slot in Grid.slots)
            slot.SaveData();

        // A second world on the same store acts as the restart; from here on Grid means the new
        // world's grid.
        new GameWorld(store).Frames(2);

        var slots = Grid.gridSlots;
        Assert.Equal(0, slots[0].item!.GetComponent<DraggableUnit>()!.unit!.id);
        Assert.Null(slots[1].item);
        Assert.Equal(BoxType.Mystery, slots[2].item!.GetComponent<Box>()!.boxType);
        Assert.Equal(5, slots[3].item!.GetComponent<DraggableUnit>()!.unit!.id);
        Assert.Equal(BoxType.Gift, slots[4].item!.GetComponent<Box>()!.boxType);
        Assert.Null(slots[5].item);
        // A slot has its two markers and at most one item, so a fourth child would mean that
        // content was built twice.
        Assert.All(slots.Take(6), s => Assert.True(s.gameObject.childCount <= 3));
    }

    /// <summary>
    /// A box that a swap moves is the same box after the next start: its kind, its level and the
    /// plant it holds. The slot it lands in held another plant, whose id must not be what a
    /// bought plant's box releases.
    /// </summary>
    [Theory]
    [InlineData(BoxType.UnitSpawner)]
    [InlineData(BoxType.FreeVideo)]
    [InlineData(BoxType.Gift)]
    [InlineData(BoxType.Mystery)]
    [InlineData(BoxType.Normal)]
    public void A_box_moved_by_a_swap_is_the_same_box_after_a_restart(BoxType kind)
    {
        var game = new GameWorld().Frames(2);
        var boxes = BoxManager.Instance!;
        var plantSlot = Grid.slots.First(s => GameWorldSteps.UnitIn(s) == 0);
        // All but one of the empty slots are filled, so the box made next has a single place to
        // go. The list is fixed before the loop because spawning changes the very item the query
        // tests.
        foreach (var slot in Grid.slots.Where(s => s.item is null && s != plantSlot).Skip(1).ToList())
            UnitManager.Instance!.SpawnUnit(slot, 3);
        var boxSlot = Grid.slots.Single(s => s.item is null);
        switch (kind)
        {
            case BoxType.UnitSpawner or BoxType.FreeVideo:
                boxes.CreateUnitBox(game.Content.Catalogue[7], kind == BoxType.FreeVideo);
                break;
            case BoxType.Gift:
                boxes.CreateGiftBox();
                break;
            default:
                // The level is put in the record before spawning, so that the box made there
                // starts at level 2.
                boxSlot.slotData!.boxLevel = 2;
                boxes.SpawnBox(boxSlot, kind);
                break;
        }

        game.Frames();
        // Dropping the plant on the box swaps them, which the two checks below confirm before the
        // restart is tried.
        game.Drag(plantSlot, boxSlot);
        Assert.Equal(0, GameWorldSteps.UnitIn(boxSlot));
        Assert.Equal(kind, GameWorldSteps.BoxIn(plantSlot)!.boxType);

        game.Restart().Frames(3);
        // Slots are matched by record name, since the restart builds new slot objects and the old
        // ones are kept only for their names.
        var restored = Grid.gridSlots.Single(s => s.slotData!.name == plantSlot.slotData!.name);
        var moved = GameWorldSteps.BoxIn(restored)!;
        Assert.Equal(kind, moved.boxType);
        Assert.Equal(0, GameWorldSteps.UnitIn(Grid.gridSlots.Single(s => s.slotData!.name == boxSlot.slotData!.name)));
        if (kind is BoxType.UnitSpawner or BoxType.FreeVideo)
        {
            // Opening the box shows which plant it really holds: it must be 7, not the 0 that this
            // slot held before the swap.
            moved.BoxClick_Button();
            Assert.Equal(7, GameWorldSteps.UnitIn(restored));
        }
        else if (kind == BoxType.Normal)
        {
            Assert.Equal(2, moved.boxlevel);
        }
    }

    [Theory]
    [InlineData("unit id outside the catalogue")]
    [InlineData("negative unit id")]
    [InlineData("type key holding text")]
    [InlineData("unit key holding text")]
    public void A_damaged_save_is_logged_and_the_slot_starts_empty(string damage)
    {
        var store = new MemoryKeyValueStore();
        // Every case starts from a slot marked as holding a unit; only the text case replaces this
        // code, and it adds a valid id so that the type alone is damaged.
        store.SetInt("slotTypeSlot2", 1);
        switch (damage)
        {
            case "unit id outside the catalogue":
                store.SetInt("slotUnitIDSlot2", 99);
                break;
            case "negative unit id":
                store.SetInt("slotUnitIDSlot2", -3);
                break;
            case "type key holding text":
                store.SetString("slotTypeSlot2", "Unit");
                store.SetInt("slotUnitIDSlot2", 3);
                break;
            default:
                store.SetString("slotUnitIDSlot2", "3");
                break;
        }

        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var game = new GameWorld(store).Frames(3);
            Assert.Null(Grid.gridSlots[2].item);
            Assert.Equal(SlotType.Empty, Grid.gridSlots[2].type);
            Assert.Contains(log.Lines, l => l.Contains("Slot2", StringComparison.Ordinal));
            // The damage must be reported as bad data, not surface as a logged failure, and slot 0
            // must still load its plant.
            Assert.DoesNotContain(log.Lines, l => l.Contains("failed", StringComparison.Ordinal));
            Assert.Equal(SlotType.Unit, Grid.gridSlots[0].type);
            // The game runs on for a second to show that the damaged slot does not break later
            // frames.
            game.Seconds(1);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void A_slot_registers_once_when_activated_and_hides_its_markers()
    {
        new GameWorld().Frames(2);
        var slot = Grid.gridSlots[2];
        // Both markers are switched on first, so that finding them off afterwards proves the slot
        // hid them.
        slot.ShowDestination(true);
        slot.ShowHighlight(true);

        slot.gameObject.SetActive(false);
        slot.gameObject.SetActive(true);

        // Switching the object off and on must leave one entry for the slot and six in all, as a
        // double entry would have it handled twice.
        Assert.Single(Grid.slots, s => s == slot);
        Assert.Equal(6, Grid.slots.Count);
        Assert.False(slot.destinationMarker!.activeSelf);
        Assert.False(slot.highlightMarker!.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_slot_loads_its_stored_content_at_start_only_after_the_first_tutorial(bool tutorialDone)
    {
        var game = new GameWorld().Frames(2);
        // Slot 20 lies beyond the six unlocked ones, so its record can be filled without
        // disturbing the running grid.
        var record = game.Content.Slots[20];
        record.type = SlotType.Unit;
        record.unit = game.Content.Catalogue[4];
        // The default world counts the first tutorial as done, so the other case removes the key.
        if (!tutorialDone)
            game.Store.DeleteKey("TUT_1_COMPLETE");

        // A fresh slot object for that record, built the way the grid builds its slots.
        var template = Grid.gridSlots[20].gameObject;
        var obj = new GameObject(game.World, "LateSlot", template.parent);
        _ = new GameObject(game.World, "Destination", obj);
        _ = new GameObject(game.World, "Highlight", obj);
        // The record is set before the component is added, so the slot already has its data when
        // its start code runs.
        var slot = obj.AddComponent(new Slot { slotData = record });
        game.Frames(2);

        if (tutorialDone)
            Assert.Equal(4, slot.item!.GetComponent<DraggableUnit>()!.unit!.id);
        else
            Assert.Null(slot.item);
    }

    /// <summary>The game's store, counting the writes to the slots' keys.</summary>
    private sealed class SlotKeyWrites(MemoryKeyValueStore inner) : IKeyValueStore
    {
        public int Count { get; set; }

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);

        public double GetDouble(string key, double defaultValue = 0) => inner.GetDouble(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

        public void SetInt(string key, int value)
        {
            Counted(key);
            inner.SetInt(key, value);
        }

        public void SetFloat(string key, float value)
        {
            Counted(key);
            inner.SetFloat(key, value);
        }

        public void SetDouble(string key, double value)
        {
            Counted(key);
            inner.SetDouble(key, value);
        }

        public void SetString(string key, string value)
        {
            Counted(key);
            inner.SetString(key, value);
        }

        public void SetString(string key, ReadOnlySpan<char> value)
        {
            Counted(key);
            inner.SetString(key, value);
        }

        public bool HasKey(string key) => inner.HasKey(key);

        public bool TryGet(string key, out StoreValue value) => inner.TryGet(key, out value);

        /// <summary>
        /// Deleting counts as a write too, since it also changes what the save holds.
        /// </summary>
        public void DeleteKey(string key)
        {
            Counted(key);
            inner.DeleteKey(key);
        }

        public void DeleteAll() => inner.DeleteAll();

        public void Flush() => inner.Flush();

        /// <summary>
        /// Matches names such as slotTypeSlot0, slotUnitIDSlot0 and slotBoxSlot0 by their first
        /// four letters; boxLevelSlot0 begins otherwise and is not counted.
        /// </summary>
        private void Counted(string key)
        {
            if (key.StartsWith("slot", StringComparison.Ordinal))
                Count++;
        }
    }
}
