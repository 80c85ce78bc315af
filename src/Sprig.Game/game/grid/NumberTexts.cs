using System.Globalization;
using Sprig.Engine.UI;

namespace Sprig.Game.Grid;

/// <summary>
/// Numbers written straight into a text's own buffer: the balance, the income and the countdowns
/// change every few frames, and a new string each time would be garbage on every one of them.
/// </summary>
public static class NumberTexts
{
    /// <summary>An amount in the player's notation (<see cref="CurrencyShortHand.ToShortHandString"/>); whether the text changed.</summary>
    public static bool ShowAmount(this Text text, double amount)
    {
        Span<char> chars = stackalloc char[CurrencyShortHand.MaxLength];
        return text.SetText(chars[..CurrencyShortHand.Write(amount, chars)]);
    }

    /// <summary>A countdown as hh:mm:ss (<see cref="CurrencyShortHand.ToTimeString"/>); whether the text changed.</summary>
    public static bool ShowTime(this Text text, double seconds)
    {
        Span<char> chars = stackalloc char[CurrencyShortHand.TimeLength];
        return text.SetText(chars[..CurrencyShortHand.WriteTime(seconds, chars)]);
    }

    /// <summary>A whole number as it is; whether the text changed.</summary>
    public static bool ShowWhole(this Text text, int value)
    {
        Span<char> chars = stackalloc char[11];
        value.TryFormat(chars, out var written, default, CultureInfo.InvariantCulture);
        return text.SetText(chars[..written]);
    }

    /// <summary>"value/whole", as a level bar reads; whether the text changed.</summary>
    public static bool ShowFraction(this Text text, int value, int whole)
    {
        Span<char> chars = stackalloc char[23];
        value.TryFormat(chars, out var written, default, CultureInfo.InvariantCulture);
        chars[written++] = '/';
        whole.TryFormat(chars[written..], out var more, default, CultureInfo.InvariantCulture);
        return text.SetText(chars[..(written + more)]);
    }
}
