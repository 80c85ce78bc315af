using Sprig.Engine.Diagnostics;

namespace Sprig.Engine.Scene;

/// <summary>A running routine; <see cref="Stop"/> ends it at once.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator<Wait>> stack = new();
    private Wait wait;
    private double resumeAt;
    private long yieldFrame;

    /// <summary>The game time of the last beat of an <see cref="Wait.Every"/> schedule; none before the first.</summary>
    private double beat = double.NaN;

    internal Routine(Behaviour owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    internal bool WaitsForEndOfFrame => wait.Kind == WaitKind.EndOfFrame;

    /// <summary>
    /// Whether the current wait is over in this frame. A condition is first tested in the frame
    /// after the yield, so a condition already met still costs one frame.
    /// </summary>
    internal bool Ready(World world, bool endOfFrame)
    {
        if (wait.Kind == WaitKind.EndOfFrame)
            return endOfFrame;
        if (endOfFrame)
            return false;
        var time = world.Time;
        if (time.FrameCount <= yieldFrame)
            return false;
        return wait.Kind switch
        {
            WaitKind.GameSeconds or WaitKind.GameBeat => time.Time >= resumeAt,
            WaitKind.RealSeconds => time.UnscaledTime >= resumeAt,
            WaitKind.Until => Holds(),
            WaitKind.While => !Holds() && IsRunning,
            _ => true,
        };
    }

    /// <summary>
    /// Tests the wait's condition. A condition that throws is the routine's fault as much as its
    /// body's: it is logged and the routine stops, so the rest of the frame still runs.
    /// </summary>
    private bool Holds()
    {
        try
        {
            return wait.Condition!();
        }
        catch (Exception e)
        {
            Log.Error($"Wait condition of a routine of {Owner} failed and the routine was stopped: {e}");
            IsRunning = false;
            return false;
        }
    }

    /// <summary>Runs the routine to its next wait. False when it has ended.</summary>
    internal bool Step(World world)
    {
        // The depth of a nested routine begun in this step that has not waited yet.
        var freshNested = 0;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of {Owner} failed and was stopped: {e}");
                IsRunning = false;
                return false;
            }

            if (!moved)
            {
                var endedWithoutWaiting = stack.Count == freshNested;
                stack.Pop();
                if (endedWithoutWaiting && stack.Count > 0)
                {
                    // Waiting for a routine that did not wait still lasts until the next frame.
                    wait = Wait.NextFrame;
                    yieldFrame = world.Time.FrameCount;
                    return true;
                }

                continue;
            }

            freshNested = 0;
            wait = top.Current;
            yieldFrame = world.Time.FrameCount;
            switch (wait.Kind)
            {
                case WaitKind.GameSeconds:
                    resumeAt = world.Time.Time + wait.Seconds;
                    break;
                case WaitKind.RealSeconds:
                    resumeAt = world.Time.UnscaledTime + wait.Seconds;
                    break;
                case WaitKind.GameBeat:
                    var now = world.Time.Time;
                    resumeAt = (double.IsNaN(beat) ? now : beat) + wait.Seconds;
                    if (resumeAt <= now)
                        resumeAt = now + wait.Seconds;
                    beat = resumeAt;
                    break;
                case WaitKind.Routine when wait.Inner is not null:
                    stack.Push(wait.Inner);
                    freshNested = stack.Count;
                    continue;
            }

            return true;
        }

        IsRunning = false;
        return false;
    }
}
