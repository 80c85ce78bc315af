using System.Globalization;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;

namespace Sprig.Game.Progress;

/// <summary>
/// Dates kept as text in the store, in the current culture's general date-and-time form, as saves
/// have always held them. Reading tries that culture first, then the invariant culture and the
/// round-trip form, so a save written under other region settings still reads. A text nothing can
/// read counts as a missing key and is logged once; it never throws.
/// </summary>
public static class StoredDates
{

    /// <summary>The unreadable stored dates a world has already reported.</summary>
    public sealed class UnreadableDates
    {
        public HashSet<string> Reported { get; } = new(StringComparer.Ordinal);
    }

    public static string Format(DateTime value) => value.ToString("G", CultureInfo.CurrentCulture);

    public static void Write(IKeyValueStore store, string key, DateTime value)
    {
        // Written every second: formatted in place, so that the store is handed characters and no string.
        Span<char> text = stackalloc char[64];
        if (value.TryFormat(text, out var written, "G", CultureInfo.CurrentCulture))
            store.SetString(key, text[..written]);
        else
            store.SetString(key, Format(value));
    }

    /// <summary>The stored date, or null when the key is missing or holds no readable date.</summary>
    public static DateTime? Read(IKeyValueStore store, string key)
    {
        if (!store.HasKey(key))
            return null;
        var text = store.GetString(key);
        if (TryParse(text, out var value))
            return value;
        // Once per world's game; a read outside any world has no run to remember it in, and says it each time.
        if (SingleInstance.State<UnreadableDates>()?.Reported.Add(key + "\n" + text) != false)
            Log.Warn($"The stored date under '{key}' (\"{Log.Quote(text)}\") cannot be read; it is treated as missing");
        return null;
    }

    /// <summary>
    /// A stored end further ahead than <paramref name="limit"/> can only come from a damaged save
    /// or a calendar turned far back: it is brought to now plus <paramref name="replacement"/>, stored, and logged.
    /// </summary>
    public static DateTime ClampAhead(IKeyValueStore store, string key, DateTime value, DateTime now, TimeSpan limit, TimeSpan replacement, string what)
    {
        if (value - now <= limit)
            return value;
        var clamped = now + replacement;
        Log.Warn($"The stored {what} under '{key}' ({Format(value)}) is more than {limit.TotalHours:0.##} hours ahead; {Format(clamped)} is used instead");
        Write(store, key, clamped);
        return clamped;
    }

    public static bool TryParse(string? text, out DateTime value)
    {
        value = default;
        // No date is written in more than a few dozen characters: a long text is not worth parsing.
        if (string.IsNullOrWhiteSpace(text) || text.Length > 100)
            return false;
        return DateTime.TryParseExact(text, "G", CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out value)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out value)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out value)
            || (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value) && ToLocal(ref value));
    }

    /// <summary>Every stored date is compared with the local wall clock, so a universal one is moved to local time.</summary>
    private static bool ToLocal(ref DateTime value)
    {
        if (value.Kind == DateTimeKind.Utc)
            value = value.ToLocalTime();
        return true;
    }
}
