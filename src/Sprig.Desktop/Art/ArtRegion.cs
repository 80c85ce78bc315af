using Sprig.Engine.Rendering;

namespace Sprig.Desktop.Art;

/// <summary>Where a picture lives: which page, and its rectangle there in pixels (y down).</summary>
public readonly record struct ArtRegion(int Page, int X, int Y, int Width, int Height, SpriteBorder Border);

/// <summary>
/// A page of pictures: row-major RGBA8 with straight (not premultiplied) alpha, which is what
/// a texture drawn with the ordinary alpha blend expects. Only as tall as the pictures on it.
/// </summary>
public sealed class ArtPage(byte[] rgba, int width, int height)
{
    private byte[]? rgba = rgba;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>False once <see cref="ArtAtlas.ReleasePixels"/> has let the pixels go.</summary>
    public bool HasPixels => rgba is not null;

    /// <summary>The pixels, until <see cref="ArtAtlas.ReleasePixels"/> lets them go.</summary>
    public byte[] Rgba => rgba ?? throw new InvalidOperationException("The art page's pixels were let go once they were on the graphics card.");

    internal void Release() => rgba = null;
}
