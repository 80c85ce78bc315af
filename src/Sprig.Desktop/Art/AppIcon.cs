using SkiaSharp;
using static Sprig.Desktop.Art.Kit;

namespace Sprig.Desktop.Art;

/// <summary>
/// The program's icon, painted by the same code as the garden: the sprout on a tile of soil and
/// sky. Vector all the way, so every size a system asks for is drawn sharp rather than scaled.
/// </summary>
public static class AppIcon
{
    /// <summary>The plant on the icon: the game is named after it.</summary>
    public const string PlantArt = "unit_1";

    private const float Design = 256;

    public static SKBitmap Draw(int size)
    {
        if (size is < 8 or > 2048)
            throw new ArgumentOutOfRangeException(nameof(size), size, "icons are 8 to 2048 pixels");
        var plant = ArtBook.All.First(e => e.Name == PlantArt);
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(size / Design);

        using var tile = RoundRect(12, 12, 232, 232, 52);
        using (var sky = Paint(SKColors.White))
        using (var skyShader = Vertical(12, 244, Hex(0xBFE8F2), Hex(0xE9F7D8), Hex(0x9BD46A)).CreateShader())
        {
            sky.Shader = skyShader;
            canvas.DrawPath(tile, sky);
        }

        canvas.Save();
        canvas.ClipPath(tile, antialias: true);
        using (var soil = Paint(Hex(0x7A5234)))
            canvas.DrawOval(new SKRect(-20, 186, 276, 300), soil);
        using (var grass = Paint(Hex(0x5DA33B)))
            canvas.DrawOval(new SKRect(-20, 176, 276, 214), grass);
        canvas.Restore();

        using (var rim = Pen(Hex(0x3F7A2A), 6))
            canvas.DrawPath(tile, rim);

        canvas.Save();
        var scale = 330f / plant.Width;
        canvas.Translate(128 - (plant.Width * scale / 2), 226 - (plant.Height * scale * 0.93f));
        canvas.Scale(scale);
        plant.Draw(canvas);
        canvas.Restore();
        canvas.Flush();
        return bitmap;
    }

    public static byte[] Png(int size)
    {
        using var bitmap = Draw(size);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
