/*
 * Paints the garden scenery: a 540 by 960 backdrop, a plain white square and the 200 by 200 slot
 * pictures. Entries pairs a name and a pixel size with a drawing method, whose coordinates are
 * written for exactly that size. The backdrop is built back to front, from sky through hills and
 * meadow to the lawn flowers, so the order of its calls decides what hides what. The methods share
 * no state beyond the canvas they are given, and the locked tile borrows its padlock from IconArt.
 */
using SkiaSharp;
using Sprig.Engine.Rendering;
using static Sprig.Desktop.Art.Kit;

namespace Sprig.Desktop.Art;

/// <summary>The garden itself: the backdrop and the tiles plants stand on.</summary>
internal static class GardenArt
{
    public static IEnumerable<ArtEntry> Entries()
    {
        yield return new ArtEntry("white", 8, 8, c => c.Clear(SKColors.White));
        yield return new ArtEntry("bg_garden", 540, 960, Background);
        yield return new ArtEntry("slot_tile", 200, 200, new SpriteBorder(44, 48, 44, 44), SlotTile);
        // The 48-pixel border has to contain the rounded corners: here they end 12 + 34 = 46
        // pixels in, and on slot_highlight 8 + 36 = 44. A larger inset or radius in either drawing
        // can outgrow it.
        yield return new ArtEntry("slot_destination", 200, 200, new SpriteBorder(48, 48, 48, 48), SlotDestination);
        yield return new ArtEntry("slot_highlight", 200, 200, new SpriteBorder(48, 48, 48, 48), SlotHighlight);
        yield return new ArtEntry("lock_overlay", 200, 200, new SpriteBorder(44, 48, 44, 44), LockOverlay);
    }

    private static void Background(SKCanvas c)
    {
        const float W = 540, H = 960;
        using (var sky = new SKPath())
        {
            sky.AddRect(new SKRect(0, 0, W, H));
            Fill(c, sky, Vertical(0, 470, Hex(0x6EC3F2), Hex(0xA8DDF7), Hex(0xE4F6FF)));
        }
        Glow(c, 430, 90, 170, Hex(0xFFF6C8, 200));
        using (var sun = Circle(430, 90, 42))
            Fill(c, sun, Radial(420, 80, 46, Hex(0xFFFBE6), Hex(0xFFE68A)));

        Cloud(c, 110, 120, 1.1f);
        Cloud(c, 360, 230, 0.8f);
        Cloud(c, 60, 330, 0.6f);
        Cloud(c, 470, 380, 0.55f);

        Hill(c, Hex(0xB5E3A0), 390, [(-60, 430), (120, 350), (300, 420), (470, 340), (620, 420)]);
        Hill(c, Hex(0x98D67E), 440, [(-60, 470), (150, 410), (330, 460), (520, 400), (620, 440)]);
        // Far trees along the hill line.
        foreach (var (x, y, s) in new[] { (70f, 418f, 1f), (98f, 422f, 0.8f), (400f, 404f, 1.1f), (430f, 410f, 0.85f), (250f, 434f, 0.9f) })
        {
            using var crown = Blob((x, y - 26 * s, 18 * s), (x - 10 * s, y - 14 * s, 13 * s), (x + 10 * s, y - 14 * s, 13 * s));
            // The gradient starts at the crown's top, 26 + 18 = 44 units above y, and scales with
            // s as the shape does.
            Fill(c, crown, Vertical(y - 44 * s, y, Hex(0x7CC468), Hex(0x5DAA55)));
            Line(c, x, y - 6 * s, x, y + 6 * s, Hex(0x8A6A4A), 4 * s);
        }

        using (var meadow = new SKPath())
        {
            meadow.MoveTo(0, 500);
            // The edge climbs from 500 at the left to about 472 in the middle and ends at 490, so
            // the gradient below starts at 470, just above the highest grass.
            meadow.CubicTo(160, 460, 380, 470, W, 490);
            meadow.LineTo(W, H);
            meadow.LineTo(0, H);
            meadow.Close();
            Fill(c, meadow, Vertical(470, H, Hex(0x8ED36A), Hex(0x76C555), Hex(0x5FB04A)));
        }
        // Goes after the meadow and before the bushes, so the pickets stand on grass and the two
        // large bushes overlap the fence's ends.
        Fence(c, 486, W);
        foreach (var (x, y, s) in new[] { (18f, 500f, 1.1f), (522f, 502f, 1.2f), (110f, 506f, 0.7f), (440f, 508f, 0.75f) })
        {
            using var bush = Blob((x, y - 22 * s, 30 * s), (x - 28 * s, y - 6 * s, 22 * s), (x + 28 * s, y - 6 * s, 24 * s));
            Fill(c, bush, Vertical(y - 52 * s, y + 16 * s, Hex(0x7FCB5E), Hex(0x4E9E42)));
            Stroke(c, bush, Hex(0x3F8A38, 160), 2f);
            foreach (var (dx, dy) in new[] { (-14f, -26f), (10f, -34f), (22f, -12f), (-26f, -8f) })
                PlantParts.Daisy(c, x + dx * s, y + dy * s, 5 * s, 5, Hex(0xFFFFFF), Hex(0xFFC83A), 0.55f, dx, 0.35f, 0.8f);
        }

        // Soft mowing stripes keep the big lawn from looking flat.
        for (var i = 0; i < 6; i++)
        {
            using var stripe = new SKPath();
            // Stripes are 30 high and 70 apart, from 560 to 910, so the last one ends at 940,
            // inside the canvas. Both long edges bend up by the same 24 at their control points,
            // which keeps them parallel.
            var y = 560 + i * 70;
            stripe.MoveTo(0, y);
            stripe.QuadTo(W / 2, y - 24, W, y);
            stripe.LineTo(W, y + 30);
            stripe.QuadTo(W / 2, y + 6, 0, y + 30);
            stripe.Close();
            Fill(c, stripe, SKColors.White.WithAlpha(14));
        }
        // The fixed seed gives the same grass at every drawing. Blades take x and then y from one
        // sequence, so an extra call in between would move the ones that follow.
        var rng = new Random(7);
        for (var i = 0; i < 70; i++)
        {
            var x = (float)rng.NextDouble() * W;
            var y = 500 + (float)rng.NextDouble() * 450;
            // Size grows with nearness: 0.6 at y = 500, 1.1 at 725 and almost 1.6 at the bottom of
            // the range.
            var s = 0.6f + (y - 500) / 450f;
            Line(c, x, y, x - 2 * s, y - 9 * s, Hex(0x4E9E3E, 120), 2f * s);
            Line(c, x + 3 * s, y, x + 5 * s, y - 7 * s, Hex(0x4E9E3E, 110), 2f * s);
        }
        foreach (var (x, y, col) in new[] { (40f, 540f, Hex(0xFFFFFF)), (500f, 560f, Hex(0xFFD84A)), (30f, 880f, Hex(0xFF9CC2)), (510f, 900f, Hex(0xFFFFFF)), (480f, 760f, Hex(0xFF9CC2)), (60f, 720f, Hex(0xFFD84A)) })
            PlantParts.Daisy(c, x, y, 8, 5, col, Hex(0xFFB02E), 0.5f, x, 0.35f, 1f);
    }

    /// <summary>A low white picket fence along the far edge of the lawn.</summary>
    private static void Fence(SKCanvas c, float baseY, float width)
    {
        var wood = Hex(0xFFF4E0);
        var edge = Hex(0xC9A77A);
        foreach (var y in new[] { baseY - 26, baseY - 10 })
        {
            using var rail = RoundRect(0, y, width, 7, 3);
            Fill(c, rail, Vertical(y, y + 7, wood, Hex(0xE8D5B5)));
            Stroke(c, rail, edge, 1.5f);
        }
        // Only a picket's left edge is tested, so the last one, at 6 + 24 * 22 = 534 for a width
        // of 540, runs past the canvas and is cut off there.
        for (var x = 6f; x < width; x += 22)
        {
            using var picket = new SKPath();
            picket.MoveTo(x, baseY + 6);
            picket.LineTo(x, baseY - 32);
            picket.LineTo(x + 6, baseY - 40);
            picket.LineTo(x + 12, baseY - 32);
            picket.LineTo(x + 12, baseY + 6);
            picket.Close();
            Fill(c, picket, Vertical(baseY - 40, baseY + 6, Hex(0xFFFFFF), wood, Hex(0xE6D2AE)));
            Stroke(c, picket, edge, 1.5f);
        }
        for (var x = 0f; x < width; x += 16)
            PlantParts.Tuft(c, x + 6, baseY + 8, 7, Hex(0x6DBE4E));
    }

    private static void Cloud(SKCanvas c, float x, float y, float s)
    {
        using var cloud = Blob((x, y, 34 * s), (x - 38 * s, y + 12 * s, 24 * s), (x + 40 * s, y + 10 * s, 28 * s), (x + 12 * s, y + 16 * s, 26 * s), (x - 16 * s, y + 18 * s, 22 * s));
        SoftShadow(c, cloud, Hex(0x5A9CC8, 50), 6, 0, 6 * s);
        Fill(c, cloud, Vertical(y - 34 * s, y + 40 * s, Hex(0xFFFFFF), Hex(0xEAF6FF)));
    }

    /// <summary>
    /// Needs at least one ridge point, listed from left to right. baseY only places the gradient;
    /// the shape comes from ridge.
    /// </summary>
    private static void Hill(SKCanvas c, SKColor color, float baseY, (float X, float Y)[] ridge)
    {
        using var hill = new SKPath();
        hill.MoveTo(ridge[0].X, 700);
        hill.LineTo(ridge[0].X, ridge[0].Y);
        for (var i = 1; i < ridge.Length; i++)
        {
            var (px, py) = ridge[i - 1];
            var (x, y) = ridge[i];
            // Both control points sit halfway across, at the heights of the two ends, so the ridge
            // is level at its points and joins without a kink. From (-60, 430) to (120, 350) they
            // are (30, 430) and (30, 350).
            hill.CubicTo(px + (x - px) * 0.5f, py, px + (x - px) * 0.5f, y, x, y);
        }
        // The flat bottom at 700 lies well below the meadow's edge, so the meadow painted later
        // hides it.
        hill.LineTo(ridge[^1].X, 700);
        hill.Close();
        Fill(c, hill, Vertical(baseY - 90, baseY + 120, Shade(color, 0.15f), color));
    }

    private static void SlotTile(SKCanvas c)
    {
        var cream = Hex(0xFFF3D6);
        // Reaches 194 while the face above ends at 184, which leaves a 10-pixel darker strip
        // showing as the tile's thickness.
        using var lip = RoundRect(6, 10, 188, 184, 36);
        SoftShadow(c, lip, Hex(0x5A7A3A, 70), 4, 0, 3);
        Fill(c, lip, Hex(0xE2C38E));
        using var face = RoundRect(6, 6, 188, 178, 34);
        Fill(c, face, Vertical(6, 184, Hex(0xFFF8E6), cream, Hex(0xF7E6BF)));
        // Inner shadow along the top edge makes the tile read as a shallow dish.
        c.Save();
        c.ClipPath(face, antialias: true);
        using var rim = RoundRect(6, 6, 188, 178, 34);
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        using var inner = Pen(Hex(0xC9A66E, 110), 10);
        inner.MaskFilter = blur;
        // Shifting the 10-wide stroke down puts it at 5 to 15 along the top, nearly all inside the
        // clip, and at 183 to 193 along the bottom, where the clip at 184 removes nearly all of
        // it.
        c.Translate(0, 4);
        c.DrawPath(rim, inner);
        c.Restore();
        // Drawn after Restore, because the clip would cut away the outline's outer half and the
        // shift would misplace it.
        Stroke(c, face, Hex(0xD9B77D), 2.5f);
    }

    private static void SlotDestination(SKCanvas c)
    {
        using var ring = RoundRect(12, 12, 176, 176, 34);
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        using var glow = Pen(Hex(0xFFF27A, 200), 16);
        glow.MaskFilter = blur;
        c.DrawPath(ring, glow);
        // The white stroke is 8 wide and the green one over it 4, so 2 pixels of white remain on
        // either side.
        Stroke(c, ring, Hex(0xFFFFFF), 8);
        Stroke(c, ring, Hex(0x9BE35A), 4);
        // Starts at 16, where the white stroke's inner edge lies (12 + 4), so the translucent fill
        // does not tint the ring.
        using var fill = RoundRect(16, 16, 168, 168, 30);
        Fill(c, fill, Hex(0xCFF7A8, 60));
    }

    private static void SlotHighlight(SKCanvas c)
    {
        using var tile = RoundRect(8, 8, 184, 184, 36);
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
        using var glow = Pen(Hex(0xFFD23F, 220), 18);
        glow.MaskFilter = blur;
        c.DrawPath(tile, glow);
        // Alpha rises from 40 at the centre towards 110, so whatever lies under the middle stays
        // easier to see than at the rim.
        Fill(c, tile, Radial(100, 100, 130, Hex(0xFFF2B0, 40), Hex(0xFFD75A, 110)));
        Stroke(c, tile, Hex(0xFFE27A), 4);
    }

    private static void LockOverlay(SKCanvas c)
    {
        // Matches the face of SlotTile but ends at 188 instead of 184, so it also darkens part of
        // the lip.
        using var face = RoundRect(6, 6, 188, 182, 34);
        Fill(c, face, Vertical(6, 188, Hex(0x3B3550, 150), Hex(0x2A2540, 175)));
        Stroke(c, face, Hex(0x221E33, 120), 3);
        IconArt.Padlock(c, 100, 104, 0.62f, Hex(0xFFFFFF, 235));
    }
}
