/*
 * Draws the button icons as vector shapes on a 128 by 128 canvas. Entries names the icons, and
 * Icon wraps a drawing method in a layer that gains a drop shadow when it is closed. Inside that
 * layer a method fills or strokes shapes and then uses Cut to open holes in what is already there,
 * so cuts have to follow the shapes they pierce. Padlock differs: it draws around its own origin
 * at any scale and opens a layer of its own, since GardenArt calls it too.
 */
using SkiaSharp;
using static Sprig.Desktop.Art.Kit;

namespace Sprig.Desktop.Art;

/// <summary>
/// Icons for round buttons: mostly white with a soft shadow so they read on any button colour;
/// a few (star, check, hand) carry their own colours because they also appear on their own.
/// </summary>
internal static class IconArt
{
    /// <summary>
    /// Sets the canvas only. The drawing methods have coordinates for a 128 grid written into them,
    /// so another value would crop the icons or leave space around them, not scale them.
    /// </summary>
    private const int Size = 128;
    private static readonly SKColor Ink = SKColors.White;

    public static IEnumerable<ArtEntry> Entries()
    {
        yield return Icon("icon_shop", Shop);
        yield return Icon("icon_settings", Settings);
        yield return Icon("icon_achievement", Trophy);
        yield return Icon("icon_video", Video);
        yield return Icon("icon_close", Close);
        yield return Icon("icon_gift", Gift);
        yield return Icon("icon_booster", Booster);
        yield return Icon("icon_fill", FillSlots);
        yield return Icon("icon_sound", Sound);
        yield return Icon("icon_music", Music);
        yield return Icon("icon_vibrate", Vibrate);
        yield return Icon("icon_bell", Bell);
        yield return Icon("icon_calm", Calm);
        yield return Icon("icon_number", Number);
        // At scale 1 the padlock reaches from 52 above its origin (46 plus half the 12-wide
        // stroke) to 48 below, so an origin at 66 fills 14 to 114 and centres it on 64.
        yield return Icon("icon_lock", c => Padlock(c, 64, 66, 1f, Ink));
        yield return Icon("icon_hand", Hand);
        yield return Icon("icon_check", Check);
        yield return Icon("icon_chart", Chart);
    }

    private static ArtEntry Icon(string name, Action<SKCanvas> draw) => new(name, Size, Size, c =>
    {
        // Held until the paint is done with, like every drawing object here: a filter handed straight to
        // the paint has no owner while the paint takes it, and the first such call of a start may wait
        // there for the system's library loader (busy opening the window's driver). A collection then
        // frees the filter under the paint, and the layer below draws with freed memory.
        using var dropShadow = SKImageFilter.CreateDropShadow(0, 4, 2.5f, 2.5f, Hex(0x2B1D3F, 120));
        using var shadow = new SKPaint { ImageFilter = dropShadow };
        // Gathers the whole icon before the filter runs, so the shadow follows the finished
        // outline, holes included, and overlapping parts cast no shadow on one another.
        c.SaveLayer(shadow);
        draw(c);
        // The filter is applied here, when the layer is merged, so draw must close every Save or
        // SaveLayer it opens; otherwise this would close the wrong one.
        c.Restore();
    });

    /// <summary>Three rising bars under a line going up: the statistics.</summary>
    private static void Chart(SKCanvas c)
    {
        for (var i = 0; i < 3; i++)
        {
            // Heights are 30, 52 and 74, and subtracting them from 108 stands the bars on one
            // line. The base line starts at 106 and is drawn last, covering their rounded feet.
            var height = 30 + (i * 22);
            using var bar = RoundRect(24 + (i * 30), 108 - height, 22, height, 4);
            Fill(c, bar, Ink.WithAlpha(205));
        }

        using var line = new SKPath();
        line.MoveTo(18, 60);
        line.LineTo(50, 40);
        line.LineTo(74, 50);
        line.LineTo(110, 18);
        Stroke(c, line, Ink, 8);
        using var baseLine = RoundRect(16, 106, 96, 8, 4);
        Fill(c, baseLine, Ink);
    }

    private static void Shop(SKCanvas c)
    {
        using var body = RoundRect(26, 58, 76, 50, 6);
        Fill(c, body, Ink);
        using var door = RoundRect(56, 72, 22, 36, 5);
        Cut(c, door);
        using var window = RoundRect(34, 68, 16, 14, 3);
        Cut(c, window);
        using var awning = new SKPath();
        awning.MoveTo(18, 26);
        awning.LineTo(110, 26);
        awning.LineTo(114, 50);
        for (var i = 0; i < 5; i++)
        {
            // Scallops run from right to left, 19.2 wide, so five of them span 114 back to 18. An
            // arc goes from its oval's right end through the bottom to its left end, which is
            // where the next one begins.
            var x0 = 114 - i * 19.2f;
            awning.ArcTo(new SKRect(x0 - 19.2f, 40, x0, 60), 0, 180, false);
        }
        awning.Close();
        Fill(c, awning, Ink);
        for (var i = 1; i < 5; i++)
        {
            using var seam = new SKPath();
            seam.MoveTo(18 + i * 19.2f, 30);
            seam.LineTo(14 + i * 19.2f, 48);
            Cut(c, seam, 3);
        }
        using var roof = RoundRect(16, 16, 96, 12, 6);
        Fill(c, roof, Ink);
    }

    private static void Settings(SKCanvas c)
    {
        using var gear = new SKPath();
        gear.AddCircle(64, 64, 36);
        for (var i = 0; i < 8; i++)
        {
            // The tooth reaches down to 38 while the disc's top is at 28, so the two overlap by 10
            // and no gap opens when the tooth is turned about the centre.
            using var tooth = RoundRect(55, 14, 18, 24, 5);
            tooth.Transform(SKMatrix.CreateRotationDegrees(i * 45, 64, 64));
            gear.AddPath(tooth);
        }
        // Merges disc and teeth into one outline. Simplify gives null when it fails, and the
        // fallback is a copy so that gear and solid remain separate objects, disposed separately.
        using var solid = gear.Simplify() ?? new SKPath(gear);
        Fill(c, solid, Ink);
        using var hole = Circle(64, 64, 15);
        Cut(c, hole);
    }

    private static void Trophy(SKCanvas c)
    {
        using var cup = new SKPath();
        cup.MoveTo(34, 20);
        cup.LineTo(94, 20);
        cup.CubicTo(94, 62, 82, 76, 64, 78);
        cup.CubicTo(46, 76, 34, 62, 34, 20);
        cup.Close();
        Fill(c, cup, Ink);
        using var handles = new SKPath();
        // Angles run clockwise from the right, so 90 plus a sweep of 180 is the left half of the
        // oval, and 270 plus 180 on the next line is the right half. The open sides face the cup.
        handles.AddArc(new SKRect(16, 26, 44, 58), 90, 180);
        handles.AddArc(new SKRect(84, 26, 112, 58), 270, 180);
        Stroke(c, handles, Ink, 8);
        using var stem = RoundRect(58, 74, 12, 18, 2);
        Fill(c, stem, Ink);
        using var foot = RoundRect(38, 90, 52, 16, 5);
        Fill(c, foot, Ink);
        using var star = Star(64, 44, 15, 6.5f);
        Cut(c, star);
    }

    private static void Video(SKCanvas c)
    {
        using var screen = RoundRect(14, 28, 82, 72, 14);
        Fill(c, screen, Ink);
        using var lens = new SKPath();
        lens.MoveTo(98, 56);
        lens.LineTo(116, 42);
        lens.LineTo(116, 86);
        lens.LineTo(98, 72);
        lens.Close();
        Fill(c, lens, Ink);
        using var play = new SKPath();
        play.MoveTo(44, 46);
        play.LineTo(72, 64);
        play.LineTo(44, 82);
        play.Close();
        // The corners are rounded before the cut, because Cut takes the finished shape of the
        // hole.
        using var rounded = Rounded(play, 4);
        Cut(c, rounded);
    }

    private static void Close(SKCanvas c)
    {
        Line(c, 32, 32, 96, 96, Ink, 20);
        Line(c, 96, 32, 32, 96, Ink, 20);
    }

    private static void Gift(SKCanvas c)
    {
        using var box = RoundRect(24, 58, 80, 52, 6);
        Fill(c, box, Ink);
        using var lid = RoundRect(16, 40, 96, 20, 6);
        Fill(c, lid, Ink);
        using var bow = new SKPath();
        bow.AddOval(new SKRect(32, 14, 62, 42));
        bow.AddOval(new SKRect(66, 14, 96, 42));
        Stroke(c, bow, Ink, 8);
        // Cut after box, lid and bow, so the ribbon gap runs through lid and box in one piece.
        using var gap = new SKPath();
        gap.AddRect(new SKRect(60, 40, 68, 112));
        Cut(c, gap);
        using var seam = new SKPath();
        // Lid and box overlap from 58 to 60; this strip from 59 to 63 parts them again, and it is
        // wider than the lid so no sliver is left at the ends.
        seam.AddRect(new SKRect(14, 59, 114, 63));
        Cut(c, seam);
    }

    private static void Booster(SKCanvas c)
    {
        using var bolt = new SKPath();
        bolt.MoveTo(58, 8);
        bolt.LineTo(20, 66);
        bolt.LineTo(48, 66);
        bolt.LineTo(36, 118);
        bolt.LineTo(84, 50);
        bolt.LineTo(56, 50);
        bolt.LineTo(70, 8);
        bolt.Close();
        // Softens the bolt's sharp points; the strokes of the "x2" are drawn directly and need no
        // such step.
        using var rounded = Rounded(bolt, 3);
        Fill(c, rounded, Ink);
        // "x2" as strokes, so it does not depend on any installed font.
        Line(c, 76, 80, 90, 96, Ink, 6);
        Line(c, 90, 80, 76, 96, Ink, 6);
        using var two = new SKPath();
        two.MoveTo(96, 80);
        two.CubicTo(98, 70, 118, 70, 118, 80);
        two.CubicTo(118, 88, 104, 94, 96, 104);
        two.LineTo(120, 104);
        Stroke(c, two, Ink, 6);
    }

    private static void FillSlots(SKCanvas c)
    {
        foreach (var (x, y) in new[] { (18f, 18f), (68f, 18f), (18f, 68f) })
        {
            using var tile = RoundRect(x, y, 42, 42, 10);
            Fill(c, tile, Ink);
        }
        // The 4-wide stroke adds 2 on every side, so the 38 square at 70 covers 68 to 110, the
        // same space as a solid 42 tile. The plus is centred on 70 + 19 = 89.
        using var empty = RoundRect(70, 70, 38, 38, 9);
        Stroke(c, empty, Ink, 4);
        Line(c, 89, 78, 89, 100, Ink, 7);
        Line(c, 78, 89, 100, 89, Ink, 7);
    }

    private static void Sound(SKCanvas c)
    {
        using var speaker = new SKPath();
        speaker.MoveTo(16, 48);
        speaker.LineTo(38, 48);
        speaker.LineTo(64, 24);
        speaker.LineTo(64, 104);
        speaker.LineTo(38, 80);
        speaker.LineTo(16, 80);
        speaker.Close();
        using var rounded = Rounded(speaker, 5);
        Fill(c, rounded, Ink);
        using var waves = new SKPath();
        // Starting at -50 and sweeping 100 centres the arc on the rightward direction. Both ovals
        // have their middle at y = 64, level with the speaker.
        waves.AddArc(new SKRect(58, 44, 90, 84), -50, 100);
        waves.AddArc(new SKRect(60, 26, 112, 102), -50, 100);
        Stroke(c, waves, Ink, 8);
    }

    private static void Music(SKCanvas c)
    {
        using var beam = new SKPath();
        beam.MoveTo(46, 34);
        beam.LineTo(106, 20);
        beam.LineTo(106, 38);
        beam.LineTo(46, 52);
        beam.Close();
        Fill(c, beam, Ink);
        Line(c, 49, 36, 49, 94, Ink, 8);
        Line(c, 103, 24, 103, 82, Ink, 8);
        foreach (var (x, y) in new[] { (36f, 96f), (90f, 84f) })
        {
            using var head = Ellipse(x, y, 16, 12);
            // Turns the head about its own centre, so it tilts without leaving the stem, whose
            // line lies 13 to the right of that centre for both notes.
            head.Transform(SKMatrix.CreateRotationDegrees(-20, x, y));
            Fill(c, head, Ink);
        }
    }

    private static void Vibrate(SKCanvas c)
    {
        using var phone = RoundRect(40, 14, 48, 100, 10);
        Fill(c, phone, Ink);
        using var screen = RoundRect(47, 26, 34, 70, 4);
        Cut(c, screen);
        using var button = Circle(64, 104, 4);
        Cut(c, button);
        foreach (var side in new[] { -1f, 1f })
        {
            using var zig = new SKPath();
            // side mirrors the zigzag: -1 puts it at 26 with its points out at 18, and 1 puts it
            // at 102 with its points at 110.
            var x = 64 + side * 38;
            zig.MoveTo(x, 34);
            zig.LineTo(x + side * 8, 46);
            zig.LineTo(x, 58);
            zig.LineTo(x + side * 8, 70);
            zig.LineTo(x, 82);
            zig.LineTo(x + side * 8, 94);
            Stroke(c, zig, Ink, 6);
        }
    }

    /// <summary>A crescent moon over a still line: motion at rest.</summary>
    private static void Calm(SKCanvas c)
    {
        using var moon = Circle(64, 56, 40);
        Fill(c, moon, Ink);
        // The crescent is what remains of the moon after this offset circle is removed, so its
        // opening is truly transparent and suits any button colour.
        using var bite = Circle(86, 42, 34);
        Cut(c, bite);
        using var line = new SKPath();
        line.MoveTo(22, 110);
        line.LineTo(106, 110);
        Stroke(c, line, Ink, 8);
    }

    /// <summary>A number sign: how amounts are written.</summary>
    private static void Number(SKCanvas c)
    {
        // Four separate strokes in one path, each begun by its own MoveTo; both uprights lean by
        // the same 10 units, which keeps them parallel.
        using var sign = new SKPath();
        sign.MoveTo(50, 18);
        sign.LineTo(40, 110);
        sign.MoveTo(88, 18);
        sign.LineTo(78, 110);
        sign.MoveTo(18, 46);
        sign.LineTo(112, 46);
        sign.MoveTo(14, 82);
        sign.LineTo(108, 82);
        Stroke(c, sign, Ink, 12);
    }

    private static void Bell(SKCanvas c)
    {
        using var bell = new SKPath();
        bell.MoveTo(64, 18);
        bell.CubicTo(90, 18, 96, 40, 96, 62);
        bell.CubicTo(96, 80, 104, 88, 112, 94);
        bell.LineTo(16, 94);
        bell.CubicTo(24, 88, 32, 80, 32, 62);
        bell.CubicTo(32, 40, 38, 18, 64, 18);
        bell.Close();
        Fill(c, bell, Ink);
        using var knob = Circle(64, 16, 8);
        Fill(c, knob, Ink);
        using var clapper = Circle(64, 104, 11);
        Fill(c, clapper, Ink);
        // Separates the clapper from the bell's rim at 94. The clapper's top reaches 93, so the
        // band must be cut after it is filled or the gap would be painted over.
        using var band = new SKPath();
        band.AddRect(new SKRect(14, 94, 114, 98));
        Cut(c, band);
    }

    private static void Hand(SKCanvas c)
    {
        var outline = Hex(0x3D2C52);
        using var hand = new SKPath();
        hand.AddRoundRect(SKRect.Create(50, 8, 22, 72), 11, 11);
        hand.AddRoundRect(SKRect.Create(34, 54, 66, 58), 20, 20);
        hand.AddRoundRect(SKRect.Create(70, 44, 19, 30), 9, 9);
        hand.AddRoundRect(SKRect.Create(86, 50, 18, 28), 9, 9);
        hand.AddRoundRect(SKRect.Create(18, 62, 36, 18), 9, 9);
        // Joins the five overlapping rounded boxes into one silhouette. Stroking them unmerged
        // would draw outlines across the palm where they overlap.
        using var solid = hand.Simplify() ?? new SKPath(hand);
        using var turned = new SKPath(solid);
        // Turns the path and not the canvas, so the gradient on the next line still runs straight
        // down the icon.
        turned.Transform(SKMatrix.CreateRotationDegrees(-12, 64, 70));
        Fill(c, turned, Vertical(8, 118, Hex(0xFFFFFF), Hex(0xF1E9F7)));
        Stroke(c, turned, outline, 5);
        c.Save();
        // The remaining details are written for the upright hand, so the canvas gets the same turn
        // about the same point as the path above. Change the angle or pivot in both places.
        c.RotateDegrees(-12, 64, 70);
        Line(c, 72, 66, 72, 76, outline, 3.5f);
        Line(c, 88, 70, 88, 78, outline, 3.5f);
        using var cuff = RoundRect(40, 108, 58, 14, 5);
        Fill(c, cuff, Hex(0x6FB8FF));
        Stroke(c, cuff, outline, 4);
        c.Restore();
    }

    private static void Check(SKCanvas c)
    {
        using var tick = new SKPath();
        tick.MoveTo(22, 66);
        tick.LineTo(50, 94);
        tick.LineTo(106, 34);
        Stroke(c, tick, Hex(0x2F7D32), 30);
        // Same path, narrower stroke: 30 against 20 leaves a dark rim 5 wide on either side.
        Stroke(c, tick, Hex(0x5FD068), 20);
        using var gloss = new SKPath();
        // Runs parallel to the tick's short arm, moved 4 right and 4 up, so the shine lies on its
        // upper side.
        gloss.MoveTo(26, 62);
        gloss.LineTo(48, 84);
        Stroke(c, gloss, SKColors.White.WithAlpha(130), 5);
    }

    /// <summary>A padlock with a keyhole, centred on (cx, cy); also used on locked tiles.</summary>
    public static void Padlock(SKCanvas c, float cx, float cy, float scale, SKColor color)
    {
        c.Save();
        // Translate has to precede Scale: this way the shape grows around (cx, cy), while the
        // other order would scale the position as well.
        c.Translate(cx, cy);
        c.Scale(scale);
        // Confines the cuts to the padlock. Without this layer the keyhole would also be punched
        // through whatever the canvas already holds, such as the dark face in
        // GardenArt.LockOverlay.
        c.SaveLayer();
        using var shackle = new SKPath();
        shackle.MoveTo(-24, -4);
        shackle.LineTo(-24, -22);
        // Sweeps over the top from the left leg to the right. With false the arc continues the
        // current contour, so legs and bow are stroked as one line.
        shackle.ArcTo(new SKRect(-24, -46, 24, -2), 180, 180, false);
        shackle.LineTo(24, -4);
        Stroke(c, shackle, color, 12);
        using var body = RoundRect(-38, -10, 76, 58, 12);
        Fill(c, body, color);
        using var hole = Circle(0, 12, 8);
        Cut(c, hole);
        // Overlaps the round hole, which ends at 20, by starting at 14, so the two cuts join into
        // one keyhole.
        using var slot = RoundRect(-3.5f, 14, 7, 20, 3);
        Cut(c, slot);
        // Closes the layer first; the second Restore then undoes the move and scale, leaving the
        // caller's canvas state as it was.
        c.Restore();
        c.Restore();
    }

    /// <summary>
    /// Returns a new path that the caller must dispose; the input is not changed. The corner effect
    /// works only through a paint, so GetFillPath is used to turn its result into plain geometry
    /// that both Fill and Cut can take.
    /// </summary>
    private static SKPath Rounded(SKPath path, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var result = new SKPath();
        paint.GetFillPath(path, result);
        return result;
    }
}
