using System.Globalization;
using Sprig.Desktop.Channel;

namespace Sprig.Desktop.Hosting;

/// <summary>How the command line writes the simulated network's frequency cap and fill rate.</summary>
public static class AdvertSupplyOptions
{
    /// <summary>
    /// "0" (no cap), or a number with a unit: 90s, 3m, 1.5h; up to <see cref="AdvertNetwork.MaxCap"/>.
    /// A bare number other than 0 is refused: seconds or minutes cannot be guessed.
    /// </summary>
    public static bool TryParseCap(string text, out TimeSpan cap)
    {
        cap = TimeSpan.Zero;
        text = text.Trim();
        if (text == "0")
            return true;
        if (text.Length < 2)
            return false;
        var scale = char.ToLowerInvariant(text[^1]) switch { 'h' => 3600.0, 'm' => 60.0, 's' => 1.0, _ => 0 };
        if (scale == 0 || !double.TryParse(text[..^1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var amount))
            return false;
        var seconds = amount * scale;
        if (!(seconds <= AdvertNetwork.MaxCap.TotalSeconds))
            return false;
        cap = TimeSpan.FromSeconds(seconds);
        return true;
    }

    /// <summary>A per cent from 0 to 100, with or without the sign: 80 or 80% is four requests in five; the share 0 to 1 out.</summary>
    public static bool TryParseFill(string text, out double fill)
    {
        fill = 0;
        text = text.Trim();
        if (text.EndsWith('%'))
            text = text[..^1];
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var percent) || !(percent is >= 0 and <= 100))
            return false;
        fill = percent / 100;
        return true;
    }
}
