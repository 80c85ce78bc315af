namespace Sprig.Engine.Timing;

/// <summary>A clock that moves only when told to: tests and the headless host step it.</summary>
public sealed class ManualClock : IClock
{
    public double CurrentTime { get; set; }

    public void Advance(double seconds) => CurrentTime += seconds;
}
