using System.Diagnostics;
using System.Globalization;
using SkiaSharp;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// The real game left alone on a garden whose plants pay, as the X server sees it: once at rest
/// only the coin figure and the gift's countdown change, and only they may reach the screen —
/// a swap of the whole window for a number in a corner was the software renderer copying every
/// pixel a few times a second. What does reach the screen must make the game's own picture.
/// </summary>
[Collection(RealWindow.Name)]
public sealed class PresentInPartEndToEndTests
{
    /// <summary>Frames run: five seconds at the full rate before the rest, then about four at half of it.</summary>
    private const int Frames = 420;

    [Fact]
    public void At_rest_only_the_changed_regions_reach_the_screen_and_it_shows_the_game_s_picture()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display: run them under xvfb-run");
        using var folder = PayingGarden();
        var shot = Path.Combine(folder.Path, "shot.png");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { GameProcess.GameDll, "--save-dir", folder.Path, "--market", "en", "--ad-type", "0", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot })
            info.ArgumentList.Add(arg);
        using var game = Process.Start(info)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var window = ShownWindow(game);
            var seen = Stopwatch.StartNew();
            using var screen = ScreenDamage.Watch(window);
            // The game is at rest five seconds after its first frame: a second of it watched, then
            // the window covered and uncovered (what is lost must be shown again, whole), then a
            // picture of the screen, and every report after it until the game has ended.
            Watch(screen, seen, TimeSpan.FromSeconds(6));
            var restFrom = screen.Reports.Count;
            Watch(screen, seen, TimeSpan.FromSeconds(7));
            var restTo = screen.Reports.Count;
            screen.CoverFor(TimeSpan.FromSeconds(0.2));
            Watch(screen, seen, TimeSpan.FromSeconds(7.8));
            var onScreen = screen.Pixels();
            Assert.True(game.WaitForExit(60_000), "the game did not end after its frames");
            screen.Settle();
            var windowArea = (long)onScreen.Width * onScreen.Height;

            // Each present at rest: the reports of one moment of the server's (a swap arrives as
            // several rectangles) must stay far below the window.
            var atRest = Presents(screen.Reports.Take(restTo).Skip(restFrom));
            Assert.True(atRest.Count > 0, "nothing reached the screen in a second at rest: the coin figure never changed");
            foreach (var present in atRest)
            {
                var area = present.Sum(r => r.Area);
                Assert.True(area * 20 < windowArea, $"a present at rest covered {area} of the window's {windowArea} pixels: {string.Join(", ", present)}");
            }

            // Outside what reached the screen after its picture was taken, the screen is the game's
            // last picture pixel for pixel: every region drawn again was shown, and in its place.
            var later = new bool[windowArea];
            foreach (var r in screen.Reports.Where(r => r.Serial >= onScreen.After))
            {
                for (var y = Math.Max(0, r.Y); y < Math.Min(onScreen.Height, r.Y + r.Height); y++)
                    later.AsSpan((y * onScreen.Width) + Math.Max(0, r.X), Math.Max(0, Math.Min(onScreen.Width, r.X + r.Width) - Math.Max(0, r.X))).Fill(true);
            }

            var laterArea = later.Count(covered => covered);
            Assert.True(laterArea * 4 < windowArea, $"the last seconds reached the screen over {laterArea} pixels of {windowArea}: nothing left to compare");
            using var picture = SKBitmap.Decode(shot);
            Assert.True(picture is not null, $"the game wrote no screenshot to {shot}");
            Assert.Equal((onScreen.Width, onScreen.Height), (picture.Width, picture.Height));
            var differ = 0;
            var first = "";
            for (var y = 0; y < picture.Height; y++)
            {
                for (var x = 0; x < picture.Width; x++)
                {
                    if (later[(y * onScreen.Width) + x])
                        continue;
                    var c = picture.GetPixel(x, y);
                    var expected = ((uint)c.Red << 16) | ((uint)c.Green << 8) | c.Blue;
                    if (onScreen.Pixels[(y * onScreen.Width) + x] == expected)
                        continue;
                    if (differ++ == 0)
                        first = $"({x}, {y}): screen {onScreen.Pixels[(y * onScreen.Width) + x]:X6}, picture {expected:X6}";
                }
            }

            Assert.True(differ == 0, $"{differ} pixels on the screen are not the game's picture, the first at {first}");
        }
        finally
        {
            if (!game.HasExited)
                game.Kill();
        }
    }

    private static void Watch(ScreenDamage screen, Stopwatch clock, TimeSpan until)
    {
        while (clock.Elapsed < until)
        {
            screen.Read();
            Thread.Sleep(5);
        }
    }

    /// <summary>The reports in runs that arrived together (within 2 ms of the server's clock), each run one present.</summary>
    private static List<List<ScreenDamage.Report>> Presents(IEnumerable<ScreenDamage.Report> reports)
    {
        var presents = new List<List<ScreenDamage.Report>>();
        foreach (var r in reports)
        {
            if (presents.Count == 0 || r.Time > presents[^1][^1].Time + 2)
                presents.Add([]);
            presents[^1].Add(r);
        }

        return presents;
    }

    private static ulong ShownWindow(Process game)
    {
        var watch = Stopwatch.StartNew();
        while (!game.HasExited && watch.Elapsed < RunningGame.Deadline)
        {
            var found = XDoTool.Run("search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0)
                return ulong.Parse(found[0], CultureInfo.InvariantCulture);
            Thread.Sleep(10);
        }

        Assert.Fail(game.HasExited ? $"the game ended (exit {game.ExitCode}) before its window was shown" : "the game's window was never shown");
        return 0;
    }

    /// <summary>A returning player's garden with a plant in every other slot, all paying into the coin figure.</summary>
    private static TempFolder PayingGarden()
    {
        var dir = GameProcess.ReturningPlayerDir();
        using var store = Sprig.Engine.Storage.SqliteKeyValueStore.Open(Path.Combine(dir.Path, "save.db"), () => DateTime.Now);
        store.SetInt("maxGridSlotsGarden", 30);
        store.SetInt("highestUnitUnlockedGarden", 20);
        for (var i = 0; i < 30; i += 2)
        {
            store.SetInt($"slotTypeSlot{i}", 1);
            store.SetInt($"slotUnitIDSlot{i}", i % 20);
        }

        return dir;
    }
}
