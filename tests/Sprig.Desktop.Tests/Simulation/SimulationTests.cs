/*
 * Plays the real game content through SimulationRun and checks the outcome at two levels. An idle
 * run is held against income worked out by hand, and a pair of scripted runs goes through
 * ReportWriter into a temporary folder, whose tables and charts are read back. The second check
 * leans on determinism: both runs use one seed, so their rows must agree.
 */
using System.Globalization;
using SkiaSharp;
using Sprig.Desktop.Simulation;

namespace Sprig.Desktop.Tests.Simulation;

/// <summary>The balance simulator's figures and the report it writes.</summary>
public class SimulationTests
{
    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void Left_alone_the_starting_seed_pod_earns_what_its_price_list_says()
    {
        // A fresh garden holds one Seed Pod: 1.6 coins every 2.5 s, so 0.64 a second. Unopened boxes
        // earn nothing, so 100 s from 200 coins make 264, give or take the one payout the start may split.
        var run = SimulationRun.Play(Content, TimeSpan.FromSeconds(100), seed: 3, sampleSeconds: 50, scripted: false);

        Assert.Equal([0, 50, 100], run.Samples.Select(s => Math.Round(s.Seconds, 3)));
        Assert.Equal(200, run.Samples[0].Coins, 3);
        Assert.All(run.Samples.Skip(1), s => Assert.Equal(0.64, s.IncomePerSecond, 4));
        // At 0.64 a second, 50 s add 32 coins to the first 200, and 100 s add 64. The margin is
        // one payout of 1.6 plus 0.01 for rounding.
        Assert.InRange(run.Samples[1].Coins, 232 - 1.61, 232 + 1.61);
        Assert.InRange(run.Samples[2].Coins, 264 - 1.61, 264 + 1.61);
        Assert.All(run.Samples, s => Assert.Equal(1, s.Level));
        Assert.Empty(run.Purchases);
    }

    [Fact]
    public void A_compared_run_writes_charts_and_tables_that_parse_and_one_seed_plays_the_same_twice()
    {
        var span = TimeSpan.FromMinutes(6);
        // With no sampling interval or script flag given, the defaults apply: a sample every 60 s
        // and the scripted player.
        var runs = new[] { SimulationRun.Play(Content, span, seed: 1), SimulationRun.Play(Content, span, seed: 1) };
        var dir = Path.Combine(Path.GetTempPath(), "sprig-sim-" + Guid.NewGuid().ToString("N"));
        try
        {
            ReportWriter.Write(dir, span, 1, runs);

            var rows = File.ReadAllLines(Path.Combine(dir, ReportWriter.SamplesCsv));
            Assert.Equal("run,seconds,coins,income_per_second,level,highest_plant", rows[0]);
            var parsed = rows.Skip(1).Select(r => r.Split(',')).Select(f => (Run: f[0], Seconds: D(f[1]), Coins: D(f[2]), Income: D(f[3]), Level: int.Parse(f[4], CultureInfo.InvariantCulture))).ToList();
            var a = parsed.Where(p => p.Run == "A").ToList();
            var b = parsed.Where(p => p.Run == "B").ToList();
            // Six minutes at one sample a minute give 360 / 60 + 1 = 7 rows, as the start is
            // sampled too.
            Assert.Equal(7, a.Count);
            // The run letter is left out of the comparison, being the one column that has to
            // differ.
            Assert.Equal(a.Select(p => (p.Seconds, p.Coins, p.Income, p.Level)), b.Select(p => (p.Seconds, p.Coins, p.Income, p.Level)));
            Assert.Equal([0, 60, 120, 180, 240, 300, 360], a.Select(p => p.Seconds));

            // The scripted player grows the garden: more income and a higher level than at the start, and something bought.
            Assert.True(a[^1].Income > a[0].Income * 10, $"income {a[0].Income} → {a[^1].Income}");
            Assert.True(a[^1].Level > 1);
            Assert.NotEmpty(runs[0].Purchases);

            var levels = File.ReadAllLines(Path.Combine(dir, ReportWriter.LevelsCsv));
            Assert.Equal("level,seconds_A,seconds_B", levels[0]);
            // One row for each level reached, below the header. The first run can stand for both
            // because they played alike.
            Assert.Equal(runs[0].LevelTimes.Count, levels.Length - 1);
            var purchases = File.ReadAllLines(Path.Combine(dir, ReportWriter.PurchasesCsv));
            // A purchase entry may cover several buys, so the counts are summed rather than the
            // rows. The total is that of the first run alone.
            Assert.Equal(runs[0].Purchases.Sum(p => p.Count), purchases.Skip(1).Sum(l => int.Parse(l.Split(',')[1], CultureInfo.InvariantCulture)));

            foreach (var chart in new[] { "coins.png", "income.png", "level.png" })
            {
                using var bitmap = SKBitmap.Decode(Path.Combine(dir, chart));
                Assert.NotNull(bitmap);
                Assert.Equal((900, 500), (bitmap.Width, bitmap.Height));
            }

            var index = File.ReadAllText(Path.Combine(dir, "index.md"));
            Assert.Contains("![coins](coins.png)", index, StringComparison.Ordinal);
            Assert.Contains("(samples.csv)", index, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The files use a point for decimals whatever the machine's language; under German settings
    /// "0.64" would be read as 64.
    /// </summary>
    private static double D(string text) => double.Parse(text, CultureInfo.InvariantCulture);
}
