/*
 * Feeds FramePacing made-up frame times, so a minute of play is tested without waiting, and reads
 * its report from the captured log.
 */
using Sprig.Desktop.Hosting;
using Sprig.Desktop.Tests.Text;

namespace Sprig.Desktop.Tests.Hosting;

[Collection(TextCollection.Name)]
public sealed class FramePacingTests
{
    [Fact]
    public void A_minute_of_frames_is_reported_with_the_frames_over_twice_the_median()
    {
        var log = TextTestFonts.Capture();
        var pacing = new FramePacing();
        var t = 0.0;
        pacing.Frame(t, 30);
        // Frames 5, 605 and 1205 take 100 ms, over twice the 33.3 ms median. The total is 1797 /
        // 30 + 0.3 = 60.2 s, just enough for one report.
        for (var i = 0; i < 30 * 60; i++)
        {
            t += i % 600 == 5 ? 0.1 : 1 / 30.0;
            pacing.Frame(t, 30);
        }

        var line = Assert.Single(log.Lines, l => l.Contains("Frame pacing", StringComparison.Ordinal));
        Assert.Contains("median 33.3 ms, longest 100.0 ms, 3 over twice the median", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_change_of_rate_starts_the_count_again()
    {
        var log = TextTestFonts.Capture();
        var pacing = new FramePacing();
        var t = 0.0;
        // 50 s at 60 frames and then 59 s at 30 make 109 s together, yet neither stretch reaches a
        // minute, so a report would mean the count survived the change.
        for (var i = 0; i < 60 * 50; i++)
        {
            t += 1 / 60.0;
            pacing.Frame(t, 60);
        }

        for (var i = 0; i < 30 * 59; i++)
        {
            t += 1 / 30.0;
            pacing.Frame(t, 30);
        }

        Assert.DoesNotContain(log.Lines, l => l.Contains("Frame pacing", StringComparison.Ordinal));
    }
}
