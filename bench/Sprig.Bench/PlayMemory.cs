using System.Diagnostics;
using System.Globalization;

namespace Sprig.Bench;

/// <summary>
/// The game played in its real window by the X server's pointer and keys against the bare window
/// left alone, side by side: the resident memory of both at the end of each window of time, as a
/// player's session leaves it (merges, boxes, the shop and its purchases, the dialogs a merge brings
/// up, the settings, the gift and the bottom bar's screens, round and round).
/// </summary>
internal static class PlayMemory
{
    // The full garden's slots as the 540×960 window shows them: six columns, the rows 85 px apart.
    private const int SlotLeft = 57;
    private const int SlotTop = 230;
    private const int SlotPitchX = 83;
    private const int SlotPitchY = 85;

    public static void Run(int seconds, int windows, bool readyToRun)
    {
        var build = SideBySide.PublishGame(readyToRun);
        var save = SideBySide.SeedSave();
        SideBySide.ToFirstFrame(build, $"--save-dir {save} --ad-type 0 --frames 2", Desktop.Hosting.StartupTimes.FirstFrameLine, cold: false, out _);
        var probe = Path.Combine(save, "probe");
        if (Directory.Exists(probe))
            Directory.Delete(probe, recursive: true);
        using var game = SideBySide.Start(build, $"--save-dir {save} --ad-type 0 --test-probe {probe}");
        using var bare = SideBySide.Start(SideBySide.Bare, "");
        try
        {
            Thread.Sleep(TimeSpan.FromSeconds(8));
            var ids = new[] { SideBySide.WindowOf(game), SideBySide.WindowOf(bare) };
            for (var i = 0; i < ids.Length; i++)
                SideBySide.XDoTool("windowmove", ids[i].ToString(CultureInfo.InvariantCulture), (i * 560).ToString(CultureInfo.InvariantCulture), "0");
            Thread.Sleep(TimeSpan.FromSeconds(2));
            var player = new WindowPlayer(probe);
            // The welcome back on the seeded save's second start.
            player.Back();

            var slice = Math.Max(1, seconds / windows);
            var ratios = new List<double>();
            long gameRss = 0, bareRss = 0;
            var started = Stopwatch.GetTimestamp();
            for (var w = 0; w < windows; w++)
            {
                var until = TimeSpan.FromSeconds(slice * (w + 1));
                while (Stopwatch.GetElapsedTime(started) < until && !game.HasExited)
                    player.Round();
                if (game.HasExited)
                    throw new InvalidOperationException($"The game ended while it was played (exit code {game.ExitCode}).");
                (gameRss, bareRss) = (SideBySide.Rss(game), SideBySide.Rss(bare));
                ratios.Add(gameRss / (double)bareRss);
                Console.WriteLine($"  {10 + ((w + 1) * slice)} s: game {gameRss / 1024} MB, bare window {bareRss / 1024} MB, ratio {ratios[^1]:0.00}; played {player.Summary}");
            }

            Console.WriteLine($"memory (RSS) in play vs bare window: {Stats.Spread(ratios)}; at the end game {gameRss / 1024} MB, bare window {bareRss / 1024} MB, ratio {gameRss / (double)bareRss:0.00}");
        }
        finally
        {
            foreach (var p in new[] { game, bare })
            {
                p.Kill();
                p.WaitForExit();
            }
        }
    }

    /// <summary>
    /// Plays through the X server as a player would with the mouse and the keys. The game's test
    /// probe says only one thing: whether the leave-the-game dialog is up, which a back key with
    /// nothing open brings (a click on its button would end the run).
    /// </summary>
    private sealed class WindowPlayer(string probe)
    {
        private readonly Random random = new(7);
        private int round;
        private int drags;
        private int shops;
        private int screens;

        public string Summary => $"{round} rounds, {drags} drags, {shops} shop visits, {screens} other screens";

        public void Round()
        {
            round++;
            for (var i = 0; i < 4; i++)
                Drag(Slot(random.Next(40)), Slot(random.Next(40)));
            // Boxes: the bar's box button, then the slots a box may have landed on.
            Key("b");
            for (var i = 0; i < 3; i++)
                Click(Slot(random.Next(40)));
            Pause(0.3);
            // Whatever a merge or a box brought up goes as the back key sends it.
            Back();

            switch (round % 4)
            {
                case 0:
                    Shop();
                    break;
                case 1:
                    Visit(497, 122); // the settings
                    break;
                case 2:
                    Visit(432, 122); // the gift
                    break;
                default:
                    Visit(random.Next(2) == 0 ? 162 : 382, 905); // the booster, the fill
                    break;
            }
        }

        private void Shop()
        {
            shops++;
            Key("s");
            Pause(0.8);
            // The list dragged down and back, then a few buttons pressed in turn from the keyboard: buying what they can.
            var script = new List<string> { "mousemove", "270", "620", "mousedown", "1" };
            for (var i = 0; i < 40; i++)
                script.AddRange(["mousemove", "270", $"{620 - (int)(200 * Math.Sin(i * Math.PI / 40))}", "sleep", "0.016"]);
            script.AddRange(["mouseup", "1"]);
            SideBySide.XDoTool([.. script]);
            Pause(0.3);
            for (var i = random.Next(1, 6); i > 0; i--)
                Key("Tab");
            Key("Return");
            Pause(0.5);
            Back();
            Back();
        }

        private void Visit(int x, int y)
        {
            screens++;
            Click((x, y));
            Pause(1.0);
            Back();
        }

        private void Drag((int X, int Y) from, (int X, int Y) to)
        {
            drags++;
            var script = new List<string> { "mousemove", $"{from.X}", $"{from.Y}", "mousedown", "1" };
            for (var i = 1; i <= 12; i++)
                script.AddRange(["mousemove", $"{from.X + ((to.X - from.X) * i / 12)}", $"{from.Y + ((to.Y - from.Y) * i / 12)}", "sleep", "0.016"]);
            script.AddRange(["mouseup", "1", "sleep", "0.3"]);
            SideBySide.XDoTool([.. script]);
        }

        private static (int X, int Y) Slot(int index) => (SlotLeft + (index % 6 * SlotPitchX), SlotTop + (index / 6 * SlotPitchY));

        private static void Click((int X, int Y) at) =>
            SideBySide.XDoTool("mousemove", $"{at.X}", $"{at.Y}", "click", "1", "sleep", "0.15");

        private static void Key(string key) => SideBySide.XDoTool("key", key);

        /// <summary>The back key, and the leave-the-game dialog sent away again when it was all the key found.</summary>
        public void Back()
        {
            Key("Escape");
            Pause(0.4);
            if (Ask("where ExitCancel") is { } cancel)
            {
                Click(cancel);
                Pause(0.3);
            }
        }

        /// <summary>The centre of the object asked for, or null when it is not shown.</summary>
        private (int X, int Y)? Ask(string question)
        {
            var answer = Path.Combine(probe, "answer");
            File.Delete(answer);
            var ask = Path.Combine(probe, "ask");
            File.WriteAllText(ask + ".tmp", question + "\n");
            File.Move(ask + ".tmp", ask, overwrite: true);
            var deadline = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 3;
            while (!File.Exists(answer))
            {
                if (Stopwatch.GetTimestamp() > deadline)
                    throw new TimeoutException("The game's test probe did not answer within 3 s.");
                Thread.Sleep(20);
            }

            foreach (var line in File.ReadAllLines(answer))
            {
                var words = line.Split(' ');
                if (words is ["at", _, var left, var top, var width, var height])
                {
                    static float N(string s) => float.Parse(s, CultureInfo.InvariantCulture);
                    return ((int)(N(left) + (N(width) / 2)), (int)(N(top) + (N(height) / 2)));
                }
            }

            return null;
        }

        private static void Pause(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));
    }
}
