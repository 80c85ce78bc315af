/*
 * Paints the nine box pictures and offers them as ArtEntry values, whose painters run only when an
 * entry is drawn. A painter starts with Body, which draws the shared lid and front face and hands
 * back the face's outline; the painter then layers boards, metalwork and a badge on top, clipping
 * to that outline where a pattern would spill over. Later calls cover earlier ones, so their order
 * is part of the picture. ArtAtlas.Build runs painters in parallel, so they share only read-only
 * colours and constants, and each makes its own Random.
 */
using SkiaSharp;
using static Sprig.Desktop.Art.Kit;

namespace Sprig.Desktop.Art;

/// <summary>
/// The boxes that drop onto the garden. Plain boxes gain finer wood, metal and trim as their level
/// rises; the special boxes each carry one clear sign of what is inside.
/// </summary>
internal static class BoxArt
{
    private const int Size = 200;
    /// <summary>
    /// The front face spans x 32 to 168 and y 82 to 184; the lid runs back from y 82 to y 54 and is
    /// 16 narrower at each end there. Left and Right add up to Size, which centres the box on x =
    /// 100. Many painters write that 100, and heights such as the badge's 134, as plain numbers, so
    /// moving these edges means adjusting those too.
    /// </summary>
    private const float Left = 32, Right = 168, Lid = 82, Bottom = 184, Back = 54, Inset = 16;

    private static readonly SKColor Cardboard = Hex(0xD9A66A);
    private static readonly SKColor Pine = Hex(0xE3B274);
    private static readonly SKColor Oak = Hex(0xC68A50);
    private static readonly SKColor Metal = Hex(0x9AA3B5);
    private static readonly SKColor Gold = Hex(0xF5C542);

    public static IEnumerable<ArtEntry> Entries()
    {
        // Names must be unique in the whole ArtBook, since ArtAtlas.Build throws on a second
        // picture of the same name.
        yield return new ArtEntry("box_normal_0", Size, Size, CardboardBox);
        yield return new ArtEntry("box_normal_1", Size, Size, c => PlankCrate(c, Pine, false));
        yield return new ArtEntry("box_normal_2", Size, Size, c => PlankCrate(c, Oak, true));
        yield return new ArtEntry("box_normal_3", Size, Size, LeafCrate);
        yield return new ArtEntry("box_normal_4", Size, Size, BlueChest);
        yield return new ArtEntry("box_normal_5", Size, Size, RoyalChest);
        yield return new ArtEntry("box_mystery", Size, Size, Mystery);
        yield return new ArtEntry("box_gift", Size, Size, GiftBox);
        yield return new ArtEntry("box_video", Size, Size, VideoCrate);
    }

    /// <summary>The box shape seen a little from above: returns the front face for decoration.</summary>
    private static SKPath Body(SKCanvas c, SKColor color, float topTint = 0.22f)
    {
        // The shadow goes first so that the box stands on it, and the front goes last so that its
        // outline covers the seam shared with the lid at y 82.
        GroundShadow(c, 100, Bottom + 2, 78, 9, 80);
        using var top = new SKPath();
        top.MoveTo(Left, Lid);
        top.LineTo(Left + Inset, Back);
        top.LineTo(Right - Inset, Back);
        top.LineTo(Right, Lid);
        top.Close();
        // The lid gets higher Shade amounts than the front, which sets the two faces apart;
        // topTint moves only the lid.
        Fill(c, top, Vertical(Back, Lid, Shade(color, topTint + 0.1f), Shade(color, topTint)));
        Stroke(c, top, Outline(color), 3.5f);
        var front = RoundRect(Left, Lid, Right - Left, Bottom - Lid, 6);
        Fill(c, front, Vertical(Lid, Bottom, Shade(color, 0.05f), Shade(color, -0.18f)));
        Stroke(c, front, Outline(color), 3.5f);
        // The caller owns this path and disposes it, after using it as a clip if it needs one.
        return front;
    }

    private static void CardboardBox(SKCanvas c)
    {
        using var front = Body(c, Cardboard);
        // Flaps meeting in the middle of the lid, and the tape over them.
        Line(c, 100, Back + 2, 100, Lid, Shade(Cardboard, -0.35f), 2.5f);
        using var tape = new SKPath();
        // The tape widens from 20 pixels at the back to 24 at the front edge, following the lid's
        // perspective, then hangs 40 pixels straight down the front.
        tape.MoveTo(90, Back);
        tape.LineTo(110, Back);
        tape.LineTo(112, Lid);
        tape.LineTo(112, Lid + 40);
        tape.LineTo(88, Lid + 40);
        tape.LineTo(88, Lid);
        tape.Close();
        Fill(c, tape, Hex(0xF2D49A, 230));
        Stroke(c, tape, Shade(Cardboard, -0.3f), 2f);
        using var handle = RoundRect(76, 136, 48, 14, 7);
        Fill(c, handle, Shade(Cardboard, -0.45f));
        Arrow(c, 56, 120, Shade(Cardboard, -0.3f));
        Arrow(c, 144, 120, Shade(Cardboard, -0.3f));
    }

    /// <summary>
    /// Points up, as y grows downwards: for y = 120 the shaft runs from 132 to 112 and both head
    /// strokes meet at 110.
    /// </summary>
    private static void Arrow(SKCanvas c, float x, float y, SKColor color)
    {
        Line(c, x, y + 12, x, y - 8, color, 4);
        Line(c, x - 7, y - 2, x, y - 10, color, 4);
        Line(c, x + 7, y - 2, x, y - 10, color, 4);
    }

    private static void Planks(SKCanvas c, SKPath front, SKColor wood)
    {
        c.Save();
        // The lines run the full width of the box, so the clip keeps them inside the front's
        // rounded corners.
        c.ClipPath(front, antialias: true);
        for (var i = 1; i < 3; i++)
        {
            // Two joints make three equal boards: the face is 102 high, so they fall at y 116 and
            // 150.
            var y = Lid + (Bottom - Lid) * i / 3f;
            Line(c, Left, y, Right, y, Shade(wood, -0.38f), 3f);
            Line(c, Left, y + 3, Right, y + 3, Shade(wood, 0.2f).WithAlpha(140), 1.5f);
        }
        // Seeding from the wood's red value gives the same grain each time a colour is drawn, and
        // usually a different one for another wood. The y is drawn before the x; swapping the two
        // calls would change the pictures.
        var rng = new Random((int)wood.Red);
        for (var i = 0; i < 7; i++)
        {
            // Keeps the grain 10 pixels clear of the face's top and bottom, between y 92 and 174.
            var y = Lid + 10 + (float)rng.NextDouble() * (Bottom - Lid - 20);
            var x = Left + 20 + (float)rng.NextDouble() * 90;
            Line(c, x, y, x + 18, y, Shade(wood, -0.15f).WithAlpha(150), 1.5f);
        }
        c.Restore();
    }

    private static void Posts(SKCanvas c, SKColor wood)
    {
        foreach (var x in new[] { Left, Right - 18 })
        {
            using var post = RoundRect(x, Lid, 18, Bottom - Lid, 4);
            Toon(c, post, Shade(wood, -0.12f), 3f, 0.12f, -0.18f);
            foreach (var y in new[] { Lid + 12, Bottom - 12 })
            {
                using var nail = Circle(x + 9, y, 3);
                Fill(c, nail, Hex(0x6E6A78));
            }
        }
        // Comes after the posts to cover their tops, and reaches 2 pixels past the box on both
        // sides, so no clip to the front may be active here.
        using var rail = RoundRect(Left - 2, Lid - 4, Right - Left + 4, 14, 4);
        Toon(c, rail, Shade(wood, 0.05f), 3f, 0.15f, -0.15f);
    }

    private static void PlankCrate(SKCanvas c, SKColor wood, bool braced)
    {
        using var front = Body(c, wood);
        Planks(c, front, wood);
        if (braced)
        {
            c.Save();
            c.ClipPath(front, antialias: true);
            using var brace = new SKPath();
            brace.MoveTo(Left + 14, Bottom - 8);
            brace.LineTo(Right - 14, Lid + 10);
            // The wide dark stroke under the narrower one leaves a 3-pixel outline on each side:
            // (20 - 14) / 2.
            Stroke(c, brace, Outline(wood), 20);
            Stroke(c, brace, Shade(wood, 0.08f), 14);
            c.Restore();
        }
        // Posts follow the brace to cover its ends, and the metal corners then cover the posts.
        Posts(c, wood);
        if (braced)
            Corners(c, Metal);
    }

    private static void Corners(SKCanvas c, SKColor metal)
    {
        // One L-shaped plate is mirrored into four: sx and sy point from each corner into the
        // face. At the bottom right both are -1, so the arms run from 168 back to 140 and from 184
        // up to 156.
        foreach (var (x, y, sx, sy) in new[] { (Left, Lid, 1f, 1f), (Right, Lid, -1f, 1f), (Left, Bottom, 1f, -1f), (Right, Bottom, -1f, -1f) })
        {
            using var corner = new SKPath();
            corner.MoveTo(x, y);
            corner.LineTo(x + sx * 28, y);
            corner.LineTo(x + sx * 28, y + sy * 8);
            corner.LineTo(x + sx * 8, y + sy * 8);
            corner.LineTo(x + sx * 8, y + sy * 28);
            corner.LineTo(x, y + sy * 28);
            corner.Close();
            Toon(c, corner, metal, 2.5f, 0.3f, -0.2f);
            using var rivet = Circle(x + sx * 4.5f, y + sy * 4.5f, 2.2f);
            Fill(c, rivet, Shade(metal, 0.5f));
        }
    }

    /// <summary>
    /// Draws a ringed badge in the middle of the front, then calls inside once with its centre, on
    /// top of the finished face. The face has a radius of 22, so a symbol should stay within that
    /// to keep off the ring.
    /// </summary>
    private static void Emblem(SKCanvas c, SKColor ring, Action<float, float> inside)
    {
        using var disc = Circle(100, 134, 30);
        SoftShadow(c, disc, Hex(0x2A1A10, 90), 3, 0, 3);
        Fill(c, disc, Radial(92, 124, 40, Shade(ring, 0.4f), ring, Shade(ring, -0.25f)));
        Stroke(c, disc, Outline(ring), 3f);
        using var face = Circle(100, 134, 22);
        Fill(c, face, Radial(94, 126, 30, Hex(0xFFFDF3), Hex(0xF2E6CC)));
        Stroke(c, face, Shade(ring, -0.3f), 2f);
        inside(100, 134);
    }

    private static void LeafCrate(SKCanvas c)
    {
        using var front = Body(c, Hex(0xB8743E));
        Planks(c, front, Hex(0xB8743E));
        Posts(c, Hex(0xB8743E));
        Corners(c, Metal);
        Emblem(c, Hex(0x5DBB63), (x, y) =>
        {
            // Both leaves are given the same point, (96, 144), so they read as one sprig.
            DrawLeaf(c, new SKPoint(x - 4, y + 10), -60, 24, 16, Hex(0x4CAF50), 0.1f, 2f);
            DrawLeaf(c, new SKPoint(x - 4, y + 10), -130, 18, 12, Hex(0x7CCB5A), -0.1f, 2f);
        });
    }

    private static void BlueChest(SKCanvas c)
    {
        var blue = Hex(0x4C8FDB);
        using var front = Body(c, blue);
        Planks(c, front, blue);
        using var band = RoundRect(Left - 2, Lid - 4, Right - Left + 4, 14, 4);
        Toon(c, band, Gold, 3f);
        foreach (var x in new[] { Left + 28f, Right - 28f })
        {
            // The straps cover x 52 to 68 and 132 to 148, which leaves room between them for the
            // badge, 70 to 130.
            using var strap = RoundRect(x - 8, Lid, 16, Bottom - Lid, 3);
            Toon(c, strap, Gold, 2.5f, 0.35f, -0.15f);
        }
        Corners(c, Gold);
        Emblem(c, Gold, (x, y) =>
        {
            using var star = Star(x, y, 16, 7, 5, -90, 2);
            Toon(c, star, Hex(0x4C8FDB), 2f);
        });
    }

    private static void RoyalChest(SKCanvas c)
    {
        // Painted before the body so that the light stays behind the chest.
        Glow(c, 100, 116, 90, Hex(0xFFE07A, 90));
        var red = Hex(0xC8324A);
        using var front = Body(c, red, 0.3f);
        c.Save();
        c.ClipPath(front, antialias: true);
        // Seven slanted stripes, starting at x 32 to 164 and leaning 30 to the right; the last
        // would end at 194, so the clip cuts them at the box's edge.
        for (var x = Left; x < Right; x += 22)
            Line(c, x, Lid, x + 30, Bottom, Shade(red, 0.12f).WithAlpha(90), 8);
        c.Restore();
        using var band = RoundRect(Left - 3, Lid - 5, Right - Left + 6, 16, 5);
        Toon(c, band, Gold, 3f);
        using var foot = RoundRect(Left - 3, Bottom - 14, Right - Left + 6, 16, 5);
        Toon(c, foot, Gold, 3f);
        Corners(c, Gold);
        Emblem(c, Gold, (x, y) =>
        {
            using var gem = new SKPath();
            gem.MoveTo(x, y - 16);
            gem.LineTo(x + 14, y - 4);
            gem.LineTo(x, y + 16);
            gem.LineTo(x - 14, y - 4);
            gem.Close();
            Fill(c, gem, Vertical(y - 16, y + 16, Hex(0xB9F0FF), Hex(0x3FA9E8), Hex(0x2A6FC0)));
            Stroke(c, gem, Hex(0x1E4E8C), 2f);
            // Joins the gem's two widest points, 4 above its centre, as the edge between its
            // facets.
            Line(c, x - 14, y - 4, x + 14, y - 4, Hex(0xFFFFFF, 160), 1.5f);
        });
        Sparkle(c, 40, 46, 12, Hex(0xFFF6C0));
        Sparkle(c, 168, 58, 9, Hex(0xFFF6C0));
    }

    private static void Mystery(SKCanvas c)
    {
        var purple = Hex(0x8A5AD8);
        using var front = Body(c, purple, 0.25f);
        c.Save();
        c.ClipPath(front, antialias: true);
        // A fixed seed scatters the stars the same way on each drawing. Their centres may fall
        // right at the edge of the face, where the clip trims them.
        var rng = new Random(3);
        for (var i = 0; i < 10; i++)
        {
            using var dot = Star(Left + (float)rng.NextDouble() * 136, Lid + (float)rng.NextDouble() * 100, 4, 1.6f, 4, 0);
            Fill(c, dot, Hex(0xE7D6FF, 150));
        }
        c.Restore();
        using var band = RoundRect(Left - 2, Lid - 4, Right - Left + 4, 14, 4);
        Toon(c, band, Gold, 3f);
        Corners(c, Gold);
        QuestionMark(c, 100, 136);
    }

    /// <summary>A question mark built from strokes, so it looks the same on every machine.</summary>
    private static void QuestionMark(SKCanvas c, float x, float y)
    {
        using var hook = new SKPath();
        hook.MoveTo(x - 18, y - 20);
        hook.CubicTo(x - 18, y - 44, x + 22, y - 44, x + 20, y - 20);
        hook.CubicTo(x + 18, y - 6, x, y - 6, x, y + 8);
        // Stroking one path at 20 and then at 12 leaves a 4-pixel purple outline on each side of
        // the white.
        Stroke(c, hook, Hex(0x4A2A86), 20);
        Stroke(c, hook, Hex(0xFFFFFF), 12);
        using var dot = Circle(x, y + 26, 8);
        Fill(c, dot, Hex(0xFFFFFF));
        Stroke(c, dot, Hex(0x4A2A86), 4);
    }

    private static void GiftBox(SKCanvas c)
    {
        var pink = Hex(0xFF6F9C);
        var ribbon = Hex(0xFFD447);
        using var front = Body(c, pink, 0.25f);
        c.Save();
        c.ClipPath(front, antialias: true);
        for (var i = 0; i < 4; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                // The middle row shifts by half a step, 18, to stagger the dots; its fourth dot
                // lands at x 176, beyond the face, and is clipped away.
                using var dot = Circle(Left + 18 + i * 36 + (j % 2) * 18, Lid + 18 + j * 34, 5);
                Fill(c, dot, Hex(0xFFFFFF, 110));
            }
        }
        c.Restore();
        using var vertical = new SKPath();
        vertical.AddRect(new SKRect(88, Lid, 112, Bottom));
        Toon(c, vertical, ribbon, 3f, 0.3f, -0.15f);
        using var lidRibbon = new SKPath();
        lidRibbon.MoveTo(90, Back);
        lidRibbon.LineTo(110, Back);
        lidRibbon.LineTo(113, Lid);
        lidRibbon.LineTo(87, Lid);
        lidRibbon.Close();
        Toon(c, lidRibbon, Shade(ribbon, 0.1f), 2.5f);
        // Side mirrors one loop and one tail about x = 100. They all start near (100, 58), and the
        // knot is drawn last to hide where they meet.
        foreach (var side in new[] { -1f, 1f })
        {
            using var loop = new SKPath();
            loop.MoveTo(100, 58);
            loop.CubicTo(100 + side * 20, 18, 100 + side * 58, 30, 100 + side * 40, 58);
            loop.CubicTo(100 + side * 30, 68, 100 + side * 12, 64, 100, 58);
            loop.Close();
            Toon(c, loop, ribbon, 3f);
            using var tail = new SKPath();
            tail.MoveTo(100, 60);
            tail.LineTo(100 + side * 26, 84);
            tail.LineTo(100 + side * 16, 88);
            tail.Close();
            Toon(c, tail, Shade(ribbon, -0.1f), 2.5f);
        }
        using var knot = Circle(100, 58, 10);
        Toon(c, knot, Shade(ribbon, -0.05f), 3f);
    }

    private static void VideoCrate(SKCanvas c)
    {
        using var front = Body(c, Pine);
        Planks(c, front, Pine);
        Posts(c, Pine);
        using var badge = Circle(100, 134, 34);
        SoftShadow(c, badge, Hex(0x3A2210, 100), 4, 0, 4);
        Fill(c, badge, Radial(90, 120, 46, Hex(0xFFB07A), Hex(0xFF6A3D), Hex(0xD8452A)));
        Stroke(c, badge, Hex(0xFFFFFF), 5f);
        // The thin red line runs along the middle of the 5-pixel white one, leaving 1.5 pixels of
        // white on either side.
        Stroke(c, badge, Hex(0x9A2E1A), 2f);
        using var play = new SKPath();
        // The corners' mean x is (90 + 120 + 90) / 3 = 100, the badge's centre, so the triangle
        // looks balanced although its box reaches further right than left.
        play.MoveTo(90, 116);
        play.LineTo(120, 134);
        play.LineTo(90, 152);
        play.Close();
        Fill(c, play, Hex(0xFFFFFF));
        Stroke(c, play, Hex(0xFFFFFF), 5f);
        Sheen(c, new SKRect(74, 104, 126, 124), 10, 80);
    }
}
