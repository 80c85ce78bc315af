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

        var watch = Stopwatch.StartNew();
        var before = clock.CurrentTime;
        var readings = new List<double>();
        while (watch.Elapsed.TotalSeconds < 0.2)
            readings.Add(clock.CurrentTime);
        var counted = clock.CurrentTime - before;
        var elapsed = watch.Elapsed.TotalSeconds;

        Assert.InRange(counted, elapsed - 0.01, elapsed + 0.01);
        Assert.Equal(readings.Order(), readings);
    }
}
