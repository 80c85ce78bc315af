using Raylib_cs;
using Sprig.Desktop.Text;

namespace Sprig.Desktop.Rendering;

/// <summary>The glyph page on the graphics card, kept up to date with the atlas.</summary>
internal sealed unsafe class GlyphTexture : IDisposable
{
    private readonly GlyphAtlas glyphs;
    private Texture2D texture;
    private int uploadedVersion;
    private byte[] dirtyRows = new byte[64 * 1024];

    public GlyphTexture(GlyphAtlas glyphs)
    {
        this.glyphs = glyphs;
        texture = UploadPage(glyphs);
        uploadedVersion = glyphs.Version;
    }

    public uint Id => texture.Id;

    /// <summary>Puts on the card what the atlas gained since the last time; nothing when it gained nothing.</summary>
    public void Update()
    {
        if (glyphs.Version == uploadedVersion)
            return;
        UploadDirty();
        uploadedVersion = glyphs.Version;
        glyphs.ClearDirty();
        GlyphAtlas.TrimRasterCaches();
    }

    public void Dispose() => Raylib.UnloadTexture(texture);

    /// <summary>The whole glyph page as grey-alpha texels, through a buffer given back as soon as it is on the card.</summary>
    private static Texture2D UploadPage(GlyphAtlas glyphs)
    {
        var size = glyphs.PageSize;
        var rowBytes = size * GlyphTexels.BytesPerTexel;
        var texels = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)(rowBytes * size));
        try
        {
            for (var row = 0; row < size; row++)
                GlyphTexels.Write(glyphs.Coverage.AsSpan(row * size, size), new Span<byte>(texels + (row * rowBytes), rowBytes));
            var image = new Raylib_cs.Image { Data = texels, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            var page = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(page, TextureFilter.Bilinear);
            return page;
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(texels);
        }
    }

    /// <summary>
    /// Only the part of the page that changed goes up: a new glyph is a few hundred bytes, the
    /// page megabytes. A page that has grown gets a texture of its new size.
    /// </summary>
    private void UploadDirty()
    {
        if (texture.Width != glyphs.PageSize)
        {
            Raylib.UnloadTexture(texture);
            texture = UploadPage(glyphs);
            return;
        }

        var dirty = glyphs.DirtyRect;
        if (dirty.IsEmpty)
            return;
        var rowBytes = dirty.Width * GlyphTexels.BytesPerTexel;
        if (dirtyRows.Length < rowBytes * dirty.Height)
            dirtyRows = new byte[Math.Max(rowBytes * dirty.Height, dirtyRows.Length * 2)];
        var stride = glyphs.PageSize;
        for (var row = 0; row < dirty.Height; row++)
        {
            GlyphTexels.Write(glyphs.Coverage.AsSpan(((dirty.Y + row) * stride) + dirty.X, dirty.Width),
                dirtyRows.AsSpan(row * rowBytes, rowBytes));
        }

        fixed (byte* p = dirtyRows)
            Raylib.UpdateTextureRec(texture, new Rectangle(dirty.X, dirty.Y, dirty.Width, dirty.Height), p);
    }
}
