namespace Sprig.Engine.Timing;

/// <summary>A source of monotonic real time in seconds. The world reads it once per frame.</summary>
public interface IClock
{
    double CurrentTime { get; }
}

/// <summary>The calendar clock the game shows and stores; injected so tests can move it, backwards too.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

/// <summary>A clock that moves only when told to: tests and the headless host step it.</summary>
public sealed class ManualClock : IClock
{
    public double CurrentTime { get; set; }

    public void Advance(double seconds) => CurrentTime += seconds;
}

/// <summary>A wall clock that moves only when told to.</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime start) => Now = start;

    public DateTime Now { get; set; }

    public void Advance(TimeSpan span) => Now += span;
}

/// <summary>
/// A wall clock that follows a real clock from a fixed starting date: the headless host's calendar,
/// so that stepping frames also moves the date.
/// </summary>
public sealed class FollowingWallClock : IWallClock
{
    private readonly IClock source;
    private readonly DateTime start;
    private readonly double startSeconds;

    public FollowingWallClock(IClock source, DateTime start)
    {
        this.source = source;
        this.start = start;
        startSeconds = source.CurrentTime;
    }

    public DateTime Now => start.AddSeconds(source.CurrentTime - startSeconds);
}
