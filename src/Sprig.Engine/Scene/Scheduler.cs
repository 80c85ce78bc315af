using Sprig.Engine.Diagnostics;

namespace Sprig.Engine.Scene;

/// <summary>A delayed or repeating call; cancel it through its handle.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Behaviour owner, Action action, double due, double rate, bool realTime)
    {
        Owner = owner;
        Action = action;
        Due = due;
        Rate = rate;
        RealTime = realTime;
    }

    public Behaviour Owner { get; }

    internal Action Action { get; }

    internal double Due { get; set; }

    internal double Rate { get; }

    internal bool RealTime { get; }

    public bool IsActive { get; private set; } = true;

    public void Cancel() => IsActive = false;
}

/// <summary>
/// Runs delayed and repeating calls on game or real time. Repeats keep an absolute schedule, so a
/// cycle does not drift with the frame rate. Calls live until cancelled or their owner is destroyed.
/// </summary>
public sealed class Scheduler
{
    /// <summary>A long stall may owe many repeats; a few per frame keep up without a burst.</summary>
    private const int MaxRepeatsPerFrame = 4;

    private readonly World world;
    private readonly List<ScheduledCall> calls = [];

    internal Scheduler(World world) => this.world = world;

    internal ScheduledCall Add(Behaviour owner, Action action, double delay, double rate, bool realTime)
    {
        var now = realTime ? world.Time.UnscaledTime : world.Time.Time;
        var call = new ScheduledCall(owner, action, now + Math.Max(0, delay), rate, realTime);
        calls.Add(call);
        return call;
    }

    internal void CancelAll(Behaviour owner)
    {
        foreach (var c in calls)
        {
            if (c.Owner == owner)
                c.Cancel();
        }
    }

    internal bool HasAny(Behaviour owner)
    {
        foreach (var c in calls)
        {
            if (c.Owner == owner && c.IsActive)
                return true;
        }

        return false;
    }

    internal void Tick()
    {
        var count = calls.Count;
        var ended = false;
        for (var i = 0; i < count; i++)
        {
            var c = calls[i];
            if (!c.IsActive)
            {
                ended = true;
                continue;
            }

            if (c.Owner.IsDestroyed)
            {
                c.Cancel();
                ended = true;
                continue;
            }

            var now = c.RealTime ? world.Time.UnscaledTime : world.Time.Time;
            for (var n = 0; n < MaxRepeatsPerFrame && c.IsActive && now >= c.Due; n++)
            {
                if (c.Rate > 0)
                    c.Due += c.Rate;
                else
                    c.Cancel();
                try
                {
                    c.Action();
                }
                catch (Exception e)
                {
                    Log.Error($"Scheduled call of {c.Owner} failed: {e}");
                }
            }

            if (c.IsActive && c.Rate > 0 && now >= c.Due)
                c.Due = now + c.Rate;
            ended |= !c.IsActive;
        }

        // Repeating calls live for the whole game: most frames end none, and need no second walk.
        // One cancelled after its turn in this frame is found in the next.
        if (!ended)
            return;
        var write = 0;
        for (var read = 0; read < calls.Count; read++)
        {
            if (calls[read].IsActive)
                calls[write++] = calls[read];
        }

        if (write < calls.Count)
            calls.RemoveRange(write, calls.Count - write);
    }
}
