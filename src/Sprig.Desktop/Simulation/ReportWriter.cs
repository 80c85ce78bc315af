/*
 * Turns the results of one or more run groups into CSV files, charts and a Markdown page that ties
 * them together. Write drives it all: it saves the tables, draws four charts, then builds the page
 * in one StringBuilder that Summary, Levels and Purchases append to in reading order. Figures are
 * reduced over a group's seeds with Spread.Of and turned into text by Shown or Signed. Exactly two
 * groups switch on the comparison: a content diff, a paired difference and a verdict. Nothing is
 * kept between calls.
 */
using System.Globalization;
using System.Text;

namespace Sprig.Desktop.Simulation;

/// <summary>One content folder played over several seeds: run A, or run B of a comparison.</summary>
public sealed record RunGroup(string Label, string ContentDir, IReadOnlyList<SimulationResult> Seeds)
{
    /// <summary>
    /// The trailing slash goes first, because GetFileName returns an empty name for a path that
    /// ends in one: "data/base/" gives "A: base".
    /// </summary>
    public string Name => $"{Label}: {Path.GetFileName(ContentDir.TrimEnd('/', '\\'))}";
}

/// <summary>
/// Writes a simulation's figures into a folder: CSV tables with a row per seed, PNG charts of the
/// median and its 10–90 % band, and an index.md that says what the runs gave, what differs between
/// their content, and whether a difference stands out of the noise between seeds.
/// </summary>
public static class ReportWriter
{
    /// <summary>
    /// WriteCsvs creates the files under these names and the page links to them, so both sides must
    /// use the constants.
    /// </summary>
    public const string SamplesCsv = "samples.csv";
    public const string LevelsCsv = "levels.csv";
    public const string PurchasesCsv = "purchases.csv";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Needs at least one group, at least one seed in each, and at least one sample in each run,
    /// since the first seed and last sample are read unchecked. For a comparison both groups must
    /// list the same seeds in the same order. The page is written last, after the files it links
    /// to.
    /// </summary>
    public static void Write(string dir, TimeSpan span, IReadOnlyList<RunGroup> groups)
    {
        Directory.CreateDirectory(dir);
        WriteCsvs(dir, groups);

        Chart(dir, "earned.png", "Coins earned since the start", "coins", groups, s => s.CoinsEarned);
        Chart(dir, "income.png", "Income", "coins per second", groups, s => s.IncomePerSecond);
        Chart(dir, "level.png", "Player level", "level", groups, s => s.Level);
        Chart(dir, "coins.png", "Coins in hand (spent in the shop as they come)", "coins", groups, s => s.Coins);

        // The first group's seeds stand for all groups in the text. "First to last" describes them
        // fully only when they are consecutive, as Simulator.Run makes them.
        var seeds = groups[0].Seeds.Select(r => r.Seed).ToList();
        var md = new StringBuilder();
        md.Append(Inv, $"# Balance simulation\n\n{Duration(span.TotalSeconds)} of play (h:mm) by a scripted player, ");
        md.Append(Inv, $"{(seeds.Count == 1 ? $"seed {seeds[0]}" : $"{seeds.Count} seeds ({seeds[0]} to {seeds[^1]})")} for each run, figures every {SimulationRun.SampleSeconds:0} s of play.");
        md.Append(seeds.Count == 1
            ? " With one seed there is no spread to measure: a difference between runs may be chance alone (`--seeds 8` tells).\n\n"
            : " Each figure is the median over the seeds, with the band from the 10th to the 90th per cent.\n\n");
        foreach (var group in groups)
            md.Append(Inv, $"- **{group.Name}**: `{group.ContentDir}`\n");

        md.Append("\n## At the end\n\n");
        Summary(md, groups);

        if (groups.Count == 2)
        {
            md.Append("\n## What differs in the content (A → B)\n\n");
            var changes = ContentDiff.Between(groups[0].ContentDir, groups[1].ContentDir);
            if (changes.Count == 0)
                md.Append("Nothing: the two folders hold the same data.\n");
            // Each change is set as inline code, which a backtick inside it would end early, so
            // backticks become apostrophes.
            foreach (var change in changes)
                md.Append("- `").Append(change.Replace("`", "'", StringComparison.Ordinal)).Append("`\n");
        }

        // The image names repeat those passed to Chart above; rename one and the other must
        // follow, or the page shows a broken picture.
        md.Append("\n## Coins earned\n\n![coins earned](earned.png)\n\n## Income per second\n\n![income](income.png)\n\n## Level\n\n![level](level.png)\n\n## Coins in hand\n\n![coins in hand](coins.png)\n\n");
        Levels(md, groups);
        Purchases(md, groups);
        md.Append(Inv, $"\nThe same figures, a row per seed: [{SamplesCsv}]({SamplesCsv}), [{LevelsCsv}]({LevelsCsv}), [{PurchasesCsv}]({PurchasesCsv}).\n");
        File.WriteAllText(Path.Combine(dir, "index.md"), md.ToString());
    }

    private static void WriteCsvs(string dir, IReadOnlyList<RunGroup> groups)
    {
        // The column order in these headings must match the rows appended in the loop below.
        // Numbers are formatted with the invariant culture, because a decimal comma would split a
        // value into two columns.
        var samples = new StringBuilder("run,seed,seconds,coins,coins_earned,income_per_second,level,highest_plant\n");
        var levels = new StringBuilder("run,seed,level,seconds\n");
        var bought = new StringBuilder("run,seed,plant,count,coins\n");
        foreach (var group in groups)
        {
            foreach (var run in group.Seeds)
            {
                foreach (var s in run.Samples)
                    samples.Append(Inv, $"{group.Label},{run.Seed},{s.Seconds:0.###},{s.Coins:0.##},{s.CoinsEarned:0.##},{s.IncomePerSecond:0.####},{s.Level},{s.HighestPlant}\n");
                foreach (var (level, seconds) in run.LevelTimes)
                    levels.Append(Inv, $"{group.Label},{run.Seed},{level},{seconds:0.###}\n");
                foreach (var (plant, count, spent) in run.Purchases)
                    bought.Append(Inv, $"{group.Label},{run.Seed},{Csv(plant)},{count},{spent:0.##}\n");
            }
        }

        File.WriteAllText(Path.Combine(dir, SamplesCsv), samples.ToString());
        File.WriteAllText(Path.Combine(dir, LevelsCsv), levels.ToString());
        File.WriteAllText(Path.Combine(dir, PurchasesCsv), bought.ToString());
    }

    /// <summary>
    /// Each entry is a row of the closing table: its heading, how to read the figure from a sample,
    /// and how to print it. Level and tier keep one decimal because a median over an even number of
    /// seeds can fall between two whole numbers.
    /// </summary>
    private static readonly (string Name, Func<Sample, double> Figure, Func<double, string> Shown)[] EndFigures =
    [
        ("coins earned in all", s => s.CoinsEarned, LineChart.Figure),
        ("income (coins per second)", s => s.IncomePerSecond, LineChart.Figure),
        ("level", s => s.Level, v => v.ToString("0.#", Inv)),
        ("best plant tier", s => s.HighestPlant, v => v.ToString("0.#", Inv)),
    ];

    private static void Summary(StringBuilder md, IReadOnlyList<RunGroup> groups)
    {
        var compared = groups.Count == 2;
        md.Append("| figure | " + string.Join(" | ", groups.Select(g => g.Name)) + (compared ? " | B − A | verdict |" : " |") + "\n");
        // A comparison adds two columns, and the heading, this separator and each row must all
        // agree on the count or the Markdown table breaks.
        md.Append("|---|" + string.Concat(groups.Select(_ => "---|")) + (compared ? "---|---|" : "") + "\n");
        foreach (var (name, figure, shown) in EndFigures)
        {
            md.Append("| ").Append(name);
            foreach (var group in groups)
                md.Append(" | ").Append(Shown(Spread.Of(group.Seeds.Select(r => figure(r.Samples[^1]))), shown));
            if (compared)
            {
                // Paired by seed: the same seed's B against its A, so a run's own luck weighs less.
                var differences = groups[0].Seeds.Zip(groups[1].Seeds, (a, b) => figure(b.Samples[^1]) - figure(a.Samples[^1])).ToList();
                // This is the median of the paired differences, which need not equal the
                // difference between the two medians shown in the same row.
                var difference = Spread.Of(differences);
                // The percentage is taken against A's median: a difference of -30 on a baseline of
                // 200 gives -15 %. A baseline of zero has no percentage, so it is left out.
                // Math.Abs keeps the sign that of the difference.
                var relative = Spread.Of(groups[0].Seeds.Select(r => figure(r.Samples[^1]))).Median is var baseline && baseline != 0
                    ? $" ({difference.Median / Math.Abs(baseline) * 100:+0.#;-0.#;0} %)"
                    : "";
                md.Append(" | ").Append(Signed(difference, shown)).Append(relative).Append(" | ").Append(Verdict(difference, differences.Count));
            }

            md.Append(" |\n");
        }
    }

    /// <summary>
    /// The seed count is tested first, because a single difference has no spread to judge it by.
    /// Once zero is excluded, the sign of the median gives the direction.
    /// </summary>
    private static string Verdict(Spread difference, int seeds) =>
        seeds < 2 ? "one seed: cannot tell from noise"
        : !difference.ExcludesZero ? "within the noise"
        : difference.Median > 0 ? "B higher, beyond the noise"
        : "B lower, beyond the noise";

    private static void Levels(StringBuilder md, IReadOnlyList<RunGroup> groups)
    {
        // Levels come from all runs of all groups, so one reached under B alone still gets a row,
        // with a dash under A.
        var allLevels = groups.SelectMany(g => g.Seeds).SelectMany(r => r.LevelTimes.Select(l => l.Level)).Distinct().Order().ToList();
        md.Append("## Time to reach each level (h:mm:ss)\n\n| level | " + string.Join(" | ", groups.Select(g => g.Name)) + " |\n|---|" + string.Concat(groups.Select(_ => "---|")) + "\n");
        foreach (var level in allLevels)
        {
            md.Append(Inv, $"| {level}");
            foreach (var group in groups)
            {
                // OfType drops the nulls of runs that have no entry for this level. The median
                // then covers only the remaining runs, which is why their number is added when
                // some are missing.
                var times = group.Seeds.Select(r => LevelSeconds(r, level)).OfType<double>().ToList();
                md.Append(" | ");
                if (times.Count == 0)
                {
                    md.Append('—');
                    continue;
                }

                md.Append(Shown(Spread.Of(times), Clock));
                if (times.Count < group.Seeds.Count)
                    md.Append(Inv, $" (in {times.Count} of {group.Seeds.Count} seeds)");
            }

            md.Append(" |\n");
        }
    }

    private static void Purchases(StringBuilder md, IReadOnlyList<RunGroup> groups)
    {
        var plants = groups.SelectMany(g => g.Seeds).SelectMany(r => r.Purchases.Select(p => p.Plant)).Distinct().ToList();
        md.Append("\n## Plants bought (a seed's count, coins spent)\n\n| plant | " + string.Join(" | ", groups.Select(g => g.Name)) + " |\n|---|" + string.Concat(groups.Select(_ => "---|")) + "\n");
        foreach (var plant in plants)
        {
            md.Append("| ").Append(plant);
            foreach (var group in groups)
            {
                // A seed that did not buy the plant yields the default tuple, so it counts as zero
                // purchases and zero coins instead of being left out as in Levels.
                var counts = Spread.Of(group.Seeds.Select(r => (double)r.Purchases.FirstOrDefault(x => x.Plant == plant).Count));
                var spent = Spread.Of(group.Seeds.Select(r => r.Purchases.FirstOrDefault(x => x.Plant == plant).Spent));
                md.Append(" | ").Append(counts.High == 0 ? "—" : $"{Shown(counts, v => v.ToString("0.#", Inv))}, {LineChart.Figure(spent.Median)}");
            }

            md.Append(" |\n");
        }
    }

    /// <summary>
    /// The band is printed only when it has width: "5" when all is equal, otherwise "5 (3–8)".
    /// </summary>
    private static string Shown(Spread spread, Func<double, string> shown) =>
        spread.Low == spread.High ? shown(spread.Median) : $"{shown(spread.Median)} ({shown(spread.Low)}–{shown(spread.High)})";

    private static string Signed(Spread spread, Func<double, string> shown)
    {
        // The sign is added by hand and the formatter gets the absolute value, because
        // LineChart.Figure shortens only values from 1000 up: -2500 reads "−2.5K", where the plain
        // call would give "-2500".
        string One(double v) => (v < 0 ? "−" : v > 0 ? "+" : "") + shown(Math.Abs(v));
        return spread.Low == spread.High ? One(spread.Median) : $"{One(spread.Median)} ({One(spread.Low)} to {One(spread.High)})";
    }

    /// <summary>
    /// With no match FirstOrDefault returns (0, 0), not null, so the level is checked again before
    /// its time is trusted.
    /// </summary>
    private static double? LevelSeconds(SimulationResult run, int level) =>
        run.LevelTimes.FirstOrDefault(l => l.Level == level) is var l && l.Level == level ? l.Seconds : null;

    private static void Chart(string dir, string file, string title, string yTitle, IReadOnlyList<RunGroup> groups, Func<Sample, double> figure)
    {
        var series = groups.Select(g =>
        {
            // A run can stop early when the game asks to quit, so the curves end at the shortest
            // run and each point covers all seeds. The first seed's times serve for the rest, as
            // runs of one span are sampled on the same frames.
            var points = g.Seeds.Min(r => r.Samples.Count);
            var x = g.Seeds[0].Samples.Take(points).Select(s => s.Seconds).ToList();
            var y = Enumerable.Range(0, points).Select(i => Spread.Of(g.Seeds.Select(r => figure(r.Samples[i])))).ToList();
            var name = g.Seeds.Count == 1 ? g.Name : $"{g.Name} (median of {g.Seeds.Count} seeds, 10–90 % shaded)";
            return new ChartSeries(name, x, y);
        }).ToList();
        LineChart.Write(Path.Combine(dir, file), title, yTitle, series);
    }

    /// <summary>
    /// A comma or quote would break the row, so such text is wrapped in quotes and its own quotes
    /// are doubled: Oak, "old" becomes "Oak, ""old""".
    /// </summary>
    private static string Csv(string text) =>
        text.Contains(',', StringComparison.Ordinal) || text.Contains('"', StringComparison.Ordinal)
            ? "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\""
            : text;

    /// <summary>Play time as h:mm.</summary>
    internal static string Duration(double seconds) => $"{(int)(seconds / 3600)}:{(int)(seconds % 3600 / 60):00}";

    /// <summary>
    /// Parts are cut, not rounded, and hours run on past a day: 3725.9 s gives 1:02:05 and 90000 s
    /// gives 25:00:00.
    /// </summary>
    private static string Clock(double seconds) => $"{(int)(seconds / 3600)}:{(int)(seconds % 3600 / 60):00}:{(int)(seconds % 60):00}";
}
