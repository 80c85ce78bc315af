/*
 * Turns each tier number into an ArtEntry whose callback runs the matching painter through
 * FitToTile. The painters here draw in tile coordinates and hand Mound or Potted a callback, which
 * receives the y to grow from. FitToTile records those strokes, InkBounds rasterises the recording
 * to find how far it reaches, and the recording is then replayed, shrunk if it crosses the margin.
 * Nothing is kept between calls, so a painter can be changed alone, but its place in Painters
 * decides which unit name it gets.
 */
using SkiaSharp;
using Sprig.Engine.Rendering;
using static Sprig.Desktop.Art.Kit;
using static Sprig.Desktop.Art.PlantParts;

namespace Sprig.Desktop.Art;

/// <summary>
/// The thirty plant tiers, from a seed to a magical tree. Each tier changes silhouette and colour
/// from its neighbours so a player can tell them apart at a glance; the tier number is drawn by the
/// game on top, never baked in here.
/// </summary>
internal static partial class PlantArt
{
    /// <summary>
    /// Entries indexes Painters up to this count, so the two must change together; a count above
    /// the array's length would throw during enumeration.
    /// </summary>
    public const int Tiers = 30;

    /// <summary>
    /// Position is the tier: index 0 becomes unit_0 and index 29 becomes unit_29, so inserting a
    /// painter in the middle renames the pictures after it.
    /// </summary>
    private static readonly Action<SKCanvas>[] Painters =
    [
        Seed, Sprout, Seedling, Basil, Clover,
        Daisies, Tulips, Cosmos, Bluebells, Sunflower,
        Roses, Lavender, Hydrangea, Orchid, Lotus,
        Saguaro, BarrelCactus, Echeveria, PricklyPear, FlowerBush,
        StrawberryPlant, LemonBush, OrangeTree, AppleTree, Pine,
        CherryBlossom, Wisteria, GoldenTree, CrystalBloom, RainbowTree,
    ];

    public static IEnumerable<ArtEntry> Entries()
    {
        for (var tier = 0; tier < Tiers; tier++)
        {
            // Held in a local declared inside the loop because the for variable is shared by all
            // iterations; a lambda reading Painters[tier] after the loop would see 30 and run off
            // the array.
            var paint = Painters[tier];
            yield return new ArtEntry($"unit_{tier}", Size, Size, default(SpriteBorder), c => FitToTile(c, paint));
        }
    }

    /// <summary>
    /// Draws a plant shrunk about its base just enough to keep every leaf inside the picture,
    /// so painters can be generous and tall plants never get their tops cut off.
    /// </summary>
    private static void FitToTile(SKCanvas canvas, Action<SKCanvas> paint)
    {
        // One whole tile of slack on each side, from -220 to 440, lets ink past the tile's edge
        // still be measured.
        const int Pad = Size;
        using var recorder = new SKPictureRecorder();
        paint(recorder.BeginRecording(new SKRect(-Pad, -Pad, Size + Pad, Size + Pad)));
        using var picture = recorder.EndRecording();

        var ink = InkBounds(picture, Pad);
        const float Margin = 4;
        var scale = 1f;
        // Solves for the scale that puts the topmost ink on the margin while Ground stays put. Ink
        // reaching up to -48 gives (212 - 4) / (212 + 48) = 0.8, and 212 - 260 * 0.8 = 4. The
        // sides work the same way about Cx, and the smallest result wins.
        if (ink.Top < Margin)
            scale = Math.Min(scale, (Ground - Margin) / (Ground - ink.Top));
        if (ink.Left < Margin)
            scale = Math.Min(scale, (Cx - Margin) / (Cx - ink.Left));
        if (ink.Right > Size - Margin)
            scale = Math.Min(scale, (Size - Margin - Cx) / (ink.Right - Cx));

        // Moving the base point to the origin, scaling and moving back keeps (Cx, Ground) fixed,
        // so plants stand on the same line whatever their scale.
        canvas.Save();
        canvas.Translate(Cx, Ground);
        canvas.Scale(scale);
        canvas.Translate(-Cx, -Ground);
        canvas.DrawPicture(picture);
        canvas.Restore();
    }

    /// <summary>
    /// Renders into an alpha-only bitmap of 660 by 660 and scans it, which measures what really
    /// shows, stroke widths included. The pad shifts negative coordinates into the bitmap and is
    /// taken off again in the result.
    /// </summary>
    private static SKRect InkBounds(SKPicture picture, int pad)
    {
        var span = Size + 2 * pad;
        using var bitmap = new SKBitmap(new SKImageInfo(span, span, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(pad, pad);
            canvas.DrawPicture(picture);
        }
        var alpha = bitmap.GetPixelSpan();
        int left = span, top = span, right = -1, bottom = -1;
        for (var y = 0; y < span; y++)
        {
            // Rows lie RowBytes apart, which may be more than span, so the offset has to use the
            // stride.
            var row = alpha.Slice(y * bitmap.RowBytes, span);
            for (var x = 0; x < span; x++)
            {
                // Pixels of alpha 24 or less do not count, so a faint fringe cannot shrink the
                // plant.
                if (row[x] <= 24)
                    continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        // The right and bottom values name the last inked pixel, so 1 is added to reach its outer
        // edge. A right still at -1 means no ink was found.
        return right < 0 ? SKRect.Empty : new SKRect(left - pad, top - pad, right + 1 - pad, bottom + 1 - pad);
    }

    private static void Seed(SKCanvas c) => Mound(c, 124, 34, Hex(0x9C6B45), false, top =>
    {
        using var seed = Ellipse(0, 0, 24, 16);
        // The seed is built around its own origin, then moved and tilted as one piece; Restore
        // must come before the green tip, which is placed in tile coordinates.
        c.Save();
        c.Translate(Cx, top + 8);
        c.RotateDegrees(-18);
        Fill(c, seed, Radial(-8, -6, 30, Hex(0xE7B073), Hex(0xB9763C), Hex(0x7E4A24)));
        Stroke(c, seed, Hex(0x5A3318), 2.5f);
        using var seam = new SKPath();
        seam.MoveTo(-18, 2);
        seam.QuadTo(0, 8, 18, 2);
        Stroke(c, seam, Hex(0x6E3F1E, 160), 2f);
        using var shine = Ellipse(-9, -7, 7, 3.5f);
        Fill(c, shine, SKColors.White.WithAlpha(170));
        c.Restore();
        // A first green tip says "this will grow".
        DrawLeaf(c, new SKPoint(Cx + 14, top - 2), -60, 16, 9, Hex(0x8FD14F), 0.1f, 1.8f, false);
    });

    private static void Sprout(SKCanvas c) => Mound(c, 120, 32, Hex(0x9C6B45), false, top =>
    {
        var green = Hex(0x8ED14F);
        DrawStem(c, new SKPoint(Cx, top + 6), new SKPoint(Cx + 2, top - 46), 6, 5, Hex(0x7DBE45));
        // Angles are in degrees with y pointing down, so -90 is straight up; -158 and -22 both lie
        // 68 degrees from it, which mirrors the pair.
        DrawLeaf(c, new SKPoint(Cx + 2, top - 44), -158, 40, 26, green, -0.12f);
        DrawLeaf(c, new SKPoint(Cx + 2, top - 44), -22, 40, 26, green, 0.12f);
    });

    private static void Seedling(SKCanvas c) =>
        Potted(c, new PotLook(Terracotta, Hex(0xEE9160)), 84, 56, top =>
        {
            var green = Hex(0x6CC24A);
            // Starts below the soil line so that the pot's front, painted after this callback,
            // hides the stem's foot.
            DrawStem(c, new SKPoint(Cx, top + 4), new SKPoint(Cx - 2, top - 78), -8, 5, Hex(0x5EAE3E));
            DrawLeaf(c, new SKPoint(Cx - 3, top - 28), -165, 46, 26, green, -0.15f);
            DrawLeaf(c, new SKPoint(Cx - 2, top - 34), -15, 46, 26, green, 0.15f);
            DrawLeaf(c, new SKPoint(Cx - 3, top - 62), -140, 36, 21, Shade(green, 0.1f), -0.1f);
            DrawLeaf(c, new SKPoint(Cx - 2, top - 66), -40, 36, 21, Shade(green, 0.1f), 0.1f);
            DrawLeaf(c, new SKPoint(Cx - 2, top - 76), -88, 20, 13, Shade(green, 0.2f));
        });

    private static void Basil(SKCanvas c) =>
        Potted(c, new PotLook(Hex(0xD96C45), Hex(0xE8845A), Band: Hex(0xF2C46B)), 100, 64, top =>
        {
            var green = Hex(0x4DB548);
            var leaves = new (float X, float Y, float A, float L)[]
            {
                (-14, -10, -170, 44), (14, -10, -10, 44), (-8, -26, -140, 46), (8, -26, -40, 46),
                (-4, -52, -120, 44), (4, -52, -60, 44), (-18, -42, -175, 40), (18, -42, -5, 40),
                (0, -70, -100, 40), (0, -72, -80, 38), (-10, -86, -125, 30), (10, -86, -55, 30), (0, -96, -90, 26),
            };
            // Shade rises with height: y of -10 gives -0.1, a little darker, and -96 gives about
            // 0.19, lighter.
            foreach (var (x, y, a, l) in leaves)
                DrawLeaf(c, new SKPoint(Cx + x, top + y), a, l, l * 0.72f, Shade(green, (-y - 40) / 300f), 0, 2.2f);
        });

    private static void Clover(SKCanvas c) =>
        Potted(c, new PotLook(Hex(0xF4EBDD), Hex(0xFFF8EE), Band: Hex(0x7FB8E6)), 96, 60, top =>
        {
            var green = Hex(0x39A84F);
            var heads = new (float X, float Y, float R)[] { (-30, -60, 19), (26, -74, 21), (-2, -98, 22), (36, -36, 16), (-40, -30, 15) };
            // Stems get a pass of their own so that none crosses a head. Each starts at 0.3 of its
            // head's offset, so a head at -30 is rooted at -9 and the bunch fans out.
            foreach (var (x, y, _) in heads)
                DrawStem(c, new SKPoint(Cx + x * 0.3f, top + 4), new SKPoint(Cx + x, top + y), x * 0.2f, 3, Hex(0x4E9E3A));
            foreach (var (x, y, r) in heads)
            {
                for (var k = 0; k < 3; k++)
                {
                    var a = -90 + k * 120;
                    var rad = a * MathF.PI / 180f;
                    // Two circles about 20 degrees either side of the leaflet's axis and a smaller
                    // one nearer the middle join into a heart that points inward.
                    using var heart = Blob((Cx + x + MathF.Cos(rad - 0.35f) * r * 0.5f, top + y + MathF.Sin(rad - 0.35f) * r * 0.5f, r * 0.42f),
                        (Cx + x + MathF.Cos(rad + 0.35f) * r * 0.5f, top + y + MathF.Sin(rad + 0.35f) * r * 0.5f, r * 0.42f),
                        (Cx + x + MathF.Cos(rad) * r * 0.28f, top + y + MathF.Sin(rad) * r * 0.28f, r * 0.3f));
                    Toon(c, heart, green, 2.2f);
                    using var mark = Leaf(new SKPoint(Cx + x, top + y), a, r * 0.55f, r * 0.25f);
                    Fill(c, mark, Shade(green, 0.35f).WithAlpha(150));
                }
            }
            DrawStem(c, new SKPoint(Cx + 2, top - 80), new SKPoint(Cx + 8, top - 110), 2, 2.5f, Hex(0x4E9E3A));
            FlowerParts.FloretBall(c, Cx + 8, top - 120, 13, Hex(0xF9B7D8), 4);
        });
}
