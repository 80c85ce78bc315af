namespace Sprig.Engine.Timing;

/// <summary>A wall clock that moves only when told to, in a time zone of its own (the machine's unless given).</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime start, TimeZoneInfo? zone = null)
    {
        Zone = zone ?? TimeZoneInfo.Local;
        Now = start;
    }

    /// <summary>The zone <see cref="Now"/> is read in; a test moves the player to another one by making a clock in it.</summary>
    public TimeZoneInfo Zone { get; }

    public DateTime Now { get; set; }

    public DateTime UtcNow
    {
        get
        {
            if (Now.Kind == DateTimeKind.Utc)
                return Now;
            // The zone's offset at that hour, which is defined even in the hour a change to summer time skips.
            var local = DateTime.SpecifyKind(Now, DateTimeKind.Unspecified);
            return DateTime.SpecifyKind(local - Zone.GetUtcOffset(local), DateTimeKind.Utc);
        }
    }

    public void Advance(TimeSpan span) => Now += span;
}
