using System.Globalization;
using Sprig.Desktop.Hosting;
using Sprig.Game.Progress;

namespace Sprig.Bench;

/// <summary>The game left on a dialog against its idle main view, side by side as the idle comparison runs.</summary>
public static class DialogsLeftOpen
{
    /// <summary>The highest tier the dialogs' garden has seen: the next is the one a merge of the first two slots' plants makes.</summary>
    private const int SeenTier = 28;

    private static readonly string[] DialogSides = ["main view", "new-plant dialog", "welcome-back dialog"];

    /// <summary>
    /// The game left on a dialog against the idle main view, three games at once on the same full
    /// garden: one on its main view, one on the new-plant dialog (the keyboard merges the first
    /// slot's plant into its twin, whose next tier the save has never seen), one on the
    /// welcome-back dialog (its save last saw the game three hours ago). Over windows of the given
    /// length after each has been left alone past the rest: CPU (all threads, from /proc) and what
    /// each presented as the X server saw it; the medians of the ratios to the main view are given.
    /// </summary>
    public static void Run(int seconds, int windows, bool readyToRun)
    {
        var build = SideBySide.PublishGame(readyToRun);
        var saves = DialogSides.Select(name => Seed(name.Replace(' ', '-'))).ToArray();
        // Each started once before, as a player's game has been: the art comes from its cache.
        foreach (var save in saves)
            SideBySide.ToFirstFrame(build, $"--save-dir {save} --ad-type 0 --frames 2", StartupTimes.FirstFrameLine, cold: false, out _);
        using (var store = GameSession.OpenSave(saves[2], out _))
            StoredDates.Write(store, Coin2XManager.LastSeenKey, DateTime.Now.AddHours(-3));
        var games = saves.Select(save => SideBySide.Start(build, $"--save-dir {save} --ad-type 0")).ToArray();
        try
        {
            Thread.Sleep(TimeSpan.FromSeconds(4));
            var ids = games.Select(SideBySide.WindowOf).ToArray();
            for (var i = 0; i < ids.Length; i++)
                SideBySide.XDoTool("windowmove", ids[i].ToString(CultureInfo.InvariantCulture), (i * 560).ToString(CultureInfo.InvariantCulture), "0");
            Thread.Sleep(TimeSpan.FromSeconds(1));
            // The keys go to the window under the pointer: the first arrow shows the cursor on the
            // first slot, Enter lifts its plant, the next arrow moves to its twin, Enter puts it down.
            SideBySide.XDoTool("mousemove", "830", "10", "windowfocus", "--sync", ids[1].ToString(CultureInfo.InvariantCulture), "key", "--delay", "150", "Right", "Return", "Right", "Return");
            // Past the five seconds after the last key that bring the game to rest, with a margin.
            Thread.Sleep(TimeSpan.FromSeconds(8));
            using var presented = PresentedFrames.Watch(ids);
            var ratios = new[] { new List<double>(), new List<double>() };
            var slice = Math.Max(1, seconds / windows);
            const double screen = 540.0 * 960;
            for (var w = 0; w < windows; w++)
            {
                var cpu0 = games.Select(SideBySide.Cpu).ToArray();
                var shown0 = ids.Select(id => presented?.Read(id) ?? (0, 0)).ToArray();
                Thread.Sleep(TimeSpan.FromSeconds(slice));
                var cpu = games.Select((g, i) => (SideBySide.Cpu(g) - cpu0[i]) / slice).ToArray();
                var shown = ids.Select(id => presented?.Read(id) ?? (0, 0)).ToArray();
                for (var i = 0; i < 2; i++)
                    ratios[i].Add(cpu[i + 1] / Math.Max(1e-6, cpu[0]));
                var line = string.Join(";  ", DialogSides.Select((name, i) =>
                {
                    var frames = shown[i].Frames - shown0[i].Frames;
                    var pixels = shown[i].Pixels - shown0[i].Pixels;
                    var each = frames == 0 ? 0 : pixels / (double)frames / screen;
                    return $"{name} {cpu[i]:P1} of a core, {frames / (double)slice:0.0} frames/s of {each:P1} of the window";
                }));
                Console.WriteLine($"  {13 + ((w + 1) * slice)} s: {line}");
            }

            Console.WriteLine($"new-plant dialog left open vs idle main view, CPU: {Stats.Spread(ratios[0])}");
            Console.WriteLine($"welcome-back dialog left open vs idle main view, CPU: {Stats.Spread(ratios[1])}");
            if (presented is null)
                Console.WriteLine("(no damage extension on this display: frames presented not counted)");
        }
        finally
        {
            foreach (var p in games)
            {
                p.Kill();
                p.WaitForExit();
                p.Dispose();
            }
        }
    }

    /// <summary>
    /// A save of the full garden as a player who has seen every tier up to <see cref="SeenTier"/>
    /// keeps it, the first two slots holding twins of that tier; no tier above it is in the garden.
    /// </summary>
    private static string Seed(string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"sprig-bench-save-{Environment.ProcessId}-{name}");
        Directory.CreateDirectory(dir);
        using var store = GameSession.OpenSave(dir, out _);
        FullGarden.Seed(store);
        store.SetInt("highestUnitUnlockedGarden", SeenTier);
        for (var tier = 1; tier <= SeenTier; tier++)
            store.SetInt("unitStatus" + tier.ToString(CultureInfo.InvariantCulture), 0);
        for (var slot = 0; slot < FullGarden.Slots; slot++)
        {
            var key = "slotUnitIDSlot" + slot.ToString(CultureInfo.InvariantCulture);
            if (slot < 2)
                store.SetInt(key, SeenTier);
            else if (store.GetInt(key) > SeenTier)
                store.SetInt(key, SeenTier - 1);
        }

        return dir;
    }
}
