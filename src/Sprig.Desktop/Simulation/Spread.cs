namespace Sprig.Desktop.Simulation;

/// <summary>A figure over several seeds: its median and the band from the 10th to the 90th per cent.</summary>
public readonly record struct Spread(double Low, double Median, double High)
{
    /// <summary>Of the values given (any order); with one value all three are it.</summary>
    public static Spread Of(IEnumerable<double> values)
    {
        var sorted = values.Where(double.IsFinite).Order().ToArray();
        if (sorted.Length == 0)
            return new Spread(double.NaN, double.NaN, double.NaN);
        return new Spread(Quantile(sorted, 0.1), Quantile(sorted, 0.5), Quantile(sorted, 0.9));
    }

    /// <summary>Whether the band holds nothing but one side of zero: a difference that noise alone would not give.</summary>
    public bool ExcludesZero => Low > 0 || High < 0;

    /// <summary>Linear between the two nearest ranks, as spreadsheets compute a percentile.</summary>
    internal static double Quantile(double[] sorted, double q)
    {
        var rank = q * (sorted.Length - 1);
        var below = (int)Math.Floor(rank);
        var above = Math.Min(sorted.Length - 1, below + 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (rank - below);
    }
}
