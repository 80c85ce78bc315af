using System.Globalization;
using Sprig.Engine.Storage;

namespace Sprig.StoreKillChild;

/// <summary>
/// The values of the player's progress that only ever grow while the killed game plays: the coin
/// balance, the level and its points, the unlocked slots, the coins paid by a counted action. The
/// game writes one line of them after each save it has confirmed on disk; after a kill, the save
/// must hold at least the last line. Shared by source with the test project.
/// </summary>
public readonly record struct GameRecord(double Coins, int LevelIndex, int LevelValue, int Slots, int Actions)
{
    public const string Name = "Garden";
    public const string ActionsKey = "killTestActions";

    public static GameRecord Read(IKeyValueStore store) => new(
        store.GetDouble("playerCoins" + Name, double.NaN),
        store.GetInt("currentPlayerLevelIndex" + Name, -1),
        store.GetInt("playerLevelValue" + Name, -1),
        store.GetInt("maxGridSlots" + Name, -1),
        store.GetInt(ActionsKey, 0));

    public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"{BitConverter.DoubleToInt64Bits(Coins)} {LevelIndex} {LevelValue} {Slots} {Actions}");

    public static GameRecord? Parse(string line)
    {
        var parts = line.Split(' ');
        if (parts.Length != 5 || !long.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var coins)
            || !parts.Skip(1).All(p => int.TryParse(p, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)))
            return null;
        var n = parts.Skip(1).Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        return new GameRecord(BitConverter.Int64BitsToDouble(coins), n[0], n[1], n[2], n[3]);
    }

    /// <summary>What in <paramref name="found"/> went back from this record; null when nothing did.</summary>
    public string? LostIn(GameRecord found)
    {
        var lost = new List<string>();
        if (!(found.Coins >= Coins))
            lost.Add($"coins {Coins} -> {found.Coins}");
        if ((found.LevelIndex, found.LevelValue).CompareTo((LevelIndex, LevelValue)) < 0)
            lost.Add($"level {LevelIndex}/{LevelValue} -> {found.LevelIndex}/{found.LevelValue}");
        if (found.Slots < Slots)
            lost.Add($"slots {Slots} -> {found.Slots}");
        if (found.Actions < Actions)
            lost.Add($"actions {Actions} -> {found.Actions}");
        return lost.Count == 0 ? null : string.Join(", ", lost);
    }
}
