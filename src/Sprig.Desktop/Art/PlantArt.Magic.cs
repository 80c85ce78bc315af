/*
 * Paints three fantasy plants, layered from back to front: a soft glow, then the plant, then
 * sparkles. GoldenTree and RainbowTree draw the plant in a Potted callback measured from top,
 * while CrystalBloom has no pot and builds on Ground. Glows and sparkles lie outside the callbacks
 * and mostly use plain canvas coordinates, so they stay put if the pot's measurements change.
 */
using SkiaSharp;
using static Sprig.Desktop.Art.Kit;
using static Sprig.Desktop.Art.PlantParts;

namespace Sprig.Desktop.Art;

internal static partial class PlantArt
{
    private static readonly SKColor Gold = Hex(0xF7C531);

    private static void GoldenTree(SKCanvas c)
    {
        Glow(c, Cx, 104, 104, Hex(0xFFE27A, 150));
        Potted(c, new PotLook(Hex(0xE6A93A), Hex(0xF6C85A), PotShape.Urn, Band: Hex(0xFFF0B0)), 96, 66, top =>
        {
            Trunk(c, Cx, top + 4, Cx, top - 56, 18, 10, Hex(0xC98A2E));
            var leaves = Canopy(c, Gold, (Cx, top - 104, 50), (Cx - 44, top - 88, 32), (Cx + 44, top - 88, 32), (Cx - 26, top - 128, 30), (Cx + 28, top - 130, 30));
            // Canopy has painted the foliage by now, and its returned object isn't needed again,
            // so it is released before the coins go on top.
            leaves.Dispose();
            foreach (var (x, y) in new[] { (-40f, -84f), (34f, -80f), (-6f, -100f), (20f, -126f), (-30f, -124f), (2f, -146f), (50f, -104f), (-54f, -106f) })
            {
                using var coin = Circle(Cx + x, top + y, 9);
                // The gradient's centre is 3 units up and left of the coin's, which puts the
                // bright spot off centre like a reflection.
                Fill(c, coin, Radial(Cx + x - 3, top + y - 3, 12, Hex(0xFFF5B8), Hex(0xFFC928), Hex(0xD08A12)));
                Stroke(c, coin, Hex(0x9A5E0A), 2f);
                using var mark = Star(Cx + x, top + y, 4.5f, 2f);
                Fill(c, mark, Hex(0xFFF2A6));
            }
        });
        foreach (var (x, y, r) in new[] { (34f, 30f, 11f), (186f, 52f, 9f), (24f, 120f, 8f), (196f, 126f, 10f), (110f, 12f, 8f) })
            Sparkle(c, x, y, r, Hex(0xFFF7C8));
    }

    private static void CrystalBloom(SKCanvas c)
    {
        Glow(c, Cx, 120, 100, Hex(0x8FE6FF, 130));
        GroundShadow(c, Cx, Ground - 2, 74, 8);
        using var rock = Blob((Cx - 40, Ground - 16, 26), (Cx + 36, Ground - 18, 28), (Cx, Ground - 26, 32));
        // The three circles reach up to 10 units below Ground. Intersecting them with a rectangle
        // that ends at Ground gives the rock a flat base, and because the path itself is cut, its
        // outline follows the flat edge. If Op returns null, the uncut rock is used.
        using var flat = new SKPath();
        flat.AddRect(new SKRect(0, 0, Size, Ground));
        using var stone = rock.Op(flat, SKPathOp.Intersect) ?? new SKPath(rock);
        Toon(c, stone, Hex(0x7C7FA6), 3f);
        // List order is depth: the 160-high middle crystal covers the inner edges of the four
        // before it, and the two short outer ones come last. All share the base height Ground -
        // 26, inside the rock drawn earlier.
        var gems = new (float X, float W, float H, float A, SKColor C)[]
        {
            (-44, 26, 74, -24, Hex(0x9B7BEA)), (44, 26, 80, 22, Hex(0x9B7BEA)), (-20, 30, 118, -10, Hex(0x5FD2F0)),
            (22, 30, 128, 9, Hex(0x5FD2F0)), (0, 36, 160, 0, Hex(0x7FE8FF)), (-62, 18, 44, -38, Hex(0xE58FE0)), (62, 18, 48, 36, Hex(0xE58FE0)),
        };
        foreach (var (x, w, h, a, col) in gems)
            FlowerParts.Crystal(c, Cx + x, Ground - 26, w, h, a, col);
        foreach (var (x, y, a) in new[] { (-54f, -40f, -150f), (54f, -44f, -30f) })
            DrawLeaf(c, new SKPoint(Cx + x * 0.5f, Ground - 30), a, 40, 20, Hex(0x5EE0B8), 0, 2f);
        foreach (var (x, y, r) in new[] { (40f, 40f, 10f), (180f, 60f, 12f), (64f, 14f, 7f), (30f, 140f, 7f), (192f, 150f, 8f) })
            Sparkle(c, x, y, r, Hex(0xE8FBFF));
    }

    private static void RainbowTree(SKCanvas c)
    {
        // The last gradient stop is fully transparent at radius 96, the circle's own radius, so
        // the aura fades out with no visible rim.
        using (var aura = Circle(Cx, 104, 96))
            Fill(c, aura, Radial(Cx, 104, 96, Hex(0xFFF6FF, 170), Hex(0xF3C6FF, 100), Hex(0xB9A4FF, 40), Hex(0x9FD8FF, 0)));
        Potted(c, new PotLook(Hex(0x7B5BD6), Hex(0xF2C14E), PotShape.Urn, Band: Hex(0xFFD75A)), 100, 62, top =>
        {
            Trunk(c, Cx, top + 6, Cx + 2, top - 70, 22, 12, Hex(0x9A77D0), 6);
            using var spiral = new SKPath();
            spiral.MoveTo(Cx - 8, top - 4);
            spiral.CubicTo(Cx + 12, top - 20, Cx - 12, top - 40, Cx + 6, top - 66);
            Stroke(c, spiral, Hex(0xFFF2FF, 220), 3f);
            // One list drives both the crown's outline and the shading of each clump below, so
            // changing an entry keeps the two in step.
            var clumps = new (float X, float Y, float R)[] { (-64, -96, 30), (64, -96, 30), (-36, -134, 38), (36, -136, 38), (0, -168, 34), (0, -104, 40) };
            using var crown = Blob(clumps.Select(k => (Cx + k.X, top + k.Y, k.R)).ToArray());
            // Taking the gradient's ends from the crown's bounds spreads all six colours across it
            // from corner to corner, whatever the clumps are.
            var b = crown.Bounds;
            Fill(c, crown, Gradient.Linear(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
                [Hex(0xFF6F9A), Hex(0xFFA94D), Hex(0xFFE14D), Hex(0x6EDC7A), Hex(0x55BFFF), Hex(0xA070FF)]));
            // The shade circles reach 1.3 radii below their clump's centre, so the clip is needed
            // to hold them inside the crown. The outline waits until after Restore; clipped, it
            // would lose its outer half.
            c.Save();
            c.ClipPath(crown, antialias: true);
            foreach (var (x, y, r) in clumps)
            {
                using var lit = Circle(Cx + x - r * 0.25f, top + y - r * 0.3f, r * 0.6f);
                Fill(c, lit, Radial(Cx + x - r * 0.3f, top + y - r * 0.4f, r * 0.7f, SKColors.White.WithAlpha(130), SKColors.White.WithAlpha(0)));
                using var shade = Circle(Cx + x + r * 0.2f, top + y + r * 0.75f, r * 0.55f);
                Fill(c, shade, Hex(0x6A3FA8, 50));
            }
            c.Restore();
            Stroke(c, crown, Hex(0x5E3AA8), 3f);
            // Twelve stars at constant-seed positions, up to 65 units either side of Cx and 96 to
            // 176 above top. They follow Restore, so one near the edge is drawn whole.
            var rng = new Random(29);
            for (var i = 0; i < 12; i++)
            {
                var x = Cx + (float)(rng.NextDouble() * 130 - 65);
                var y = top - 96 - (float)(rng.NextDouble() * 80);
                using var star = Star(x, y, 7, 3, 5, -90, 1.5f);
                Fill(c, star, Hex(0xFFFBE0));
                Stroke(c, star, Hex(0xE0A21A), 1.2f);
            }
        });
        foreach (var (x, y, r, col) in new[] { (26f, 40f, 12f, Hex(0xFFF0FF)), (194f, 36f, 11f, Hex(0xFFFBD0)), (18f, 130f, 8f, Hex(0xD8F4FF)), (202f, 120f, 9f, Hex(0xFFE0F4)), (110f, 8f, 8f, Hex(0xFFFFFF)) })
            Sparkle(c, x, y, r, col);
        foreach (var (x, y, col) in new[] { (44f, 88f, Hex(0xFF9BD2)), (176f, 90f, Hex(0x9BE7FF)), (60f, 166f, Hex(0xFFE27A)), (164f, 170f, Hex(0xB69BFF)) })
            Glow(c, x, y, 9, col);
    }
}
