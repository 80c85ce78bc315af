/*
 * Turns one image draw command into textured quads or triangles in the shared batch. Draw finds
 * the sprite's region on its art page, converts it to texture coordinates, fits the rectangle if
 * asked, and then picks one of three routes: a single quad, a nine-slice grid or a partial fill.
 * Canvas y runs upwards while v runs downwards, so v0 belongs to the top edge (yMax) and v1 to the
 * bottom (y) throughout. Nothing is kept between calls.
 */
using System.Numerics;
using Sprig.Desktop.Art;
using Sprig.Engine.Rendering;
using Sprig.Engine.UI;
using EngineColor = Sprig.Engine.UI.Color;
using EngineImage = Sprig.Engine.UI.Image;

namespace Sprig.Desktop.Rendering;

/// <summary>An image as quads: whole, kept to its picture's shape, nine-sliced, or filled part way (across, up, or round).</summary>
internal sealed class ImageDrawer(ArtTextures art, QuadBatch quads)
{
    public void Draw(EngineImage image, in DrawCommand cmd)
    {
        // An image with no sprite, or one whose HostData is not an ArtRegion, draws from the white
        // region and so shows as its plain colour.
        var region = image.sprite?.HostData is ArtRegion found ? found : art.White;
        var color = image.color.WithAlpha(image.color.a * cmd.Alpha);
        var texture = art.Page(region.Page);
        var pw = texture.Width == 0 ? 1f : 1f / texture.Width;
        var ph = texture.Height == 0 ? 1f : 1f / texture.Height;
        var u0 = region.X * pw;
        var v0 = region.Y * ph;
        var u1 = (region.X + region.Width) * pw;
        var v1 = (region.Y + region.Height) * ph;
        var r = cmd.Local;

        // Done before the type is chosen, so slices and fills also work inside the fitted
        // rectangle. The size check keeps the ratio from dividing by zero.
        if (image.preserveAspect && region.Width > 0 && region.Height > 0)
            r = FitAspect(r, region.Width / (float)region.Height);

        switch (image.type)
        {
            // A sliced image without a border falls to the default case and is stretched as one
            // quad.
            case ImageType.Sliced when !region.Border.IsEmpty:
                NineSlice(texture.Id, cmd.World, r, region, pw, ph, color);
                break;
            case ImageType.Filled:
                Filled(texture.Id, cmd.World, r, image, u0, v0, u1, v1, color);
                break;
            default:
                quads.Quad(texture.Id, cmd.World, r.x, r.y, r.xMax, r.yMax, u0, v0, u1, v1, color);
                break;
        }
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        var w = r.width;
        var h = r.height;
        if (w / h > aspect)
        {
            // Too wide: full height is kept and the spare width split evenly. A 200 by 100
            // rectangle with aspect 1 becomes 100 by 100, moved 50 right.
            var nw = h * aspect;
            return new Rect(r.x + ((w - nw) / 2), r.y, nw, h);
        }

        var nh = w / aspect;
        return new Rect(r.x, r.y + ((h - nh) / 2), w, nh);
    }

    private void NineSlice(uint tex, Matrix3x2 m, Rect r, ArtRegion region, float pw, float ph, EngineColor color)
    {
        var b = region.Border;
        // Borders shrink together when the rectangle is smaller than both of them.
        var fx = Math.Min(1f, r.width / Math.Max(1, b.Left + b.Right));
        // Max(1, …) avoids dividing by zero on an axis without borders.
        var fy = Math.Min(1f, r.height / Math.Max(1, b.Top + b.Bottom));
        // One factor for both axes keeps the corners in proportion: borders of 20 + 20 in a width
        // of 20 give 0.5, so each is drawn 10 wide. The texture cuts below stay unscaled, so
        // corners shrink rather than lose pixels.
        var f = Math.Min(fx, fy);
        Span<float> xs = [r.x, r.x + (b.Left * f), r.xMax - (b.Right * f), r.xMax];
        Span<float> ys = [r.y, r.y + (b.Bottom * f), r.yMax - (b.Top * f), r.yMax];
        Span<float> us = [region.X * pw, (region.X + b.Left) * pw, (region.X + region.Width - b.Right) * pw, (region.X + region.Width) * pw];
        // Texture rows run downwards, canvas y runs upwards.
        Span<float> vs = [(region.Y + region.Height) * ph, (region.Y + region.Height - b.Bottom) * ph, (region.Y + b.Top) * ph, region.Y * ph];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                // Skips empty cells, such as a side without a border or a middle squeezed out by
                // shrunken borders.
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j])
                    continue;
                quads.Quad(tex, m, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j + 1], us[i + 1], vs[j], color);
            }
        }
    }

    private void Filled(uint tex, Matrix3x2 m, Rect r, EngineImage image, float u0, float v0, float u1, float v1, EngineColor color)
    {
        var f = image.fillAmount;
        if (f <= 0)
            return;
        // Straight fills cut rectangle and texture range by the same fraction, so the picture is
        // uncovered, not squeezed.
        switch (image.fillMethod)
        {
            case FillMethod.Horizontal:
                if (image.fillOrigin == 0)
                    quads.Quad(tex, m, r.x, r.y, r.x + (r.width * f), r.yMax, u0, v0, u0 + ((u1 - u0) * f), v1, color);
                else
                    quads.Quad(tex, m, r.xMax - (r.width * f), r.y, r.xMax, r.yMax, u1 - ((u1 - u0) * f), v0, u1, v1, color);
                break;
            case FillMethod.Vertical:
                if (image.fillOrigin == 0)
                    quads.Quad(tex, m, r.x, r.y, r.xMax, r.y + (r.height * f), u0, v1 - ((v1 - v0) * f), u1, v1, color);
                else
                    quads.Quad(tex, m, r.x, r.yMax - (r.height * f), r.xMax, r.yMax, u0, v0, u1, v0 + ((v1 - v0) * f), color);
                break;
            default:
                Radial(tex, m, r, f, image.fillClockwise, u0, v0, u1, v1, color);
                break;
        }
    }

    private void Radial(uint tex, Matrix3x2 m, Rect r, float fill, bool clockwise, float u0, float v0, float u1, float v1, EngineColor color)
    {
        const int segments = 48;
        var c = r.center;
        // Steps follow the fill, keeping slices at 7.5 degrees or less: 0.25 gives 12 steps, 0.26
        // rounds up to 13.
        var steps = Math.Max(1, (int)MathF.Ceiling(segments * fill));
        var total = fill * MathF.PI * 2;
        Vector2 Point(float a)
        {
            // From the top, round the rectangle's edge.
            var dir = new Vector2(MathF.Sin(a) * (clockwise ? 1 : -1), MathF.Cos(a));
            // The distance along the ray to the left or right side; a vertical ray never meets
            // one, so MaxValue lets the other distance win in the Min below.
            var sx = dir.X == 0 ? float.MaxValue : (r.width / 2) / MathF.Abs(dir.X);
            var sy = dir.Y == 0 ? float.MaxValue : (r.height / 2) / MathF.Abs(dir.Y);
            return c + (dir * MathF.Min(sx, sy));
        }

        var prev = Point(0);
        for (var s = 1; s <= steps; s++)
        {
            var next = Point(total * s / steps);
            quads.Triangle(tex, m, c, prev, next, r, u0, v0, u1, v1, color);
            prev = next;
        }
    }
}
