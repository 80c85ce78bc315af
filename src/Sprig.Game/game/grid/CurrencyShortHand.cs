using System.Globalization;
using Sprig.Engine.Scene;

namespace Sprig.Game.Grid;

/// <summary>How large coin amounts are written.</summary>
public enum NumberNotation
{
    /// <summary>Up to three digits, two decimals and a magnitude letter: 1.23Q.</summary>
    ShortHand = 0,

    /// <summary>A mantissa with two decimals and a power of ten: 1.23e15.</summary>
    Scientific = 1,
}

/// <summary>
/// Every coin amount on screen in one compact form, in the player's chosen notation, and every
/// countdown as hh:mm:ss. Amounts under a thousand are always written in full.
/// </summary>
public static class CurrencyShortHand
{
    /// <summary>
    /// The notation every amount of the current world is written in (short-hand with no world);
    /// texts that stay on screen watch <see cref="NotationVersion"/>.
    /// </summary>
    public static NumberNotation Notation
    {
        get => SingleInstance.Of<NotationChoice>()?.Notation ?? NumberNotation.ShortHand;
        set
        {
            if (SingleInstance.State<NotationChoice>() is not { } choice || value == choice.Notation)
                return;
            choice.Notation = value;
            choice.Version++;
        }
    }

    /// <summary>Goes up each time the notation changes, so a shown text knows to write itself again.</summary>
    public static int NotationVersion => SingleInstance.Of<NotationChoice>()?.Version ?? 0;

    private const float thousand = 1e3f;
    private const float million = 1e6f;
    private const float billion = 1e9f;
    private const float trillion = 1e12f;
    private const float quadrillion = 1e15f;
    private const float gazillion = 1e18f;
    private const float xillion = 1e21f;

    private static readonly float[] Thresholds = [thousand, million, billion, trillion, quadrillion, gazillion, xillion];
    private static readonly string[] Suffixes = ["K", "M", "B", "T", "Q", "G", "X"];

    public static bool IsInt(float val)
    {
        var whole = (int)MathF.Floor(val);
        return whole == val;
    }

    public static string ToShortHandString(float currency) => Write(currency, Notation);

    /// <summary>An amount in a given notation, whatever the player chose.</summary>
    public static string Write(float currency, NumberNotation notation)
    {
        // A balance broken by a damaged save must still read as something a player understands.
        if (float.IsNaN(currency))
            return "0";
        if (float.IsInfinity(currency))
            return currency > 0 ? "∞" : "-∞";
        if (currency < thousand)
            return IsInt(currency) ? ((int)currency).ToString(CultureInfo.InvariantCulture) : TwoDecimals(currency);
        if (notation == NumberNotation.Scientific)
            return ToScientific(currency);

        var range = Thresholds.Length - 1;
        for (var i = 0; i < Thresholds.Length - 1; i++)
        {
            if (Thresholds[i] <= currency && Thresholds[i + 1] > currency)
            {
                range = i;
                break;
            }
        }

        var q = currency / Thresholds[range];
        return (IsInt(q) ? ((int)q).ToString(CultureInfo.InvariantCulture) : TwoDecimals(q)) + Suffixes[range];
    }

    /// <summary>
    /// A plant's income as the player reads it wherever it is shown: its own rate per second, in
    /// short-hand, with "/s". Per cycle would read larger and slower plants could not be compared.
    /// </summary>
    public static string ToIncomeString(Data.Unit unit) => ToShortHandString(unit.rewardMoney / unit.rewardTime) + "/s";

    public static string ToTimeString(double seconds)
    {
        var ms = Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
        if (double.IsNaN(ms) || ms < 0)
            ms = 0;
        if (ms > TimeSpan.MaxValue.TotalMilliseconds)
            ms = TimeSpan.MaxValue.TotalMilliseconds - 1;
        var span = TimeSpan.FromMilliseconds(ms);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", span.Hours, span.Minutes, span.Seconds);
    }

    private static string ToScientific(float currency)
    {
        // The power of ten from double precision; the mantissa in single precision like the short-hand,
        // so a round amount reads as a round number ("1e15", as "1Q") and any other keeps two decimals.
        var exponent = (int)Math.Floor(Math.Log10(currency));
        var mantissa = currency / (float)Math.Pow(10, exponent);
        if (mantissa >= 10)
        {
            mantissa /= 10;
            exponent++;
        }

        if (!IsInt(mantissa) && Math.Round((double)mantissa, 2, MidpointRounding.AwayFromZero) >= 10)
        {
            // 9.996e5 is written 1.00e6, never 10.00e5.
            mantissa /= 10;
            exponent++;
        }

        var digits = IsInt(mantissa) ? ((int)mantissa).ToString(CultureInfo.InvariantCulture) : TwoDecimals(mantissa);
        return digits + "e" + exponent.ToString(CultureInfo.InvariantCulture);
    }

    private static string TwoDecimals(float value) =>
        Math.Round((double)value, 2, MidpointRounding.AwayFromZero).ToString("0.00", CultureInfo.InvariantCulture);
}
