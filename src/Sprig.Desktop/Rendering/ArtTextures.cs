using Raylib_cs;
using Sprig.Desktop.Art;

namespace Sprig.Desktop.Rendering;

/// <summary>The art's pages on the graphics card, and the plain white picture that shapes are filled from.</summary>
internal sealed unsafe class ArtTextures : IDisposable
{
    private readonly Texture2D[] pages;

    public ArtTextures(ArtAtlas art)
    {
        pages = new Texture2D[art.Pages.Count];
        for (var i = 0; i < art.Pages.Count; i++)
            pages[i] = Upload(art.Pages[i].Rgba, art.Pages[i].Width, art.Pages[i].Height);
        art.TryGetRegion("white", out var found);
        White = found;
    }

    public ArtRegion White { get; }

    /// <summary>The texture of a page; an empty one when there is no art at all.</summary>
    public Texture2D Page(int page) => pages.Length == 0 ? default : pages[page];

    public void Dispose()
    {
        foreach (var page in pages)
            Raylib.UnloadTexture(page);
    }

    private static Texture2D Upload(byte[] rgba, int width, int height)
    {
        fixed (byte* p = rgba)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }
}
