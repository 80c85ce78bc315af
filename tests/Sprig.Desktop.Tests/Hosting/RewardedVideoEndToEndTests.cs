using System.Globalization;
using System.Text.RegularExpressions;
using Sprig.Engine.Storage;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// In the real window, through the simulated store channel: close the start-up interstitial, open a
/// gift box, press the upgrade button, let the rewarded video run to its end, and see a better offer.
/// </summary>
[Collection(RealWindow.Name)]
[Trait("Category", "Smoke")]
public partial class RewardedVideoEndToEndTests
{
    [Fact]
    public void Watching_the_video_to_the_end_raises_the_gift_box_offer()
    {
        using var folder = GameProcess.ReturningPlayerDir();
        using (var seed = SqliteKeyValueStore.Open(Path.Combine(folder.Path, "save.db"), () => DateTime.Now))
        {
            seed.SetInt("slotTypeSlot1", 2);
            seed.SetString("slotBoxSlot1", "Gift");
            // A garden far enough along that a gift box offers an upgrade.
            seed.SetInt("highestUnitUnlockedGarden", 10);
        }

        // Every request filled and no session grace, so that the start-up interstitial is sure to come and be closed.
        using var game = RunningGame.Start(folder.Path, "--ad-fill", "100", "--ad-grace", "0");
        game.UntilLogged("channel shows interstitial #1");
        game.Click("InterstitialClose");
        game.Gone("InterstitialClose");

        game.Click("Grid/Slot1");
        game.UntilLogged("Gift panel offers unit");
        var first = Offers(game)[0];

        // The offer's animation reveals the upgrade button after a moment.
        game.Click("MystryGiftBox/UpgradeButton");
        game.UntilLogged("channel answers ADManager.onVideoShow");
        game.UntilLogged("channel answers ADManager.onVideoComplete");
        game.Until(() => Offers(game).Count >= 2, "a second offer after the video");
        Assert.True(Offers(game)[1] > first, $"the offer after the video ({Offers(game)[1]}) is not above the first ({first})");
    }

    private static List<int> Offers(RunningGame game) =>
        OfferLine().Matches(game.ReadLog()).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();

    [GeneratedRegex(@"Gift panel offers unit (\d+)")]
    private static partial Regex OfferLine();
}
