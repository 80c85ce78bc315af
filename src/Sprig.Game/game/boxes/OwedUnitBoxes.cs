using System.Globalization;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Storage;

namespace Sprig.Game.Boxes;

/// <summary>
/// Plants the player was given that found no free slot, oldest first: a video can end after the
/// box countdown has taken the last slot. They are kept in the save as unit ids ("5,12") until a
/// slot frees, so a reward that was announced is never lost, not even by a restart.
/// </summary>
public sealed class OwedUnitBoxes(IKeyValueStore store, Func<int> catalogueCount)
{
    public static readonly string Key = Sprig.Game.Data.SaveKeys.OwedUnitBoxes.Name;

    /// <summary>Whether any plant is waiting; one key look-up, so it is cheap to ask often.</summary>
    public bool Any => store.HasKey(Key);

    public void Add(int unitId)
    {
        var id = unitId.ToString(CultureInfo.InvariantCulture);
        var kept = store.HasKey(Key) ? store.GetString(Key) : "";
        store.SetString(Key, kept.Length == 0 ? id : kept + "," + id);
    }

    /// <summary>Takes the oldest waiting plant, if any.</summary>
    public bool TryTake(out int unitId)
    {
        var ids = Read();
        if (ids.Count == 0)
        {
            unitId = -1;
            if (catalogueCount() > 0)
                Write(ids);
            return false;
        }

        unitId = ids[0];
        ids.RemoveAt(0);
        Write(ids);
        return true;
    }

    /// <summary>The waiting ids; an entry that is no plant of the catalogue (a damaged save) is logged and dropped.</summary>
    public List<int> Read()
    {
        var ids = new List<int>();
        var count = catalogueCount();
        if (!store.HasKey(Key) || count == 0)
            return ids;
        foreach (var part in store.GetString(Key).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id < count)
                ids.Add(id);
            else
                Log.Warn($"The stored {Key} holds \"{part}\", which is no plant; it is dropped");
        }

        return ids;
    }

    private void Write(List<int> ids)
    {
        if (ids.Count == 0)
            store.DeleteKey(Key);
        else
            store.SetString(Key, string.Join(',', ids.Select(i => i.ToString(CultureInfo.InvariantCulture))));
    }
}
