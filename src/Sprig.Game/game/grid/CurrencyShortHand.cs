using System.Globalization;

namespace Sprig.Game.Grid;

/// <summary>
/// Every coin amount on screen in one compact form (up to three digits, two decimals, a
/// magnitude letter) and every countdown as hh:mm:ss. All arithmetic is single precision.
/// </summary>
public static class CurrencyShortHand
{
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

    public static string ToShortHandString(float currency)
    {
        // A balance broken by a damaged save must still read as something a player understands.
        if (float.IsNaN(currency))
            return "0";
        if (float.IsInfinity(currency))
            return currency > 0 ? "∞" : "-∞";
        if (currency < thousand)
            return IsInt(currency) ? ((int)currency).ToString(CultureInfo.InvariantCulture) : TwoDecimals(currency);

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

    private static string TwoDecimals(float value) =>
        Math.Round((double)value, 2, MidpointRounding.AwayFromZero).ToString("0.00", CultureInfo.InvariantCulture);
}
