namespace Sprig.Engine.Storage;

/// <summary>
/// A flush schedule on a clock that moves only when told to. <see cref="Advance"/> returns once
/// the write the new time made due has been done, so what is on disk afterwards is settled: no
/// test has to sleep and hope the writer has run. One store at a time follows it.
/// </summary>
public sealed class ManualFlushSchedule : FlushSchedule
{
    private readonly object gate = new();
    private TimeSpan now;
    private TimeSpan nextDue;
    private bool attached;
    private bool writing;

    public ManualFlushSchedule(TimeSpan interval)
        : base(interval)
    {
    }

    /// <summary>The schedule's own time, zero when it was made.</summary>
    public TimeSpan Now
    {
        get
        {
            lock (gate)
                return now;
        }
    }

    /// <summary>Moves time on and waits for the writer to do the write that became due, if one did.</summary>
    public void Advance(TimeSpan span)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(span, TimeSpan.Zero);
        lock (gate)
        {
            now += span;
            Monitor.PulseAll(gate);
            while (attached && (writing || now >= nextDue))
                Monitor.Wait(gate);
        }
    }

    internal override void Attach()
    {
        lock (gate)
        {
            if (attached)
                throw new InvalidOperationException("A manual flush schedule serves one open store at a time.");
            attached = true;
            writing = false;
            nextDue = now + Interval;
        }
    }

    internal override bool WaitUntilDue(CancellationToken stop)
    {
        using var wake = stop.Register(PulseAll);
        lock (gate)
        {
            if (writing)
            {
                writing = false;
                nextDue = now + Interval;
                Monitor.PulseAll(gate);
            }

            while (!stop.IsCancellationRequested && now < nextDue)
                Monitor.Wait(gate);

            if (stop.IsCancellationRequested)
            {
                attached = false;
                Monitor.PulseAll(gate);
                return false;
            }

            writing = true;
            return true;
        }
    }

    private void PulseAll()
    {
        lock (gate)
            Monitor.PulseAll(gate);
    }
}
