using System.Globalization;

namespace Sprig.Game.Progress;

/// <summary>
/// A number as a player reads it on a progress label: at most seven significant digits, no
/// exponent, no trailing zeros, no group separators (50, 2.5, 12000000).
/// </summary>
public static class PlainNumber
{
    public static string Format(float value)
    {
        var sevenDigits = value.ToString("G7", CultureInfo.InvariantCulture);
        // Beyond what a decimal holds there is no plain form worth reading; the short form says it.
        if (!float.IsFinite(value) || Math.Abs(value) >= 7.9e28f)
            return sevenDigits;
        return ((decimal)double.Parse(sevenDigits, CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture);
    }
}
