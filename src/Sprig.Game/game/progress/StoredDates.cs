using System.Globalization;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;

namespace Sprig.Game.Progress;

/// <summary>
/// Dates kept as text in the store, in universal time and one form that no region setting changes
/// ("2026-03-04T15:04:05.250Z"): a save read under another language, calendar or time zone means the
/// same moment. Saves of earlier versions hold the current culture's general date-and-time form in
/// local time; such a text is read as it always was (that culture first, then the invariant culture
/// and the round-trip form) and takes the new form at its next write. A text nothing can read counts
/// as a missing key and is logged once; it never throws. Every date handed out is universal time.
/// </summary>
public static class StoredDates
{
    /// <summary>
    /// The form every date is written in: the year, month and day always in that order, of the
    /// Gregorian calendar, to the millisecond (a stamp cut to the second made a span up to a second long).
    /// </summary>
    public const string StoredForm = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    /// <summary>The stored form, and the same without the fraction of a second, as a person editing an export might write it.</summary>
    private static readonly string[] ReadForms = [StoredForm, "yyyy-MM-dd'T'HH:mm:ss'Z'"];

    /// <summary>The unreadable stored dates a world has already reported.</summary>
    public sealed class UnreadableDates
    {
        public HashSet<string> Reported { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>The stored text of a moment; a date of unspecified kind is taken as local time, as the wall clock's calendar is.</summary>
    public static string Format(DateTime value) => ToUtc(value).ToString(StoredForm, CultureInfo.InvariantCulture);

    public static void Write(IKeyValueStore store, string key, DateTime value)
    {
        // Written every second: formatted in place, so that the store is handed characters and no string.
        Span<char> text = stackalloc char[32];
        if (ToUtc(value).TryFormat(text, out var written, StoredForm, CultureInfo.InvariantCulture))
            store.SetString(key, text[..written]);
        else
            store.SetString(key, Format(value));
    }

    /// <summary>The stored date in universal time, or null when the key is missing or holds no readable date.</summary>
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

    /// <summary>Reads a stored text, of this version's form or an earlier one, as universal time.</summary>
    public static bool TryParse(string? text, out DateTime value)
    {
        value = default;
        // No date is written in more than a few dozen characters: a long text is not worth parsing.
        if (string.IsNullOrWhiteSpace(text) || text.Length > 100)
            return false;
        if (DateTime.TryParseExact(text, ReadForms, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out value))
            return true;
        if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value)
            || DateTime.TryParseExact(text, "G", CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out value)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out value)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out value))
        {
            // The earlier forms held the calendar of the machine's zone, as the game then measured in it.
            value = ToUtc(value);
            return true;
        }

        return false;
    }

    private static DateTime ToUtc(DateTime value) => value.Kind switch
    {
        DateTimeKind.Utc => value,
        _ => DateTime.SpecifyKind(value, DateTimeKind.Local).ToUniversalTime(),
    };
}
