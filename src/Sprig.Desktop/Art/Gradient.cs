using SkiaSharp;

namespace Sprig.Desktop.Art;

/// <summary>
/// A gradient described by its numbers. The shader it stands for is native memory, so it is made
/// only inside the one fill that uses it and freed there, whatever that fill meets.
/// </summary>
internal readonly record struct Gradient(SKPoint Start, SKPoint End, float Radius, SKColor[] Colors, float[]? Stops)
{
    public static Gradient Linear(SKPoint start, SKPoint end, SKColor[] colors, float[]? stops = null) => new(start, end, 0, colors, stops);

    public static Gradient Radial(SKPoint centre, float radius, SKColor[] colors) => new(centre, centre, Math.Max(radius, 0.01f), colors, null);

    /// <summary>A new shader the caller frees.</summary>
    public SKShader CreateShader() => Radius > 0
        ? SKShader.CreateRadialGradient(Start, Radius, Colors, Stops, SKShaderTileMode.Clamp)
        : SKShader.CreateLinearGradient(Start, End, Colors, Stops, SKShaderTileMode.Clamp);
}
