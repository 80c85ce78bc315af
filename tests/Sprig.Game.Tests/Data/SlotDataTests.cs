/*
 * Exercises SlotData, the record that keeps one slot's type, unit, box kind and box level in a
 * key-value store. Tests either write through a record and read the raw keys, or plant raw keys
 * and read through a record. When a key is missing, the record falls back on its first-run type
 * and unit or, for the level, on a function given to it. The store, catalogue and box level are
 * fields shared by the helpers, and xUnit makes a new instance for each case, so nothing carries
 * over.
 */
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Storage;
using Sprig.Game.Data;

namespace Sprig.Game.Tests.Data;

/// <summary>One slot's stored content: keys, the stored codes, and the first-run fallbacks.</summary>
public class SlotDataTests
{
    private readonly MemoryKeyValueStore store = new();
    private readonly UnitCatalogue catalogue;
    /// <summary>
    /// Records read this through a lambda, so changing it in a test alters what an existing record
    /// falls back on.
    /// </summary>
    private int boxLevel = 2;

    public SlotDataTests()
    {
        var units = new List<Unit>();
        // Ids run from 0 to 5 and match the positions in the catalogue, which makes 6 the first id
        // outside it.
        for (var i = 0; i < 6; i++)
            units.Add(new Unit(store, () => 1) { id = i, name = $"tier{i}" });
        catalogue = new UnitCatalogue(units);
    }

    /// <summary>
    /// Each call makes a new record over the same store, so a second call reads back what the first
    /// one wrote. The default of -1 means no first-run unit.
    /// </summary>
    private SlotData Record(SlotType tutType = SlotType.Empty, int tutUid = -1) =>
        new(store, catalogue, () => boxLevel, "Slot7") { TUT_Type = tutType, TUT_UID = tutUid };

    [Fact]
    public void Each_value_is_stored_under_its_key_word_plus_the_slot_name()
    {
        var record = Record();
        record.type = SlotType.Unit;
        record.unit = catalogue[4];
        record.boxType = BoxType.Mystery;
        record.boxLevel = 3;
        Assert.Equal(1, store.GetInt("slotTypeSlot7", -1));
        Assert.Equal(4, store.GetInt("slotUnitIDSlot7", -1));
        // The stored word for a mystery box is spelt without the e, and it must stay so for saves
        // to read back.
        Assert.Equal("Mystry", store.GetString("slotBoxSlot7"));
        Assert.Equal(3, store.GetInt("boxLevelSlot7", -1));
    }

    [Theory]
    [InlineData(0, SlotType.Empty)]
    [InlineData(1, SlotType.Unit)]
    [InlineData(2, SlotType.Box)]
    [InlineData(3, SlotType.Box)]
    [InlineData(-1, SlotType.Box)]
    public void Stored_type_codes_are_0_empty_1_unit_and_any_other_number_a_box(int code, SlotType type)
    {
        // The record is given Unit as its first-run type, so the Empty and Box cases show that a
        // stored code wins over the fallback.
        store.SetInt("slotTypeSlot7", code);
        Assert.Equal(type, Record(SlotType.Unit, 0).type);
    }

    [Theory]
    [InlineData(SlotType.Empty, 0)]
    [InlineData(SlotType.Unit, 1)]
    [InlineData(SlotType.Box, 2)]
    public void A_written_type_is_stored_as_its_code_and_a_missing_one_becomes_the_first_run_type(SlotType type, int code)
    {
        var written = Record();
        written.type = type;
        Assert.Equal(code, store.GetInt("slotTypeSlot7", -1));
        Assert.Equal(type, written._type);

        // With the keys gone, reading the type takes the first-run value and also writes its code,
        // so the key exists after a mere read.
        store.DeleteAll();
        var fresh = Record(type);
        Assert.Equal(type, fresh.type);
        Assert.Equal(code, store.GetInt("slotTypeSlot7", -1));
    }

    /// <summary>
    /// A stored id wins whatever the type, as in the first case. Without one, the first-run unit
    /// counts only while the type reads Unit: stored type 1 with first-run unit 2 gives unit 2,
    /// though the first-run type is Empty, and stored type 0 gives none.
    /// </summary>
    [Theory]
    [InlineData(3, SlotType.Empty, -1, -1, 3)]
    [InlineData(-1, SlotType.Unit, 3, -1, 3)]
    [InlineData(-1, SlotType.Unit, -1, -1, -1)]
    [InlineData(-1, SlotType.Box, 3, -1, -1)]
    [InlineData(-1, SlotType.Empty, 2, 1, 2)]
    [InlineData(-1, SlotType.Unit, 2, 0, -1)]
    public void The_unit_is_the_stored_id_or_else_the_first_run_unit_while_the_type_is_unit(int storedId, SlotType tutType, int tutUid, int storedType, int expected)
    {
        // In these cases -1 means that the key is left out of the store, not that -1 is stored.
        if (storedId >= 0)
            store.SetInt("slotUnitIDSlot7", storedId);
        if (storedType >= 0)
            store.SetInt("slotTypeSlot7", storedType);
        var unit = Record(tutType, tutUid).unit;
        if (expected < 0)
            Assert.Null(unit);
        else
            Assert.Same(catalogue[expected], unit);
    }

    [Fact]
    public void Writing_no_unit_deletes_the_key()
    {
        var record = Record(SlotType.Unit, 1);
        record.unit = catalogue[5];
        Assert.Same(catalogue[5], record.unit);
        record.unit = null;
        Assert.False(store.HasKey("slotUnitIDSlot7"));
        // With the key deleted the first-run unit 1 shows again, because the type still reads
        // Unit.
        Assert.Same(catalogue[1], record.unit);
    }

    /// <summary>
    /// Matching is exact and case-sensitive: the correctly spelt "Mystery" is not a stored word and
    /// so reads as a gift, as does "normal".
    /// </summary>
    [Theory]
    [InlineData("Normal", BoxType.Normal)]
    [InlineData("Mystry", BoxType.Mystery)]
    [InlineData("FreeVideo", BoxType.FreeVideo)]
    [InlineData("UnitSpawner", BoxType.UnitSpawner)]
    [InlineData("Gift", BoxType.Gift)]
    [InlineData("Mystery", BoxType.Gift)]
    [InlineData("normal", BoxType.Gift)]
    [InlineData("", BoxType.Gift)]
    public void A_stored_box_text_names_its_kind_and_any_other_text_is_a_gift(string text, BoxType kind)
    {
        store.SetString("slotBoxSlot7", text);
        Assert.Equal(kind, Record().boxType);
    }

    [Theory]
    [InlineData(BoxType.Normal)]
    [InlineData(BoxType.Mystery)]
    [InlineData(BoxType.Gift)]
    [InlineData(BoxType.UnitSpawner)]
    [InlineData(BoxType.FreeVideo)]
    public void Every_box_kind_reads_back_as_written(BoxType kind)
    {
        Record().boxType = kind;
        Assert.Equal(kind, Record().boxType);
    }

    [Fact]
    public void A_missing_box_kind_is_written_as_normal_and_a_missing_level_follows_the_box_level_unwritten()
    {
        var record = Record();
        Assert.Equal(BoxType.Normal, record.boxType);
        Assert.Equal("Normal", store.GetString("slotBoxSlot7"));

        // The fallback level is asked for at each read and not saved, so it moves from 2 to 5 with
        // the field until a level is written.
        Assert.Equal(2, record.boxLevel);
        boxLevel = 5;
        Assert.Equal(5, record.boxLevel);
        Assert.False(store.HasKey("boxLevelSlot7"));
        record.boxLevel = 1;
        Assert.Equal(1, record.boxLevel);
    }

    [Fact]
    public void Reset_empties_the_record_but_keeps_the_box_level()
    {
        var record = Record(SlotType.Unit, 2);
        record.type = SlotType.Box;
        record.unit = catalogue[3];
        record.boxType = BoxType.Gift;
        record.boxLevel = 4;

        record.Reset();

        Assert.Equal(SlotType.Empty, record.type);
        Assert.Equal(0, store.GetInt("slotTypeSlot7", -1));
        Assert.False(store.HasKey("slotUnitIDSlot7"));
        // The first-run unit 2 does not come back here, because Reset stored the type as Empty and
        // the fallback needs Unit.
        Assert.Null(record.unit);
        Assert.Equal("Normal", store.GetString("slotBoxSlot7"));
        Assert.Equal(4, record.boxLevel);
    }

    [Theory]
    [InlineData("slotTypeSlot7", "type")]
    [InlineData("slotUnitIDSlot7", "unit")]
    public void A_stored_value_of_the_wrong_kind_is_reported_and_read_as_nothing(string key, string what)
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            store.SetInt("slotTypeSlot7", 1);
            // The text replaces the type code in the first case. In the second the type stays 1,
            // so the first-run unit 2 would be at hand, yet a unit key of the wrong kind must read
            // as none.
            store.SetString(key, "Unit");
            var record = Record(SlotType.Unit, 2);
            if (what == "type")
                Assert.Equal(SlotType.Empty, record.type);
            else
                Assert.Null(record.unit);
            Assert.Contains(log.Lines, l => l.Contains("Slot7", StringComparison.Ordinal));
        }
        finally
        {
            // Sinks are registered on the static Log, so the sink is taken off even when an
            // assertion throws; otherwise it would go on collecting lines from later tests.
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void A_stored_unit_id_outside_the_catalogue_is_reported_once_and_read_as_none()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            store.SetInt("slotUnitIDSlot7", 6);
            var record = Record();
            Assert.Null(record.unit);
            // The second read must also give none but add no second line to the log.
            Assert.Null(record.unit);
            Assert.Single(log.Lines, l => l.Contains("Slot7", StringComparison.Ordinal) && l.Contains('6', StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
