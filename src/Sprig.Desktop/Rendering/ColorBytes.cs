using EngineColor = Sprig.Engine.UI.Color;

namespace Sprig.Desktop.Rendering;

/// <summary>A colour's channels as the bytes the graphics card and the damage hash both see.</summary>
internal static class ColorBytes
{
    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static uint Packed(EngineColor c) =>
        ((uint)ToByte(c.r) << 24) | ((uint)ToByte(c.g) << 16) | ((uint)ToByte(c.b) << 8) | ToByte(c.a);
}
