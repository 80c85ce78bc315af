using Sprig.Engine.Diagnostics;
using Sprig.Engine.Scene;

namespace Sprig.Game.Progress;

/// <summary>
/// The time the timed rewards (the booster, the free gift, the starter pack's window, the time away)
/// run on. While the game runs it is the real clock's monotonic count from the moment the game
/// started, so turning the calendar either way gives or takes nothing; the ends are stored in
/// calendar time, so that they mean something to the next run, and whenever the calendar is seen to
/// have moved against that count the stored ends move with it and keep what they had left.
/// The calendar has its say only at the start and on each return from the background: a calendar
/// ahead of the count then is time that passed while the game was away (a machine put to sleep looks
/// no different), while one behind it is a calendar turned back, and is never time taken.
/// </summary>
public sealed class RewardClock
{
    /// <summary>Less than this between the calendar and the count is the two clocks' own wander, not a move.</summary>
    public const double MoveSeconds = 1;

    /// <summary>Every stored time that a calendar move must not stretch or shorten.</summary>
    public static readonly string[] TimedKeys = [Coin2XManager.TargetKey, Coin2XManager.LastSeenKey, GiftBoxTimer.Key, StarterPackManager.TimeKey];

    private readonly World world;
    private bool anchored;
    private DateTime anchorUtc;
    private double anchorReal;

    /// <summary>The calendar minus this clock, as last reconciled: stored times are this clock's plus it.</summary>
    private TimeSpan offset;

    private int returns;
    private long checkedFrame = -1;

    private RewardClock(World world)
    {
        this.world = world;
        returns = world.Returns;
    }

    /// <summary>The world's clock, started and reconciled with the save on first use.</summary>
    public static RewardClock Of(World world) => world.Singles.GetOrAdd(static w => new RewardClock(w));

    /// <summary>Now, in universal time, on this clock.</summary>
    public DateTime Now
    {
        get
        {
            Reconcile();
            return Counted;
        }
    }

    /// <summary>Seconds by which the calendar was seen to move (either way) and the stored times were moved with it, in all.</summary>
    public double MovedSeconds { get; private set; }

    /// <summary>To the millisecond, as the times are stored: what is read back is what was counted.</summary>
    private DateTime Counted => anchorUtc.AddTicks((long)Math.Round((world.Time.RealNow - anchorReal) * 1000) * TimeSpan.TicksPerMillisecond);

    /// <summary>A stored time, on this clock; null when missing or unreadable.</summary>
    public DateTime? Read(string key)
    {
        Reconcile();
        return StoredDates.Read(world.Store, key) is { } stored ? stored - offset : null;
    }

    /// <summary>Stores a time of this clock as the calendar's.</summary>
    public void Write(string key, DateTime value)
    {
        Reconcile();
        StoredDates.Write(world.Store, key, value + offset);
    }

    private void Reconcile()
    {
        var time = world.Time;
        if (!anchored)
        {
            Start(time.WallUtcNow);
            return;
        }

        if (returns != world.Returns)
        {
            returns = world.Returns;
            Return(time.WallUtcNow);
            return;
        }

        if (checkedFrame == time.FrameCount)
            return;
        checkedFrame = time.FrameCount;
        var moved = ToMilliseconds(time.WallUtcNow - Counted - offset);
        if (Math.Abs(moved.TotalSeconds) >= MoveSeconds)
        {
            offset += moved;
            MoveStoredTimes(moved, "while the game ran");
        }
    }

    /// <summary>
    /// The count begins at the calendar. A calendar behind the last time the save was seen was turned
    /// back while the game was closed: every stored time moves back with it.
    /// </summary>
    private void Start(DateTime wall)
    {
        anchored = true;
        anchorUtc = wall;
        anchorReal = world.Time.RealNow;
        offset = TimeSpan.Zero;
        checkedFrame = world.Time.FrameCount;
        if (StoredDates.Read(world.Store, Coin2XManager.LastSeenKey) is { } seen && wall < seen)
            MoveStoredTimes(ToMilliseconds(wall - seen), "while the game was closed");
    }

    /// <summary>Back from the background: the calendar ahead of the count is time away, behind it a calendar turned back.</summary>
    private void Return(DateTime wall)
    {
        checkedFrame = world.Time.FrameCount;
        var moved = ToMilliseconds(wall - Counted - offset);
        offset += moved;
        if (moved.TotalSeconds <= -MoveSeconds)
            MoveStoredTimes(moved, "while the game was in the background");
    }

    private static TimeSpan ToMilliseconds(TimeSpan span) => TimeSpan.FromMilliseconds(Math.Round(span.TotalMilliseconds));

    private void MoveStoredTimes(TimeSpan moved, string when)
    {
        MovedSeconds += Math.Abs(moved.TotalSeconds);
        foreach (var key in TimedKeys)
        {
            if (StoredDates.Read(world.Store, key) is { } stored)
                StoredDates.Write(world.Store, key, stored + moved);
        }

        Log.Info($"The calendar moved {(moved < TimeSpan.Zero ? "back" : "ahead")} by {Math.Abs(moved.TotalSeconds):0.#} s {when}; the timed rewards keep the time they had");
    }
}
