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
/// Values in range keep what they hold; only an amount an older save keeps in single precision
/// is written again, as the same amount in double precision.
/// </summary>
public static class StoredValueChecks
{
    /// <summary>Land-fill charges beyond this can only come from a damaged save.</summary>
    public const int MaxLandFills = SaveKeys.MaxLandFills;

    /// <summary>The booster reads 1 normally and 2 while it runs.</summary>
    public const int MaxCoinMultiplier = SaveKeys.MaxCoinMultiplier;

    public const int MaxBoxIapMultiplier = SaveKeys.MaxBoxIapMultiplier;

    /// <summary>
    /// One value found wrong: its key, what was wrong with it, and what it holds now. A value the
    /// game only reads past (an unknown tier, an unreadable date) is <see cref="LeftInSave"/>.
    /// </summary>
    public sealed record Repair(string Key, string Problem, string Used, bool LeftInSave = false, bool SaidWhenRead = false)
    {
        public string Line => $"The save's {Key} {Problem}; {Used} is used instead";
    }

    /// <summary>Checks and repairs every stored value the game reads; returns the repairs, each also logged when <paramref name="log"/>.</summary>
    public static List<Repair> Run(IKeyValueStore store, GameContent content, bool log = true)
    {
        var repairs = new List<Repair>();
        foreach (var key in SaveKeys.All)
        {
            foreach (var (name, part) in key.NamesIn(content))
            {
                if (store.TryGet(name, out var value))
                    Check(store, name, value, key.Range, new StoredRangeContext(content, store, part), repairs);
            }
        }

        if (log)
        {
            foreach (var repair in repairs)
            {
                if (!repair.SaidWhenRead)
                    Log.Warn(repair.Line);
            }
        }

        return repairs;
    }

    private static void Check(IKeyValueStore store, string key, in StoreValue value, StoredRange range, StoredRangeContext context, List<Repair> repairs)
    {
        switch (range)
        {
            case WholeNumberRange whole:
                CheckInt(store, key, value, whole.Fallback(context), whole.Min(context), whole.Max(context), repairs);
                break;
            case SwitchRange flag:
                CheckSwitch(store, key, value, flag.Fallback, repairs);
                break;
            case AmountRange amount:
                CheckAmount(store, key, value, amount.Fallback(context), amount.AboveZero(context), repairs);
                break;
            case ChoiceRange choice:
                if (!(value.Kind == StoreKind.Text && choice.Allowed.Contains(value.TextValue, StringComparer.Ordinal)))
                {
                    Report(key, Describe(value), $"is not {choice.Describe(context)}", choice.Fallback, repairs);
                    store.SetString(key, choice.Fallback);
                }

                break;
            // A value of another kind than a text or a whole number cannot be one a later version
            // wrote there: it reads as missing, and is taken out, so that no NaN stays to be exported.
            case DateRange or TextRange when value.Kind != StoreKind.Text:
                Report(key, Describe(value), range is DateRange ? "is no date (a date is kept as text)" : "is not a text", "nothing (the key is taken out: it reads as missing)", repairs);
                store.DeleteKey(key);
                break;
            case DateRange:
                // A text may be a date written under other region settings: left for a reader that knows them.
                if (!Progress.StoredDates.TryParse(value.TextValue, out _))
                    repairs.Add(new Repair(key, $"holds {Describe(value)}, which is no readable date", "nothing (it reads as unset and is left in the save)", LeftInSave: true, SaidWhenRead: true));
                break;
            case TextRange:
                break;
            case CatalogueUnitRange when value.Kind != StoreKind.Int:
                Report(key, Describe(value), $"is not a whole number ({range.Describe(context)})", "nothing (the key is taken out: the slot holds no unit)", repairs);
                store.DeleteKey(key);
                break;
            case CatalogueUnitRange:
                if (!IsCatalogueUnit(value, context))
                    repairs.Add(new Repair(key, $"holds {Describe(value)}, which is not a unit of the catalogue ({range.Describe(context)})", "no unit in the slot (the value is left in the save)", LeftInSave: true));
                break;
            case SlotTypeRange:
                CheckSlotType(store, key, value, context, repairs);
                break;
            case PresenceRange:
                // Only whether it is there counts; what it holds is stored as the game writes it.
                if (value.Kind != StoreKind.Int)
                {
                    Report(key, Describe(value), "is not the 1 the game writes there (only whether the key is there counts)", "1", repairs);
                    store.SetInt(key, 1);
                }

                break;
            default:
                throw new InvalidOperationException($"No check for the range {range.GetType().Name} of {key}");
        }
    }

    private static bool IsCatalogueUnit(in StoreValue unit, StoredRangeContext context) =>
        unit.Kind == StoreKind.Int && unit.IntValue >= 0 && unit.IntValue < context.Content.Catalogue.Count;

    private static void CheckSlotType(IKeyValueStore store, string key, in StoreValue type, StoredRangeContext context, List<Repair> repairs)
    {
        if (type.Kind == StoreKind.Int && type.IntValue is >= 0 and <= 2)
            return;
        // A number outside the codes has always read as a box; a unit still named in the record
        // is kept instead, rather than lost. Anything but a number reads as an empty slot.
        var hasUnit = store.TryGet(SaveKeys.SlotUnitId.For(context.Part), out var unit) && IsCatalogueUnit(unit, context);
        var code = type.Kind != StoreKind.Int ? 0 : hasUnit ? 1 : 2;
        Report(key, Describe(type), "is not a slot type (0 empty, 1 unit, 2 box)", code switch { 0 => "0 (empty)", 1 => "1 (a unit: the record names one)", _ => "2 (a box)" }, repairs);
        store.SetInt(key, code);
    }

    /// <summary>A switch reads on only at exactly 1: any other number is off, and is mended to the 0 it reads as.</summary>
    private static void CheckSwitch(IKeyValueStore store, string key, in StoreValue value, int fallback, List<Repair> repairs)
    {
        if (value.Kind == StoreKind.Int && value.IntValue is 0 or 1)
            return;
        var repaired = value.Kind == StoreKind.Int ? 0 : fallback;
        var why = value.Kind == StoreKind.Int ? "is not 0 (off) or 1 (on), and reads as off" : "is not a number (0 off or 1 on)";
        Report(key, Describe(value), why, repaired.ToString(CultureInfo.InvariantCulture), repairs);
        store.SetInt(key, repaired);
    }

    /// <summary>A whole number in [min, max]; returns the value the game will now read.</summary>
    private static int CheckInt(IKeyValueStore store, string key, in StoreValue value, int fallback, int min, int max, List<Repair> repairs)
    {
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
        else if (ReadNumber(value) is { } number && !double.IsNaN(number))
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

    /// <summary>
    /// A finite amount of coins, 0 or more (above 0 when <paramref name="minExclusive"/>), kept in
    /// double precision. A sane amount in the single precision older saves hold is the same amount:
    /// it is rewritten in the new form, with nothing to report.
    /// </summary>
    private static void CheckAmount(IKeyValueStore store, string key, in StoreValue value, double fallback, bool minExclusive, List<Repair> repairs)
    {
        if (value.Kind == StoreKind.Double && IsSaneAmount(value.DoubleValue, minExclusive))
            return;
        if (value.Kind == StoreKind.Float && IsSaneAmount(value.FloatValue, minExclusive))
        {
            store.SetDouble(key, value.FloatValue);
            return;
        }

        var range = minExclusive ? "a finite amount above 0" : "a finite amount, 0 or more";
        var number = ReadNumber(value);
        double repaired;
        string why;
        if (number is not { } n || double.IsNaN(n))
        {
            repaired = fallback;
            why = $"is not a number ({range})";
        }
        else if (IsSaneAmount(n, minExclusive))
        {
            repaired = n;
            why = value.Kind == StoreKind.Int ? "is stored as a whole number, not an amount" : "is stored as text, not an amount";
        }
        else if (n > 0)
        {
            repaired = double.MaxValue;
            why = $"is too large ({range})";
        }
        else
        {
            repaired = minExclusive ? fallback : 0;
            why = $"is below the range ({range})";
        }

        Report(key, Describe(value), why, repaired.ToString("R", CultureInfo.InvariantCulture), repairs);
        store.SetDouble(key, repaired);
    }

    /// <summary>Whether an amount may stand: finite, and not below zero.</summary>
    public static bool IsSaneAmount(double value, bool minExclusive = false) =>
        double.IsFinite(value) && (minExclusive ? value > 0 : value >= 0);

    private static double? ReadNumber(in StoreValue value) => value.Kind switch
    {
        StoreKind.Int => value.IntValue,
        StoreKind.Float => value.FloatValue,
        StoreKind.Double => value.DoubleValue,
        StoreKind.Text when double.TryParse(value.TextValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) => n,
        StoreKind.Text when double.TryParse(value.TextValue, NumberStyles.Float, CultureInfo.CurrentCulture, out var n) => n,
        _ => null,
    };

    private static string Describe(in StoreValue value) => value.Kind switch
    {
        StoreKind.Int => value.IntValue.ToString(CultureInfo.InvariantCulture),
        StoreKind.Float => value.FloatValue.ToString("R", CultureInfo.InvariantCulture) + " (an amount)",
        StoreKind.Double => value.DoubleValue.ToString("R", CultureInfo.InvariantCulture) + " (an amount)",
        _ => $"the text \"{Log.Quote(value.TextValue)}\"",
    };

    private static void Report(string key, string held, string why, string used, List<Repair> repairs) =>
        repairs.Add(new Repair(key, $"holds {held}, which {why}", used));
}
