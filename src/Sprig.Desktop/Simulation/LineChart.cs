/*
 * Draws named point series onto an off-screen Skia surface and saves it as a PNG. Write scales
 * both axes to the largest values over all series, then paints grid, labels, axes, lines and
 * legend in that order, so the curves lie on top of the grid. NiceStep picks the spacing of the
 * vertical axis and Figure shortens its labels, while the horizontal labels come from
 * ReportWriter.Duration.
 */
using SkiaSharp;

namespace Sprig.Desktop.Simulation;

/// <summary>A plain line chart of one figure over play time, one line per content folder, written as PNG.</summary>
public static class LineChart
{
    private const int Width = 900;
    private const int Height = 500;
    /// <summary>
    /// Counts the intervals, not the marks: five intervals give six labels, zero included.
    /// </summary>
    private const int Ticks = 5;
    /// <summary>
    /// Margins around the plot in pixels, which leave it 780 wide and 390 high; the labels, title
    /// and axis captions are drawn inside them.
    /// </summary>
    private const float Left = 90, Right = 30, Top = 50, Bottom = 60;

    private static readonly SKColor[] Colours = [new(0x2E, 0x7D, 0x32), new(0xC6, 0x28, 0x28)];

    public static void Write(string path, string title, string yLabel, IReadOnlyList<(string Name, IReadOnlyList<(double X, double Y)> Points)> series)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        using var typeface = SKTypeface.FromFamilyName("DejaVu Sans") ?? SKTypeface.Default;
        using var font = new SKFont(typeface, 14);
        using var titleFont = new SKFont(typeface, 18) { Embolden = true };
        using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(0xDD, 0xDD, 0xDD), StrokeWidth = 1 };

        // The floor avoids dividing by zero in Px when the points all lie at time 0, and
        // DefaultIfEmpty keeps Max from throwing when there are no points.
        var maxX = Math.Max(1e-9, series.SelectMany(s => s.Points).Select(p => p.X).DefaultIfEmpty(1).Max());
        // Rounding the step rather than the maximum keeps the labels round. A top value of 87,000
        // gives a raw step of 17,400, which becomes 20,000, so the axis ends at 100,000.
        var maxY = NiceStep(series.SelectMany(s => s.Points).Select(p => p.Y).DefaultIfEmpty(1).Max() / Ticks) * Ticks;
        var plotW = Width - Left - Right;
        var plotH = Height - Top - Bottom;
        float Px(double x) => Left + (float)(x / maxX * plotW);
        // Subtracts from the plot's bottom edge because canvas y grows downwards while the figures
        // grow upwards.
        float Py(double y) => Top + plotH - (float)(y / maxY * plotH);

        canvas.DrawText(title, Width / 2f, 30, SKTextAlign.Center, titleFont, ink);
        const int ticks = Ticks;
        for (var i = 0; i <= ticks; i++)
        {
            var y = maxY * i / ticks;
            canvas.DrawLine(Left, Py(y), Width - Right, Py(y), grid);
            canvas.DrawText(Figure(y), Left - 8, Py(y) + 5, SKTextAlign.Right, font, ink);
            var x = maxX * i / ticks;
            canvas.DrawLine(Px(x), Top + plotH, Px(x), Top + plotH + 5, ink);
            canvas.DrawText(ReportWriter.Duration(x), Px(x), Top + plotH + 22, SKTextAlign.Center, font, ink);
        }

        canvas.DrawLine(Left, Top, Left, Top + plotH, ink);
        canvas.DrawLine(Left, Top + plotH, Width - Right, Top + plotH, ink);
        canvas.DrawText("play time (h:mm)", Left + plotW / 2, Height - 12, SKTextAlign.Center, font, ink);
        canvas.Save();
        canvas.RotateDegrees(-90);
        // After the quarter turn, canvas x runs up the image and y runs to the right, so the
        // negated middle of the plot centres the caption beside the axis. Restore must follow, or
        // the curves would be drawn turned as well.
        canvas.DrawText(yLabel, -(Top + plotH / 2), 20, SKTextAlign.Center, font, ink);
        canvas.Restore();

        for (var s = 0; s < series.Count; s++)
        {
            // Colours repeat once the series outnumber them. The same paint draws the legend's
            // sample stroke, so the two match.
            using var line = new SKPaint { Color = Colours[s % Colours.Length], StrokeWidth = 2.5f, IsAntialias = true, Style = SKPaintStyle.Stroke };
            using var pathLine = new SKPath();
            var points = series[s].Points;
            for (var i = 0; i < points.Count; i++)
            {
                // The first point only places the pen; starting with LineTo would draw a stroke
                // from the canvas origin.
                if (i == 0)
                    pathLine.MoveTo(Px(points[i].X), Py(points[i].Y));
                else
                    pathLine.LineTo(Px(points[i].X), Py(points[i].Y));
            }

            canvas.DrawPath(pathLine, line);

            // The legend, top left inside the plot, where the rising curves leave room.
            var ly = Top + 18 + s * 20;
            canvas.DrawLine(Left + 12, ly - 5, Left + 40, ly - 5, line);
            canvas.DrawText(series[s].Name, Left + 48, ly, SKTextAlign.Left, font, ink);
        }

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Replaces an existing file of that name; the folder must already exist.
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>The round step (1, 2, 2.5 or 5 times a power of ten) at or above the given one, so the axis reads 0, 20K, 40K….</summary>
    internal static double NiceStep(double step)
    {
        // Catches zero, negative and NaN steps, for which the logarithm below gives no usable
        // power. A chart of zeros thus gets an axis up to 5.
        if (!(step > 0))
            return 1;
        var power = Math.Pow(10, Math.Floor(Math.Log10(step)));
        foreach (var m in new[] { 1, 2, 2.5, 5, 10 })
        {
            // The small tolerance keeps a step that rounding has pushed just above a round number
            // from jumping to the next one.
            if (m * power >= step * 0.999999)
                return m * power;
        }

        return 10 * power;
    }

    /// <summary>An axis figure short enough to read: 1.2K, 3.4M, 5.6B.</summary>
    internal static string Figure(double value) => value switch
    {
        >= 1e12 => (value / 1e12).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + "T",
        >= 1e9 => (value / 1e9).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + "B",
        >= 1e6 => (value / 1e6).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + "M",
        >= 1e3 => (value / 1e3).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + "K",
        _ => value.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture),
    };
}
