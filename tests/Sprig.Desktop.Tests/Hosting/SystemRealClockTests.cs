using System.Diagnostics;
using Sprig.Desktop.Hosting;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>The real clock the game runs on: one that goes on through a sleep of the machine, where the system has one.</summary>
public sealed class SystemRealClockTests
{
    [Fact]
    public void The_real_clock_counts_through_a_sleep_on_linux_and_macos_and_keeps_pace_with_the_counter()
    {
        var clock = new SystemRealClock();
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), clock.CountsSleep);

        // Each reading of the counter sits between two of the clock, so that a busy machine taking the
        // thread away between two readings widens the range instead of failing the test.
        var startBefore = clock.CurrentTime;
        var watch = Stopwatch.StartNew();
        var startAfter = clock.CurrentTime;
        var readings = new List<double>();
        while (watch.Elapsed.TotalSeconds < 0.2)
            readings.Add(clock.CurrentTime);
        var endBefore = clock.CurrentTime;
        var elapsed = watch.Elapsed.TotalSeconds;
        var endAfter = clock.CurrentTime;

        Assert.InRange(elapsed, endBefore - startAfter - 0.01, endAfter - startBefore + 0.01);
        Assert.Equal(readings.Order(), readings);
    }
}
