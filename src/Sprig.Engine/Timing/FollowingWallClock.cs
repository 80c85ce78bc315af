namespace Sprig.Engine.Timing;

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
