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

    private const double thousand = 1e3;
    private const double million = 1e6;
    private const double billion = 1e9;
    private const double trillion = 1e12;
    private const double quadrillion = 1e15;
    private const double gazillion = 1e18;
    private const double xillion = 1e21;

    /// <summary>Above this a number in full would outgrow <see cref="MaxLength"/>: it is written with a power of ten, in either notation.</summary>
    private const double longest = 1e36;

    private static readonly double[] Thresholds = [thousand, million, billion, trillion, quadrillion, gazillion, xillion];
    private static readonly string[] Suffixes = ["K", "M", "B", "T", "Q", "G", "X"];

    public static bool IsInt(double val) => Math.Floor(val) == val;

    /// <summary>Room enough for any amount in either notation: the longest is one just below <see cref="longest"/> in full.</summary>
    public const int MaxLength = 64;

    /// <summary>Room for a countdown: "hh:mm:ss".</summary>
    public const int TimeLength = 8;

    public static string ToShortHandString(double currency) => Write(currency, Notation);

    /// <summary>An amount in a given notation, whatever the player chose.</summary>
    public static string Write(double currency, NumberNotation notation)
    {
        Span<char> chars = stackalloc char[MaxLength];
        return new string(chars[..Write(currency, notation, chars)]);
    }

    /// <summary>
    /// Writes an amount in the player's notation into <paramref name="destination"/> (at least
    /// <see cref="MaxLength"/> long) and returns how many characters it took: texts that change
    /// every few frames are written this way, so they make no garbage.
    /// </summary>
    public static int Write(double currency, Span<char> destination) => Write(currency, Notation, destination);

    /// <summary>An amount in a given notation into <paramref name="destination"/>; the characters it took.</summary>
    public static int Write(double currency, NumberNotation notation, Span<char> destination)
    {
        // A balance broken by a damaged save must still read as something a player understands.
        if (double.IsNaN(currency))
            return Put("0", destination);
        if (double.IsInfinity(currency))
            return Put(currency > 0 ? "∞" : "-∞", destination);
        if (currency <= -longest)
        {
            destination[0] = '-';
            return 1 + ToScientific(-currency, destination[1..]);
        }

        if (currency < thousand)
            return Plain(currency, destination);
        if (notation == NumberNotation.Scientific || currency >= longest)
            return ToScientific(currency, destination);

        var range = Thresholds.Length - 1;
        for (var i = 0; i < Thresholds.Length - 1; i++)
        {
            if (Thresholds[i] <= currency && Thresholds[i + 1] > currency)
            {
                range = i;
                break;
            }
        }

        var written = Plain(currency / Thresholds[range], destination);
        return written + Put(Suffixes[range], destination[written..]);
    }

    /// <summary>
    /// A plant's income as the player reads it wherever it is shown: its own rate per second, in
    /// short-hand, with "/s". Per cycle would read larger and slower plants could not be compared.
    /// </summary>
    public static string ToIncomeString(Data.Unit unit) => ToShortHandString(unit.rewardMoney / unit.rewardTime) + "/s";

    public static string ToTimeString(double seconds)
    {
        Span<char> chars = stackalloc char[TimeLength];
        return new string(chars[..WriteTime(seconds, chars)]);
    }

    /// <summary>A countdown as hh:mm:ss into <paramref name="destination"/> (at least <see cref="TimeLength"/> long); the characters it took.</summary>
    public static int WriteTime(double seconds, Span<char> destination)
    {
        var ms = Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
        if (double.IsNaN(ms) || ms < 0)
            ms = 0;
        if (ms > TimeSpan.MaxValue.TotalMilliseconds)
            ms = TimeSpan.MaxValue.TotalMilliseconds - 1;
        var span = TimeSpan.FromMilliseconds(ms);
        TwoDigits(span.Hours, destination);
        destination[2] = ':';
        TwoDigits(span.Minutes, destination[3..]);
        destination[5] = ':';
        TwoDigits(span.Seconds, destination[6..]);
        return TimeLength;
    }

    private static int ToScientific(double currency, Span<char> destination)
    {
        var exponent = (int)Math.Floor(Math.Log10(currency));
        var mantissa = currency / Math.Pow(10, exponent);
        if (mantissa >= 10)
        {
            mantissa /= 10;
            exponent++;
        }

        if (!IsInt(mantissa) && Math.Round(mantissa, 2, MidpointRounding.AwayFromZero) >= 10)
        {
            // 9.996e5 is written 1.00e6, never 10.00e5.
            mantissa /= 10;
            exponent++;
        }

        var written = Plain(mantissa, destination);
        destination[written++] = 'e';
        return written + Format(exponent, destination[written..]);
    }

    /// <summary>A whole number as it is, anything else with exactly two decimals.</summary>
    private static int Plain(double value, Span<char> destination) =>
        IsInt(value) ? Format(value, destination) : TwoDecimals(value, destination);

    private static int Format(int value, Span<char> destination) =>
        value.TryFormat(destination, out var written, default, CultureInfo.InvariantCulture) ? written : 0;

    private static int Format(double whole, Span<char> destination) =>
        whole.TryFormat(destination, out var written, "0", CultureInfo.InvariantCulture) ? written : 0;

    private static int TwoDecimals(double value, Span<char> destination) =>
        Math.Round(value, 2, MidpointRounding.AwayFromZero).TryFormat(destination, out var written, "0.00", CultureInfo.InvariantCulture) ? written : 0;

    private static int Put(string text, Span<char> destination)
    {
        text.AsSpan().CopyTo(destination);
        return text.Length;
    }

    private static void TwoDigits(int value, Span<char> destination)
    {
        destination[0] = (char)('0' + (value / 10));
        destination[1] = (char)('0' + (value % 10));
    }
}
