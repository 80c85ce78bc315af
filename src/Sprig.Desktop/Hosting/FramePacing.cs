using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// Watches the time between frames and logs, once a minute, the median and the longest, and how
/// many frames took more than twice the median: a stutter shows in the log without a profiler.
/// A change of frame rate (idle, back from the background) starts the count again.
/// </summary>
public sealed class FramePacing
{
    public const int Window = 3600;

    private readonly double[] gaps = new double[Window];
    private readonly double[] sorted = new double[Window];
    private double last = double.NaN;
    private int count;
    private int rate;

    /// <summary>The frame's start time in seconds and the frame rate it is paced at.</summary>
    public void Frame(double now, int frameRate)
    {
        if (frameRate != rate)
        {
            rate = frameRate;
            count = 0;
            last = now;
            return;
        }

        if (!double.IsNaN(last))
            gaps[count++] = now - last;
        last = now;
        if (count < Math.Min(Window, frameRate * 60))
            return;
        Array.Copy(gaps, sorted, count);
        Array.Sort(sorted, 0, count);
        var median = sorted[count / 2];
        var longest = sorted[count - 1];
        var over = 0;
        for (var i = count - 1; i >= 0 && sorted[i] > 2 * median; i--)
            over++;
        Log.Debug($"Frame pacing over {count} frames at {frameRate} a second: median {median * 1000:0.0} ms, longest {longest * 1000:0.0} ms, {over} over twice the median");
        count = 0;
    }
}
