/*
 * Turns the results of one or two simulated runs into a report folder. Write puts out the three
 * CSV tables first, then the charts through LineChart, then the index that links to them all. The
 * level and plant lists gathered for the CSV tables are used again for the index, so both show the
 * same rows in the same order. Runs are matched by position throughout: the first is A, the second
 * B.
 */
using System.Globalization;
using System.Text;

namespace Sprig.Desktop.Simulation;

/// <summary>Writes a simulation's figures into a folder: CSV tables, PNG charts and an index.md that ties them together.</summary>
public static class ReportWriter
{
    /// <summary>
    /// These names serve both as the paths written and as the links in the index, so the two stay
    /// in step.
    /// </summary>
    public const string SamplesCsv = "samples.csv";
    public const string LevelsCsv = "levels.csv";
    public const string PurchasesCsv = "purchases.csv";

    /// <summary>
    /// Keeps the decimal point a dot on any machine; a decimal comma would split a CSV field in
    /// two.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Needs at least one sample in each run, because the index reads the last one.
    /// </summary>
    public static void Write(string dir, TimeSpan span, int seed, IReadOnlyList<SimulationResult> runs)
    {
        Directory.CreateDirectory(dir);
        // The trailing slash is trimmed because GetFileName returns an empty string for a path
        // that ends in one. With two runs, "mods/rich/" in first place becomes "A: rich".
        var names = runs.Select((r, i) => runs.Count == 1 ? "content" : $"{(i == 0 ? "A" : "B")}: {Path.GetFileName(r.ContentDir.TrimEnd('/', '\\'))}").ToList();

        // One row per sample with the run as a column, whereas the other two tables give each run
        // columns of its own.
        var samples = new StringBuilder("run,seconds,coins,income_per_second,level,highest_plant\n");
        for (var r = 0; r < runs.Count; r++)
        {
            foreach (var s in runs[r].Samples)
                samples.Append(Inv, $"{Label(r)},{s.Seconds:0.###},{s.Coins:0.##},{s.IncomePerSecond:0.####},{s.Level},{s.HighestPlant}\n");
        }

        File.WriteAllText(Path.Combine(dir, SamplesCsv), samples.ToString());

        var levels = new StringBuilder("level," + string.Join(",", runs.Select((_, r) => $"seconds_{Label(r)}")) + "\n");
        // Levels reached by any run, sorted. A run that never reached one leaves its CSV cell
        // empty and shows a dash in the index.
        var allLevels = runs.SelectMany(r => r.LevelTimes.Select(l => l.Level)).Distinct().Order().ToList();
        foreach (var level in allLevels)
            levels.Append(Inv, $"{level},{string.Join(",", runs.Select(r => LevelSeconds(r, level) is { } t ? t.ToString("0.###", Inv) : ""))}\n");
        File.WriteAllText(Path.Combine(dir, LevelsCsv), levels.ToString());

        var bought = new StringBuilder("plant," + string.Join(",", runs.Select((_, r) => $"count_{Label(r)},coins_{Label(r)}")) + "\n");
        var plants = runs.SelectMany(r => r.Purchases.Select(p => p.Plant)).Distinct().ToList();
        foreach (var plant in plants)
        {
            // Plant names are free text and may hold a comma, so they are quoted where needed.
            bought.Append(Csv(plant));
            foreach (var run in runs)
            {
                // A plant this run never bought comes back as the default tuple, which writes a
                // count and a cost of 0 and keeps the columns aligned.
                var p = run.Purchases.FirstOrDefault(x => x.Plant == plant);
                bought.Append(Inv, $",{p.Count},{p.Spent:0.##}");
            }

            bought.Append('\n');
        }

        File.WriteAllText(Path.Combine(dir, PurchasesCsv), bought.ToString());

        // The index names these three image files literally, so a rename has to be made in both
        // places.
        Chart(dir, "coins.png", "Coins held", "coins", runs, names, s => s.Coins);
        Chart(dir, "income.png", "Income per second", "coins per second", runs, names, s => s.IncomePerSecond);
        Chart(dir, "level.png", "Player level", "level", runs, names, s => s.Level);

        var md = new StringBuilder();
        md.Append(Inv, $"# Balance simulation\n\n{Duration(span.TotalSeconds)} of play (h:mm), seed {seed}, a scripted player, figures every {SimulationRun.SampleSeconds:0} s of play.\n\n");
        for (var r = 0; r < runs.Count; r++)
        {
            var end = runs[r].Samples[^1];
            md.Append(Inv, $"- **{names[r]}** (`{runs[r].ContentDir}`): at the end {LineChart.Figure(end.Coins)} coins, {LineChart.Figure(end.IncomePerSecond)} coins/s, level {end.Level}, best plant tier {end.HighestPlant}\n");
        }

        md.Append("\n## Coins\n\n![coins](coins.png)\n\n## Income per second\n\n![income](income.png)\n\n## Level\n\n![level](level.png)\n\n");
        md.Append("## Time to reach each level (h:mm:ss)\n\n| level | " + string.Join(" | ", names) + " |\n|---|" + string.Concat(names.Select(_ => "---|")) + "\n");
        foreach (var level in allLevels)
            md.Append(Inv, $"| {level} | {string.Join(" | ", runs.Select(r => LevelSeconds(r, level) is { } t ? Clock(t) : "—"))} |\n");
        md.Append("\n## Plants bought\n\n| plant | " + string.Join(" | ", names.Select(n => $"{n} (count, coins)")) + " |\n|---|" + string.Concat(names.Select(_ => "---|")) + "\n");
        // The default tuple's count of 0 marks a plant the run did not buy, shown here as a dash
        // rather than a zero.
        foreach (var plant in plants)
            md.Append(Inv, $"| {plant} | {string.Join(" | ", runs.Select(r => r.Purchases.FirstOrDefault(x => x.Plant == plant) is var p && p.Count > 0 ? $"{p.Count}, {LineChart.Figure(p.Spent)}" : "—"))} |\n");
        md.Append(Inv, $"\nThe same figures: [{SamplesCsv}]({SamplesCsv}), [{LevelsCsv}]({LevelsCsv}), [{PurchasesCsv}]({PurchasesCsv}).\n");
        File.WriteAllText(Path.Combine(dir, "index.md"), md.ToString());
    }

    private static string Label(int run) => run == 0 ? "A" : "B";

    /// <summary>
    /// A failed search yields level 0 at 0 seconds, so the level is compared again to return null
    /// instead of a false time.
    /// </summary>
    private static double? LevelSeconds(SimulationResult run, int level) =>
        run.LevelTimes.FirstOrDefault(l => l.Level == level) is var l && l.Level == level ? l.Seconds : null;

    /// <summary>
    /// Pairs names with runs by index, and plots the chosen figure against seconds of play.
    /// </summary>
    private static void Chart(string dir, string file, string title, string yLabel, IReadOnlyList<SimulationResult> runs, List<string> names, Func<Sample, double> figure) =>
        LineChart.Write(Path.Combine(dir, file), title, yLabel, runs.Select((r, i) => (names[i], (IReadOnlyList<(double, double)>)r.Samples.Select(s => (s.Seconds, figure(s))).ToList())).ToList());

    /// <summary>
    /// Wraps text holding a comma or a quote in quotes and doubles the inner ones: Fern "big"
    /// becomes "Fern ""big""".
    /// </summary>
    private static string Csv(string text) =>
        text.Contains(',', StringComparison.Ordinal) || text.Contains('"', StringComparison.Ordinal)
            ? "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\""
            : text;

    /// <summary>Play time as h:mm.</summary>
    internal static string Duration(double seconds) => $"{(int)(seconds / 3600)}:{(int)(seconds % 3600 / 60):00}";

    /// <summary>
    /// Cuts fractions off rather than rounding, and lets hours run past 24: 3725.9 seconds reads
    /// 1:02:05 and 90,000 reads 25:00:00.
    /// </summary>
    private static string Clock(double seconds) => $"{(int)(seconds / 3600)}:{(int)(seconds % 3600 / 60):00}:{(int)(seconds % 60):00}";
}
