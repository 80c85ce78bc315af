namespace Sprig.Engine.Audio;

/// <summary>Mono samples in the range -1 to 1 at a sample rate.</summary>
public sealed class PcmSound
{
    public PcmSound(int sampleRate, float[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        Samples = samples;
    }

    public int SampleRate { get; }

    public float[] Samples { get; }

    public double Length => Samples.Length / (double)SampleRate;

    /// <summary>The loudest sample, as a magnitude.</summary>
    public float Peak()
    {
        var peak = 0f;
        foreach (var s in Samples)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }
}
