using System.Diagnostics;
using Sprig.Engine.Timing;

namespace Sprig.Desktop.Hosting;

/// <summary>Monotonic real time from the system's high-resolution counter.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double CurrentTime => watch.Elapsed.TotalSeconds;
}

/// <summary>The computer's calendar clock, in local time (the player may move it).</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}
