/*
 * Compares two image files, either as figures over all pixels with an optional heatmap, or as one
 * region of both pasted side by side. Both classes load the pictures, work on them in memory,
 * export, then unload, because the garbage collector does not free Raylib's images.
 */
using Raylib_cs;

namespace Sprig.Bench;

/// <summary>How far two screenshots differ: pixels changed at all, beyond a small tolerance, and the mean difference.</summary>
public static class PictureDiff
{
    public static void Run(string a, string b, string? heatmap)
    {
        var x = Raylib.LoadImage(a);
        var y = Raylib.LoadImage(b);
        if (x.Width != y.Width || x.Height != y.Height)
        {
            Console.WriteLine($"{Path.GetFileName(a)}: sizes differ");
            return;
        }

        var map = Raylib.GenImageColor(x.Width, x.Height, Color.Black);
        long changed = 0, beyond = 0;
        double sum = 0;
        var max = 0;
        for (var j = 0; j < x.Height; j++)
        {
            for (var i = 0; i < x.Width; i++)
            {
                var p = Raylib.GetImageColor(x, i, j);
                var q = Raylib.GetImageColor(y, i, j);
                // The widest gap among red, green and blue stands for the pixel; alpha is ignored.
                // (10, 20, 30) against (12, 50, 30) gives 30, which counts as both changed and
                // beyond.
                var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                sum += d;
                max = Math.Max(max, d);
                if (d > 0)
                    changed++;
                if (d > 24)
                    beyond++;
                // Brightened four times so faint differences show: 10 becomes 40, and anything
                // from 64 up is capped at 255 instead of wrapping in the byte.
                var v = (byte)Math.Min(255, d * 4);
                Raylib.ImageDrawPixel(ref map, i, j, new Color(v, v, v, (byte)255));
            }
        }

        var n = (double)x.Width * x.Height;
        Console.WriteLine($"{Path.GetFileName(a)}: {changed / n:P2} of pixels differ, {beyond / n:P2} by more than 24/255, mean {sum / n:0.00}/255, max {max}");
        if (heatmap is not null)
            Raylib.ExportImage(map, heatmap);
        Raylib.UnloadImage(map);
        Raylib.UnloadImage(x);
        Raylib.UnloadImage(y);
    }
}

/// <summary>A part of two screenshots side by side, enlarged, for looking at small text.</summary>
public static class PictureCrop
{
    public static void Run(string a, string b, int x, int y, int w, int h, string output)
    {
        var left = Raylib.LoadImage(a);
        var right = Raylib.LoadImage(b);
        Raylib.ImageCrop(ref left, new Rectangle(x, y, w, h));
        Raylib.ImageCrop(ref right, new Rectangle(x, y, w, h));
        // Four columns stay magenta as a divider: with w = 100 the canvas is 204 wide and the
        // right half starts at 104.
        var both = Raylib.GenImageColor((w * 2) + 4, h, Color.Magenta);
        Raylib.ImageDraw(ref both, left, new Rectangle(0, 0, w, h), new Rectangle(0, 0, w, h), Color.White);
        Raylib.ImageDraw(ref both, right, new Rectangle(0, 0, w, h), new Rectangle(w + 4, 0, w, h), Color.White);
        // Nearest-neighbour scaling keeps pixel edges hard, so the enlargement blends no colours.
        Raylib.ImageResizeNN(ref both, both.Width * 3, both.Height * 3);
        Raylib.ExportImage(both, output);
        Raylib.UnloadImage(both);
        Raylib.UnloadImage(left);
        Raylib.UnloadImage(right);
    }
}
