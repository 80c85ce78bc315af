/*
 * Supplies four named pictures as entries, each with a fixed size and a callback that paints it
 * later, when the rasterizer calls Draw. The three ribbons share Rosette and differ only in metal,
 * cloth and pip count, while the plaque has its own painter. Both painters work from back to front
 * in coordinates fixed to their entry's size, so changing a size means moving the shapes too.
 */
using SkiaSharp;
using static Sprig.Desktop.Art.Kit;

namespace Sprig.Desktop.Art;

/// <summary>
/// The achievement list's own pictures: a rosette per step of a chain (bronze, silver, gold) and
/// the finished-set plaque that replaces the reward button.
/// </summary>
internal static class AchievementArt
{
    public static IEnumerable<ArtEntry> Entries()
    {
        // The names are lookup keys and must be unique across the whole art book, as building the
        // atlas throws on a duplicate.
        yield return new ArtEntry("ribbon_bronze", 160, 180, c => Rosette(c, Hex(0xD98A4A), Hex(0x3D9BEA), 1));
        yield return new ArtEntry("ribbon_silver", 160, 180, c => Rosette(c, Hex(0xC9D2DE), Hex(0x5CC83E), 2));
        yield return new ArtEntry("ribbon_gold", 160, 180, c => Rosette(c, Hex(0xFFC928), Hex(0xE8474C), 3));
        yield return new ArtEntry("achievement_done", 240, 128, Done);
    }

    /// <summary>A medal on two ribbon tails, with as many pips as the step it stands for.</summary>
    private static void Rosette(SKCanvas c, SKColor metal, SKColor cloth, int pips)
    {
        // The tails mirror each other about x = 80, with top centres at 66 and 94 and lower ends
        // leaning 14 further out. They go first so that the frill and disc cover their tops.
        foreach (var side in new[] { -1f, 1f })
        {
            using var tail = new SKPath();
            var x = 80 + (side * 14);
            tail.MoveTo(x - 20, 90);
            tail.LineTo(x + 20, 90);
            tail.LineTo(x + 20 + (side * 14), 172);
            // This point sits 16 above the two lower corners and cuts the notch in the tail's end.
            tail.LineTo(x + (side * 14), 156);
            tail.LineTo(x - 20 + (side * 14), 172);
            tail.Close();
            Toon(c, tail, cloth, 3f);
        }

        using var frill = Star(80, 72, 66, 56, 18, -90, 4);
        SoftShadow(c, frill, Hex(0x3A2010, 90), 4, 0, 4);
        Toon(c, frill, cloth, 3f, 0.25f, -0.3f);
        using var disc = Circle(80, 72, 48);
        Fill(c, disc, Radial(66, 56, 64, Shade(metal, 0.45f), metal, Shade(metal, -0.25f)));
        Stroke(c, disc, Shade(metal, -0.5f), 3.5f);
        using var inner = Circle(80, 72, 36);
        Stroke(c, inner, Shade(metal, -0.3f).WithAlpha(180), 2.5f);
        // Keeps the row of pips centred on 80 at a spacing of 26: one sits at 80, two at 67 and
        // 93, three at 54, 80 and 106.
        var start = 80 - ((pips - 1) * 13f);
        for (var i = 0; i < pips; i++)
        {
            using var pip = Star(start + (i * 26), 72, 14, 6, 5, -90, 1.5f);
            Fill(c, pip, SKColors.White.WithAlpha(235));
            Stroke(c, pip, Shade(metal, -0.45f), 2f);
        }

        using var gloss = Ellipse(68, 44, 20, 9);
        // Turning about the ellipse's own centre tilts the highlight without moving it.
        gloss.Transform(SKMatrix.CreateRotationDegrees(-25, 68, 44));
        Fill(c, gloss, SKColors.White.WithAlpha(150));
    }

    /// <summary>A gold plaque with a tick: nothing left to claim.</summary>
    private static void Done(SKCanvas c)
    {
        var gold = Hex(0xFFC530);
        using var lip = RoundRect(8, 14, 224, 106, 40);
        SoftShadow(c, lip, Hex(0x2A1A10, 80), 3, 0, 3);
        Fill(c, lip, Shade(gold, -0.38f));
        // The face ends at y = 110 and the lip at 120, so a darker strip 10 high stays visible
        // below and gives the plaque its thickness.
        using var face = RoundRect(8, 6, 224, 104, 40);
        Fill(c, face, Vertical(6, 110, Shade(gold, 0.35f), gold, Shade(gold, -0.08f)));
        Stroke(c, face, Shade(gold, -0.55f), 3f);
        Sheen(c, new SKRect(24, 11, 216, 50), 24, 140);
        using var tick = new SKPath();
        tick.MoveTo(88, 62);
        tick.LineTo(110, 84);
        tick.LineTo(154, 38);
        // The same path is stroked twice. The dark pen is 4 wider and moved down 4, so it shows
        // mostly beneath the white tick; Save and Restore keep that shift off what follows.
        using var shadowPen = Pen(Shade(gold, -0.55f), 22);
        c.Save();
        c.Translate(0, 4);
        c.DrawPath(tick, shadowPen);
        c.Restore();
        using var pen = Pen(SKColors.White, 18);
        c.DrawPath(tick, pen);
        Sparkle(c, 196, 34, 12, SKColors.White);
        Sparkle(c, 46, 82, 8, SKColors.White);
    }
}
