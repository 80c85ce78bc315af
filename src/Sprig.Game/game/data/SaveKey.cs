using System.Globalization;
using Sprig.Engine.Storage;
using Sprig.Game.Content;

namespace Sprig.Game.Data;

/// <summary>What a stored name holds besides its fixed words: one key for the game, or one per record, slot, unit or achievement.</summary>
public enum SaveKeyPart
{
    None,
    Record,
    Slot,
    Unit,
    Achievement,
}

/// <summary>
/// One key of the save: how its stored name is spelt (prefix, the name of what it belongs to,
/// suffix), the kind of value it holds and what that value may be. Saves written by every version
/// of the game use these spellings, typos included; they never change.
/// </summary>
public sealed class SaveKey
{
    internal SaveKey(string prefix, SaveKeyPart part, string suffix, StoredRange range, string meaning)
    {
        Prefix = prefix;
        Part = part;
        Suffix = suffix;
        Range = range;
        Meaning = meaning;
    }

    public string Prefix { get; }

    public SaveKeyPart Part { get; }

    public string Suffix { get; }

    /// <summary>What the value may hold, the value a fresh game reads, and how a stray one is mended.</summary>
    public StoredRange Range { get; }

    public StoreKind Kind => Range.Kind;

    /// <summary>What the game keeps there, for a reader of the save.</summary>
    public string Meaning { get; }

    /// <summary>The stored name of a key the game has one of.</summary>
    public string Name => Part == SaveKeyPart.None
        ? Prefix
        : throw new InvalidOperationException($"The save key {Prefix}…{Suffix} is one per {Part}: its name needs the {Part}'s name");

    /// <summary>The stored name for the record, slot or achievement called <paramref name="part"/>.</summary>
    public string For(string part) => Prefix + part + Suffix;

    /// <summary>The stored name for the unit of tier <paramref name="number"/>.</summary>
    public string For(int number) => For(number.ToString(CultureInfo.InvariantCulture));

    /// <summary>Every stored name of this key the content gives rise to, each with the name of what it belongs to.</summary>
    public IEnumerable<(string Name, string Part)> NamesIn(GameContent content)
    {
        switch (Part)
        {
            case SaveKeyPart.None:
                yield return (Prefix, "");
                break;
            case SaveKeyPart.Record:
                yield return (For(content.GameData.name), content.GameData.name);
                break;
            case SaveKeyPart.Slot:
                foreach (var slot in content.Slots)
                    yield return (For(slot.name), slot.name);
                break;
            case SaveKeyPart.Unit:
                foreach (var unit in content.Catalogue.Units)
                    yield return (For(unit.id), unit.id.ToString(CultureInfo.InvariantCulture));
                break;
            case SaveKeyPart.Achievement:
                foreach (var set in content.Achievements)
                {
                    foreach (var achievement in set.ACHIEVEMENTS)
                        yield return (For(achievement.AssetName), achievement.AssetName);
                }

                break;
        }
    }

    public override string ToString() => Part == SaveKeyPart.None ? Prefix : $"{Prefix}<{Part.ToString().ToLowerInvariant()}>{Suffix}";
}

/// <summary>What one stored name is checked with: the content, the save, and the name of the record, slot or unit it belongs to.</summary>
public readonly record struct StoredRangeContext(GameContent Content, IKeyValueStore Store, string Part);

/// <summary>What a key's value may hold. Each kind of range knows its value's kind; the mending is in <see cref="StoredValueChecks"/>.</summary>
public abstract class StoredRange
{
    private protected StoredRange()
    {
    }

    public abstract StoreKind Kind { get; }

    /// <summary>The allowed values, in words, for a log line or a reader of the save.</summary>
    public abstract string Describe(StoredRangeContext context);
}

/// <summary>A whole number from <see cref="Min"/> to <see cref="Max"/>; <see cref="Fallback"/> when it holds no number at all.</summary>
public sealed class WholeNumberRange(Func<StoredRangeContext, int> min, Func<StoredRangeContext, int> max, Func<StoredRangeContext, int> fallback) : StoredRange
{
    /// <summary>A range that needs no content: its fresh value is known without a game.</summary>
    public WholeNumberRange(int min, int max, int fresh)
        : this(_ => min, _ => max, _ => fresh) => Fresh = fresh;

    public override StoreKind Kind => StoreKind.Int;

    /// <summary>The value a fresh game reads, for a range that needs no content; null for one that does.</summary>
    public int? Fresh { get; }

    public int Min(StoredRangeContext context) => min(context);

    public int Max(StoredRangeContext context) => max(context);

    public int Fallback(StoredRangeContext context) => fallback(context);

    public override string Describe(StoredRangeContext context) =>
        Min(context) == int.MinValue && Max(context) == int.MaxValue
            ? "a whole number"
            : $"{Min(context)} to {Max(context)}";
}

/// <summary>On exactly when it holds 1: any other number reads as off and is mended to 0; a value of another kind to <see cref="Fallback"/>.</summary>
public sealed class SwitchRange(int fallback) : StoredRange
{
    public override StoreKind Kind => StoreKind.Int;

    public int Fallback { get; } = fallback;

    public override string Describe(StoredRangeContext context) => "0 (off) or 1 (on)";
}

/// <summary>Only whether the key is there counts, whatever it holds: nothing to check.</summary>
public sealed class PresenceRange : StoredRange
{
    public override StoreKind Kind => StoreKind.Int;

    public override string Describe(StoredRangeContext context) => "anything (only whether it is there counts)";
}

/// <summary>
/// A finite amount of coins, 0 or more (above 0 when <see cref="AboveZero"/> says so), kept in
/// double precision. Older saves hold amounts as floats: those read as the same amount, widened.
/// </summary>
public sealed class AmountRange(Func<StoredRangeContext, bool> aboveZero, Func<StoredRangeContext, double> fallback) : StoredRange
{
    public override StoreKind Kind => StoreKind.Double;

    public bool AboveZero(StoredRangeContext context) => aboveZero(context);

    public double Fallback(StoredRangeContext context) => fallback(context);

    public override string Describe(StoredRangeContext context) =>
        AboveZero(context) ? "a finite amount above 0" : "a finite amount, 0 or more";
}

/// <summary>One of a few texts; <see cref="Fallback"/> in place of any other.</summary>
public sealed class ChoiceRange(string what, string fallback, params string[] allowed) : StoredRange
{
    public override StoreKind Kind => StoreKind.Text;

    public IReadOnlyList<string> Allowed { get; } = allowed;

    public string Fallback { get; } = fallback;

    public override string Describe(StoredRangeContext context) =>
        $"{what} ({string.Join(", ", Allowed.Take(Allowed.Count - 1))} or {Allowed[^1]})";
}

/// <summary>A date as text; one that cannot be read counts as missing and is left in the save.</summary>
public sealed class DateRange : StoredRange
{
    public override StoreKind Kind => StoreKind.Text;

    public override string Describe(StoredRangeContext context) => "a readable date";
}

/// <summary>A text the game reads in its own way (a list, a history): only its kind is checked, and a wrong kind is left in the save.</summary>
public sealed class TextRange : StoredRange
{
    public override StoreKind Kind => StoreKind.Text;

    public override string Describe(StoredRangeContext context) => "a text";
}

/// <summary>
/// A slot's type code: 0 empty, 1 a unit, 2 a box. A number outside the codes has always read as
/// a box; a unit still named in the slot's record is kept instead, rather than lost.
/// </summary>
public sealed class SlotTypeRange : StoredRange
{
    public override StoreKind Kind => StoreKind.Int;

    public override string Describe(StoredRangeContext context) => "0 empty, 1 unit, 2 box";
}

/// <summary>A unit of the catalogue; any other stays in the save (a later version may have the tier) and reads as no unit.</summary>
public sealed class CatalogueUnitRange : StoredRange
{
    public override StoreKind Kind => StoreKind.Int;

    public override string Describe(StoredRangeContext context) => $"0 to {context.Content.Catalogue.Count - 1}";
}
