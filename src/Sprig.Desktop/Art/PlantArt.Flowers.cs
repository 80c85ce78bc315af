/*
 * Paints ten flowering plants, each by passing Potted a pot look and a callback that builds the
 * plant upward from top. Most callbacks list their blooms as offsets from Cx and top, then walk
 * the list to lay stems and again to lay flower heads, so no stem crosses a head. Flower heads
 * come from Daisy and the FlowerParts helpers, while paths needed for one plant only are built in
 * place. No state is kept between calls, and the order of statements and list entries decides what
 * lies in front.
 */
using SkiaSharp;
using static Sprig.Desktop.Art.Kit;
using static Sprig.Desktop.Art.PlantParts;

namespace Sprig.Desktop.Art;

internal static partial class PlantArt
{
    private static void Daisies(SKCanvas c) =>
        Potted(c, new PotLook(Hex(0x5B9BD5), Hex(0x74B0E4), Dots: Hex(0xFFFFFF, 200)), 96, 62, top =>
        {
            BaseLeaves(c, top, 90, Hex(0x58B446), 6, 40);
            var blooms = new (float X, float Y, float R)[] { (-34, -70, 24), (30, -84, 26), (-2, -118, 28) };
            // Stems start at a fifth of the bloom's sideways offset, so they gather at the soil
            // and spread above it: the bloom at -34 has its stem's foot at -6.8.
            foreach (var (x, y, _) in blooms)
                DrawStem(c, new SKPoint(Cx + x * 0.2f, top), new SKPoint(Cx + x, top + y), -x * 0.3f, 4, Hex(0x4FA23C));
            foreach (var (x, y, r) in blooms)
                Daisy(c, Cx + x, top + y, r, 12, Hex(0xFFFFFF), Hex(0xFFC928), 0.22f, x);
        });

    private static void Tulips(SKCanvas c) =>
        Potted(c, new PotLook(Terracotta, Hex(0xEE9160)), 98, 62, top =>
        {
            var leaf = Hex(0x4FAE5A);
            // The side leaves lean 28 degrees either way from -90, which is straight up. They go
            // down before the stems, while the third leaf comes after them and hides their feet.
            DrawLeaf(c, new SKPoint(Cx - 8, top + 2), -118, 84, 26, leaf, -0.12f);
            DrawLeaf(c, new SKPoint(Cx + 8, top + 2), -62, 84, 26, leaf, 0.12f);
            var cups = new (float X, float Y, SKColor C)[] { (-30, -100, Hex(0xF0474C)), (30, -92, Hex(0xFF8A3D)), (0, -132, Hex(0xF5427A)) };
            // Each stem stops 10 units below the point where its cup is placed, and the cup is
            // drawn later, over the join.
            foreach (var (x, y, _) in cups)
                DrawStem(c, new SKPoint(Cx + x * 0.2f, top), new SKPoint(Cx + x, top + y + 10), -x * 0.2f, 4.5f, Hex(0x4A9E42));
            DrawLeaf(c, new SKPoint(Cx, top + 2), -95, 70, 22, Shade(leaf, 0.1f), 0.05f);
            foreach (var (x, y, col) in cups)
                FlowerParts.Tulip(c, Cx + x, top + y, 44, col);
        });

    private static void Cosmos(SKCanvas c) =>
        Potted(c, new PotLook(Hex(0xF6E7CF), Hex(0xFFF4E2), Band: Hex(0xF09CB4)), 96, 60, top =>
        {
            var fern = Hex(0x6DBE4B);
            // Seven narrow blades fan from -150 to -30 degrees in steps of 20, with their feet 6
            // units apart. The middle one, i = 3, stands upright with no bend.
            for (var i = 0; i < 7; i++)
                DrawLeaf(c, new SKPoint(Cx + (i - 3) * 6, top + 2), -150 + i * 20, 46, 10, fern, (i - 3) * 0.03f, 1.6f, false);
            var blooms = new (float X, float Y, float R, SKColor C)[]
            {
                (-38, -88, 26, Hex(0xFF7EB6)), (34, -104, 28, Hex(0xE94C9A)), (-4, -140, 30, Hex(0xFFB3D2)),
            };
            // A separate pass for the stems keeps them behind all three heads; in a single loop a
            // later stem could cross an earlier flower.
            foreach (var (x, y, _, _) in blooms)
                DrawStem(c, new SKPoint(Cx + x * 0.15f, top), new SKPoint(Cx + x, top + y), x * 0.25f, 3.5f, Hex(0x5AA842));
            foreach (var (x, y, r, col) in blooms)
                Daisy(c, Cx + x, top + y, r, 8, col, Hex(0xFFD23F), 0.48f, 12 + x, 0.28f);
        });

    private static void Bluebells(SKCanvas c) =>
        Potted(c, new PotLook(Hex(0x86D3B5), Hex(0x9FE0C6)), 94, 60, top =>
        {
            BaseLeaves(c, top, 90, Hex(0x4AAE58), 5, 44);
            var arcs = new (float Dir, float Height, int Bells)[] { (-1, 130, 4), (1, 116, 4), (0.2f, 150, 3) };
            // dir mirrors an arc to the left or right and scales its spread; 0.2 gives the nearly
            // upright middle one, drawn last and so in front.
            foreach (var (dir, height, bells) in arcs)
            {
                var root = new SKPoint(Cx + dir * 6, top);
                var tip = new SKPoint(Cx + dir * 56, top - height + 22);
                // The control point is 32 units higher than the tip, so the stem climbs and then
                // droops. For dir -1 and height 130 it goes from (-6, 0) toward (-8, -140) and
                // ends at (-56, -108), relative to Cx and top.
                var ctrl = new SKPoint(Cx + dir * 8, top - height - 10);
                using var stem = new SKPath();
                stem.MoveTo(root);
                stem.QuadTo(ctrl, tip);
                Stroke(c, stem, Outline(Hex(0x4A9E42)), 6.5f);
                Stroke(c, stem, Hex(0x4A9E42), 3.5f);
                for (var b = 0; b < bells; b++)
                {
                    // Bells occupy the stretch from 0.45 to the tip; four of them sit at about
                    // 0.45, 0.63, 0.82 and 1. The Max keeps an arc with a single bell from
                    // dividing zero by zero, which would give NaN coordinates.
                    var t = 0.45f + 0.55f * b / Math.Max(1, bells - 1);
                    // This is the quadratic Bezier formula on the same three points as the stem,
                    // so the bells sit on the curve. If the stem gets another kind of curve, these
                    // two lines must change with it.
                    var x = (1 - t) * (1 - t) * root.X + 2 * (1 - t) * t * ctrl.X + t * t * tip.X;
                    var y = (1 - t) * (1 - t) * root.Y + 2 * (1 - t) * t * ctrl.Y + t * t * tip.Y;
                    FlowerParts.Bell(c, x, y + 2, 30 - b * 2, 90 - dir * 12, Mix(Hex(0x6C7CF0), Hex(0xA26BE8), b / 4f));
                }
            }
        });

    private static void Sunflower(SKCanvas c) =>
        Potted(c, new PotLook(Hex(0xC9693F), Hex(0xDB7D51), Band: Hex(0xFFD54F)), 104, 64, top =>
        {
            DrawStem(c, new SKPoint(Cx, top + 4), new SKPoint(Cx + 4, top - 110), 10, 8, Hex(0x5DA83E));
            DrawLeaf(c, new SKPoint(Cx + 2, top - 30), -170, 58, 38, Hex(0x56AE3E), -0.15f);
            DrawLeaf(c, new SKPoint(Cx + 4, top - 60), -12, 56, 36, Hex(0x56AE3E), 0.15f);
            // The side stem starts beside the main one at top - 46 and is laid before either
            // flower head, so both heads cover the stem ends.
            DrawStem(c, new SKPoint(Cx + 2, top - 46), new SKPoint(Cx - 40, top - 74), 0, 4, Hex(0x5DA83E));
            Daisy(c, Cx - 42, top - 78, 16, 10, Hex(0xFFCE2E), Hex(0x7A4A1E), 0.3f, 0, 0.45f);
            // Two rings of 18 petals share one centre, the smaller and lighter on top. Turning
            // them 5 and -5 makes the back petals show between the front ones.
            Daisy(c, Cx + 6, top - 120, 46, 18, Hex(0xFFC21A), Hex(0x6E3E18), 0.2f, 5, 0.5f);
            Daisy(c, Cx + 6, top - 120, 38, 18, Hex(0xFFDA45), Hex(0x6E3E18), 0.2f, -5, 0.55f);
            // Seeds repeat the head's centre, Cx + 6 and top - 120, so they must move with it. The
            // square root spreads them evenly over a disc of radius 17 instead of bunching them in
            // the middle, and the constant seed keeps the pattern the same at each redraw.
            var rng = new Random(9);
            for (var i = 0; i < 22; i++)
            {
                var a = rng.NextDouble() * Math.PI * 2;
                var d = Math.Sqrt(rng.NextDouble()) * 17;
                using var seed = Circle(Cx + 6 + (float)(Math.Cos(a) * d), top - 120 + (float)(Math.Sin(a) * d), 2f);
                Fill(c, seed, Hex(0x3F2210, 200));
            }
        });

    private static void Roses(SKCanvas c) =>
        Potted(c, new PotLook(Hex(0xF5EADB), Hex(0xFFF6EA), Band: Hex(0xD9404E)), 100, 62, top =>
        {
            var leaf = Hex(0x2F8F4A);
            var leaves = new (float X, float Y, float A)[] { (-40, -40, -160), (40, -46, -20), (-20, -86, -150), (26, -96, -30), (0, -60, -95), (-46, -80, -130), (48, -84, -50) };
            // No stems are drawn here, so the leaves have to fill the space under the blooms.
            // Their bases are drawn in to 0.6 of the listed offset and set 16 lower: the entry
            // (-40, -40) starts at (-24, -24).
            foreach (var (x, y, a) in leaves)
                DrawLeaf(c, new SKPoint(Cx + x * 0.6f, top + y + 16), a, 40, 24, leaf, 0, 2.2f);
            // List order is depth: the small rose low in the middle comes last and overlaps its
            // neighbours.
            var roses = new (float X, float Y, float R)[] { (-32, -96, 24), (32, -100, 24), (0, -134, 27), (-6, -70, 18) };
            foreach (var (x, y, r) in roses)
                FlowerParts.Rose(c, Cx + x, top + y, r, Hex(0xE2313F));
        });

    private static void Lavender(SKCanvas c) =>
        Potted(c, new PotLook(Hex(0xC48A52), Hex(0xD9A06A), PotShape.Planter), 112, 56, top =>
        {
            // The blades fan 56 degrees to each side of upright, and coming first they stay behind
            // the spikes.
            for (var i = 0; i < 9; i++)
                DrawLeaf(c, new SKPoint(Cx + (i - 4) * 8, top + 2), -90 + (i - 4) * 14, 40, 8, Hex(0x7FA86A), 0, 1.5f, false);
            // The last three entries are shorter spikes near the middle, drawn over the taller
            // ones to give the clump depth.
            var spikes = new (float X, float H, float Lean)[] { (-40, 110, -22), (-24, 134, -12), (-8, 150, -4), (8, 146, 6), (24, 130, 14), (40, 108, 24), (0, 120, 0), (-16, 112, -6), (16, 116, 8) };
            // Feet are squeezed to half the listed offset while the lean grows with it, so the
            // bunch is narrow at the soil and wide above. The entry at -40 starts at -20 and gets
            // a lean of -22 - 12 = -34.
            foreach (var (x, h, lean) in spikes)
                FlowerParts.LavenderSpike(c, Cx + x * 0.5f, top + 2, h, lean + x * 0.3f, Hex(0x9A6BD8));
        });

    private static void Hydrangea(SKCanvas c) =>
        Potted(c, new PotLook(Hex(0xFAF6F0), Hex(0xFFFFFF), Band: Hex(0x9BB7E8)), 108, 62, top =>
        {
            var leaf = Hex(0x3E9F4E);
            foreach (var (x, y, a) in new[] { (-40f, -26f, -170f), (40f, -30f, -10f), (-30f, -56f, -140f), (32f, -60f, -40f) })
                DrawLeaf(c, new SKPoint(Cx + x * 0.4f, top + y + 10), a, 50, 34, leaf, 0, 2.4f);
            FlowerParts.FloretBall(c, Cx - 34, top - 74, 34, Hex(0x7EA6F2), 1);
            FlowerParts.FloretBall(c, Cx + 36, top - 80, 32, Hex(0xE58FD0), 2);
            // The middle ball is drawn last so that it sits in front of the two lower ones.
            FlowerParts.FloretBall(c, Cx, top - 118, 38, Hex(0xA886F0), 3);
        });

    private static void Orchid(SKCanvas c) =>
        Potted(c, new PotLook(Hex(0x2F4F8F), Hex(0x3F63A8), Band: Hex(0xE6C15A)), 94, 64, top =>
        {
            DrawLeaf(c, new SKPoint(Cx, top + 2), -165, 62, 32, Hex(0x2E8B57), -0.1f, 2.6f);
            DrawLeaf(c, new SKPoint(Cx, top + 2), -15, 62, 32, Hex(0x2E8B57), 0.1f, 2.6f);
            using var stalk = new SKPath();
            stalk.MoveTo(Cx - 4, top);
            stalk.CubicTo(Cx - 16, top - 100, Cx + 20, top - 160, Cx + 62, top - 140);
            Stroke(c, stalk, Hex(0x3E6B2E), 6f);
            Stroke(c, stalk, Hex(0x7AAA4A), 3f);
            // Bloom positions are fixed numbers and not computed from the stalk, so reshaping the
            // curve means placing them again. The third, at (32, -142), matches the curve at t =
            // 0.75, which is about (32.3, -140.6).
            var blooms = new (float X, float Y, float S)[] { (-12, -74, 44), (2, -114, 46), (32, -142, 44), (60, -134, 34) };
            foreach (var (x, y, s) in blooms)
                FlowerParts.Orchid(c, Cx + x, top + y, s, Hex(0xFBF0FA), Hex(0xD5357F));
        });

    private static void Lotus(SKCanvas c) =>
        Potted(c, new PotLook(Hex(0x3F88C9), Hex(0x5AA2DE), PotShape.Bowl, Band: Hex(0xBFE3FF)), 168, 56, top =>
        {
            foreach (var (x, y, r) in new[] { (-52f, 4f, 26f), (54f, 2f, 24f) })
            {
                // A floating pad is an oval flattened to 0.45 of its width with a wedge removed.
                // The wedge starts at the centre and reaches 1.2 radii, past the rim, so that the
                // cut opens at the edge. If Op returns null, the whole oval is used.
                using var pad = new SKPath();
                pad.AddOval(new SKRect(Cx + x - r, top + y - r * 0.45f, Cx + x + r, top + y + r * 0.45f));
                using var notch = new SKPath();
                notch.MoveTo(Cx + x, top + y);
                notch.LineTo(Cx + x + r * 1.2f, top + y - r * 0.25f);
                notch.LineTo(Cx + x + r * 1.2f, top + y + r * 0.1f);
                notch.Close();
                using var leaf = pad.Op(notch, SKPathOp.Difference) ?? new SKPath(pad);
                Toon(c, leaf, Hex(0x4CB860), 2.5f);
            }
            DrawStem(c, new SKPoint(Cx + 40, top + 2), new SKPoint(Cx + 48, top - 40), 4, 3.5f, Hex(0x5DA83E));
            FlowerParts.Tulip(c, Cx + 48, top - 48, 28, Hex(0xFF9CC2));
            FlowerParts.Lotus(c, Cx - 6, top - 2, 118, Hex(0xFF8FB8));
            // The heart shares the flower's Cx - 6 and is drawn after it, or the petals would
            // cover it.
            using var heart = Circle(Cx - 6, top - 30, 9);
            Fill(c, heart, Radial(Cx - 8, top - 33, 10, Hex(0xFFF4A8), Hex(0xF2C43D)));
            Stroke(c, heart, Hex(0xB8862A), 1.5f);
        });
}
