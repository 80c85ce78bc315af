using Sprig.Engine.Storage;

namespace Sprig.Game.Data;

/// <summary>
/// The stored content of one grid slot. Missing keys fall back to the slot's first-run content
/// (<see cref="TUT_Type"/>, <see cref="TUT_UID"/>). The stored type codes are not the enum's
/// numbers: 1 means a unit and 2 a box, as saves have always held them.
/// </summary>
public sealed class SlotData
{
    private readonly IKeyValueStore store;
    private readonly UnitCatalogue catalogue;
    private readonly Func<int> currentBoxLevel;
    private readonly string typeKey;
    private readonly string unitKey;
    private readonly string boxKey;
    private readonly string boxLevelKey;
    private bool reportedTypeDamage;
    private bool reportedUnitDamage;
    private int writes;

    public SlotData(IKeyValueStore store, UnitCatalogue catalogue, Func<int> currentBoxLevel, string recordName)
    {
        this.store = store;
        this.catalogue = catalogue;
        this.currentBoxLevel = currentBoxLevel;
        name = recordName;
        typeKey = SaveKeys.SlotTypeCode.For(recordName);
        unitKey = SaveKeys.SlotUnitId.For(recordName);
        boxKey = SaveKeys.SlotBox.For(recordName);
        boxLevelKey = SaveKeys.SlotBoxLevel.For(recordName);
    }

    public string name { get; }

    /// <summary>Counts every write this record makes to the store, so a reader can tell that what it last wrote still stands.</summary>
    public int Writes => writes;

    public SlotType _type { get; set; } = SlotType.Empty;

    public BoxType _boxType { get; set; } = BoxType.Normal;

    /// <summary>Unit id of the slot's first-run content; -1 for none.</summary>
    public int TUT_UID { get; set; } = -1;

    public SlotType TUT_Type { get; set; } = SlotType.Empty;

    public SlotType type
    {
        get
        {
            if (!store.HasKey(typeKey))
            {
                // Goes through the setter, which stores the first-run type and also sets _type for
                // the return below.
                type = TUT_Type;
                return _type;
            }

            var code = store.GetInt(typeKey);
            // An unreadable value yields whatever default is passed. A genuine 0 gives 0 on both
            // reads, while a damaged one gives 0 and then 1.
            if (code == 0 && store.GetInt(typeKey, 1) == 1)
            {
                // The key holds a text or a fraction: a damaged save, read as an empty slot.
                ReportDamage(ref reportedTypeDamage, typeKey);
                _type = SlotType.Empty;
                return _type;
            }

            // Codes other than 0 and 1 read as a box, so a stored 7 gives Box just as 2 does.
            _type = code switch
            {
                1 => SlotType.Unit,
                0 => SlotType.Empty,
                _ => SlotType.Box,
            };
            return _type;
        }
        set
        {
            _type = value;
            writes++;
            store.SetInt(typeKey, value switch
            {
                SlotType.Empty => 0,
                SlotType.Unit => 1,
                _ => 2,
            });
        }
    }

    public Unit? unit
    {
        get
        {
            if (store.HasKey(unitKey))
            {
                var id = store.GetInt(unitKey, -1);
                // The same two-default test: a damaged value gives -1 and then 0, whereas a stored
                // -1 gives -1 twice and goes on to the catalogue.
                if (id == -1 && store.GetInt(unitKey, 0) == 0)
                {
                    // The key holds a text or a fraction: a damaged save, read as no unit.
                    ReportDamage(ref reportedUnitDamage, unitKey);
                    return null;
                }

                return catalogue.FromStoredId(id, name);
            }

            if (TUT_UID < 0)
                return null;
            // The first-run unit counts only while the slot's type is Unit; otherwise an emptied
            // slot would get it back.
            return type == SlotType.Unit ? catalogue.FromStoredId(TUT_UID, name, firstRunContent: true) : null;
        }
        set
        {
            writes++;
            // No unit is stored as a missing key, which sends the next read to the first-run
            // fallback.
            if (value is null)
                store.DeleteKey(unitKey);
            else
                store.SetInt(unitKey, value.id);
        }
    }

    public BoxType boxType
    {
        get
        {
            if (!store.HasKey(boxKey))
            {
                _boxType = BoxType.Normal;
                writes++;
                store.SetString(boxKey, "Normal");
                return BoxType.Normal;
            }

            _boxType = store.GetString(boxKey) switch
            {
                "Normal" => BoxType.Normal,
                "Mystry" => BoxType.Mystery,
                "FreeVideo" => BoxType.FreeVideo,
                "UnitSpawner" => BoxType.UnitSpawner,
                _ => BoxType.Gift,
            };
            return _boxType;
        }
        set
        {
            _boxType = value;
            writes++;
            store.SetString(boxKey, value switch
            {
                BoxType.Normal => "Normal",
                BoxType.Mystery => "Mystry",
                BoxType.FreeVideo => "FreeVideo",
                BoxType.UnitSpawner => "UnitSpawner",
                _ => "Gift",
            });
        }
    }

    public int boxLevel
    {
        get => store.GetInt(boxLevelKey, currentBoxLevel());
        set
        {
            writes++;
            store.SetInt(boxLevelKey, value);
        }
    }

    public void Reset()
    {
        // Storing Empty matters for the next step: deleting the unit key alone would let a slot of
        // type Unit fall back to TUT_UID.
        type = SlotType.Empty;
        unit = null;
        boxType = BoxType.Normal;
    }

    public override string ToString() => $"slot record {name}";

    /// <summary>
    /// Takes the flag by reference so that type and unit damage are each reported once,
    /// independently.
    /// </summary>
    private void ReportDamage(ref bool reported, string key)
    {
        if (reported)
            return;
        reported = true;
        Engine.Diagnostics.Log.Error($"Slot record {name}: the stored {key} is not a whole number; the slot is treated as holding nothing");
    }
}
