namespace Sprig.Engine.Timing;

/// <summary>Uniform random numbers from a seeded source, so a test can replay a run.</summary>
public interface IRandom
{
    /// <summary>A float in [min, max], both ends included.</summary>
    float Range(float min, float max);

    /// <summary>An int in [min, maxExclusive); min when the range is empty.</summary>
    int Range(int min, int maxExclusive);

    /// <summary>A float in [0, 1].</summary>
    float Value { get; }
}
