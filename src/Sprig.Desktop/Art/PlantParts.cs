/*
 * Supplies the shared measurements and drawing helpers that plant painters are composed from.
 * Potted and Mound set the scene: they paint what lies behind, call back into the painter with the
 * y where the plant should start, then paint what lies in front, so drawing order alone gives the
 * depth. The other public helpers each draw one piece straight onto the canvas they are given.
 * Positions grow downward in y and nothing is kept between calls; clips sit between Save and
 * Restore so they do not leak into later pieces.
 */
using SkiaSharp;
using static Sprig.Desktop.Art.Kit;

namespace Sprig.Desktop.Art;

/// <summary>The shapes of a pot.</summary>
internal enum PotShape
{
    /// <summary>
    /// The default in PotLook, and what the switch in Potted falls back to for a value it does not
    /// list.
    /// </summary>
    Classic,
    /// <summary>
    /// Holds water instead of soil, so Potted handles it on a separate path before the switch.
    /// </summary>
    Bowl,
    /// <summary>
    /// PlanterFront reads neither Band nor Dots, so they have no effect with this shape.
    /// </summary>
    Planter,
    Urn,
}

/// <summary>How a pot looks: body and rim colours, shape, and an optional painted band.</summary>
internal readonly record struct PotLook(SKColor Body, SKColor Rim, PotShape Shape = PotShape.Classic, SKColor? Band = null, SKColor? Dots = null);

/// <summary>
/// Pieces the plants are built from: pots and mounds they stand in, stems, trunks, canopies,
/// flowers and fruit. Plant pictures are 220 square with the base at the bottom centre.
/// </summary>
internal static class PlantParts
{
    public const int Size = 220;
    /// <summary>
    /// Half of Size, kept as its own constant, so a change to one needs a change to the other.
    /// </summary>
    public const float Cx = 110;
    /// <summary>
    /// Sits 8 above the tile's bottom edge, which leaves room for ground shadows centred just 2 or
    /// 3 above this line.
    /// </summary>
    public const float Ground = 212;

    public static readonly SKColor Soil = Hex(0x7A4E2E);
    public static readonly SKColor Terracotta = Hex(0xE07B4C);
    public static readonly SKColor Bark = Hex(0x9A6440);
    public static readonly SKColor LeafGreen = Hex(0x5DBB46);

    /// <summary>Draws a pot of the given size around a plant: shadow, soil, the plant, then the pot's front.</summary>
    public static void Potted(SKCanvas c, PotLook look, float width, float height, Action<float> plant, Action<float>? front = null)
    {
        var top = Ground - height;
        GroundShadow(c, Cx, Ground - 2, width * 0.55f, 7);
        if (look.Shape == PotShape.Bowl)
        {
            BowlBack(c, look, width, top);
            plant(top + 4);
            BowlFront(c, look, width, height);
            front?.Invoke(top + 4);
            return;
        }

        using (var soil = Ellipse(Cx, top + 3, width * 0.44f, 7))
            Toon(c, soil, Soil, 2f, 0.05f, -0.3f);
        // The soil reaches 4 above the pot's top and 10 below it. The front painted next covers
        // the part below the top, so stems may start a little low without their ends showing.
        plant(top + 3);

        switch (look.Shape)
        {
            case PotShape.Planter:
                PlanterFront(c, look, width, height);
                break;
            case PotShape.Urn:
                UrnFront(c, look, width, height);
                break;
            default:
                ClassicFront(c, look, width, height);
                break;
        }
        // Runs after the pot's front, for parts that should lie over the rim, and gets the same y
        // as the plant did.
        front?.Invoke(top + 3);
    }

    private static void ClassicFront(SKCanvas c, PotLook look, float w, float h)
    {
        var top = Ground - h;
        // The rim takes 24 percent of the height but at least 12: a height of 56 gives 13.44,
        // while 40 would give 9.6 and is raised to 12.
        var rimH = Math.Max(12f, h * 0.24f);
        using var body = new SKPath();
        // Starts 2 above the rim's lower edge, so the rim overlaps the body and no gap can show
        // between them.
        var bodyTop = top + rimH - 2;
        body.MoveTo(Cx - w * 0.46f, bodyTop);
        body.LineTo(Cx + w * 0.46f, bodyTop);
        body.LineTo(Cx + w * 0.34f, Ground - 6);
        body.QuadTo(Cx + w * 0.33f, Ground, Cx + w * 0.26f, Ground);
        body.LineTo(Cx - w * 0.26f, Ground);
        body.QuadTo(Cx - w * 0.33f, Ground, Cx - w * 0.34f, Ground - 6);
        body.Close();
        ToonRound(c, body, look.Body);
        if (look.Band is { } band)
        {
            c.Save();
            // The stripe is a plain rectangle as wide as the pot, so the clip trims it to the
            // tapering sides. It also covers the inner half of the outline, which is why the body
            // is stroked again after Restore.
            c.ClipPath(body, antialias: true);
            using var stripe = RoundRect(Cx - w / 2, bodyTop + (Ground - bodyTop) * 0.38f, w, (Ground - bodyTop) * 0.2f, 0);
            ToonRound(c, stripe, band, 0);
            c.Restore();
            Stroke(c, body, Outline(look.Body), 3f);
        }
        if (look.Dots is { } dots)
        {
            // Places dots at -0.2, 0 and 0.2 of the width from the centre. Halfway down the body
            // falls inside the band, which spans 38 to 58 percent, so the dots have to be painted
            // after it.
            for (var i = -1; i <= 1; i++)
            {
                using var dot = Circle(Cx + i * w * 0.2f, bodyTop + (Ground - bodyTop) * 0.5f, w * 0.045f);
                Fill(c, dot, dots);
            }
        }
        // Under-rim shadow gives the pot depth.
        using (var lip = new SKPath())
        {
            lip.AddRect(new SKRect(Cx - w * 0.46f, bodyTop, Cx + w * 0.46f, bodyTop + 5));
            c.Save();
            c.ClipPath(body, antialias: true);
            Fill(c, lip, Shade(look.Body, -0.3f).WithAlpha(120));
            c.Restore();
        }
        // At 1.04 of the width against 0.92 for the body's top, the rim overhangs by 0.06 on each
        // side and hides the body's upper edge.
        using var rim = RoundRect(Cx - w * 0.52f, top, w * 1.04f, rimH, rimH * 0.4f);
        ToonRound(c, rim, look.Rim);
        Sheen(c, new SKRect(Cx - w * 0.46f, top + 2, Cx + w * 0.1f, top + rimH * 0.5f), rimH * 0.25f, 90);
    }

    private static void PlanterFront(SKCanvas c, PotLook look, float w, float h)
    {
        var top = Ground - h;
        using var box = RoundRect(Cx - w / 2, top + 6, w, h - 6, 6);
        Toon(c, box, look.Body, 3f, 0.15f, -0.2f);
        // Planks.
        c.Save();
        c.ClipPath(box, antialias: true);
        var planks = 3;
        // Draws just the inner seams, so three planks need two lines: a height of 66 puts them 20
        // and 40 below the box's top.
        for (var i = 1; i < planks; i++)
        {
            var y = top + 6 + (h - 6) * i / planks;
            Line(c, Cx - w / 2, y, Cx + w / 2, y, Shade(look.Body, -0.35f), 2.5f);
        }
        c.Restore();
        using var rim = RoundRect(Cx - w * 0.54f, top, w * 1.08f, 14, 5);
        Toon(c, rim, look.Rim, 3f);
        foreach (var x in new[] { Cx - w * 0.5f + 10, Cx + w * 0.5f - 10 })
        {
            // Painted after the rim and starting 2 above its lower edge, so the posts seem to
            // stand in front of it.
            using var post = RoundRect(x - 7, top + 12, 14, h - 12, 4);
            Toon(c, post, Shade(look.Body, -0.12f), 2.5f, 0.1f, -0.2f);
        }
    }

    private static void UrnFront(SKCanvas c, PotLook look, float w, float h)
    {
        var top = Ground - h;
        using var body = new SKPath();
        // The body begins behind the rim, which covers the first 14 below top.
        var neck = top + 10;
        body.MoveTo(Cx - w * 0.4f, neck);
        // A cubic does not reach its control points, so 0.62 here gives a belly of only about 0.48
        // of the width to each side. The right side repeats these numbers in reverse, so change
        // both to keep the urn symmetrical.
        body.CubicTo(Cx - w * 0.62f, top + h * 0.45f, Cx - w * 0.34f, Ground - h * 0.18f, Cx - w * 0.16f, Ground - 14);
        body.LineTo(Cx + w * 0.16f, Ground - 14);
        body.CubicTo(Cx + w * 0.34f, Ground - h * 0.18f, Cx + w * 0.62f, top + h * 0.45f, Cx + w * 0.4f, neck);
        body.Close();
        ToonRound(c, body, look.Body);
        using var foot = RoundRect(Cx - w * 0.26f, Ground - 16, w * 0.52f, 16, 5);
        ToonRound(c, foot, look.Rim);
        if (look.Band is { } band)
        {
            using var stripe = new SKPath();
            // The ends at half the width lie just outside the belly; the clip cuts them to the
            // urn's curve.
            stripe.MoveTo(Cx - w * 0.5f, top + h * 0.42f);
            stripe.QuadTo(Cx, top + h * 0.52f, Cx + w * 0.5f, top + h * 0.42f);
            c.Save();
            c.ClipPath(body, antialias: true);
            Stroke(c, stripe, band, 6f);
            c.Restore();
        }
        using var rim = RoundRect(Cx - w * 0.5f, top, w, 14, 6);
        ToonRound(c, rim, look.Rim);
        Sheen(c, new SKRect(Cx - w * 0.4f, neck + 4, Cx - w * 0.1f, top + h * 0.7f), 12, 80);
    }

    private static void BowlBack(SKCanvas c, PotLook look, float w, float top)
    {
        // Centred on top + 8, the same line where BowlFront puts the bowl's edge, so the two
        // offsets must move together.
        using var water = Ellipse(Cx, top + 8, w * 0.5f, 14);
        Fill(c, water, Vertical(top - 6, top + 22, Hex(0x7FD3F0), Hex(0x3E9FD0)));
        Stroke(c, water, Outline(look.Rim), 3f);
        using var ripple = Ellipse(Cx - w * 0.15f, top + 8, w * 0.16f, 4);
        Stroke(c, ripple, SKColors.White.WithAlpha(140), 2f);
    }

    private static void BowlFront(SKCanvas c, PotLook look, float w, float h)
    {
        var top = Ground - h + 8;
        using var body = new SKPath();
        body.MoveTo(Cx - w * 0.52f, top);
        body.CubicTo(Cx - w * 0.5f, Ground - 4, Cx - w * 0.2f, Ground, Cx, Ground);
        body.CubicTo(Cx + w * 0.2f, Ground, Cx + w * 0.5f, Ground - 4, Cx + w * 0.52f, top);
        // The edge sags 11 at the middle, half of the control point's 22. The water reaches 14
        // below the same line, so its front is tucked behind the bowl while the rest stays
        // visible.
        body.QuadTo(Cx, top + 22, Cx - w * 0.52f, top);
        body.Close();
        ToonRound(c, body, look.Body);
        if (look.Band is { } band)
        {
            using var wave = new SKPath();
            wave.MoveTo(Cx - w * 0.45f, top + h * 0.45f);
            // Six arches of 0.15 of the width run from -0.45 to 0.45. A control point 8 up lifts
            // each arch by 4.
            for (var i = 0; i < 6; i++)
            {
                var x0 = Cx - w * 0.45f + i * w * 0.15f;
                wave.QuadTo(x0 + w * 0.075f, top + h * 0.45f - 8, x0 + w * 0.15f, top + h * 0.45f);
            }
            c.Save();
            c.ClipPath(body, antialias: true);
            Stroke(c, wave, band, 4f);
            c.Restore();
        }
    }

    /// <summary>A dome of earth or grass for plants too young for a pot and for trees planted outside.</summary>
    public static void Mound(SKCanvas c, float width, float height, SKColor color, bool grassy, Action<float> plant)
    {
        var top = Ground - height;
        GroundShadow(c, Cx, Ground - 3, width * 0.55f, 7);
        using var dome = new SKPath();
        dome.MoveTo(Cx - width / 2, Ground);
        // With both control points at top, the crest reaches only 0.75 of the height: a height of
        // 34 peaks at 212 - 25.5 = 186.5.
        dome.CubicTo(Cx - width * 0.42f, top, Cx + width * 0.42f, top, Cx + width / 2, Ground);
        dome.Close();
        Toon(c, dome, color, 3f, 0.22f, -0.18f);
        if (!grassy)
        {
            foreach (var (dx, dy, r) in new[] { (-0.25f, 0.55f, 4f), (0.2f, 0.7f, 3f), (0.05f, 0.4f, 2.5f) })
            {
                using var pebble = Ellipse(Cx + dx * width, top + dy * height, r * 1.3f, r);
                Toon(c, pebble, Hex(0xB79A82), 1.5f);
            }
        }
        // This y is 0.82 of the height above Ground, slightly over the dome's real crest: about
        // 184.1 for a height of 34. Add a few units to it to root a stem in the earth.
        plant(top + height * 0.18f);
        // Grass comes after the plant so that it can cover the foot of a trunk, whereas the
        // pebbles above are drawn before it and lie behind.
        if (grassy)
        {
            Tuft(c, Cx - width * 0.3f, Ground - height * 0.35f, 12, Shade(color, 0.1f));
            Tuft(c, Cx + width * 0.28f, Ground - height * 0.3f, 10, Shade(color, 0.1f));
            Tuft(c, Cx + width * 0.05f, top + height * 0.25f, 9, Shade(color, 0.15f));
        }
    }

    public static void Tuft(SKCanvas c, float x, float y, float size, SKColor color)
    {
        // Fans three blades at -118, -90 and -62 degrees, the upright one 1.3 times as long.
        for (var i = -1; i <= 1; i++)
            DrawLeaf(c, new SKPoint(x + i * size * 0.25f, y), -90 + i * 28, size * (i == 0 ? 1.3f : 1f), size * 0.38f, color, 0, 1.8f, false);
    }

    /// <summary>
    /// Traces one closed outline up the left side and down the right. The foot flares by 6 on each
    /// side, so a baseWidth of 20 stands 32 wide. The lean shifts the points in between but neither
    /// the base nor the top, so it bows the trunk; to tilt it, pass a topX that differs from baseX.
    /// </summary>
    public static void Trunk(SKCanvas c, float baseX, float baseY, float topX, float topY, float baseWidth, float topWidth, SKColor color, float lean = 0)
    {
        using var p = new SKPath();
        var midY = (baseY + topY) / 2;
        p.MoveTo(baseX - baseWidth / 2 - 6, baseY);
        p.QuadTo(baseX - baseWidth / 2, baseY - 6, baseX - baseWidth / 2 + lean * 0.2f, baseY - 14);
        p.QuadTo(baseX - baseWidth * 0.35f + lean, midY, topX - topWidth / 2, topY);
        p.LineTo(topX + topWidth / 2, topY);
        p.QuadTo(baseX + baseWidth * 0.35f + lean, midY, baseX + baseWidth / 2 + lean * 0.2f, baseY - 14);
        p.QuadTo(baseX + baseWidth / 2, baseY - 6, baseX + baseWidth / 2 + 6, baseY);
        p.Close();
        ToonRound(c, p, color);
        // A couple of bark lines.
        Line(c, baseX - baseWidth * 0.1f, baseY - 20, baseX - baseWidth * 0.05f + lean * 0.4f, midY + 8, Shade(color, -0.3f), 2f);
        Line(c, baseX + baseWidth * 0.15f, midY + 14, baseX + baseWidth * 0.1f + lean * 0.5f, midY - 10, Shade(color, -0.3f), 2f);
    }

    public static void Branch(SKCanvas c, SKPoint from, SKPoint to, float width, SKColor color, float curve = 0)
    {
        using var p = new SKPath();
        p.MoveTo(from);
        // A curve of 10 moves the control point 10 right and 3 up, and the branch itself bows by
        // half of that; a negative one bows left but still rises.
        p.QuadTo((from.X + to.X) / 2 + curve, (from.Y + to.Y) / 2 - Math.Abs(curve) * 0.3f, to.X, to.Y);
        // The wider stroke goes underneath and leaves an outline 2 thick along each side.
        Stroke(c, p, Outline(color), width + 4);
        Stroke(c, p, color, width);
    }

    /// <summary>A leafy crown: a blob of circles with lit clumps on top and shade underneath.</summary>
    public static SKPath Canopy(SKCanvas c, SKColor color, params (float X, float Y, float R)[] circles)
    {
        // The path is returned undisposed, so the caller owns it and must dispose of it.
        var blob = Blob(circles);
        var b = blob.Bounds;
        Fill(c, blob, Vertical(b.Top, b.Bottom, Shade(color, 0.22f), color, Shade(color, -0.3f)));
        c.Save();
        c.ClipPath(blob, antialias: true);
        foreach (var (x, y, r) in circles)
        {
            using var lit = Circle(x - r * 0.22f, y - r * 0.28f, r * 0.62f);
            Fill(c, lit, Radial(x - r * 0.3f, y - r * 0.4f, r * 0.7f, Shade(color, 0.38f).WithAlpha(200), Shade(color, 0.2f).WithAlpha(0)));
        }
        c.Restore();
        // Stroked once the clip is gone, or the outer half of the line would be cut off.
        Stroke(c, blob, Outline(color), 3f);
        return blob;
    }

    public static void Daisy(SKCanvas c, float cx, float cy, float r, int petals, SKColor petal, SKColor centre,
        float petalWidth = 0.36f, float rotationDeg = 0, float centreSize = 0.34f, float outline = 1.8f)
    {
        for (var i = 0; i < petals; i++)
        {
            // The float division keeps petals evenly spread when 360 does not divide: 7 petals
            // stand about 51.4 degrees apart.
            var angle = rotationDeg + i * 360f / petals;
            using var p = Leaf(new SKPoint(cx, cy), angle, r, r * petalWidth * 2, 0, 1.1f);
            var a = angle * MathF.PI / 180f;
            Fill(c, p, Gradient.Linear(new SKPoint(cx, cy), new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)),
                [Shade(petal, -0.2f), petal, Shade(petal, 0.25f)], [0.2f, 0.6f, 1f]));
            Stroke(c, p, Shade(petal, -0.3f), outline);
        }
        // Painted after the petals to cover the point where they meet.
        using var disc = Circle(cx, cy, r * centreSize);
        Fill(c, disc, Radial(cx - r * 0.1f, cy - r * 0.1f, r * centreSize, Shade(centre, 0.35f), centre, Shade(centre, -0.25f)));
        Stroke(c, disc, Outline(centre), outline);
    }

    /// <summary>
    /// Only the vertical radius is squashed, and the leaf hangs from that lowered top: r of 10 with
    /// squash 0.8 puts it 7 above the centre.
    /// </summary>
    public static void Fruit(SKCanvas c, float x, float y, float r, SKColor color, bool leaf = true, float squash = 1f)
    {
        using var body = Ellipse(x, y, r, r * squash);
        Fill(c, body, Radial(x - r * 0.35f, y - r * 0.4f, r * 1.5f, Shade(color, 0.35f), color, Shade(color, -0.3f)));
        Stroke(c, body, Outline(color), 2f);
        using var shine = Ellipse(x - r * 0.35f, y - r * 0.4f, r * 0.28f, r * 0.18f);
        Fill(c, shine, SKColors.White.WithAlpha(170));
        if (leaf)
            DrawLeaf(c, new SKPoint(x + 1, y - r * squash + 1), -40, r * 0.9f, r * 0.45f, LeafGreen, 0, 1.5f, false);
    }

    /// <summary>A loose ring of small leaves at a stem's foot, so stems do not poke out of bare soil.</summary>
    public static void BaseLeaves(SKCanvas c, float y, float spread, SKColor color, int count = 5, float length = 36)
    {
        for (var i = 0; i < count; i++)
        {
            // Runs from 0 to 1 across the fan, turning the angle from -170 to -10. A single leaf
            // takes 0.5 and stands upright at -90; without that case 0 / 0 would give NaN.
            var t = count == 1 ? 0.5f : (float)i / (count - 1);
            var angle = -170 + t * 160;
            // Length peaks in the middle of the fan: the default 36 gives 28.8 at the ends and
            // 43.2 at the centre.
            DrawLeaf(c, new SKPoint(Cx + (t - 0.5f) * spread * 0.3f, y + 2), angle, length * (0.8f + 0.4f * (1 - MathF.Abs(t - 0.5f) * 2)), length * 0.42f, color, (t - 0.5f) * 0.2f);
        }
    }
}
