using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Sprig.Desktop.Hosting;

namespace Sprig.Bench;

/// <summary>
/// What a player feels, measured from outside the game as the X server sees it: how long a click
/// takes to change the picture, and how far the picture of a dragged plant trails the pointer, with
/// the frame intervals of the drag. The input goes in through the XTest extension, as a mouse's
/// would; the picture comes back as the window's damage reports and its pixels.
/// </summary>
public static class Latency
{
    /// <summary>Beyond the game's wait before it comes to rest (see WindowActivity), with a margin.</summary>
    public const double RestSeconds = WindowActivity.IdleAfterSeconds + 1;

    // Window points, the window at the screen's top left, at its usual 540×960.
    private static readonly (int X, int Y) ShopButton = (72, 900);
    private static readonly (int X, int Y) ShopClose = (500, 100);

    /// <summary>Over the middle of the garden and inside the shop's list: all of it changes when the shop opens or closes.</summary>
    private static readonly PixelRect ShopProbe = new(140, 380, 260, 200);

    /// <summary>The crystal plant of the seeded garden (slot 28): a picture that cannot be mistaken for what it passes over.</summary>
    private static readonly (int X, int Y) DraggedPlant = (397, 565);

    /// <summary>Where the dragged plant's picture is drawn from the pointer (the game hangs it below the finger), and the part of it compared.</summary>
    private static readonly PixelRect PlantPatch = new(-20, 20, 40, 40);

    private static readonly bool Trace = Environment.GetEnvironmentVariable("SPRIG_LATENCY_TRACE") == "1";

    private const int DragRadius = 120;
    private const double DragSeconds = 3;

    /// <summary>
    /// Opens and closes the shop by clicking its button and its close button, <paramref name="count"/>
    /// clicks with the game at rest before each (no touch for <see cref="RestSeconds"/>: it runs at
    /// half rate and must wake for the click), then as many with the game in play (a click every
    /// 0.35–0.7 s, at the full rate); each from the moment press and release were sent to the first
    /// damage report whose pixels in the probed part of the window show the new screen.
    /// </summary>
    public static void Clicks(int count, string? pictures)
    {
        using var game = PlayedGame.Start();
        using var x = XProbe.Open(game.Window);
        var garden = new uint[ShopProbe.Width * ShopProbe.Height];
        var shop = new uint[garden.Length];
        x.MoveTo(ShopButton.X, ShopButton.Y);
        Thread.Sleep(300);
        x.Read(ShopProbe, garden);
        Save(x, pictures, "garden");
        // The first opening since the start is timed too (anything the shop makes once is made
        // then), from every frame's pixels kept until the shop's own picture is known.
        x.Drain(null);
        var firstSent = x.Click();
        var seen = new List<(long At, uint[] Pixels)>();
        while (x.NextFrame(firstSent + Stopwatch.Frequency) is { } f)
        {
            if (!f.Overlaps(ShopProbe))
                continue;
            var pixels = new uint[garden.Length];
            x.Read(ShopProbe, pixels);
            seen.Add((f.At, pixels));
        }

        x.Read(ShopProbe, shop);
        Save(x, pictures, "shop");
        var apart = Distance(garden, shop);
        if (apart < 20)
            throw new InvalidOperationException($"The shop's button did not change the probed part of the window (mean difference {apart:0.0}/255): is a dialog in front?");
        var firstShown = seen.FindIndex(f => Distance(f.Pixels, shop) < Distance(f.Pixels, garden));
        Console.WriteLine(firstShown < 0
            ? "  the first opening of the shop since the start: not seen within 1 s"
            : $"  the first opening of the shop since the start: {XProbe.Milliseconds(firstSent, seen[firstShown].At):0.0} ms after the click, frame {firstShown + 1} reported after it");
        x.MoveTo(ShopClose.X, ShopClose.Y);
        Thread.Sleep(300);
        x.Click();
        Thread.Sleep(1000);
        var check = new uint[garden.Length];
        x.Read(ShopProbe, check);
        if (Distance(check, garden) > Distance(check, shop))
            throw new InvalidOperationException("The shop's close button did not bring the garden back");
        Console.WriteLine($"  the probed part of the window ({ShopProbe.Width}×{ShopProbe.Height} at {ShopProbe.X},{ShopProbe.Y}): garden and shop differ by {apart:0.0}/255 on average");

        var random = new Random(26);
        var open = false;
        var rest = ClickRun(x, count, atRest: true, random, garden, shop, ref open);
        // Out of rest before the clicks in play count: the first would wake the game as above.
        for (var i = 0; i < 10; i++)
        {
            x.MoveTo(ShopButton.X + (i % 2 * 8), ShopButton.Y);
            Thread.Sleep(50);
        }

        var play = ClickRun(x, count, atRest: false, random, garden, shop, ref open);
        Console.WriteLine($"click to picture, at rest ({RestSeconds:0} s untouched before each): {Summary(rest)}");
        Console.WriteLine($"click to picture, in play: {Summary(play)}");
    }

    /// <summary>Clicks that open the shop or close it, whichever <paramref name="open"/> says is next; the times they took.</summary>
    private static List<double> ClickRun(XProbe x, int count, bool atRest, Random random, uint[] garden, uint[] shop, ref bool open)
    {
        var times = new List<double>();
        var opened = new List<double>();
        var closed = new List<double>();
        var pixels = new uint[garden.Length];
        var lost = 0;
        var late = 0;
        for (var i = 0; i < count; i++)
        {
            var (bx, by) = open ? ShopClose : ShopButton;
            x.MoveTo(bx, by);
            // A random part of a frame on top, so the clicks land at every point of the game's frame.
            var wait = (atRest ? RestSeconds : 0.35) + (random.NextDouble() * (atRest ? 0.1 : 0.35));
            Thread.Sleep(TimeSpan.FromSeconds(wait - 0.3));
            x.Drain(null);
            // The frames presented just before the click say whether the game was at rest (a few a second) or not.
            var before = 0;
            for (var until = XProbe.Now + (Stopwatch.Frequency * 3 / 10); x.NextFrame(until) is { } f;)
            {
                before++;
                if (Trace)
                    Console.WriteLine($"    before the click: {string.Join(", ", f.Rectangles)}");
            }

            var (from, to) = open ? (shop, garden) : (garden, shop);
            var sent = x.Click();
            var deadline = sent + Stopwatch.Frequency;
            var frames = 0;
            double? shown = null;
            while (shown is null && x.NextFrame(deadline) is { } f)
            {
                if (!f.Overlaps(ShopProbe))
                    continue;
                frames++;
                x.Read(ShopProbe, pixels);
                if (Distance(pixels, to) >= Distance(pixels, from))
                    continue;
                shown = XProbe.Milliseconds(sent, f.At);
                // A newer frame reported before the pixels were read: they may be its, and the time an earlier frame's.
                if (x.DamageWaiting())
                    late++;
            }

            if (shown is { } ms)
            {
                times.Add(ms);
                (to == shop ? opened : closed).Add(ms);
                open = !open;
                Console.WriteLine($"  {(atRest ? "at rest" : "in play")} {i + 1}: {(to == shop ? "shop opened" : "shop closed")} {ms:0.0} ms after the click, frame {frames} reported after it ({before} frames presented in the 0.3 s before)");
            }
            else
            {
                lost++;
                Console.WriteLine($"  {(atRest ? "at rest" : "in play")} {i + 1}: no picture of the new screen within 1 s");
                Thread.Sleep(1000);
                x.Read(ShopProbe, pixels);
                open = Distance(pixels, shop) < Distance(pixels, garden);
            }

            Thread.Sleep(200);
        }

        if (lost > 0)
            Console.WriteLine($"  {lost} of {count} clicks showed nothing within 1 s");
        if (late > 0)
            Console.WriteLine($"  {late} of {count} pictures were read after a newer frame had been reported: their times may be a frame early");
        Console.WriteLine($"  {(atRest ? "at rest" : "in play")}: the shop opened in a median {Stats.Median(opened):0.0} ms (worst {opened.DefaultIfEmpty(double.NaN).Max():0.0}), closed in {Stats.Median(closed):0.0} ms (worst {closed.DefaultIfEmpty(double.NaN).Max():0.0})");
        return times;
    }

    /// <summary>
    /// Drags the crystal plant round a circle and back, <paramref name="repeats"/> times, the
    /// pointer moved <paramref name="rate"/> times a second: for every frame presented during the
    /// drag, how long before that frame's damage report the pointer was sent to where the frame
    /// shows the plant (found by comparing the plant's own picture, taken held still, at every
    /// recent pointer position), and the intervals between the frames.
    /// </summary>
    public static void Drag(int repeats, int rate, string? pictures)
    {
        using var game = PlayedGame.Start();
        using var x = XProbe.Open(game.Window);
        using var mover = XProbe.Open(game.Window, watch: false);
        var lags = new List<double>();
        var intervals = new List<double>();
        var behind = new List<double>();
        var fps = new List<double>();
        for (var r = 0; r < repeats; r++)
        {
            var one = DragOnce(x, mover, rate, pictures is not null && r == 0 ? pictures : null);
            lags.AddRange(one.Lags);
            intervals.AddRange(one.Intervals);
            behind.AddRange(one.Behind);
            fps.Add(one.Fps);
            Console.WriteLine($"  drag {r + 1}: {one.Fps:0.0} frames a second, frame time p99 {Stats.Percentile(one.Intervals, 99):0.0} ms, worst {one.Intervals.DefaultIfEmpty(double.NaN).Max():0.0} ms; "
                + $"the plant {Stats.Median(one.Lags):0.0} ms behind the pointer (p99 {Stats.Percentile(one.Lags, 99):0.0} ms), {Stats.Median(one.Behind):0} px; "
                + $"{one.Lags.Count} of {one.Frames} frames placed ({one.Overtaken} read after a newer frame came, {one.Unplaced} matching no recent point), {one.Unmoved} showing the same point as the frame before");
            Thread.Sleep(1000);
        }

        Console.WriteLine($"drag: {Stats.Median(fps):0.0} frames a second (median of {fps.Count} drags); frame time median {Stats.Median(intervals):0.0} ms, p99 {Stats.Percentile(intervals, 99):0.0} ms, worst {intervals.DefaultIfEmpty(double.NaN).Max():0.0} ms");
        Console.WriteLine($"the dragged plant behind the pointer: {Summary(lags)}; {Stats.Median(behind):0} px at {rate} moves a second");
    }

    private sealed record DragRun(List<double> Lags, List<double> Intervals, List<double> Behind, double Fps, int Frames, int Unmoved, int Overtaken, int Unplaced);

    private static DragRun DragOnce(XProbe x, XProbe mover, int rate, string? pictures)
    {
        var (x0, y0) = DraggedPlant;
        mover.MoveTo(x0, y0);
        Thread.Sleep(300);
        mover.Button(true);
        Thread.Sleep(50);
        // Past the drag's threshold and back, so the plant hangs under the pointer where the circle starts.
        for (var k = 1; k <= 12; k++)
        {
            var dx = 4 * (k <= 6 ? k : 12 - k);
            mover.MoveTo(x0 + dx, y0);
            Thread.Sleep(16);
        }

        Thread.Sleep(400);
        var template = new uint[PlantPatch.Width * PlantPatch.Height];
        var patchAt = new PixelRect(x0 + PlantPatch.X, y0 + PlantPatch.Y, PlantPatch.Width, PlantPatch.Height);
        x.Read(patchAt, template);
        Save(x, pictures, "drag-held");

        // The pointer's path, sent by a thread of its own at a steady rate while this one watches.
        var moves = (int)(DragSeconds * rate);
        var sentAt = new long[moves];
        var path = new (int X, int Y)[moves];
        for (var i = 0; i < moves; i++)
        {
            // From the first step on: the circle's start is where the plant is held, which no frame must be taken to show as a move.
            var a = (i + 1) * Math.PI * 2 / rate;
            path[i] = (x0 - DragRadius + (int)Math.Round(DragRadius * Math.Cos(a)), y0 + (int)Math.Round(DragRadius * Math.Sin(a)));
        }

        var sent = 0;
        var sender = new Thread(() =>
        {
            var start = XProbe.Now;
            for (var i = 0; i < moves; i++)
            {
                var due = start + (long)(i * (double)Stopwatch.Frequency / rate);
                while (XProbe.Now < due - (Stopwatch.Frequency / 1000))
                    Thread.Sleep(1);
                while (XProbe.Now < due)
                    Thread.SpinWait(20);
                sentAt[i] = mover.MoveTo(path[i].X, path[i].Y);
                Volatile.Write(ref sent, i + 1);
            }
        })
        { Name = "pointer", IsBackground = true };
        x.Drain(null);
        sender.Start();

        var lags = new List<double>();
        var behind = new List<double>();
        var frameTimes = new List<long>();
        var frames = 0;
        var unmoved = 0;
        var overtaken = 0;
        var unplaced = 0;
        var lastShown = -1;
        var area = new uint[200 * 200];
        var window = Stopwatch.Frequency / 5;
        while (true)
        {
            if (x.NextFrame(XProbe.Now + (Stopwatch.Frequency / 10)) is not { } d)
            {
                if (Volatile.Read(ref sent) == moves)
                    break;
                continue;
            }

            // The moves sent before the frame was reported (the frame's last rectangles are waited for: some came after).
            var n = Volatile.Read(ref sent);
            while (n > 0 && sentAt[n - 1] > d.At)
                n--;
            if (Trace)
                Console.WriteLine($"    frame at {(n == 0 ? 0 : XProbe.Milliseconds(sentAt[0], d.At)):0.0} ms: {string.Join(", ", d.Rectangles.Select(r => $"{r.X},{r.Y} {r.Width}x{r.Height}"))}");
            // The frames while the pointer moves, and those showing its last moves.
            if (n == moves && XProbe.Milliseconds(sentAt[n - 1], d.At) > 50)
                break;
            // The frames before the first move are the plant held still.
            if (n == 0)
                continue;
            frameTimes.Add(d.At);
            frames++;
            // The pointer positions of the last fifth of a second sent before the frame was reported:
            // the frame shows one of them.
            var first = n;
            while (first > 0 && d.At - sentAt[first - 1] < window)
                first--;
            if (first == n)
                continue;
            var box = Around(path, first, n);
            if (area.Length < box.Width * box.Height)
                area = new uint[box.Width * box.Height];
            x.Read(box, area);
            // A newer frame reported before the pixels were read: they may be its, newer than this frame's report.
            if (x.DamageWaiting())
            {
                overtaken++;
                continue;
            }

            var (best, score, runnerUp) = (-1, double.MaxValue, double.MaxValue);
            for (var i = first; i < n; i++)
            {
                var s = PatchDistance(area, box, path[i].X + PlantPatch.X - box.X, path[i].Y + PlantPatch.Y - box.Y, template);
                if (s < score)
                    (best, score, runnerUp) = (i, s, score);
                else if (s < runnerUp)
                    runnerUp = s;
            }

            // A frame whose plant matches nothing recent, or two points alike (a coin's rising amount across it), is left out:
            // the plant's own picture differs by 10–20 from the one held still (its edges over what it passes), another point by 70 and more.
            if (score > 40 || score > runnerUp / 2)
            {
                unplaced++;
                continue;
            }

            if (best == lastShown)
                unmoved++;
            lastShown = best;
            lags.Add(XProbe.Milliseconds(sentAt[best], d.At));
            if (Trace)
                Console.WriteLine($"    frame {frames}: point {best} of {first}..{n - 1}, {lags[^1]:0.0} ms, score {score:0.0}, next {runnerUp:0.0}");
            var now = path[n - 1];
            behind.Add(Math.Sqrt(Math.Pow(now.X - path[best].X, 2) + Math.Pow(now.Y - path[best].Y, 2)));
        }

        sender.Join();
        mover.MoveTo(x0, y0);
        Thread.Sleep(100);
        mover.Button(false);
        var intervals = new List<double>();
        for (var i = 1; i < frameTimes.Count; i++)
            intervals.Add(XProbe.Milliseconds(frameTimes[i - 1], frameTimes[i]));
        var span = frameTimes.Count > 1 ? XProbe.Milliseconds(frameTimes[0], frameTimes[^1]) / 1000 : double.NaN;
        return new DragRun(lags, intervals, behind, (frameTimes.Count - 1) / span, frames, unmoved, overtaken, unplaced);
    }

    /// <summary>The window's pixels holding the plant's patch at every one of the path's points from <paramref name="first"/> to before <paramref name="end"/>.</summary>
    private static PixelRect Around((int X, int Y)[] path, int first, int end)
    {
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        for (var i = first; i < end; i++)
        {
            left = Math.Min(left, path[i].X + PlantPatch.X);
            top = Math.Min(top, path[i].Y + PlantPatch.Y);
            right = Math.Max(right, path[i].X + PlantPatch.X + PlantPatch.Width);
            bottom = Math.Max(bottom, path[i].Y + PlantPatch.Y + PlantPatch.Height);
        }

        return new PixelRect(left, top, right - left, bottom - top);
    }

    /// <summary>The mean difference (0–255) of the template against the area's pixels with its corner at (ox, oy).</summary>
    private static double PatchDistance(uint[] area, PixelRect box, int ox, int oy, uint[] template)
    {
        long sum = 0;
        for (var y = 0; y < PlantPatch.Height; y++)
        {
            for (var x = 0; x < PlantPatch.Width; x++)
                sum += PixelDistance(area[((oy + y) * box.Width) + ox + x], template[(y * PlantPatch.Width) + x]);
        }

        return sum / (double)template.Length;
    }

    /// <summary>The mean over the pixels of the largest difference of a colour channel, 0–255.</summary>
    private static double Distance(uint[] a, uint[] b)
    {
        long sum = 0;
        for (var i = 0; i < a.Length; i++)
            sum += PixelDistance(a[i], b[i]);
        return sum / (double)a.Length;
    }

    private static int PixelDistance(uint p, uint q)
    {
        var r = Math.Abs((int)((p >> 16) & 0xFF) - (int)((q >> 16) & 0xFF));
        var g = Math.Abs((int)((p >> 8) & 0xFF) - (int)((q >> 8) & 0xFF));
        var b = Math.Abs((int)(p & 0xFF) - (int)(q & 0xFF));
        return Math.Max(r, Math.Max(g, b));
    }

    private static string Summary(List<double> ms) => ms.Count == 0
        ? "nothing measured"
        : string.Create(CultureInfo.InvariantCulture, $"median {Stats.Median(ms):0.0} ms, p99 {Stats.Percentile(ms, 99):0.0} ms, worst {ms.Max():0.0} ms, best {ms.Min():0.0} ms, n={ms.Count}");

    /// <summary>The whole window as a picture in <paramref name="folder"/>, to look at what was measured.</summary>
    private static unsafe void Save(XProbe x, string? folder, string name)
    {
        if (folder is null)
            return;
        Directory.CreateDirectory(folder);
        var whole = new PixelRect(0, 0, 540, 960);
        var pixels = new uint[whole.Width * whole.Height];
        x.Read(whole, pixels);
        var path = Path.Combine(folder, $"{name}.png");
        var image = Raylib.GenImageColor(whole.Width, whole.Height, Color.Black);
        var rgba = (byte*)image.Data;
        for (var i = 0; i < pixels.Length; i++)
        {
            rgba[(i * 4) + 0] = (byte)(pixels[i] >> 16);
            rgba[(i * 4) + 1] = (byte)(pixels[i] >> 8);
            rgba[(i * 4) + 2] = (byte)pixels[i];
        }

        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Console.WriteLine($"  wrote {path}");
    }
}

/// <summary>The game as players run it (published, on the seeded full garden, started once before), its window at the screen's top left.</summary>
internal sealed class PlayedGame : IDisposable
{
    private readonly Process process;
    private readonly string save;

    private PlayedGame(Process process, string save, ulong window)
    {
        this.process = process;
        this.save = save;
        Window = window;
    }

    public ulong Window { get; }

    public static PlayedGame Start()
    {
        var game = SideBySide.PublishGame();
        var save = SideBySide.SeedSave();
        SideBySide.ToFirstFrame(game, $"--save-dir {save} --ad-type 0 --frames 2", StartupTimes.FirstFrameLine, cold: false, out _);
        var process = SideBySide.Start(game, $"--save-dir {save} --ad-type 0");
        try
        {
            Thread.Sleep(TimeSpan.FromSeconds(4));
            var window = SideBySide.WindowOf(process);
            SideBySide.XDoTool("windowmove", window.ToString(CultureInfo.InvariantCulture), "0", "0");
            Thread.Sleep(TimeSpan.FromSeconds(1));
            return new PlayedGame(process, save, window);
        }
        catch
        {
            process.Kill();
            process.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        process.Kill();
        process.WaitForExit();
        process.Dispose();
        Directory.Delete(save, recursive: true);
    }
}
