using Sprig.Engine.Rendering;

namespace Sprig.Desktop.Art;

/// <summary>Where a picture lives: which page, and its rectangle there in pixels (y down).</summary>
public readonly record struct ArtRegion(int Page, int X, int Y, int Width, int Height, SpriteBorder Border);

/// <summary>
/// A page of pictures: row-major RGBA8 with straight (not premultiplied) alpha, which is what
/// a texture drawn with the ordinary alpha blend expects.
/// </summary>
public sealed record ArtPage(byte[] Rgba, int Width, int Height);
