/*
 * Paints four desert plants on a Skia canvas, one method per plant, each handing Potted a pot look
 * and a callback that draws the plant itself. The callback is given top, the height from which the
 * plant is measured; canvas y grows downward, so top - 138 lies 138 units above it. The methods
 * keep no state, and later shapes cover earlier ones, so statement order is the layering order.
 * Scattered spines come from a Random with a constant seed, which puts them in the same places at
 * every redraw.
 */
using SkiaSharp;
using static Sprig.Desktop.Art.Kit;
using static Sprig.Desktop.Art.PlantParts;

namespace Sprig.Desktop.Art;

internal static partial class PlantArt
{
    private static void Saguaro(SKCanvas c) =>
        Potted(c, new PotLook(Hex(0xE39A5C), Hex(0xF0B277), Band: Hex(0x3FB3A8)), 96, 58, top =>
        {
            var green = Hex(0x4FA56A);
            using var body = new SKPath();
            // The corner radius is half the 40-unit width, so both ends are half circles. The
            // column runs from top - 138 to top + 8.
            body.AddRoundRect(SKRect.Create(Cx - 20, top - 138, 40, 146), 20, 20);
            using var armL = new SKPath();
            armL.MoveTo(Cx - 14, top - 50);
            armL.LineTo(Cx - 42, top - 50);
            armL.QuadTo(Cx - 52, top - 50, Cx - 52, top - 62);
            armL.LineTo(Cx - 52, top - 100);
            using var armR = new SKPath();
            armR.MoveTo(Cx + 14, top - 76);
            armR.LineTo(Cx + 40, top - 76);
            armR.QuadTo(Cx + 50, top - 76, Cx + 50, top - 88);
            armR.LineTo(Cx + 50, top - 118);
            // The arms are only centre lines. GetFillPath turns each into the outline of a 26-wide
            // stroke, a closed area that can be merged with the body.
            using var pen = Pen(green, 26);
            using var limbs = new SKPath();
            pen.GetFillPath(armL, limbs);
            using var limbsR = new SKPath();
            pen.GetFillPath(armR, limbsR);
            // Merging the shapes before drawing gives one silhouette, with no outline crossing
            // where arm meets trunk. Op returns null when Skia can't combine the paths; the copy
            // then carries on without that arm, and as a separate object it can be disposed
            // independently of its source.
            using var joined = body.Op(limbs, SKPathOp.Union) ?? new SKPath(body);
            using var cactus = joined.Op(limbsR, SKPathOp.Union) ?? new SKPath(joined);
            ToonRound(c, cactus, green);
            // The grooves run close to or past the rounded ends, so they are clipped to the
            // silhouette. Restore must follow, or the spines and flowers would be cut off too.
            c.Save();
            c.ClipPath(cactus, antialias: true);
            foreach (var x in new[] { -8f, 8f })
                Line(c, Cx + x, top - 128, Cx + x, top + 6, Shade(green, -0.25f), 2.5f);
            Line(c, Cx - 52, top - 96, Cx - 52, top - 56, Shade(green, -0.25f), 2.5f);
            Line(c, Cx + 50, top - 114, Cx + 50, top - 82, Shade(green, -0.25f), 2.5f);
            c.Restore();
            // Spines fall at most 18 units either side of Cx, within the trunk's half-width of 20.
            // Each takes x and then y from the sequence, so an extra draw in the loop would move
            // the later spines.
            var rng = new Random(15);
            for (var i = 0; i < 26; i++)
            {
                var x = Cx + (float)(rng.NextDouble() * 36 - 18);
                var y = top - 10 - (float)(rng.NextDouble() * 120);
                Line(c, x, y, x + 3, y - 3, Hex(0xFFF6D8), 1.6f);
            }
            Daisy(c, Cx, top - 140, 15, 7, Hex(0xFF6FA5), Hex(0xFFE066), 0.45f, 10);
            Daisy(c, Cx - 52, top - 104, 9, 6, Hex(0xFF8FB8), Hex(0xFFE066), 0.45f);
        });

    private static void BarrelCactus(SKCanvas c) =>
        Potted(c, new PotLook(Hex(0x4C8FD6), Hex(0x66A6E6), Band: Hex(0xFFFFFF)), 108, 56, top =>
        {
            var green = Hex(0x3E9C5C);
            using var barrel = Ellipse(Cx, top - 46, 56, 58);
            ToonRound(c, barrel, green);
            c.Save();
            c.ClipPath(barrel, antialias: true);
            // Ribs start and end near the middle and bulge through the control point. For i = 3
            // the offsets are 12, 57 and 18, so halfway down the rib is at 0.25 * 12 + 0.5 * 57 +
            // 0.25 * 18 = 36; for i = 0 it is a straight line.
            for (var i = -3; i <= 3; i++)
            {
                using var rib = new SKPath();
                rib.MoveTo(Cx + i * 4, top - 104);
                rib.QuadTo(Cx + i * 19, top - 46, Cx + i * 6, top + 12);
                // A wide dark stroke with a thin, half-clear light one on the same path makes the
                // rib look like a lit fold.
                Stroke(c, rib, Shade(green, -0.28f), 3f);
                Stroke(c, rib, Shade(green, 0.25f).WithAlpha(120), 1.2f);
            }
            c.Restore();
            var rng = new Random(16);
            for (var i = 0; i < 40; i++)
            {
                var a = rng.NextDouble() * Math.PI * 2;
                // The square root spreads the points evenly over the area; a plain random radius
                // would crowd them in the middle. The 0.85 factor keeps them off the rim, at most
                // 44.2 units sideways.
                var d = Math.Sqrt(rng.NextDouble()) * 0.85;
                var x = Cx + (float)(Math.Cos(a) * d * 52);
                var y = top - 46 + (float)(Math.Sin(a) * d * 54);
                // Each point gets a fan of three spines: -1.57 radians is straight up on the
                // canvas, and the other two tilt 0.6 radians either way.
                foreach (var sp in new[] { -0.6f, 0f, 0.6f })
                    Line(c, x, y, x + MathF.Cos(sp - 1.57f) * 5, y + MathF.Sin(sp - 1.57f) * 5, Hex(0xFFE9A0), 1.2f);
            }
            foreach (var (x, col) in new[] { (-22f, Hex(0xFF5A4E)), (20f, Hex(0xFF8A3D)), (0f, Hex(0xFF4A7A)) })
                Daisy(c, Cx + x, top - 102 - (x == 0 ? 6 : 0), 15, 9, col, Hex(0xFFE15A), 0.35f, x);
        });

    private static void Echeveria(SKCanvas c) =>
        Potted(c, new PotLook(Hex(0xF2F2F2), Hex(0xFFFFFF), Band: Hex(0xB7A3E6)), 116, 56, top =>
        {
            var centre = new SKPoint(Cx, top - 30);
            // Seen from slightly above: inner rows overlap outer ones, and stand more upright.
            var rows = new (int Count, float Len, float Width, float Rise, SKColor Col)[]
            {
                (11, 64, 32, 0.05f, Hex(0x6FAE9E)), (9, 50, 28, 0.35f, Hex(0x86C2B0)), (7, 38, 24, 0.7f, Hex(0x9FD3C0)), (5, 24, 18, 1.1f, Hex(0xBDE6D3)),
            };
            for (var r = 0; r < rows.Length; r++)
            {
                // The query below reads r only when it is enumerated, which the foreach does
                // before r advances; keeping it for later would use the wrong row. The half-step
                // per row sets odd rows off from even spacing. Sorting by sine draws leaves at the
                // back first, so those in front overlap them.
                var (count, len, width, rise, col) = rows[r];
                var leaves = Enumerable.Range(0, count)
                    .Select(i => (i + 0.5f * r) * 2 * MathF.PI / count)
                    .OrderBy(a => MathF.Sin(a));
                foreach (var a in leaves)
                {
                    var dx = MathF.Cos(a);
                    // Flattening the circle to 0.45 and lifting it by rise gives the view from
                    // above. In the outer row a sideways leaf keeps its full 64, while one facing
                    // the viewer has dy 0.45 - 0.05 = 0.40, and the floor of 0.45 makes it 28.8
                    // long. In the innermost row dy is at most -0.65, so its leaves all point
                    // upward.
                    var dy = MathF.Sin(a) * 0.45f - rise;
                    var reach = MathF.Sqrt(dx * dx + dy * dy);
                    var angle = MathF.Atan2(dy, dx) * 180 / MathF.PI;
                    var length = len * Math.Max(0.45f, reach);
                    var root = new SKPoint(centre.X + dx * 4, centre.Y + MathF.Sin(a) * 2);
                    using var p = Leaf(root, angle, length, width, 0, 1.05f);
                    // The gradient has to end at the leaf's far end, so that point is worked out
                    // from the same angle and length; the pink then colours only the last quarter
                    // or so.
                    var tip = new SKPoint(root.X + MathF.Cos(angle * MathF.PI / 180) * length, root.Y + MathF.Sin(angle * MathF.PI / 180) * length);
                    Fill(c, p, Gradient.Linear(root, tip,
                        [Shade(col, -0.12f), Shade(col, 0.18f), Hex(0xF58FB5)], [0f, 0.74f, 1f]));
                    Stroke(c, p, Shade(col, -0.45f), 2f);
                }
            }
        });

    private static void PricklyPear(SKCanvas c) =>
        Potted(c, new PotLook(Hex(0xD87A4A), Hex(0xE99463), Band: Hex(0xFFD166)), 100, 58, top =>
        {
            var green = Hex(0x6DB04A);
            var pads = new (float X, float Y, float Rx, float Ry, float A)[]
            {
                (0, -44, 30, 42, 0), (-38, -92, 24, 34, -28), (34, -102, 26, 36, 24), (-2, -126, 22, 30, 6), (-60, -128, 16, 22, -40),
            };
            foreach (var (x, y, rx, ry, a) in pads)
            {
                // Moving and turning the canvas lets each pad be drawn around (0, 0), so its
                // shading and dots tilt with it. Without Restore the transforms would add up from
                // pad to pad.
                c.Save();
                c.Translate(Cx + x, top + y);
                c.RotateDegrees(a);
                using var pad = Ellipse(0, 0, rx, ry);
                Fill(c, pad, Radial(-rx * 0.3f, -ry * 0.35f, ry * 1.5f, Shade(green, 0.3f), green, Shade(green, -0.25f)));
                Stroke(c, pad, Outline(green), 3f);
                for (var k = 0; k < 6; k++)
                {
                    // k % 2 picks the column and k / 2 the row, giving two columns of three dots
                    // that slant sideways row by row. On the 30 by 42 pad, k = 0 lands at (-17.1,
                    // -23.1) and k = 5 at (17.1, 23.1).
                    var px = ((k % 2) - 0.5f) * rx * 0.9f + (k / 2 - 1) * rx * 0.12f;
                    var py = (k / 2 - 1) * ry * 0.55f;
                    using var dot = Circle(px, py, 1.8f);
                    Fill(c, dot, Hex(0xFFF2C4));
                }
                c.Restore();
            }
            // Flowers and fruit are placed from Cx and top again, not from a pad, so they have to
            // be moved by hand if the pads change.
            Daisy(c, Cx + 34, top - 140, 12, 8, Hex(0xFFD23A), Hex(0xF08A24), 0.4f);
            Daisy(c, Cx - 2, top - 158, 11, 8, Hex(0xFFD23A), Hex(0xF08A24), 0.4f, 20);
            Fruit(c, Cx - 60, top - 152, 8, Hex(0xD8336E), false, 1.3f);
            Fruit(c, Cx - 50, top - 118, 7, Hex(0xD8336E), false, 1.3f);
        });
}
