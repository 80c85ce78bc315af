using System.Diagnostics;
using System.Numerics;
using System.Text.RegularExpressions;
using Sprig.Desktop.Channel;
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Game.Content;
using Sprig.Game.Grid;
using Sprig.Game.Scene;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// In the real window, through the simulated store channel: close the start-up interstitial, open a
/// gift box, press the upgrade button, let the rewarded video run to its end, and see a better offer.
/// </summary>
[Trait("Category", "Smoke")]
public partial class RewardedVideoEndToEndTests
{
    [Fact]
    public void Watching_the_video_to_the_end_raises_the_gift_box_offer()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display: run under xvfb-run");
        var dir = GameProcess.ReturningPlayerDir();
        using (var seed = SqliteKeyValueStore.Open(Path.Combine(dir, "save.db"), () => DateTime.Now))
        {
            seed.SetInt("slotTypeSlot1", 2);
            seed.SetString("slotBoxSlot1", "Gift");
            // A garden far enough along that a gift box offers an upgrade.
            seed.SetInt("highestUnitUnlockedGarden", 10);
        }

        var log = Path.Combine(dir, "sprig.log");
        var points = Points();
        using var game = Process.Start(new ProcessStartInfo("dotnet") { ArgumentList = { GameProcess.GameDll, "--save-dir", dir, "--ad-fill", "100" }, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;
        try
        {
            var window = GameWindow.Find();

            // Every request filled, so that the start-up interstitial is sure to come and be closed.
            Assert.True(WaitForLog(log, "channel shows interstitial #1", TimeSpan.FromSeconds(20)), "no start-up interstitial");
            window.Click(points.InterstitialClose);

            Thread.Sleep(300);
            window.Click(points.GiftBox);
            Assert.True(WaitForLog(log, "Gift panel offers unit", TimeSpan.FromSeconds(10)), "the gift box did not open");
            var first = Offers(log)[0];

            // The offer's animation reveals the upgrade button after a moment.
            Thread.Sleep(2500);
            window.Click(points.Upgrade);
            Assert.True(WaitForLog(log, "channel answers ADManager.onVideoShow", TimeSpan.FromSeconds(10)), "no video started");
            Assert.True(WaitForLog(log, "channel answers ADManager.onVideoComplete", TimeSpan.FromSeconds(12)), "the video did not run to its end");
            Assert.True(GameWindow.WaitFor(() => Offers(log).Count >= 2, TimeSpan.FromSeconds(5)), "no second offer after the video");
            Assert.True(Offers(log)[1] > first, $"the offer after the video ({Offers(log)[1]}) is not above the first ({first})");
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    private static List<int> Offers(string log) =>
        ReadLog(log).Split('\n').Select(l => OfferLine().Match(l)).Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();

    private static bool WaitForLog(string log, string text, TimeSpan limit) => GameWindow.WaitFor(() => ReadLog(log).Contains(text, StringComparison.Ordinal), limit);

    private static string ReadLog(string log)
    {
        if (!File.Exists(log))
            return "";
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>Where the buttons are, from the same scene and overlay built without a window.</summary>
    private static (Vector2 GiftBox, Vector2 Upgrade, Vector2 InterstitialClose) Points()
    {
        var store = new MemoryKeyValueStore();
        var content = ContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content"), store);
        var channel = new DesktopChannel();
        var world = new World(new WorldServices { Store = store, Channel = channel });
        channel.Attach(world);
        GameScene.Register(world, content);
        world.LoadScene(GameScene.Name);
        world.Step();
        var gift = GameWindow.Centre(GridManager.instance!.gridSlots[1].gameObject);
        var upgrade = GameWindow.Centre(world.Roots.Select(r => r.FindDeep("MystryGiftBox")).First(o => o is not null)!.Find("Card/UpgradeButton")!);
        var close = GameWindow.Centre(channel.Overlay!.Parts.Buttons["InterstitialClose"]);
        return (gift, upgrade, close);
    }

    [GeneratedRegex(@"Gift panel offers unit (\d+)")]
    private static partial Regex OfferLine();
}
