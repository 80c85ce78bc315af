using SkiaSharp;
using Sprig.Engine.Rendering;

namespace Sprig.Desktop.Art;

/// <summary>
/// One picture the game can ask for by name: its pixel size, nine-slice border, and the code that
/// draws it onto a transparent canvas of exactly that size.
/// </summary>
public sealed record ArtEntry(string Name, int Width, int Height, SpriteBorder Border, Action<SKCanvas> Draw)
{
    public ArtEntry(string name, int width, int height, Action<SKCanvas> draw)
        : this(name, width, height, default, draw)
    {
    }
}
