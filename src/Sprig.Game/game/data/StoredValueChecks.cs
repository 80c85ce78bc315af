using System.Globalization;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Storage;
using Sprig.Game.Content;

namespace Sprig.Game.Data;

/// <summary>
/// Checks what the save holds against the same ranges the content is held to, once, before any
/// manager reads it: a slot count of 0, a box level of 9999 or coins of NaN would otherwise be
/// acted on at start-up and rewrite every slot. A value out of range, or of the wrong kind, is
/// replaced by the nearest sane value and logged with its key, what it held and what is used now.
/// Values in range are never touched.
/// </summary>
public static class StoredValueChecks
{
    /// <summary>Land-fill charges beyond this can only come from a damaged save.</summary>
    public const int MaxLandFills = 10_000;

    /// <summary>The booster reads 1 normally and 2 while it runs.</summary>
    public const int MaxCoinMultiplier = 2;

    public const int MaxBoxIapMultiplier = 100;

    /// <summary>One value replaced: its key, what was wrong with it, and what it holds now.</summary>
    public sealed record Repair(string Key, string Problem, string Used)
    {
        public string Line => $"The save's {Key} {Problem}; {Used} is used instead";
    }

    /// <summary>Checks and repairs every stored value the game reads; returns the repairs, each also logged when <paramref name="log"/>.</summary>
    public static List<Repair> Run(IKeyValueStore store, GameContent content, bool log = true)
    {
        var repairs = new List<Repair>();
        var data = content.GameData;
        var name = data.name;
        var units = content.Catalogue.Count;
        var levels = content.Levels;

        CheckAmount(store, "playerCoins" + name, data._playerCoins, minExclusive: false, repairs);
        // An authored record may start higher than the booster's 2; its own value stays sane then.
        CheckInt(store, "playerCoinsMultiplier" + name, data._playerCoinsMultiplier, 1, Math.Max(MaxCoinMultiplier, data._playerCoinsMultiplier), repairs);
        var boxLevel = CheckInt(store, "currentBoxLevel" + name, data._currentBoxLevel, 0, units - 2, repairs);
        CheckInt(store, "highestUnitUnlocked" + name, data._highestUnitUnlocked, 0, units - 1, repairs);
        CheckInt(store, "boxIAPMultiplier" + name, data._boxIAPMultiplier, 1, Math.Max(MaxBoxIapMultiplier, data._boxIAPMultiplier), repairs);
        CheckInt(store, "giftProbMultiplier" + name, data._giftProbMultiplier, int.MinValue, int.MaxValue, repairs);
        CheckInt(store, "removeAds" + name, data._removeAds, 0, 1, repairs);
        var levelIndex = CheckInt(store, "currentPlayerLevelIndex" + name, data._currentPlayerLevelIndex, 0, levels.Count - 1, repairs);
        CheckInt(store, "playerLevelValue" + name, data._playerLevelValue, 0, levels[Math.Clamp(levelIndex, 0, levels.Count - 1)].MaxRange, repairs);
        CheckInt(store, "maxGridSlots" + name, data._maxGridSlots, 1, Grid.GridManager.MaxSlots, repairs);

        foreach (var unit in content.Catalogue.Units)
        {
            CheckInt(store, unit.StatusKey, (int)unit._status, 0, 1, repairs);
            CheckAmount(store, unit.PriceKey, unit._price, minExclusive: unit._price > 0, repairs);
        }

        foreach (var slot in content.Slots)
            CheckSlot(store, slot, units, boxLevel, repairs);

        CheckInt(store, Progress.LandFillManager.Key, content.Rewards.DefaultLandFills, 0, MaxLandFills, repairs);
        if (log)
        {
            foreach (var repair in repairs)
                Log.Warn(repair.Line);
        }

        return repairs;
    }

    private static void CheckSlot(IKeyValueStore store, SlotData slot, int units, int boxLevel, List<Repair> repairs)
    {
        // A unit id the catalogue lacks stays in the save (a later version may have the tier) and
        // the slot holds none meanwhile; only the log says so.
        var unitKey = "slotUnitID" + slot.name;
        var hasUnit = false;
        if (store.TryGet(unitKey, out var unit))
        {
            hasUnit = unit.Kind == StoreKind.Int && unit.IntValue >= 0 && unit.IntValue < units;
            if (!hasUnit)
                Report(unitKey, Describe(unit), $"is not a unit of the catalogue (0 to {units - 1})", "no unit in the slot (the value is left in the save)", repairs);
        }

        var typeKey = "slotType" + slot.name;
        if (store.TryGet(typeKey, out var type) && !(type.Kind == StoreKind.Int && type.IntValue is >= 0 and <= 2))
        {
            // A number outside the codes has always read as a box; a unit still named in the record
            // is kept instead, rather than lost. Anything but a number reads as an empty slot.
            var code = type.Kind != StoreKind.Int ? 0 : hasUnit ? 1 : 2;
            Report(typeKey, Describe(type), "is not a slot type (0 empty, 1 unit, 2 box)", code switch { 0 => "0 (empty)", 1 => "1 (a unit: the record names one)", _ => "2 (a box)" }, repairs);
            store.SetInt(typeKey, code);
        }

        var boxKey = "slotBox" + slot.name;
        if (store.TryGet(boxKey, out var box) && !(box.Kind == StoreKind.Text && box.TextValue is "Normal" or "Mystry" or "Gift" or "UnitSpawner" or "FreeVideo"))
        {
            Report(boxKey, Describe(box), "is not a box type (Normal, Mystry, Gift, UnitSpawner or FreeVideo)", "Gift", repairs);
            store.SetString(boxKey, "Gift");
        }

        CheckInt(store, "boxLevel" + slot.name, boxLevel, 0, units - 2, repairs);
    }

    /// <summary>A whole number in [min, max]; returns the value the game will now read.</summary>
    private static int CheckInt(IKeyValueStore store, string key, int fallback, int min, int max, List<Repair> repairs)
    {
        if (!store.TryGet(key, out var value))
            return fallback;
        if (value.Kind == StoreKind.Int && value.IntValue >= min && value.IntValue <= max)
            return value.IntValue;

        var range = min == int.MinValue ? "a whole number" : $"{min} to {max}";
        int repaired;
        string why;
        if (value.Kind == StoreKind.Int)
        {
            repaired = Math.Clamp(value.IntValue, min, max);
            why = $"is out of range ({range})";
        }
        else if (ReadNumber(value) is { } number)
        {
            repaired = (int)Math.Clamp(Math.Round(number), min, max);
            why = $"is not stored as a whole number ({range})";
        }
        else
        {
            repaired = Math.Clamp(fallback, min, max);
            why = $"is not a number ({range})";
        }

        Report(key, Describe(value), why, repaired.ToString(CultureInfo.InvariantCulture), repairs);
        store.SetInt(key, repaired);
        return repaired;
    }

    /// <summary>A finite amount of coins, 0 or more (above 0 when <paramref name="minExclusive"/>), kept as a float.</summary>
    private static void CheckAmount(IKeyValueStore store, string key, float fallback, bool minExclusive, List<Repair> repairs)
    {
        if (!store.TryGet(key, out var value))
            return;
        if (value.Kind == StoreKind.Float && IsSaneAmount(value.FloatValue, minExclusive))
            return;

        var range = minExclusive ? "a finite amount above 0" : "a finite amount, 0 or more";
        var number = ReadNumber(value);
        float repaired;
        string why;
        if (number is not { } n)
        {
            repaired = fallback;
            why = $"is not a number ({range})";
        }
        else if (double.IsNaN(n))
        {
            repaired = fallback;
            why = $"is not a number ({range})";
        }
        else if (Math.Abs(n) <= float.MaxValue && IsSaneAmount((float)n, minExclusive))
        {
            repaired = (float)n;
            why = value.Kind == StoreKind.Int ? "is stored as a whole number, not an amount" : "is stored as text, not an amount";
        }
        else if (n > 0)
        {
            repaired = float.MaxValue;
            why = $"is too large ({range})";
        }
        else
        {
            repaired = minExclusive ? fallback : 0f;
            why = $"is below the range ({range})";
        }

        Report(key, Describe(value), why, repaired.ToString("R", CultureInfo.InvariantCulture), repairs);
        store.SetFloat(key, repaired);
    }

    /// <summary>Whether an amount may stand: finite, and not below zero.</summary>
    public static bool IsSaneAmount(float value, bool minExclusive = false) =>
        float.IsFinite(value) && (minExclusive ? value > 0 : value >= 0);

    private static double? ReadNumber(in StoreValue value) => value.Kind switch
    {
        StoreKind.Int => value.IntValue,
        StoreKind.Float => value.FloatValue,
        StoreKind.Text when double.TryParse(value.TextValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) => n,
        StoreKind.Text when double.TryParse(value.TextValue, NumberStyles.Float, CultureInfo.CurrentCulture, out var n) => n,
        _ => null,
    };

    private static string Describe(in StoreValue value) => value.Kind switch
    {
        StoreKind.Int => value.IntValue.ToString(CultureInfo.InvariantCulture),
        StoreKind.Float => value.FloatValue.ToString("R", CultureInfo.InvariantCulture) + " (an amount)",
        _ => $"the text \"{Log.Quote(value.TextValue)}\"",
    };

    private static void Report(string key, string held, string why, string used, List<Repair> repairs) =>
        repairs.Add(new Repair(key, $"holds {held}, which {why}", used));
}
