using SkiaSharp;

namespace Sprig.Desktop.Art;

/// <summary>
/// The shared brushwork of the game's look: soft gradients, a warm darker outline, gentle shadows.
/// Every helper makes and frees its own paint, so pictures can be drawn on several threads.
/// </summary>
internal static class Kit
{
    /// <summary>
    /// Each cast keeps the lowest byte after the shift, so 0xFFC928 becomes 255, 201, 40. Anything
    /// above 24 bits is dropped; opacity comes only from alpha.
    /// </summary>
    public static SKColor Hex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>
    /// Moves each channel from a at t = 0 to b at t = 1 and drops the fraction: 100 toward 255 at
    /// 0.28 gives 143. Keep t within 0 to 1, as nothing here clamps it.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>Lighter toward white for positive amounts; darker and a little richer for negative ones.</summary>
    public static SKColor Shade(SKColor c, float amount)
    {
        // White takes the colour's own alpha first, so lightening does not change opacity.
        if (amount >= 0)
            return Mix(c, SKColors.White.WithAlpha(c.Alpha), amount);
        // Saturation and value run from 0 to 100. At -0.5, saturation 60 becomes 75 and value 80
        // becomes 40; hue passes through unchanged, and a grey stays grey. Alpha is put back
        // because HSV does not carry it. Amounts should not go below -1, where value would turn
        // negative.
        c.ToHsv(out var h, out var s, out var v);
        // Shadows drift toward warm purple-brown instead of grey, which keeps the look friendly.
        var dark = SKColor.FromHsv(h, Math.Min(100, s * (1 - amount * 0.5f)), v * (1 + amount)).WithAlpha(c.Alpha);
        return dark;
    }

    public static SKColor Outline(SKColor c) => Shade(c, -0.5f);

    /// <summary>
    /// The caller disposes the paint, as with Pen.
    /// </summary>
    public static SKPaint Paint(SKColor color) => new() { Color = color, IsAntialias = true };

    /// <summary>
    /// Round caps reach half the width past each end of a line, so leave that much room around the
    /// coordinates.
    /// </summary>
    public static SKPaint Pen(SKColor color, float width) => new()
    {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static void Fill(SKCanvas canvas, SKPath path, SKColor color)
    {
        using var paint = Paint(color);
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// The gradient's points are in canvas coordinates, not relative to the path, so they must
    /// match where the shape lies. The shader outlives the paint that uses it, because usings are
    /// released in reverse order.
    /// </summary>
    public static void Fill(SKCanvas canvas, SKPath path, Gradient gradient)
    {
        using var shader = gradient.CreateShader();
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawPath(path, paint);
    }

    public static void Stroke(SKCanvas canvas, SKPath path, SKColor color, float width)
    {
        using var pen = Pen(color, width);
        canvas.DrawPath(path, pen);
    }

    public static void Line(SKCanvas canvas, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var pen = Pen(color, width);
        canvas.DrawLine(x0, y0, x1, y1, pen);
    }

    /// <summary>The standard cartoon body: light top, base middle, deeper bottom, warm outline.</summary>
    public static void Toon(SKCanvas canvas, SKPath path, SKColor color, float outline = 3f, float light = 0.28f, float dark = -0.22f)
    {
        // For curves, Bounds may include control points outside the visible shape, which stretches
        // the gradient a little beyond it.
        var b = path.Bounds;
        Fill(canvas, path, Vertical(b.Top, b.Bottom, Shade(color, light), color, Shade(color, dark)));
        // Drawn after the fill and centred on the edge, so an outline of 3 adds 1.5 outside the
        // shape. Zero or less gives no outline.
        if (outline > 0)
            Stroke(canvas, path, Outline(color), outline);
    }

    /// <summary>Like <see cref="Toon"/> but lit from the left, for round things such as pots and trunks.</summary>
    public static void ToonRound(SKCanvas canvas, SKPath path, SKColor color, float outline = 3f)
    {
        var b = path.Bounds;
        // Only x differs between the two points, so the colour changes from left to right. On a
        // shape 100 wide the highlight is 30 from the left and the darkest tone is at the right
        // edge.
        var gradient = Gradient.Linear(new SKPoint(b.Left, 0), new SKPoint(b.Right, 0),
            [Shade(color, -0.05f), Shade(color, 0.25f), color, Shade(color, -0.28f)], [0f, 0.3f, 0.6f, 1f]);
        Fill(canvas, path, gradient);
        if (outline > 0)
            Stroke(canvas, path, Outline(color), outline);
    }

    /// <summary>
    /// Without stops the colours are spaced evenly, so the middle one of three falls halfway
    /// between top and bottom.
    /// </summary>
    public static Gradient Vertical(float top, float bottom, params SKColor[] colors) =>
        Gradient.Linear(new SKPoint(0, top), new SKPoint(0, bottom), colors);

    /// <summary>
    /// Gradient.Radial raises the radius to at least 0.01, which keeps a zero radius from being
    /// taken for a linear gradient.
    /// </summary>
    public static Gradient Radial(float cx, float cy, float radius, params SKColor[] colors) =>
        Gradient.Radial(new SKPoint(cx, cy), radius, colors);

    public static void SoftShadow(SKCanvas canvas, SKPath path, SKColor color, float blur, float dx = 0, float dy = 0)
    {
        // Held here, not left to the collector while the paint takes it (see the icons' shadow).
        using var blurred = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        using var paint = Paint(color);
        paint.MaskFilter = blurred;
        canvas.Save();
        canvas.Translate(dx, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>A soft dark ellipse that makes an object sit on the ground.</summary>
    public static void GroundShadow(SKCanvas canvas, float cx, float cy, float rx, float ry, byte alpha = 70)
    {
        using var path = Ellipse(cx, cy, rx, ry);
        // The blur grows with the ellipse's height but stays at 2 or more: ry 10 gives 6, while ry
        // 3 would give 1.8 and is raised to 2.
        SoftShadow(canvas, path, Hex(0x3A2A1A, alpha), Math.Max(2f, ry * 0.6f));
    }

    public static void Glow(SKCanvas canvas, float cx, float cy, float radius, SKColor color)
    {
        // Alpha falls from full to a third halfway out and to zero at the rim, for example 90, 30,
        // 0, so the circle drawn below shows no edge.
        using var shader = Radial(cx, cy, radius, color, color.WithAlpha((byte)(color.Alpha / 3)), color.WithAlpha(0)).CreateShader();
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawCircle(cx, cy, radius, paint);
    }

    /// <summary>A glossy white sheen, drawn over the upper part of a shape.</summary>
    public static void Sheen(SKCanvas canvas, SKRect area, float radius, byte alpha = 110)
    {
        using var path = new SKPath();
        path.AddRoundRect(area, radius, radius);
        // The white fades to nothing at the bottom of the area, so the sheen has no visible lower
        // edge.
        Fill(canvas, path, Vertical(area.Top, area.Bottom, SKColors.White.WithAlpha(alpha), SKColors.White.WithAlpha(0)));
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Ellipse(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    /// <summary>
    /// Takes width and height, not the right and bottom edges that an SKRect constructor expects.
    /// </summary>
    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(SKRect.Create(x, y, w, h), r, r);
        return p;
    }

    /// <summary>The union of several circles: clouds, canopies, bushes.</summary>
    public static SKPath Blob(params (float X, float Y, float R)[] circles)
    {
        var p = new SKPath();
        foreach (var (x, y, r) in circles)
            p.AddCircle(x, y, r);
        // Merging removes the circles' inner edges, so a later stroke follows only the outside.
        // Simplify gives a new path, or null on failure, when the unmerged circles are used
        // instead.
        var union = p.Simplify() ?? p;
        // Frees the raw path only if it was replaced; either way the caller receives one path to
        // dispose.
        if (!ReferenceEquals(union, p))
            p.Dispose();
        return union;
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = -90, float roundness = 0)
    {
        var p = new SKPath();
        // Corners alternate between the outer and inner radius, 180 / points degrees apart. Five
        // points starting at -90 give a tip straight up, a notch at -54 and the next tip at -18.
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0)
                p.MoveTo(pt);
            else
                p.LineTo(pt);
        }
        p.Close();
        if (roundness <= 0)
            return p;
        using var effect = SKPathEffect.CreateCorner(roundness);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        paint.GetFillPath(p, rounded);
        // Freed only after its rounded version has been taken; the early return above hands p
        // itself to the caller.
        p.Dispose();
        return rounded;
    }

    /// <summary>
    /// A leaf growing from <paramref name="root"/> toward <paramref name="angleDeg"/> (0 = right, -90 = up).
    /// <paramref name="bend"/> curls the tip sideways, as a fraction of the length.
    /// </summary>
    public static SKPath Leaf(SKPoint root, float angleDeg, float length, float width, float bend = 0, float fullness = 0.75f)
    {
        var p = new SKPath();
        var half = width / 2;
        // The sideways shift of the tip: length 100 and bend 0.2 move it 20 off the axis,
        // clockwise of the growing direction for a positive bend.
        var tipY = bend * length;
        p.MoveTo(0, 0);
        // The leaf is built along the x axis from the origin, one curve per side. Curves do not
        // reach their control points, so at the default fullness an unbent leaf is about 86 % of
        // the given width.
        p.CubicTo(length * 0.2f, -half * fullness * 1.6f, length * 0.7f, -half * 1.1f + tipY * 0.5f, length, tipY);
        p.CubicTo(length * 0.7f, half * 1.1f + tipY * 0.5f, length * 0.2f, half * fullness * 1.6f, 0, 0);
        p.Close();
        // Rotation comes first, while the root is still at the origin. Moving first would swing
        // the whole leaf around the canvas origin.
        var m = SKMatrix.CreateRotationDegrees(angleDeg).PostConcat(SKMatrix.CreateTranslation(root.X, root.Y));
        p.Transform(m);
        return p;
    }

    /// <summary>A leaf with a gradient from base to tip, an outline and a pale midrib.</summary>
    public static void DrawLeaf(SKCanvas canvas, SKPoint root, float angleDeg, float length, float width, SKColor color,
        float bend = 0, float outline = 2.5f, bool vein = true)
    {
        using var leaf = Leaf(root, angleDeg, length, width, bend);
        var a = angleDeg * MathF.PI / 180f;
        // This is the tip of a straight leaf. The bend is left out here and added to the midrib
        // separately.
        var tip = new SKPoint(root.X + length * MathF.Cos(a), root.Y + length * MathF.Sin(a));
        Fill(canvas, leaf, Gradient.Linear(root, tip, [Shade(color, -0.18f), color, Shade(color, 0.3f)], [0f, 0.45f, 1f]));
        if (outline > 0)
            Stroke(canvas, leaf, Outline(color), outline);
        if (!vein)
            return;
        // The leaf's sideways axis after rotation, pointing to the side a positive bend curls
        // toward, so the midrib bends with the leaf.
        var normal = new SKPoint(-MathF.Sin(a), MathF.Cos(a));
        var mid = new SKPoint(root.X + (tip.X - root.X) * 0.55f + normal.X * bend * length * 0.3f,
            root.Y + (tip.Y - root.Y) * 0.55f + normal.Y * bend * length * 0.3f);
        // Ends at 82 % of the length, short of the tip, with a smaller share of the bend.
        var end = new SKPoint(root.X + (tip.X - root.X) * 0.82f + normal.X * bend * length * 0.6f,
            root.Y + (tip.Y - root.Y) * 0.82f + normal.Y * bend * length * 0.6f);
        using var rib = new SKPath();
        rib.MoveTo(root);
        rib.QuadTo(mid, end);
        Stroke(canvas, rib, Shade(color, 0.45f).WithAlpha(170), Math.Max(1.2f, width * 0.06f));
    }

    /// <summary>A curved stem from root to top, slightly thicker at the root.</summary>
    public static void DrawStem(SKCanvas canvas, SKPoint root, SKPoint top, float curve, float width, SKColor color)
    {
        using var stem = new SKPath();
        // Curve shifts the control point sideways, and the stem's middle moves by half of that: 20
        // gives 10.
        var mid = new SKPoint((root.X + top.X) / 2 + curve, (root.Y + top.Y) / 2);
        stem.MoveTo(root);
        stem.QuadTo(mid, top);
        // The wider dark stroke goes first, leaving a rim of 1.5 on each side of the stem colour.
        Stroke(canvas, stem, Outline(color), width + 3f);
        Stroke(canvas, stem, color, width);
        using var light = Pen(Shade(color, 0.35f), Math.Max(1f, width * 0.3f));
        canvas.Save();
        // Moves the highlight left of the middle. For width 10 it is 3 wide and 2 off centre, so
        // it stays within the stem.
        canvas.Translate(-width * 0.2f, 0);
        canvas.DrawPath(stem, light);
        canvas.Restore();
    }

    /// <summary>A four-pointed twinkle, the game's sign for "something special".</summary>
    public static void Sparkle(SKCanvas canvas, float cx, float cy, float r, SKColor color)
    {
        using var p = new SKPath();
        p.MoveTo(cx, cy - r);
        // Control points close to the centre, at 0.18 of the radius, pull the sides inward and
        // leave four thin points.
        p.QuadTo(cx + r * 0.18f, cy - r * 0.18f, cx + r, cy);
        p.QuadTo(cx + r * 0.18f, cy + r * 0.18f, cx, cy + r);
        p.QuadTo(cx - r * 0.18f, cy + r * 0.18f, cx - r, cy);
        p.QuadTo(cx - r * 0.18f, cy - r * 0.18f, cx, cy - r);
        p.Close();
        // The glow goes beneath the star and reaches a fifth further. Its alpha is set to 90
        // whatever the colour's own alpha is.
        Glow(canvas, cx, cy, r * 1.2f, color.WithAlpha(90));
        Fill(canvas, p, color);
    }

    /// <summary>Runs a drawing into a layer whose alpha can later be cut with <see cref="Cut"/>.</summary>
    public static void Layer(SKCanvas canvas, Action draw)
    {
        // Drawing goes to an empty layer until Restore merges it, so a cut inside leaves the
        // canvas below untouched.
        canvas.SaveLayer();
        draw();
        canvas.Restore();
    }

    /// <summary>Erases a shape from the current layer: holes in icons, keyholes, cut-out lines.</summary>
    public static void Cut(SKCanvas canvas, SKPath path, float stroke = 0)
    {
        // Clear makes covered pixels transparent whatever the paint's colour. Without an open
        // layer it would erase the canvas itself, background included.
        using var paint = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        // A positive stroke erases a line of that width along the path; otherwise the path's whole
        // interior goes.
        if (stroke > 0)
        {
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = stroke;
            paint.StrokeCap = SKStrokeCap.Round;
            paint.StrokeJoin = SKStrokeJoin.Round;
        }
        canvas.DrawPath(path, paint);
    }
}
