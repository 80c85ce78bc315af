/*
 * Paints bushes and trees, the smaller ones through Potted and the larger ones through Mound; both
 * hand their callback a top value from which the plant is measured upward. The usual order is
 * trunk, branches, Canopy, then fruit or blossom, so that foliage hides the branch ends and the
 * fruit lies on the foliage. Fruit positions are fixed offsets chosen to fit the canopy circles,
 * so the two have to be changed together. Random blossoms use constant seeds and look the same at
 * every redraw.
 */
using SkiaSharp;
using static Sprig.Desktop.Art.Kit;
using static Sprig.Desktop.Art.PlantParts;

namespace Sprig.Desktop.Art;

internal static partial class PlantArt
{
    /// <summary>
    /// Mound colour shared by AppleTree and CherryBlossom; Pine and Wisteria pass greens of their
    /// own.
    /// </summary>
    private static readonly SKColor Grass = Hex(0x78C850);

    private static void FlowerBush(SKCanvas c) =>
        Potted(c, new PotLook(Hex(0xB8804A), Hex(0xCC9660), PotShape.Planter), 140, 54, top =>
        {
            Canopy(c, Hex(0x3E9B47), (Cx - 40, top - 34, 34), (Cx + 40, top - 34, 34), (Cx - 18, top - 70, 40), (Cx + 22, top - 74, 38), (Cx, top - 34, 40));
            // The loop tries 16 spots, and the constant seed fixes which of them survive the test
            // below. Another seed changes the number of flowers as well as their places.
            var rng = new Random(19);
            for (var i = 0; i < 16; i++)
            {
                var x = Cx + (float)(rng.NextDouble() * 130 - 65);
                var y = top - 10 - (float)(rng.NextDouble() * 100);
                // The allowed half-width shrinks with height, from 59 at 10 units above top to 49
                // at 110, to keep flowers on the bush. Both random numbers are taken before the
                // test, so a skipped spot doesn't shift the later ones.
                if (MathF.Abs(x - Cx) > 60 - (top - y) * 0.1f)
                    continue;
                Daisy(c, x, y, 7, 5, Hex(0xFFFFFF), Hex(0xFFC83A), 0.5f, i * 20, 0.35f, 1f);
            }
        });

    private static void StrawberryPlant(SKCanvas c) =>
        Potted(c, new PotLook(Hex(0xF4E4CB), Hex(0xFFF1DC), Band: Hex(0xE84A5F)), 112, 60, top =>
        {
            var leaf = Hex(0x45A848);
            // A is the direction of the middle leaflet in degrees, with -90 straight up; it
            // follows the way the stalk leans.
            var stalks = new (float X, float Y, float A)[] { (-48, -60, -150), (48, -62, -30), (-20, -96, -115), (22, -100, -65), (0, -76, -90), (-56, -34, -175), (56, -36, -5) };
            foreach (var (x, y, _) in stalks)
                DrawStem(c, new SKPoint(Cx, top + 2), new SKPoint(Cx + x, top + y), 0, 3, Hex(0x4E9E3A));
            // Leaves wait for their own loop so that no stalk crosses them. Each stalk ends in
            // three leaflets 40 degrees apart, slightly darker on one side and lighter on the
            // other: for A = -90 they point to -130, -90 and -50.
            foreach (var (x, y, a) in stalks)
            {
                for (var k = -1; k <= 1; k++)
                    DrawLeaf(c, new SKPoint(Cx + x, top + y), a + k * 40, 30, 24, Shade(leaf, k * 0.06f), 0, 2f);
            }
            Daisy(c, Cx - 6, top - 108, 9, 5, Hex(0xFFFFFF), Hex(0xFFD23A), 0.55f);
            Daisy(c, Cx + 38, top - 88, 8, 5, Hex(0xFFFFFF), Hex(0xFFD23A), 0.55f, 30);
            foreach (var (x, y, s) in new[] { (-34f, -30f, 15f), (30f, -36f, 15f), (-4f, -52f, 16f) })
                FlowerParts.Strawberry(c, Cx + x, top + y, s);
        }, top =>
        {
            // Runners spill over the rim with ripe berries on them.
            foreach (var (side, drop) in new[] { (-1f, 34f), (1f, 26f) })
            {
                // side mirrors the runner about Cx, and drop sets how far it hangs. On the left,
                // drop 34 ends the runner at top + 20, and the berry is placed 10 units lower.
                using var runner = new SKPath();
                runner.MoveTo(Cx + side * 30, top - 6);
                runner.QuadTo(Cx + side * 66, top - 8, Cx + side * 64, top + drop - 14);
                Stroke(c, runner, Outline(Hex(0x4E9E3A)), 5.5f);
                Stroke(c, runner, Hex(0x4E9E3A), 3f);
                // -200 is the same direction as 160 degrees, the mirror image of 20, so the two
                // leaves match.
                DrawLeaf(c, new SKPoint(Cx + side * 50, top - 8), side < 0 ? -200 : 20, 22, 16, Hex(0x45A848), 0, 1.8f);
                FlowerParts.Strawberry(c, Cx + side * 64, top + drop - 4, 13);
            }
        });

    private static void LemonBush(SKCanvas c) =>
        Potted(c, new PotLook(Hex(0xFFFFFF), Hex(0xF1F5FF), Band: Hex(0x3E6FD1), Dots: Hex(0x3E6FD1)), 100, 62, top =>
        {
            Trunk(c, Cx, top + 4, Cx + 2, top - 60, 16, 9, Bark);
            // Both branches end inside canopy circles, the left one about 22 units from the centre
            // of a circle of radius 30, so the foliage drawn next hides their tips.
            Branch(c, new SKPoint(Cx, top - 40), new SKPoint(Cx - 34, top - 76), 5, Bark, -6);
            Branch(c, new SKPoint(Cx + 2, top - 50), new SKPoint(Cx + 36, top - 84), 5, Bark, 6);
            Canopy(c, Hex(0x2F8C45), (Cx - 44, top - 96, 30), (Cx + 44, top - 98, 30), (Cx, top - 124, 38), (Cx - 20, top - 88, 30), (Cx + 22, top - 90, 30));
            foreach (var (x, y) in new[] { (-46f, -86f), (36f, -82f), (-8f, -108f), (22f, -132f), (-30f, -128f), (52f, -110f) })
            {
                // Each lemon is drawn around (0, 0) and placed by the transform, tilting by its
                // distance from the middle: -46 gives -18.4 degrees and 52 gives 20.8. Restore
                // undoes this before the next one.
                c.Save();
                c.Translate(Cx + x, top + y);
                c.RotateDegrees(x * 0.4f);
                using var lemon = new SKPath();
                lemon.MoveTo(-13, 0);
                // The two curves meet at the pointed ends, 26 units apart. With control points 12
                // units off the axis, each bulges 0.75 * 12 = 9, so the fruit is 18 high.
                lemon.CubicTo(-12, -12, 12, -12, 13, 0);
                lemon.CubicTo(12, 12, -12, 12, -13, 0);
                lemon.Close();
                using var tipL = Circle(-13, 0, 3);
                using var tipR = Circle(13, 0, 3);
                Toon(c, lemon, Hex(0xFFD93B), 2f, 0.35f, -0.2f);
                // The tip is filled after the body so that it covers the outline at that end and
                // reads as a nub.
                Fill(c, tipR, Hex(0xF4C21E));
                using var shine = Ellipse(-4, -5, 4, 2);
                Fill(c, shine, SKColors.White.WithAlpha(170));
                c.Restore();
            }
        });

    private static void OrangeTree(SKCanvas c) =>
        Potted(c, new PotLook(Hex(0xC86A3C), Hex(0xDA8050), Band: Hex(0x2FA39A)), 118, 62, top =>
        {
            Trunk(c, Cx, top + 4, Cx, top - 74, 18, 10, Bark);
            Canopy(c, Hex(0x3A9E3E), (Cx, top - 118, 56), (Cx - 40, top - 100, 32), (Cx + 40, top - 100, 32), (Cx - 26, top - 140, 30), (Cx + 26, top - 142, 30));
            // Offsets are picked to fall on the foliage: (46, -118) is about 19 units from the
            // centre of the right-hand circle of radius 32.
            foreach (var (x, y, r) in new[] { (-36f, -98f, 12f), (30f, -94f, 12f), (-8f, -120f, 13f), (26f, -140f, 11f), (-30f, -142f, 11f), (4f, -156f, 10f), (46f, -118f, 10f), (-50f, -122f, 10f) })
                Fruit(c, Cx + x, top + y, r, Hex(0xFF9A1F));
        });

    private static void AppleTree(SKCanvas c) => Mound(c, 170, 30, Grass, true, top =>
    {
        // The trunk starts 10 units below top, so its foot overlaps the mound and doesn't hover
        // over it.
        Trunk(c, Cx, top + 10, Cx - 4, top - 80, 26, 14, Hex(0x8A5636), -8);
        // Branches start on the trunk's upper part and end inside the outer canopy circles, which
        // then cover their tips.
        Branch(c, new SKPoint(Cx - 4, top - 58), new SKPoint(Cx - 50, top - 92), 7, Hex(0x8A5636), -8);
        Branch(c, new SKPoint(Cx - 2, top - 64), new SKPoint(Cx + 48, top - 100), 7, Hex(0x8A5636), 8);
        Canopy(c, Hex(0x4BAE3C), (Cx - 54, top - 108, 36), (Cx + 54, top - 110, 36), (Cx - 22, top - 140, 44), (Cx + 26, top - 142, 42), (Cx, top - 104, 40), (Cx, top - 168, 30));
        foreach (var (x, y) in new[] { (-58f, -104f), (-30f, -126f), (6f, -108f), (40f, -124f), (62f, -100f), (-10f, -152f), (24f, -162f), (-44f, -154f), (48f, -150f) })
            Fruit(c, Cx + x, top + y, 11, Hex(0xE63A3A));
    });

    private static void Pine(SKCanvas c) => Mound(c, 150, 28, Hex(0x8DCB5C), true, top =>
    {
        Trunk(c, Cx, top + 10, Cx, top - 30, 20, 14, Hex(0x7A4A2A));
        var green = Hex(0x1F7F4C);
        // Tiers run from the bottom up, and each one is drawn over the peak of the tier below. The
        // lowest spans -24 to -94 and the next has its hem at -66, so 28 units of the lower tier
        // are hidden.
        var tiers = new (float Y, float W, float H)[] { (-24, 150, 70), (-66, 122, 64), (-104, 92, 58), (-138, 60, 52) };
        for (var i = 0; i < tiers.Length; i++)
        {
            var (y, w, h) = tiers[i];
            using var p = new SKPath();
            p.MoveTo(Cx, top + y - h);
            p.QuadTo(Cx + w * 0.2f, top + y - h * 0.45f, Cx + w / 2, top + y);
            // Four scallops, each a quarter of the width, form the hem from right to left. With w
            // = 150 they run from +75 through +37.5, 0 and -37.5 to -75, which is where the left
            // side must begin. The count and the divisor 4 belong together.
            for (var k = 0; k < 4; k++)
            {
                var x0 = Cx + w / 2 - k * w / 4;
                p.QuadTo(x0 - w / 8, top + y + 10, x0 - w / 4, top + y);
            }
            p.QuadTo(Cx - w * 0.2f, top + y - h * 0.45f, Cx, top + y - h);
            p.Close();
            // Each higher tier is a little lighter, from 0 to 0.21, while the outline below keeps
            // the colour of the base green for all four.
            var col = Shade(green, i * 0.07f);
            Fill(c, p, Vertical(top + y - h, top + y + 8, Shade(col, 0.25f), col, Shade(col, -0.2f)));
            Stroke(c, p, Outline(green), 3f);
            // A pale stroke just inside the left edge suggests light from that side.
            using var lit = new SKPath();
            lit.MoveTo(Cx - 2, top + y - h + 10);
            lit.QuadTo(Cx - w * 0.18f, top + y - h * 0.4f, Cx - w * 0.36f, top + y - 4);
            Stroke(c, lit, Shade(col, 0.4f).WithAlpha(150), 3f);
        }
        foreach (var (x, y) in new[] { (-40f, -30f), (34f, -74f), (-20f, -110f), (44f, -20f) })
        {
            using var cone = Ellipse(Cx + x, top + y, 6, 9);
            Toon(c, cone, Hex(0xA8683A), 1.8f);
        }
        // The highest tier peaks at top - 190, so the sparkle sits 6 units over the tip.
        Sparkle(c, Cx, top - 196, 10, Hex(0xFFF4B0));
    });

    private static void CherryBlossom(SKCanvas c) => Mound(c, 170, 30, Grass, true, top =>
    {
        var bark = Hex(0x6E3E36);
        Trunk(c, Cx + 4, top + 10, Cx - 6, top - 70, 24, 12, bark, -14);
        Branch(c, new SKPoint(Cx - 4, top - 60), new SKPoint(Cx - 62, top - 104), 7, bark, -12);
        Branch(c, new SKPoint(Cx - 4, top - 66), new SKPoint(Cx + 58, top - 112), 7, bark, 10);
        // This branch rises from the trunk's end into the middle of the crown; like the other two,
        // it has to come before Canopy to be covered by it.
        Branch(c, new SKPoint(Cx - 6, top - 70), new SKPoint(Cx - 4, top - 130), 6, bark, 0);
        var pink = Hex(0xFFA6C9);
        Canopy(c, pink, (Cx - 62, top - 114, 30), (Cx + 60, top - 120, 30), (Cx - 26, top - 138, 40), (Cx + 28, top - 146, 38), (Cx, top - 110, 30), (Cx, top - 172, 28));
        // All 26 blossoms are drawn, without the edge test FlowerBush uses, so the ranges alone
        // hold them to the crown: 75 units either side of Cx and 90 to 190 above top. Multiplying
        // i by 17 varies the last part of each flower's look.
        var rng = new Random(25);
        for (var i = 0; i < 26; i++)
        {
            var x = Cx + (float)(rng.NextDouble() * 150 - 75);
            var y = top - 90 - (float)(rng.NextDouble() * 100);
            Daisy(c, x, y, 7, 5, Hex(0xFFF0F6), Hex(0xFF5C8F), 0.6f, i * 17, 0.3f, 0.9f);
        }
        // Loose petals are placed between the crown and the mound, each at its own angle, as if
        // falling.
        foreach (var (x, y, a) in new[] { (-78f, -60f, 20f), (70f, -50f, -30f), (-40f, -24f, 60f), (52f, -14f, 10f) })
        {
            using var petal = Leaf(new SKPoint(Cx + x, top + y), a, 10, 7, 0.1f, 1.1f);
            Toon(c, petal, pink, 1.4f);
        }
    });

    private static void Wisteria(SKCanvas c) => Mound(c, 160, 30, Hex(0x84C45A), true, top =>
    {
        var bark = Hex(0x7D5A48);
        using var twist = new SKPath();
        twist.MoveTo(Cx - 4, top + 10);
        twist.CubicTo(Cx - 30, top - 30, Cx + 26, top - 60, Cx - 2, top - 104);
        // Three strokes on one path build the trunk: the 22-wide dark one shows as a 2.5-unit rim
        // around the 17-wide bark, and the narrow one adds a highlight along the middle.
        Stroke(c, twist, Outline(bark), 22);
        Stroke(c, twist, bark, 17);
        Stroke(c, twist, Shade(bark, 0.25f), 5);
        Canopy(c, Hex(0x5DAA4A), (Cx - 58, top - 128, 30), (Cx + 58, top - 128, 30), (Cx - 20, top - 150, 38), (Cx + 24, top - 152, 36), (Cx, top - 122, 30));
        // Y values lie within the canopy, so the clusters, drawn after it, seem to hang out of the
        // leaves.
        var racemes = new (float X, float Y, float L)[] { (-70, -116, 52), (-44, -110, 66), (-16, -108, 58), (12, -110, 70), (40, -110, 60), (68, -116, 50), (-30, -130, 40), (28, -134, 44) };
        foreach (var (x, y, l) in racemes)
        {
            // One pair of buds for about every 7 units of length, rounded down: 52 gives 7 pairs
            // and 70 gives 10. A length under 7 would give none, and the loop wouldn't run.
            var n = (int)(l / 7);
            for (var k = 0; k < n; k++)
            {
                // The cast is needed because integer division would leave t at 0. t stays below 1,
                // so with length 52 the last pair sits at 6/7 of it, about 44.6 units down.
                var t = (float)k / n;
                // Buds shrink and pale toward the tip: 8.5 at the top, about 4.5 for the last pair
                // of a 52-long cluster.
                var size = 8.5f * (1 - t * 0.55f);
                var col = Mix(Hex(0xB58CF0), Hex(0xE1C8FF), t);
                foreach (var side in new[] { -1f, 1f })
                {
                    // Both buds of a pair get the same sine offset, up to 2 units, so the cluster
                    // sways as a whole. The gap between them shrinks with size, which makes it
                    // taper.
                    using var bud = Ellipse(Cx + x + side * size * 0.5f + MathF.Sin(t * 5) * 2, top + y + l * t, size * 0.65f, size * 0.75f);
                    Toon(c, bud, col, 1.3f);
                }
            }
        }
    });
}
