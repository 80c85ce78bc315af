using System.Numerics;

namespace Sprig.Desktop.Rendering;

/// <summary>
/// A 64-bit running hash of what decides a draw's pixels. Wide enough that two different draws
/// meeting on the same hash (and so a stale pixel left on screen) does not happen in practice.
/// </summary>
public struct DrawHash
{
    private const ulong Prime1 = 0x9E3779B185EBCA87UL;
    private const ulong Prime2 = 0xC2B2AE3D27D4EB4FUL;

    private ulong state;

    public DrawHash(ulong seed) => state = seed ^ Prime2;

    public readonly ulong Value
    {
        get
        {
            var h = state;
            h ^= h >> 33;
            h *= Prime2;
            h ^= h >> 29;
            return h;
        }
    }

    public void Add(ulong value) => state = (BitOperations.RotateLeft(state ^ (value * Prime1), 31) * Prime2) + 0x165667B19E3779F9UL;

    public void Add(int value) => Add((ulong)(uint)value);

    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));

    public void Add(bool value) => Add(value ? 1UL : 2UL);

    public void Add(Matrix3x2 m)
    {
        Add(m.M11);
        Add(m.M12);
        Add(m.M21);
        Add(m.M22);
        Add(m.M31);
        Add(m.M32);
    }

    public void Add(WindowRect r)
    {
        Add(((ulong)(uint)r.X << 32) | (uint)r.Y);
        Add(((ulong)(uint)r.Width << 32) | (uint)r.Height);
    }
}
