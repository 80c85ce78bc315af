namespace Sprig.Engine.Storage;

/// <summary>
/// When the save's background writer wakes to write what has gathered. The game runs on
/// <see cref="Default"/>; tests hand the store a <see cref="ManualFlushSchedule"/> and move its
/// time themselves, so that "one interval later" is a step they take rather than a sleep.
/// </summary>
public abstract class FlushSchedule
{
    /// <summary>The longest a change waits in memory before it is written, in the game.</summary>
    public static readonly TimeSpan DefaultInterval = TimeSpan.FromMilliseconds(250);

    private protected FlushSchedule(TimeSpan interval)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(interval, TimeSpan.Zero);
        Interval = interval;
    }

    /// <summary>The game's schedule: a write every <see cref="DefaultInterval"/> of real time.</summary>
    public static FlushSchedule Default { get; } = new RealTime(DefaultInterval);

    /// <summary>A write every <paramref name="interval"/> of real time.</summary>
    public static FlushSchedule Every(TimeSpan interval) => new RealTime(interval);

    /// <summary>The time between the end of one write and the next.</summary>
    public TimeSpan Interval { get; }

    /// <summary>A writer starts following this schedule; its first write is one interval away.</summary>
    internal virtual void Attach()
    {
    }

    /// <summary>
    /// Blocks the writer until its next write is due. Returns false, without waiting for the
    /// interval, once <paramref name="stop"/> is cancelled; the writer then ends. Each call after
    /// the first also tells the schedule that the write it allowed has been done.
    /// </summary>
    internal abstract bool WaitUntilDue(CancellationToken stop);

    private sealed class RealTime(TimeSpan interval) : FlushSchedule(interval)
    {
        internal override bool WaitUntilDue(CancellationToken stop) => !stop.WaitHandle.WaitOne(Interval);
    }
}
