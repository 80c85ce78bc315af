namespace Sprig.Engine.Timing;

/// <summary>A source of monotonic real time in seconds. The world reads it once per frame.</summary>
public interface IClock
{
    double CurrentTime { get; }
}
