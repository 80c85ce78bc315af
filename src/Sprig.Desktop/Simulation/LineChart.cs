using System.Globalization;
using SkiaSharp;

namespace Sprig.Desktop.Simulation;

/// <summary>One line of a chart: a run's median over its seeds, with the 10–90 % band around it.</summary>
public sealed record ChartSeries(string Name, IReadOnlyList<double> X, IReadOnlyList<Spread> Y);

/// <summary>
/// A line chart of one figure over play time, written as PNG: one median line and shaded band per
/// run, round ticks (minutes or hours of play), axis titles with their units, a legend naming the
/// runs, and a logarithmic scale where the values span decades (coins and income grow by orders of
/// magnitude in a session, and a linear axis flattens all but the last hour).
/// </summary>
public static class LineChart
{
    private const int Width = 900;
    private const int Height = 520;
    private const float Left = 90, Right = 30, Top = 78, Bottom = 62;

    private static readonly SKColor[] Colours = [new(0x2E, 0x7D, 0x32), new(0xC6, 0x28, 0x28)];

    public static void Write(string path, string title, string yTitle, IReadOnlyList<ChartSeries> series)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        using var typeface = SKTypeface.FromFamilyName("DejaVu Sans") ?? SKTypeface.Default;
        using var font = new SKFont(typeface, 14);
        using var titleFont = new SKFont(typeface, 18) { Embolden = true };
        using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(0xDD, 0xDD, 0xDD), StrokeWidth = 1 };

        var maxX = Math.Max(1, series.SelectMany(s => s.X).DefaultIfEmpty(1).Max());
        var values = series.SelectMany(s => s.Y).SelectMany(y => new[] { y.Low, y.Median, y.High }).Where(double.IsFinite).ToList();
        var scale = YScale.For(values);
        var plotW = Width - Left - Right;
        var plotH = Height - Top - Bottom;
        float Px(double x) => Left + (float)(x / maxX * plotW);
        float Py(double y) => Top + plotH - (float)(scale.Fraction(y) * plotH);

        canvas.DrawText(title, Width / 2f, 28, SKTextAlign.Center, titleFont, ink);
        foreach (var y in scale.Ticks())
        {
            canvas.DrawLine(Left, Py(y), Width - Right, Py(y), grid);
            canvas.DrawText(Figure(y), Left - 8, Py(y) + 5, SKTextAlign.Right, font, ink);
        }

        var time = TimeAxis.For(maxX);
        for (var x = 0.0; x <= maxX + 1e-6; x += time.Step)
        {
            canvas.DrawLine(Px(x), Top + plotH, Px(x), Top + plotH + 5, ink);
            canvas.DrawText(time.Label(x), Px(x), Top + plotH + 22, SKTextAlign.Center, font, ink);
        }

        canvas.DrawLine(Left, Top, Left, Top + plotH, ink);
        canvas.DrawLine(Left, Top + plotH, Width - Right, Top + plotH, ink);
        canvas.DrawText(time.Title, Left + plotW / 2, Height - 14, SKTextAlign.Center, font, ink);
        canvas.Save();
        canvas.RotateDegrees(-90);
        canvas.DrawText(scale.Logarithmic ? yTitle + ", logarithmic scale" : yTitle, -(Top + plotH / 2), 20, SKTextAlign.Center, font, ink);
        canvas.Restore();

        var legendX = Left;
        for (var s = 0; s < series.Count; s++)
        {
            var colour = Colours[s % Colours.Length];
            var points = series[s].X.Count;
            if (points > 0)
            {
                using var band = new SKPath();
                band.MoveTo(Px(series[s].X[0]), Py(series[s].Y[0].High));
                for (var i = 1; i < points; i++)
                    band.LineTo(Px(series[s].X[i]), Py(series[s].Y[i].High));
                for (var i = points - 1; i >= 0; i--)
                    band.LineTo(Px(series[s].X[i]), Py(series[s].Y[i].Low));
                band.Close();
                using var shade = new SKPaint { Color = colour.WithAlpha(48), IsAntialias = true, Style = SKPaintStyle.Fill };
                canvas.DrawPath(band, shade);
            }

            using var line = new SKPaint { Color = colour, StrokeWidth = 2.5f, IsAntialias = true, Style = SKPaintStyle.Stroke };
            using var median = new SKPath();
            for (var i = 0; i < points; i++)
            {
                if (i == 0)
                    median.MoveTo(Px(series[s].X[i]), Py(series[s].Y[i].Median));
                else
                    median.LineTo(Px(series[s].X[i]), Py(series[s].Y[i].Median));
            }

            canvas.DrawPath(median, line);

            // The legend sits above the plot, where no curve can run under it.
            var ly = 56f;
            canvas.DrawLine(legendX, ly - 5, legendX + 28, ly - 5, line);
            canvas.DrawText(series[s].Name, legendX + 36, ly, SKTextAlign.Left, font, ink);
            legendX += 48 + font.MeasureText(series[s].Name);
        }

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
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
        >= 1e12 => (value / 1e12).ToString("0.#", CultureInfo.InvariantCulture) + "T",
        >= 1e9 => (value / 1e9).ToString("0.#", CultureInfo.InvariantCulture) + "B",
        >= 1e6 => (value / 1e6).ToString("0.#", CultureInfo.InvariantCulture) + "M",
        >= 1e3 => (value / 1e3).ToString("0.#", CultureInfo.InvariantCulture) + "K",
        _ => value.ToString("0.##", CultureInfo.InvariantCulture),
    };

    /// <summary>The value axis: linear from zero in round steps, or by decades when the values span two or more.</summary>
    internal readonly record struct YScale(bool Logarithmic, double Min, double Max)
    {
        private const int LinearTicks = 5;

        public static YScale For(IReadOnlyCollection<double> values)
        {
            var max = values.DefaultIfEmpty(1).Max();
            var positive = values.Where(v => v > 0).DefaultIfEmpty(0).Min();
            if (positive > 0 && max / positive >= 100)
                return new YScale(true, Math.Pow(10, Math.Floor(Math.Log10(positive))), Math.Pow(10, Math.Ceiling(Math.Log10(max))));
            return new YScale(false, 0, Math.Max(NiceStep(max / LinearTicks) * LinearTicks, 1e-9));
        }

        /// <summary>Where the value sits from the bottom (0) to the top (1); on a log scale zero and below sit on the floor.</summary>
        public double Fraction(double value) =>
            Logarithmic
                ? (Math.Log10(Math.Max(value, Min)) - Math.Log10(Min)) / (Math.Log10(Max) - Math.Log10(Min))
                : value / Max;

        public IEnumerable<double> Ticks()
        {
            if (Logarithmic)
            {
                var decades = (int)Math.Round(Math.Log10(Max / Min));
                var every = Math.Max(1, (int)Math.Ceiling(decades / 8.0));
                for (var d = 0; d <= decades; d += every)
                    yield return Min * Math.Pow(10, d);
            }
            else
            {
                for (var i = 0; i <= LinearTicks; i++)
                    yield return Max * i / LinearTicks;
            }
        }
    }

    /// <summary>Play time in round steps: minutes for a short run, whole hours for a long one.</summary>
    internal readonly record struct TimeAxis(double Step, bool Hours)
    {
        private static readonly double[] Steps = [60, 120, 300, 600, 900, 1800, 3600, 7200, 10800, 21600, 43200, 86400];

        public static TimeAxis For(double seconds)
        {
            var step = Steps.FirstOrDefault(s => seconds / s <= 8, Steps[^1]);
            return new TimeAxis(step, step >= 3600);
        }

        public string Title => Hours ? "play time (hours)" : "play time (minutes)";

        public string Label(double seconds) =>
            Hours
                ? (seconds / 3600).ToString("0", CultureInfo.InvariantCulture) + " h"
                : (seconds / 60).ToString("0", CultureInfo.InvariantCulture) + " min";
    }
}
