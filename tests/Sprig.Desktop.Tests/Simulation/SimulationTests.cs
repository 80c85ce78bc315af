/*
 * Plays the shipped game content without a window and checks the numbers that come out, from one
 * garden's coins to a finished report folder. SimulationRun.Play gives the samples, level times
 * and purchases of one seed; Simulator.PlayAll gives such runs grouped by content folder, and
 * ReportWriter.Write turns the groups into CSV tables, charts and an index. The remaining tests
 * call the helpers directly with small inputs: Spread for the bands, LineChart for the axes and
 * ContentDiff for the list of changes. Each test makes its own runs or folders, so their order
 * does not matter.
 */
using System.Globalization;
using SkiaSharp;
using Sprig.Desktop.Simulation;

namespace Sprig.Desktop.Tests.Simulation;

/// <summary>The balance simulator's figures and the report it writes.</summary>
public class SimulationTests
{
    /// <summary>
    /// The content is read from the test program's output folder. The last part of the path matters
    /// too: the report heads its column "A: content" with it.
    /// </summary>
    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void Left_alone_the_starting_seed_pod_earns_what_its_price_list_says()
    {
        // A fresh garden holds one Seed Pod: 1.6 coins every 2.5 s, so 0.64 a second. Unopened boxes
        // earn nothing, so 100 s from 200 coins make 264, give or take the one payout the start may split.
        var run = SimulationRun.Play(Content, TimeSpan.FromSeconds(100), seed: 3, sampleSeconds: 50, scripted: false);

        // Times are rounded to a millisecond, as they add up from frames and need not land exactly
        // on 50 or 100.
        Assert.Equal([0, 50, 100], run.Samples.Select(s => Math.Round(s.Seconds, 3)));
        Assert.Equal(200, run.Samples[0].Coins, 3);
        // The sample at 0 s is left out; from then on one pod gives a steady 1.6 / 2.5 = 0.64.
        Assert.All(run.Samples.Skip(1), s => Assert.Equal(0.64, s.IncomePerSecond, 4));
        // 200 + 50 × 0.64 = 232. The leeway of 1.61 is one payout of 1.6 and a hundredth for
        // rounding.
        Assert.InRange(run.Samples[1].Coins, 232 - 1.61, 232 + 1.61);
        Assert.InRange(run.Samples[2].Coins, 264 - 1.61, 264 + 1.61);
        Assert.All(run.Samples, s => Assert.Equal(1, s.Level));
        // With scripted set to false nobody plays, so nothing may be bought and the level stays at
        // 1.
        Assert.Empty(run.Purchases);
    }

    /// <summary>
    /// The second content folder is a copy in which one reward is doubled, so the report has a
    /// known difference to find. One long test covers playing, tables, charts and index, because
    /// they all read the same six runs.
    /// </summary>
    [Fact]
    public void A_compared_run_over_seeds_writes_bands_a_verdict_and_what_differs_and_plays_each_seed_as_alone()
    {
        var span = TimeSpan.FromMinutes(6);
        using var work = new Hosting.TempFolder();
        var changed = Path.Combine(work.Path, "changed");
        CopyFolder(Content, changed);
        var units = Path.Combine(changed, "units.json");
        // Replace changes nothing, and says nothing, when the text is not found. If units.json is
        // laid out differently or the price changes, the two folders stay alike and the check for
        // "1.6 → 3.2" in the index fails.
        File.WriteAllText(units, File.ReadAllText(units).Replace("\"rewardMoney\": 1.6,", "\"rewardMoney\": 3.2,", StringComparison.Ordinal));

        // The groups come in the order of the folders and the seeds in the order given: groups[0]
        // is A, the content as shipped, and groups[0].Seeds[1] is seed 2.
        var groups = Simulator.PlayAll([Content, changed], span, [1, 2, 3]);

        // Side by side on several cores, each seed plays exactly as it does alone.
        var alone = SimulationRun.Play(Content, span, seed: 2);
        // Compared sample by sample and exactly, without tolerance: any state shared between runs
        // played at the same time would show here.
        Assert.Equal(alone.Samples, groups[0].Seeds[1].Samples);
        Assert.Equal(alone.LevelTimes, groups[0].Seeds[1].LevelTimes);
        Assert.Equal([1, 2, 3], groups[1].Seeds.Select(r => r.Seed));

        var dir = Path.Combine(work.Path, "report");
        ReportWriter.Write(dir, span, groups);

        var rows = File.ReadAllLines(Path.Combine(dir, ReportWriter.SamplesCsv));
        Assert.Equal("run,seed,seconds,coins,coins_earned,income_per_second,level,highest_plant", rows[0]);
        // Fields are taken by position, so a column added or moved in the CSV must be followed
        // here. Coins (3) and the highest plant (7) are not read.
        var parsed = rows.Skip(1).Select(r => r.Split(',')).Select(f => (Run: f[0], Seed: f[1], Seconds: D(f[2]), Earned: D(f[4]), Income: D(f[5]), Level: int.Parse(f[6], CultureInfo.InvariantCulture))).ToList();
        var a1 = parsed.Where(p => p is { Run: "A", Seed: "1" }).ToList();
        // Six minutes sampled once a minute, both ends included, make seven rows; two folders with
        // three seeds each then make 2 × 3 × 7 = 42.
        Assert.Equal([0, 60, 120, 180, 240, 300, 360], a1.Select(p => p.Seconds));
        Assert.Equal(2 * 3 * 7, parsed.Count);

        // The scripted player grows the garden: more income and a higher level than at the start,
        // coins earned only ever grow, and something bought.
        Assert.True(a1[^1].Income > a1[0].Income * 10, $"income {a1[0].Income} → {a1[^1].Income}");
        Assert.True(a1[^1].Level > 1);
        // Zip pairs each sample with the next one. Coins earned is used and not coins held, which
        // drop with every purchase.
        Assert.True(a1.Zip(a1.Skip(1)).All(p => p.Second.Earned >= p.First.Earned), "coins earned went down");
        Assert.NotEmpty(groups[0].Seeds[0].Purchases);

        var levels = File.ReadAllLines(Path.Combine(dir, ReportWriter.LevelsCsv));
        Assert.Equal("run,seed,level,seconds", levels[0]);
        // One row for each level time of every run, after the header.
        Assert.Equal(groups.Sum(g => g.Seeds.Sum(r => r.LevelTimes.Count)), levels.Length - 1);
        var purchases = File.ReadAllLines(Path.Combine(dir, ReportWriter.PurchasesCsv));
        // The fourth column is how many were bought, so one row may stand for several purchases.
        // The prefix "A,1," picks run A with seed 1, and both sides must reach the same total.
        Assert.Equal(groups[0].Seeds[0].Purchases.Sum(p => p.Count), purchases.Skip(1).Where(l => l.StartsWith("A,1,", StringComparison.Ordinal)).Sum(l => int.Parse(l.Split(',')[3], CultureInfo.InvariantCulture)));

        foreach (var chart in new[] { "earned.png", "income.png", "level.png", "coins.png" })
        {
            // Decode gives null for a picture it cannot read, so this shows that a real image was
            // written and not just a file of that name.
            using var bitmap = SKBitmap.Decode(Path.Combine(dir, chart));
            Assert.NotNull(bitmap);
            Assert.Equal((900, 520), (bitmap.Width, bitmap.Height));
        }

        var index = File.ReadAllText(Path.Combine(dir, "index.md"));
        Assert.Contains("![income](income.png)", index, StringComparison.Ordinal);
        Assert.Contains("(samples.csv)", index, StringComparison.Ordinal);
        Assert.Contains("| figure | A: content | B: changed | B − A | verdict |", index, StringComparison.Ordinal);
        Assert.Contains("`units.json: units[0].rewardMoney: 1.6 → 3.2`", index, StringComparison.Ordinal);
        // Doubling a reward must give B a plus sign, but three seeds are few, so either verdict is
        // accepted.
        Assert.Matches(@"\| coins earned in all \| [^|]+ \| [^|]+ \| \+[^|]+ \| (B higher, beyond the noise|within the noise) \|", index);
    }

    /// <summary>
    /// Level times are more exact than the samples, which come only every SampleSeconds. The two
    /// must still agree: a sample before the time shows a lower level, one at or after it shows
    /// that level or more.
    /// </summary>
    [Fact]
    public void A_level_is_timed_on_the_frame_it_is_reached_not_at_the_next_sample()
    {
        var run = SimulationRun.Play(Content, TimeSpan.FromMinutes(8), seed: 1);

        Assert.True(run.LevelTimes.Count >= 3, "the scripted player levels up in eight minutes");
        // One time that is no multiple of the sample interval is enough to prove that times are
        // not taken from the samples. The first entry is skipped here and below.
        Assert.Contains(run.LevelTimes.Skip(1), l => l.Seconds % SimulationRun.SampleSeconds != 0);
        foreach (var (level, seconds) in run.LevelTimes.Skip(1))
        {
            Assert.All(run.Samples.Where(s => s.Seconds < seconds), s => Assert.True(s.Level < level, $"level {level} shown at {s.Seconds} s, before it was reached at {seconds} s"));
            Assert.All(run.Samples.Where(s => s.Seconds >= seconds), s => Assert.True(s.Level >= level));
        }
    }

    /// <summary>
    /// The band's ends lie between neighbouring values when no value falls on them. For 1 to 10,
    /// given unsorted, the tenth percentile is at place 0.1 × 9 = 0.9, which gives 1.9, and the
    /// ninetieth at 8.1, which gives 9.1. Zero is judged against the band, not the median: -1, 2, 3
    /// has a band from -0.4 to 2.8, which holds zero.
    /// </summary>
    [Fact]
    public void The_spread_is_the_median_and_the_ten_to_ninety_band()
    {
        Assert.Equal(new Spread(5, 5, 5), Spread.Of([5]));
        Assert.Equal(new Spread(1.9, 5.5, 9.1), Spread.Of([10, 1, 2, 3, 4, 5, 6, 7, 8, 9]));
        Assert.False(Spread.Of([-1, 2, 3]).ExcludesZero);
        Assert.True(Spread.Of([1, 2, 3]).ExcludesZero);
        Assert.True(Spread.Of([-3, -2, -1]).ExcludesZero);
        Assert.True(double.IsNaN(Spread.Of([double.NaN]).Median));
    }

    /// <summary>
    /// Values from 1 to 99 still fit a plain axis from 0 to 100, while 2 to 450,000 needs a
    /// logarithmic one. That axis cannot show zero, so a zero among the values does not set its
    /// lower end: it starts at 1, the power of ten below 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.0, 40, 95 }, false, 0, 100)]
    [InlineData(new[] { 0.0, 1, 99 }, false, 0, 100)]
    [InlineData(new[] { 0.0, 2, 450_000 }, true, 1, 1_000_000)]
    [InlineData(new[] { 200.0, 3.9e9 }, true, 100, 1e10)]
    public void The_value_axis_turns_logarithmic_where_the_values_span_decades(double[] values, bool logarithmic, double min, double max)
    {
        var scale = LineChart.YScale.For(values);
        Assert.Equal((logarithmic, min, max), (scale.Logarithmic, scale.Min, scale.Max));
        // Every tick must fall on the axis, from 0 at the bottom to 1 at the top; the tiny margin
        // allows for rounding in the logarithms.
        Assert.All(scale.Ticks(), t => Assert.InRange(scale.Fraction(t), -1e-9, 1 + 1e-9));
    }

    /// <summary>
    /// Spans and steps are in seconds. Minutes are kept beyond the first hour: 96 minutes are
    /// marked every 15, while 8 hours are marked every hour and 72 every 12.
    /// </summary>
    [Theory]
    [InlineData(6 * 60, 60, "play time (minutes)", 120, "2 min")]
    [InlineData(8 * 3600, 3600, "play time (hours)", 7200, "2 h")]
    [InlineData(72 * 3600, 43200, "play time (hours)", 86400, "24 h")]
    [InlineData(96 * 60, 900, "play time (minutes)", 1800, "30 min")]
    public void Play_time_is_marked_in_round_minutes_or_hours(double span, double step, string title, double at, string label)
    {
        var axis = LineChart.TimeAxis.For(span);
        Assert.Equal((step, title, label), (axis.Step, axis.Title, axis.Label(at)));
    }

    /// <summary>
    /// The order of the lines counts as well: within an object A's fields come first, in their own
    /// order, and those only in B follow. 4.75 and 4.750 are the same number and give no line, and
    /// an array element that is gone is shown whole.
    /// </summary>
    [Fact]
    public void The_content_comparison_names_each_changed_field_and_ignores_a_number_written_another_way()
    {
        using var work = new Hosting.TempFolder();
        var a = Path.Combine(work.Path, "a");
        var b = Path.Combine(work.Path, "b");
        Directory.CreateDirectory(a);
        Directory.CreateDirectory(b);
        File.WriteAllText(Path.Combine(a, "units.json"), """{ "units": [ { "price": 4.75, "name": "x" }, { "price": 1 } ], "gone": true }""");
        File.WriteAllText(Path.Combine(b, "units.json"), """{ "units": [ { "price": 4.750, "name": "y" } ], "added": 2 }""");
        File.WriteAllText(Path.Combine(a, "only-a.json"), "{}");

        Assert.Equal(
            [
                "only-a.json: only in A",
                "units.json: units[0].name: \"x\" → \"y\"",
                "units.json: units[1]: { \"price\": 1 } → (none)",
                "units.json: gone: true → (none)",
                "units.json: added: (none) → 2",
            ],
            ContentDiff.Between(a, b));
    }

    /// <summary>
    /// Folders are made as files need them, so an empty one is not copied. File.Copy throws when
    /// the target exists, so the destination must be new.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// The CSV is written with a decimal point; the machine's own culture might read it as
    /// something else.
    /// </summary>
    private static double D(string text) => double.Parse(text, CultureInfo.InvariantCulture);
}
