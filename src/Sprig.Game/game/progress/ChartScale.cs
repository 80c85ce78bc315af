namespace Sprig.Game.Progress;

/// <summary>The top of a chart's value axis: a round number at or above its highest value, so each quarter line reads plainly.</summary>
public static class ChartScale
{
    // Tops whose quarters are round too (5 → 1.25, 2.5, 3.75, 5), and close enough together that
    // the line never shrinks to less than two thirds of the chart's height.
    private static readonly double[] Tops = [1, 1.2, 1.5, 2, 2.5, 3, 4, 5, 6, 8, 10];

    /// <summary>The smallest round top the peak does not pass: a peak of 437 gives 500 (lines at 125, 250, 375, 500).</summary>
    public static double RoundTop(double peak)
    {
        if (!(peak > 0) || !double.IsFinite(peak))
            return 0;
        var power = Math.Pow(10, Math.Floor(Math.Log10(peak)));
        foreach (var m in Tops)
        {
            if (m * power >= peak * 0.999999)
                return m * power;
        }

        return 10 * power;
    }
}
