/*
 * Summarises repeated measurements as median, range and count; for no values Median gives NaN,
 * while Spread throws because Min needs at least one.
 */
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

    public static string Spread(IReadOnlyCollection<double> values) =>
        $"median {Median(values):0.00}, range {values.Min():0.00}–{values.Max():0.00}, n={values.Count}";
}
