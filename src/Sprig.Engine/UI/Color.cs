/*
 * Holds a colour as four floats that can be multiplied, blended or read from bytes and hex text.
 * Hex parsing goes through FromBytes, which divides by 255. Nothing here clamps a channel, so
 * arithmetic can leave the 0 to 1 range.
 */
namespace Sprig.Engine.UI;

/// <summary>A colour with straight alpha, each channel 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color yellow = new(1, 0.92f, 0.016f);
    public static readonly Color grey = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// t is not clamped: 0 gives x, 1 gives y, and 1.5 goes half the distance past y.
    /// </summary>
    public static Color Lerp(Color x, Color y, float t) =>
        new(x.r + ((y.r - x.r) * t), x.g + ((y.g - x.g) * t), x.b + ((y.b - x.b) * t), x.a + ((y.a - x.a) * t));

    /// <summary>From 0–255 channels, as designers write them.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; false for anything else.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // A failed parse leaves white in the out value.
        color = white;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#')
            return false;
        if (!uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var v))
            return false;
        // Six digits carry no alpha, so they move up a byte and gain an opaque one: 0xFF8000
        // becomes 0xFF8000FF.
        if (text.Length == 7)
            v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
