namespace Sprig.Engine.Timing;

/// <summary>
/// The times of the current frame. Every reader in a frame sees the same values, because the
/// sources are read once when the frame begins.
/// </summary>
public sealed class FrameTime
{
    private double lastReal = double.NaN;
    private double sceneLoadTime;

    /// <summary>The longest step one frame may take; a stall (debugger, minimised window) must not fire every timer at once.</summary>
    public double MaxDelta { get; set; } = 0.25;

    /// <summary>Game seconds since the world started, scaled by <see cref="TimeScale"/>.</summary>
    public double Time { get; private set; }

    /// <summary>
    /// The real clock's own reading for this frame, neither clamped nor scaled: the monotonic source
    /// that calendar spans are measured on while the game runs, whatever is done to the calendar.
    /// </summary>
    public double RealNow { get; private set; }

    /// <summary>Real seconds since the world started, unaffected by the time scale.</summary>
    public double UnscaledTime { get; private set; }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>The wall clock as read at the start of this frame, in the player's time zone.</summary>
    public DateTime WallNow { get; private set; }

    /// <summary>The same reading in universal time, which is what spans of calendar time are measured in.</summary>
    public DateTime WallUtcNow { get; private set; }

    /// <summary>Game seconds since the running scene was loaded.</summary>
    public double TimeSinceSceneLoad => Time - sceneLoadTime;

    /// <summary>0 freezes game time (and everything that waits on it); real-time waits go on.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    private float timeScale = 1f;

    internal void BeginFrame(double realNow, IWallClock wall)
    {
        var delta = double.IsNaN(lastReal) ? 0 : realNow - lastReal;
        if (delta < 0)
            delta = 0;
        if (delta > MaxDelta)
            delta = MaxDelta;
        lastReal = realNow;
        RealNow = realNow;
        UnscaledTime += delta;
        UnscaledDeltaTime = (float)delta;
        var scaled = delta * timeScale;
        Time += scaled;
        DeltaTime = (float)scaled;
        ReadWallClock(wall);
        FrameCount++;
    }

    internal void MarkSceneLoaded() => sceneLoadTime = Time;

    internal void PrimeWallClock(IWallClock wall) => ReadWallClock(wall);

    /// <summary>One reading of the clock gives both calendars, so that they always name the same moment.</summary>
    private void ReadWallClock(IWallClock wall)
    {
        WallUtcNow = wall.UtcNow;
        WallNow = TimeZoneInfo.ConvertTimeFromUtc(WallUtcNow, wall.Zone);
    }

    /// <summary>The world's time starts when it is made: the first frame's step counts from here.</summary>
    internal void PrimeRealClock(double realNow) => lastReal = RealNow = realNow;

    /// <summary>A reading between frames (the app leaving or coming back) for those that hear of it; the next frame's step is unchanged.</summary>
    internal void PrimeRealNow(double realNow) => RealNow = realNow;
}
