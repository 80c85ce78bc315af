using Sprig.Engine.Diagnostics;

namespace Sprig.Game.Data;

/// <summary>The tiers in id order; a tier's id is its index.</summary>
public sealed class UnitCatalogue
{
    private readonly HashSet<int> reportedIds = [];

    public UnitCatalogue(IReadOnlyList<Unit> units) => Units = units;

    public IReadOnlyList<Unit> Units { get; }

    public int Count => Units.Count;

    public Unit this[int id] => Units[id];

    /// <summary>
    /// The tier of a stored id. A save that names a tier the catalogue lacks (a damaged or foreign
    /// save) gets none and one log line, rather than a crash.
    /// </summary>
    /// <remarks>The slot record is asked every frame, so the message is only built when there is a fault.</remarks>
    public Unit? FromStoredId(int id, string recordName, bool firstRunContent = false)
    {
        if (id >= 0 && id < Units.Count)
            return Units[id];
        if (reportedIds.Add(id))
        {
            var where = firstRunContent ? $"The first-run content of slot {recordName}" : $"Slot record {recordName}";
            Log.Error($"{where} names unit {id}, but the catalogue has units 0 to {Units.Count - 1}; the slot is treated as holding none");
        }

        return null;
    }
}
