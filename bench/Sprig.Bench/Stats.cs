namespace Sprig.Bench;

public static class Stats
{
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0)
            return double.NaN;
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>
    /// The smallest value that at least <paramref name="percent"/> % of the sample do not exceed
    /// (the nearest rank): always one of the values measured, so the p99 of fewer than a hundred
    /// is their worst rather than a figure between two of them.
    /// </summary>
    public static double Percentile(IEnumerable<double> values, double percent)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0)
            return double.NaN;
        // percent × n first: 99.9 / 100 × 1 000 is a hair over 999 in floating point, which would take the rank after it.
        var rank = (int)Math.Ceiling(percent * sorted.Length / 100);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public static string Spread(IReadOnlyCollection<double> values) =>
        $"median {Median(values):0.00}, range {values.Min():0.00}–{values.Max():0.00}, n={values.Count}";
}
