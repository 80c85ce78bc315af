/*
 * Paints the pieces that dialogs and the interface are built from, with shapes from Kit and no
 * picture files. Entries pairs a name and a pixel size, and for stretchable pieces a border, with
 * a callback that draws on a canvas, so nothing is painted until that callback runs. The callbacks
 * work in the pixels of the declared size, which means that size, border and drawing numbers have
 * to change together. Later strokes cover earlier ones: shadows and lips come first, then faces,
 * with highlights and marks near the end. Callbacks keep no state between runs and free the paths
 * they make.
 */
using SkiaSharp;
using Sprig.Engine.Rendering;
using static Sprig.Desktop.Art.Kit;

namespace Sprig.Desktop.Art;

/// <summary>Dialog panels, banners, buttons, bars and toggles; most stretch as nine-slices.</summary>
internal static class UiArt
{
    private static readonly SKColor Cream = Hex(0xFFF6E2);

    public static IEnumerable<ArtEntry> Entries()
    {
        yield return new ArtEntry("panel", 256, 256, new SpriteBorder(64, 72, 64, 64), Panel);
        // Banner is told the size again because it scales its shape from it; both pairs of numbers
        // must match.
        yield return new ArtEntry("panel_header", 320, 100, new SpriteBorder(84, 30, 84, 30), c => Banner(c, 320, 100, Hex(0xFFB23E)));
        yield return new ArtEntry("ribbon", 300, 90, new SpriteBorder(80, 26, 80, 26), c => Banner(c, 300, 90, Hex(0xE8474C)));
        yield return Button("button_green", Hex(0x5CC83E));
        yield return Button("button_blue", Hex(0x3D9BEA));
        yield return Button("button_yellow", Hex(0xFFC530));
        yield return Button("button_red", Hex(0xF0524A));
        yield return Button("button_grey", Hex(0xA9A9B4));
        yield return new ArtEntry("button_round", 160, 160, RoundButton);
        yield return new ArtEntry("badge_red", 48, 48, Badge);
        yield return new ArtEntry("level_bar_back", 240, 48, new SpriteBorder(24, 20, 24, 20), BarBack);
        yield return new ArtEntry("level_bar_fill", 240, 40, new SpriteBorder(20, 16, 20, 16), BarFill);
        yield return new ArtEntry("toggle_on", 128, 64, c => Toggle(c, true));
        yield return new ArtEntry("toggle_off", 128, 64, c => Toggle(c, false));
        yield return new ArtEntry("star_empty", 96, 96, c => RatingStar(c, false));
        yield return new ArtEntry("star_full", 96, 96, c => RatingStar(c, true));
    }

    private static void Panel(SKCanvas c)
    {
        // The lip reaches down to 240 and the face only to 228, so 12 pixels of the lip stay
        // visible as the panel's thick lower edge.
        using var lip = RoundRect(14, 14, 228, 226, 42);
        SoftShadow(c, lip, Hex(0x3A2814, 110), 7, 0, 6);
        Fill(c, lip, Hex(0xE4C58E));
        Stroke(c, lip, Hex(0xB88A4E), 3f);
        using var face = RoundRect(14, 12, 228, 216, 40);
        Fill(c, face, Vertical(12, 228, Hex(0xFFFBF0), Cream, Hex(0xFBEBCB)));
        Stroke(c, face, Hex(0xB88A4E), 3f);
        // Sits 10 pixels inside the face with a corner radius 8 smaller, giving a pale line that
        // follows the border.
        using var inner = RoundRect(24, 22, 208, 196, 32);
        Stroke(c, inner, Hex(0xFFFFFF, 200), 3f);
    }

    /// <summary>
    /// Everything is a fraction of w and h except the small pixel insets and line widths. At 320 by
    /// 100 the band runs from x 28.8 to 291.2 and from y 16 to 78, and the tails hang 14 lower,
    /// from 30 to 92.
    /// </summary>
    private static void Banner(SKCanvas c, float w, float h, SKColor color)
    {
        var top = h * 0.16f;
        var bottom = h * 0.78f;
        // Both tails come before the band, which hides their inner ends: the left one reaches x
        // 51.2 while the band already starts at 28.8. The sign mirrors one set of formulas.
        foreach (var side in new[] { -1f, 1f })
        {
            var edge = side < 0 ? 0f : w;
            var inner = side < 0 ? w * 0.16f : w * 0.84f;
            using var tail = new SKPath();
            tail.MoveTo(inner, top + h * 0.14f);
            tail.LineTo(edge, top + h * 0.14f);
            // Minus side points inward on either end, so the notch cuts 19.2 pixels into a 320
            // wide banner: to x 19.2 on the left and 300.8 on the right.
            tail.LineTo(edge + -side * w * 0.06f, (top + bottom) / 2 + h * 0.1f);
            tail.LineTo(edge, bottom + h * 0.14f);
            tail.LineTo(inner, bottom + h * 0.14f);
            tail.Close();
            Toon(c, tail, Shade(color, -0.22f), 3f);
            // This dark triangle hangs below the band, from its lower edge to the tail's, and
            // reads as cloth folded behind it.
            using var fold = new SKPath();
            fold.MoveTo(inner, bottom);
            fold.LineTo(inner + -side * w * 0.07f, bottom + h * 0.14f);
            fold.LineTo(inner, bottom + h * 0.14f);
            fold.Close();
            Fill(c, fold, Shade(color, -0.5f));
        }
        using var band = RoundRect(w * 0.09f, top, w * 0.82f, bottom - top, 10);
        SoftShadow(c, band, Hex(0x3A2010, 70), 3, 0, 3);
        Toon(c, band, color, 3f, 0.3f, -0.2f);
        Sheen(c, new SKRect(w * 0.12f, top + 4, w * 0.88f, top + (bottom - top) * 0.45f), 8, 100);
        Line(c, w * 0.13f, bottom - 7, w * 0.87f, bottom - 7, Shade(color, -0.2f).WithAlpha(160), 2f);
    }

    /// <summary>
    /// The face ends at y 110 and the lip Glossy adds at 116, leaving 4 of the 120 pixels for the
    /// outline's outer half and the shadow. Corners end 48 pixels in from the sides, within the 56
    /// of the border.
    /// </summary>
    private static ArtEntry Button(string name, SKColor color) =>
        new(name, 240, 120, new SpriteBorder(56, 52, 56, 44), c => Glossy(c, SKRect.Create(8, 6, 224, 104), 40, color));

    /// <summary>The chunky glossy button: dark lip, bright face, a sheen across the top.</summary>
    private static void Glossy(SKCanvas c, SKRect face, float radius, SKColor color)
    {
        using var lip = new SKPath();
        lip.AddRoundRect(new SKRect(face.Left, face.Top + 6, face.Right, face.Bottom + 6), radius, radius);
        SoftShadow(c, lip, Hex(0x2A1A10, 90), 3, 0, 3);
        Fill(c, lip, Shade(color, -0.38f));
        using var body = new SKPath();
        body.AddRoundRect(face, radius, radius);
        Fill(c, body, Vertical(face.Top, face.Bottom, Shade(color, 0.3f), color, Shade(color, -0.1f)));
        // Spans face and lip together, 6 pixels taller than the face, so one line encloses both.
        using var outline = new SKPath();
        outline.AddRoundRect(new SKRect(face.Left, face.Top, face.Right, face.Bottom + 6), radius, radius);
        Stroke(c, outline, Shade(color, -0.55f), 3f);
        // For radius 40 and the 224 by 104 face, the gloss is inset 14 pixels at each side and
        // covers y 11 to about 54.
        var gloss = new SKRect(face.Left + radius * 0.35f, face.Top + 5, face.Right - radius * 0.35f, face.Top + face.Height * 0.46f);
        Sheen(c, gloss, radius * 0.6f, 150);
    }

    private static void RoundButton(SKCanvas c)
    {
        var color = Hex(0xFFA23A);
        using var lip = Circle(80, 84, 70);
        SoftShadow(c, lip, Hex(0x2A1A10, 100), 4, 0, 4);
        Fill(c, lip, Shade(color, -0.4f));
        using var face = Circle(80, 78, 70);
        // The light sits up and left of the centre at (80, 78). The face's farthest point is about
        // 96 away, so the darkest colour lands on the lower right edge.
        Fill(c, face, Radial(66, 56, 96, Shade(color, 0.35f), color, Shade(color, -0.12f)));
        using var rim = new SKPath();
        // An oval rather than a circle: its 8 to 154 height takes in the face's top and the lip's
        // bottom.
        rim.AddOval(new SKRect(10, 8, 150, 154));
        Stroke(c, rim, Shade(color, -0.55f), 3f);
        Stroke(c, face, Shade(color, 0.45f).WithAlpha(160), 2.5f);
        using var gloss = Ellipse(80, 42, 46, 24);
        Fill(c, gloss, Vertical(18, 66, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0)));
    }

    private static void Badge(SKCanvas c)
    {
        using var ring = Circle(24, 24, 21);
        SoftShadow(c, ring, Hex(0x2A1010, 90), 2, 0, 2);
        Fill(c, ring, SKColors.White);
        // Four pixels smaller in radius than the white disc, which leaves a white ring around the
        // red.
        using var dot = Circle(24, 24, 17);
        Fill(c, dot, Radial(19, 17, 22, Hex(0xFF8A7A), Hex(0xF0303A), Hex(0xC41E2A)));
        using var shine = Ellipse(20, 15, 7, 4);
        Fill(c, shine, SKColors.White.WithAlpha(170));
    }

    private static void BarBack(SKCanvas c)
    {
        using var track = RoundRect(2, 2, 236, 44, 22);
        Fill(c, track, Vertical(2, 46, Hex(0x4A3322, 230), Hex(0x6B4A32, 230)));
        Stroke(c, track, Hex(0xFFFFFF, 200), 3f);
        c.Save();
        // The clip must be set before the shift below, or it would move along with the stroke and
        // the shading would lose its offset.
        c.ClipPath(track, antialias: true);
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        using var inner = Pen(Hex(0x1E120A, 140), 6);
        inner.MaskFilter = blur;
        // Moved down 3, the 6 wide stroke covers y 2 to 8 at the top but 46 to 52 at the bottom,
        // outside the clip. Only the upper edge is shaded, so the track looks hollow.
        c.Translate(0, 3);
        c.DrawPath(track, inner);
        c.Restore();
    }

    private static void BarFill(SKCanvas c)
    {
        using var bar = RoundRect(2, 2, 236, 36, 18);
        Fill(c, bar, Vertical(2, 38, Hex(0xC6F56A), Hex(0x7BD63A), Hex(0x4FAE2A)));
        Stroke(c, bar, Hex(0x3C7E22), 2.5f);
        Sheen(c, new SKRect(12, 5, 228, 17), 6, 170);
    }

    private static void Toggle(SKCanvas c, bool on)
    {
        var color = on ? Hex(0x5CC83E) : Hex(0xB3B0BC);
        using var pill = RoundRect(4, 6, 120, 52, 26);
        SoftShadow(c, pill, Hex(0x2A1A10, 70), 2, 0, 2);
        // Darker at the top and lighter below, the reverse of a button's face, so the pill looks
        // sunken.
        Fill(c, pill, Vertical(6, 58, Shade(color, -0.2f), color, Shade(color, 0.15f)));
        Stroke(c, pill, Shade(color, -0.5f), 3f);
        // Either position leaves 8 pixels between the knob and the pill's end: 12 to 56 when off,
        // 72 to 116 when on.
        var knobX = on ? 94f : 34f;
        using var knob = Circle(knobX, 30, 22);
        SoftShadow(c, knob, Hex(0x2A1A10, 90), 2, 0, 2);
        Fill(c, knob, Vertical(8, 52, Hex(0xFFFFFF), Hex(0xE8E6EE)));
        Stroke(c, knob, Shade(color, -0.45f), 2.5f);
        // The mark goes in the half the knob leaves free, a bar at the left for on and a ring at
        // the right for off, so the state shows without relying on colour.
        if (on)
        {
            Line(c, 24, 24, 24, 38, Hex(0xFFFFFF, 230), 5);
        }
        else
        {
            using var ring = Circle(92, 31, 8);
            Stroke(c, ring, Hex(0xFFFFFF, 230), 4);
        }
    }

    private static void RatingStar(SKCanvas c, bool full)
    {
        // Both states share this outline, so they line up when swapped. The centre is 3 below the
        // canvas middle because a star pointing up reaches 44 upward but only about 36 downward.
        using var star = Star(48, 51, 44, 20, 5, -90, 5);
        if (full)
        {
            SoftShadow(c, star, Hex(0x6A3A00, 100), 3, 0, 3);
            Fill(c, star, Radial(38, 34, 56, Hex(0xFFF4A0), Hex(0xFFC928), Hex(0xF08A10)));
            Stroke(c, star, Hex(0xB0600C), 3.5f);
            using var shine = Ellipse(36, 36, 8, 4);
            // Turns the ellipse about its own centre, so it tilts without moving.
            shine.Transform(SKMatrix.CreateRotationDegrees(-30, 36, 36));
            Fill(c, shine, SKColors.White.WithAlpha(200));
        }
        else
        {
            Fill(c, star, Vertical(8, 94, Hex(0x6E6A80), Hex(0x8D89A0)));
            Stroke(c, star, Hex(0x4A4658), 3.5f);
            using var inner = Star(48, 53, 30, 14, 5, -90, 3);
            Fill(c, inner, Hex(0x5C586E, 160));
        }
    }
}
