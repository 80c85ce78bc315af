/*
 * Paints single blooms, a strawberry and a crystal at a place and scale chosen by the caller. Each
 * public method stands alone and draws straight onto the canvas it is given, and nothing is kept
 * between calls. Most shape offsets are fractions of the size argument, so a part keeps its
 * proportions when scaled, while outline widths are fixed. Bell and Crystal move and turn the
 * canvas and restore it afterwards; the others work in the caller's coordinates. Layers go from
 * back to front, so reordering the steps changes which petals overlap.
 */
using SkiaSharp;
using static Sprig.Desktop.Art.Kit;

namespace Sprig.Desktop.Art;

/// <summary>Blooms and other special growths that only some plants carry.</summary>
internal static class FlowerParts
{
    public static void Tulip(SKCanvas c, float cx, float cy, float s, SKColor color)
    {
        var dark = Shade(color, -0.2f);
        // The rear petal, in a darker shade, fills the gap that the two front petals leave at the
        // top. It peaks at 0.62 of s above the centre, higher than their tips at 0.5.
        using var back = new SKPath();
        back.MoveTo(cx - s * 0.1f, cy + s * 0.35f);
        back.CubicTo(cx - s * 0.35f, cy, cx - s * 0.2f, cy - s * 0.55f, cx, cy - s * 0.62f);
        back.CubicTo(cx + s * 0.2f, cy - s * 0.55f, cx + s * 0.35f, cy, cx + s * 0.1f, cy + s * 0.35f);
        back.Close();
        Toon(c, back, dark, 2f);
        // One petal outline is mirrored by side. Each petal crosses the centre line by up to a
        // tenth of s, so the pair overlaps without a gap, and the right one, drawn second, lies on
        // top.
        foreach (var side in new[] { -1f, 1f })
        {
            using var p = new SKPath();
            p.MoveTo(cx, cy + s * 0.42f);
            p.CubicTo(cx + side * s * 0.55f, cy + s * 0.35f, cx + side * s * 0.52f, cy - s * 0.3f, cx + side * s * 0.36f, cy - s * 0.5f);
            p.CubicTo(cx + side * s * 0.28f, cy - s * 0.28f, cx + side * s * 0.08f, cy - s * 0.2f, cx - side * s * 0.05f, cy - s * 0.3f);
            p.CubicTo(cx - side * s * 0.1f, cy, cx - side * s * 0.08f, cy + s * 0.3f, cx, cy + s * 0.42f);
            p.Close();
            Toon(c, p, color, 2f, 0.3f, -0.15f);
        }
        using var shine = Ellipse(cx - s * 0.2f, cy - s * 0.05f, s * 0.06f, s * 0.16f);
        Fill(c, shine, SKColors.White.WithAlpha(120));
    }

    public static void Rose(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using var outer = new SKPath();
        for (var i = 0; i < 5; i++)
        {
            // Five circles 72 degrees apart, starting at the top. Each sits 0.45 of r from the
            // centre with a radius of 0.58 of r, so neighbours overlap and the bloom reaches
            // slightly beyond r.
            var a = (i * 72 - 90) * MathF.PI / 180f;
            outer.AddCircle(cx + MathF.Cos(a) * r * 0.45f, cy + MathF.Sin(a) * r * 0.45f + r * 0.05f, r * 0.58f);
        }
        // Merges the five circles into one outline, so the stroke follows only the outer edge and
        // not the arcs inside. Simplify returns null when it fails; the copy then keeps the
        // drawing going and gives this using its own path to dispose, apart from outer.
        using var petals = outer.Simplify() ?? new SKPath(outer);
        Toon(c, petals, Shade(color, -0.08f), 2.2f, 0.2f, -0.25f);
        using var inner = Circle(cx, cy, r * 0.62f);
        Fill(c, inner, Radial(cx, cy - r * 0.1f, r * 0.7f, Shade(color, 0.15f), color, Shade(color, -0.2f)));
        Stroke(c, inner, Outline(color), 1.8f);
        // The swirl of the closed heart.
        using var swirl = new SKPath();
        swirl.MoveTo(cx - r * 0.4f, cy + r * 0.05f);
        swirl.CubicTo(cx - r * 0.35f, cy - r * 0.45f, cx + r * 0.4f, cy - r * 0.45f, cx + r * 0.38f, cy);
        swirl.CubicTo(cx + r * 0.35f, cy + r * 0.3f, cx - r * 0.15f, cy + r * 0.3f, cx - r * 0.12f, cy);
        swirl.CubicTo(cx - r * 0.1f, cy - r * 0.2f, cx + r * 0.18f, cy - r * 0.18f, cx + r * 0.12f, cy + r * 0.02f);
        Stroke(c, swirl, Shade(color, -0.4f), 2f);
        using var shine = Ellipse(cx - r * 0.3f, cy - r * 0.45f, r * 0.18f, r * 0.08f);
        Fill(c, shine, SKColors.White.WithAlpha(140));
    }

    /// <summary>A hanging bell flower whose mouth points along <paramref name="angleDeg"/> (90 = straight down).</summary>
    public static void Bell(SKCanvas c, float x, float y, float s, float angleDeg, SKColor color)
    {
        c.Save();
        c.Translate(x, y);
        // The bell is modelled with its stalk at the origin and its mouth towards positive y,
        // which is down. An angle of 90 therefore needs no turn, and an angle of 0 turns it by -90
        // so the mouth points right.
        c.RotateDegrees(angleDeg - 90);
        using var p = new SKPath();
        p.MoveTo(-s * 0.18f, 0);
        p.CubicTo(-s * 0.45f, s * 0.1f, -s * 0.4f, s * 0.55f, -s * 0.52f, s * 0.8f);
        p.QuadTo(-s * 0.35f, s * 0.7f, -s * 0.17f, s * 0.82f);
        p.QuadTo(0, s * 0.7f, s * 0.17f, s * 0.82f);
        p.QuadTo(s * 0.35f, s * 0.7f, s * 0.52f, s * 0.8f);
        p.CubicTo(s * 0.4f, s * 0.55f, s * 0.45f, s * 0.1f, s * 0.18f, 0);
        p.Close();
        ToonRound(c, p, color, 2f);
        // Drawn before Restore so that the clapper turns with the bell. It ends at 0.98 of s, past
        // the mouth's edge at about 0.8.
        Line(c, 0, s * 0.78f, 0, s * 0.98f, Hex(0xFFF1A8), 2.5f);
        c.Restore();
    }

    /// <summary>A round head of tiny four-petal florets (hydrangea, clover heads).</summary>
    public static void FloretBall(SKCanvas c, float cx, float cy, float r, SKColor color, int seed)
    {
        using var ball = Circle(cx, cy, r);
        Toon(c, ball, Shade(color, -0.15f), 2.5f, 0.1f, -0.25f);
        // The same seed gives the same head. A floret uses six numbers, two for its place and four
        // for its petals, so changing that count rearranges the later florets.
        var rng = new Random(seed);
        // The floret count grows with the ball's area: r = 20 gives 400 / 28, cut to 14. Below a
        // radius of about 5.3 it is zero and only the plain ball is drawn.
        var count = (int)(r * r / 28);
        for (var i = 0; i < count; i++)
        {
            var a = rng.NextDouble() * Math.PI * 2;
            // The square root spreads florets evenly over the disc; without it they would crowd
            // the centre. Centres stay within 0.82 of r, and petals reach 0.22 of r further, so a
            // few may pass the ball's edge slightly.
            var d = Math.Sqrt(rng.NextDouble()) * r * 0.82;
            var fx = cx + (float)(Math.Cos(a) * d);
            var fy = cy + (float)(Math.Sin(a) * d);
            // Runs from 0 at the bottom of the ball to 1 at the top, so the tint depends on
            // height. A floret level with the centre has lift 0.5 and a shade amount of 0.125.
            var lift = (cy + r - fy) / (2 * r);
            var tint = Shade(color, lift * 0.45f - 0.1f);
            var fr = r * 0.2f;
            using var floret = new SKPath();
            for (var k = 0; k < 4; k++)
            {
                var pa = (k * 90 + (float)rng.NextDouble() * 30) * MathF.PI / 180f;
                floret.AddCircle(fx + MathF.Cos(pa) * fr * 0.55f, fy + MathF.Sin(pa) * fr * 0.55f, fr * 0.55f);
            }
            Fill(c, floret, tint);
            Stroke(c, floret, Shade(color, -0.35f).WithAlpha(160), 1.2f);
            using var eye = Circle(fx, fy, fr * 0.18f);
            Fill(c, eye, Hex(0xFFF4C2));
        }
    }

    public static void Orchid(SKCanvas c, float cx, float cy, float s, SKColor petal, SKColor lip)
    {
        for (var i = 0; i < 3; i++)
        {
            // Gives -210, -90 and 30 degrees: one sepal straight up and two pointing down to the
            // sides. The wings drawn next fill the spaces between them, and the lip covers the
            // bottom.
            var angle = -90 + (i - 1) * 120;
            using var sepal = Leaf(new SKPoint(cx, cy), angle, s * 0.55f, s * 0.3f, 0, 0.9f);
            Toon(c, sepal, Shade(petal, -0.05f), 1.8f);
        }
        foreach (var angle in new[] { -20f, -160f })
        {
            using var wing = Leaf(new SKPoint(cx, cy), angle, s * 0.5f, s * 0.46f, 0, 1.2f);
            Toon(c, wing, petal, 1.8f, 0.3f, -0.1f);
        }
        using var mouth = new SKPath();
        mouth.MoveTo(cx - s * 0.12f, cy);
        mouth.CubicTo(cx - s * 0.28f, cy + s * 0.22f, cx - s * 0.1f, cy + s * 0.4f, cx, cy + s * 0.38f);
        mouth.CubicTo(cx + s * 0.1f, cy + s * 0.4f, cx + s * 0.28f, cy + s * 0.22f, cx + s * 0.12f, cy);
        mouth.Close();
        Toon(c, mouth, lip, 1.8f);
        using var column = Circle(cx, cy - s * 0.02f, s * 0.07f);
        Fill(c, column, Hex(0xFFE27A));
    }

    public static void Lotus(SKCanvas c, float cx, float cy, float s, SKColor color)
    {
        // Rows run from back to front. Each later row is narrower and shorter, so the tips of the
        // earlier ones stay visible around it.
        var rows = new[] { (Spread: 78f, Count: 5, Len: 0.62f, Tint: -0.08f), (Spread: 50f, Count: 4, Len: 0.6f, Tint: 0.08f), (Spread: 22f, Count: 3, Len: 0.55f, Tint: 0.22f) };
        foreach (var (spread, count, len, tint) in rows)
        {
            for (var i = 0; i < count; i++)
            {
                // Spreads the petals evenly from -0.5 to 0.5, so the first row stands at -168,
                // -129, -90, -51 and -12 degrees. A row of one would divide zero by zero, so it
                // gets 0 and points straight up.
                var t = count == 1 ? 0 : (float)i / (count - 1) - 0.5f;
                var angle = -90 + t * 2 * spread;
                using var p = Leaf(new SKPoint(cx, cy), angle, s * len, s * 0.3f, 0, 0.95f);
                var col = Shade(color, tint);
                Fill(c, p, Vertical(cy - s * len, cy, Shade(col, 0.4f), col, Shade(col, -0.15f)));
                Stroke(c, p, Outline(color), 1.8f);
            }
        }
    }

    public static void LavenderSpike(SKCanvas c, float x, float bottom, float height, float lean, SKColor color)
    {
        Line(c, x, bottom, x + lean, bottom - height, Shade(PlantParts.LeafGreen, -0.1f), 3f);
        // One pair of buds for each 9 of height: 60 gives six pairs. A height under 9 gives none
        // and leaves a bare stalk.
        var buds = (int)(height / 9);
        for (var i = 0; i < buds; i++)
        {
            // Places buds from 35% of the way up the stalk to its tip. The same fraction scales
            // both lean and height, which keeps them on the stalk's line. Math.Max avoids dividing
            // by zero for a single pair, which then sits at 0.35.
            var t = 0.35f + 0.65f * i / Math.Max(1, buds - 1);
            var bx = x + lean * t;
            var by = bottom - height * t;
            // Buds shrink towards the tip, from about 6.45 at the lowest pair to 4.55 at the top.
            // The size does not depend on height, so a taller spike has more buds and not larger
            // ones.
            var size = 6.5f * (1.15f - t * 0.45f);
            foreach (var side in new[] { -1f, 1f })
            {
                using var bud = Ellipse(bx + side * size * 0.55f, by, size * 0.7f, size);
                Toon(c, bud, Shade(color, (1 - t) * -0.15f + t * 0.1f), 1.4f);
            }
        }
    }

    public static void Strawberry(SKCanvas c, float x, float y, float s)
    {
        using var berry = new SKPath();
        berry.MoveTo(x, y + s);
        berry.CubicTo(x - s * 0.9f, y + s * 0.4f, x - s * 0.8f, y - s * 0.5f, x, y - s * 0.45f);
        berry.CubicTo(x + s * 0.8f, y - s * 0.5f, x + s * 0.9f, y + s * 0.4f, x, y + s);
        berry.Close();
        Toon(c, berry, Hex(0xE8373E), 2f, 0.3f, -0.25f);
        for (var i = 0; i < 7; i++)
        {
            // Integer division sets the row, giving rows of three, three and one. The middle row
            // moves right by half the seed spacing, 0.16 of s, to stagger them.
            var sx = x + ((i % 3) - 1) * s * 0.32f + (i / 3 % 2) * s * 0.16f;
            var sy = y + (i / 3) * s * 0.32f - s * 0.05f;
            using var seed = Ellipse(sx, sy, 1.4f, 2f);
            Fill(c, seed, Hex(0xFFE08A));
        }
        // Four leaves fan from the top of the berry at -160, -115, -70 and -25 degrees. They come
        // last so that they cover the berry's upper edge.
        for (var i = 0; i < 4; i++)
            DrawLeaf(c, new SKPoint(x, y - s * 0.45f), -160 + i * 45, s * 0.55f, s * 0.3f, Hex(0x3E9E3A), 0, 1.4f, false);
    }

    /// <summary>A faceted gem prism standing on its base, tilted by <paramref name="angleDeg"/>.</summary>
    public static void Crystal(SKCanvas c, float x, float baseY, float w, float h, float angleDeg, SKColor color)
    {
        c.Save();
        // Putting the origin at the middle of the base makes the tilt pivot there, so the foot
        // stays in place whatever the angle. Up is negative y from here on.
        c.Translate(x, baseY);
        c.RotateDegrees(angleDeg);
        using var body = new SKPath();
        body.MoveTo(-w / 2, 0);
        body.LineTo(-w / 2, -h * 0.72f);
        body.LineTo(0, -h);
        body.LineTo(w / 2, -h * 0.72f);
        body.LineTo(w / 2, 0);
        body.Close();
        Fill(c, body, Vertical(-h, 0, Shade(color, 0.55f), color, Shade(color, -0.2f)));
        // The facets are translucent overlays on the body's gradient: white on the left up to -0.1
        // of w and dark on the right from 0.18 of w. The strip between them shows the plain
        // gradient as the front face.
        using var left = new SKPath();
        left.MoveTo(-w / 2, 0);
        left.LineTo(-w / 2, -h * 0.72f);
        left.LineTo(0, -h);
        left.LineTo(-w * 0.1f, -h * 0.66f);
        left.LineTo(-w * 0.1f, 0);
        left.Close();
        Fill(c, left, SKColors.White.WithAlpha(90));
        using var right = new SKPath();
        right.MoveTo(w * 0.18f, 0);
        right.LineTo(w * 0.18f, -h * 0.62f);
        right.LineTo(w / 2, -h * 0.72f);
        right.LineTo(w / 2, 0);
        right.Close();
        Fill(c, right, Shade(color, -0.35f).WithAlpha(130));
        // Stroked after the facets, which share the body's edges and would otherwise tint the
        // inner half of the outline.
        Stroke(c, body, Outline(color), 2.5f);
        Line(c, -w * 0.28f, -h * 0.6f, -w * 0.28f, -h * 0.15f, SKColors.White.WithAlpha(200), 2.5f);
        c.Restore();
    }
}
