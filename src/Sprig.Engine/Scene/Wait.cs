namespace Sprig.Engine.Scene;

public enum WaitKind : byte
{
    NextFrame,
    GameSeconds,
    GameBeat,
    RealSeconds,
    EndOfFrame,
    Until,
    While,
    Routine,
}

/// <summary>
/// What a routine waits for. A struct, so that yielding costs no allocation; every wait lasts at
/// least until the next frame, except the end of the current one.
/// </summary>
public readonly struct Wait
{
    public readonly WaitKind Kind;
    public readonly double Seconds;
    public readonly Func<bool>? Condition;
    public readonly IEnumerator<Wait>? Inner;

    private Wait(WaitKind kind, double seconds, Func<bool>? condition, IEnumerator<Wait>? inner)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
        Inner = inner;
    }

    public static Wait NextFrame => new(WaitKind.NextFrame, 0, null, null);

    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0, null, null);

    /// <summary>Seconds of game time: frozen while the time scale is 0.</summary>
    public static Wait ForSeconds(double seconds) => new(WaitKind.GameSeconds, seconds, null, null);

    /// <summary>
    /// The next beat of a routine's repeating schedule in game time: <paramref name="seconds"/> after
    /// the beat it last woke for, not after the frame it woke on, so that a once-a-second loop
    /// keeps to whole seconds at any frame rate instead of losing the rest of a frame every time.
    /// The first beat, and one after the routine fell a whole period behind, counts from now.
    /// </summary>
    public static Wait Every(double seconds) => new(WaitKind.GameBeat, seconds, null, null);

    /// <summary>Seconds of real time, whatever the time scale.</summary>
    public static Wait ForRealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds, null, null);

    /// <summary>Until the condition holds; tested once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition, null);

    /// <summary>While the condition holds; tested once per frame.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.While, 0, condition, null);

    /// <summary>Runs another routine to its end before going on.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new(WaitKind.Routine, 0, null, routine);
}
