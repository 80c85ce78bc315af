/*
 * Expands a seed into four state words that NextUInt advances on each draw. Both ranges and Value
 * take from that one stream. Replaying a run therefore needs the same calls in the same order.
 */
namespace Sprig.Engine.Timing;

/// <summary>xoshiro128** : small, fast, and the same sequence on every machine for a seed.</summary>
public sealed class SeededRandom : IRandom
{
    private uint s0, s1, s2, s3;

    public SeededRandom(int seed)
    {
        // splitmix32 spreads a small seed over the whole state.
        var x = (uint)seed;
        // The mixing is one-to-one, so these words differ and cannot all be zero, a state NextUInt
        // would never leave.
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
    }

    /// <summary>
    /// The top 24 bits divided by 16777215 can reach 1 itself.
    /// </summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    public float Range(float min, float max) => min + ((max - min) * Value);

    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
            return min;
        // The unsigned cast keeps spans above int.MaxValue: -2000000000 to 2000000000 gives
        // 4000000000.
        var span = (uint)(maxExclusive - min);
        return min + (int)(NextUInt() % span);
    }

    public uint NextUInt()
    {
        var result = RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    private static uint RotateLeft(uint v, int k) => (v << k) | (v >> (32 - k));

    private static uint SplitMix(ref uint x)
    {
        x += 0x9E3779B9;
        var z = x;
        z = (z ^ (z >> 16)) * 0x85EBCA6B;
        z = (z ^ (z >> 13)) * 0xC2B2AE35;
        return z ^ (z >> 16);
    }
}
