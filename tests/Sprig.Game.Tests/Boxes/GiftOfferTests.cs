/*
 * Drives gift and mystery boxes from the first tap to the unit left in the slot. WithBox builds a
 * seeded game and puts one box in slot 2; the tests then tap the box, read the offer from the gift
 * panel, and re-roll, take or leave it. Every reveal takes a second of game time, so most steps
 * wait 1.05 seconds before they look at the buttons. Tests that need something to happen during a
 * video silence the channel and post the ending themselves.
 */
using Sprig.Engine.Scene;
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.I18n;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.Boxes;

/// <summary>Gift and mystery boxes: the offer panel, the video re-roll, taking the unit and walking away.</summary>
public class GiftOfferTests
{
    /// <summary>A seed whose video re-rolls stay well below the top tier for four offers.</summary>
    private const int SlowClimb = 92;

    private static GridManager Grid => GridManager.Instance!;

    /// <summary>
    /// Looked up again at each use, so it follows the game that the running test has built.
    /// </summary>
    private static GiftboxPanel Gift => Panel(ScreenName.MysteryGiftBox).GetComponent<GiftboxPanel>()!;

    private static GameObject TakeButton => Panel(ScreenName.MysteryGiftBox).FindDeep("TakeButton")!;

    /// <summary>A game with a gift or mystery box lying in slot 2.</summary>
    private static (GameWorld Game, Box Box, Slot Slot) WithBox(bool gift, int highest, int boxLevel = 0, int seed = 7)
    {
        // The two stored values fix the range of tiers: the lowest is the box level plus one, the
        // highest is four below the highest unlocked unit but not under the lowest. With 6
        // unlocked and level 0 that gives 1 to 2; with 6 and level 3 it gives 4 to 4.
        var game = new GameWorld(StoreWith(("highestUnitUnlockedGarden", highest), ("currentBoxLevelGarden", boxLevel)), seed).Frames(2);
        var slot = Grid.gridSlots[2];
        BoxManager.Instance!.SpawnBox(slot, gift ? BoxType.Gift : BoxType.Mystery);
        game.Frames();
        return (game, BoxIn(slot)!, slot);
    }

    /// <summary>
    /// The two kinds of box count their offers in separate fields, so a test run for both has to
    /// choose the right one.
    /// </summary>
    private static int Count(Box box, bool gift) => gift ? box.giftBoxDLGCount : box.mysteryBoxDLGCount;

    [Theory]
    [InlineData(true, Box.GiftTitle, Box.GiftOffer)]
    [InlineData(false, Box.MysteryTitle, Box.MysteryOffer)]
    public void The_first_offer_comes_with_a_video_that_rerolls_to_the_best_tier_and_the_unit_can_be_taken(bool gift, string title, string offer)
    {
        var (game, box, slot) = WithBox(gift, highest: 6);
        Assert.Equal(1, UnitManager.Instance!.MinItemID);
        Assert.Equal(2, UnitManager.Instance.MaxItemID);
        Assert.Equal(2, box.HighestItemInStore);

        game.Tap(box.gameObject);
        var panel = Gift;
        Assert.Equal(ScreenName.MysteryGiftBox, GUIManager.Instance!.CurrentScreenName);
        Assert.Equal(1, Count(box, gift));
        // A first offer stays below the highest tier, here 2, so 1 is the only possible result and
        // the seed does not matter.
        Assert.Equal(1, panel.unitID);
        Assert.Equal(title, panel.title_Text!.text);
        Assert.Equal(offer, panel.message_Text!.text);

        // The reveal: the animation at once, the unit and its buttons a second of game time later.
        Assert.True(panel.giftAnimation!.activeSelf);
        Assert.False(panel.unit_Image!.gameObject.activeSelf);
        Assert.False(panel.upgrade_Button!.activeSelf);
        Assert.False(panel.maxButton!.activeSelf);
        // 0.9 and then 0.15 seconds put the checks on either side of the one-second reveal.
        game.Seconds(0.9);
        Assert.True(panel.giftAnimation.activeSelf);
        game.Seconds(0.15);
        Assert.False(panel.giftAnimation.activeSelf);
        Assert.True(panel.unit_Image.gameObject.activeSelf);
        Assert.True(panel.rays!.activeSelf);
        Assert.Equal(LanguageManager.getLanguageText(game.Content.Catalogue[1].name), panel.unitName_Text!.text);
        Assert.True(panel.upgrade_Button.activeSelf);
        Assert.True(TakeButton.activeSelf);
        Assert.False(panel.maxButton.activeSelf);

        // The video's ending comes back from the channel on the next frame.
        game.Tap(panel.upgrade_Button);
        game.Frames();
        Assert.Equal(2, Count(box, gift));
        Assert.Equal(2, panel.unitID);
        Assert.Equal("", panel.message_Text.text);
        Assert.Equal(title, panel.title_Text.text);
        Assert.True(panel.giftAnimation.activeSelf);
        game.Seconds(1.05);
        // Tier 2 is the best this box may hold, so there is nothing left to re-roll for: the video
        // button and the plain take button give way to the single max button.
        Assert.False(panel.upgrade_Button.activeSelf);
        Assert.False(TakeButton.activeSelf);
        Assert.True(panel.maxButton.activeSelf);

        game.Tap(panel.maxButton);
        Assert.Equal(2, UnitIn(slot));
        Assert.Equal(SlotType.Unit, slot.slotData!.type);
        Assert.True(box.IsDestroyed);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(ScreenName.MainMenu, GUIManager.Instance.CurrentScreenName);
    }

    [Theory]
    [InlineData(false, 6, 0, 1, 2)]
    [InlineData(true, 0, 0, 1, 1)]
    [InlineData(false, 5, 0, 1, 1)]
    [InlineData(true, 6, 3, 4, 4)]
    [InlineData(false, 20, 0, 1, 16)]
    [InlineData(true, 29, 2, 3, 25)]
    public void Each_opening_offers_a_tier_from_the_lowest_up_to_below_the_highest_a_box_may_hold(bool gift, int highest, int boxLevel, int min, int max)
    {
        var (game, box, _) = WithBox(gift, highest, boxLevel);
        Assert.Equal(min, UnitManager.Instance!.MinItemID);
        Assert.Equal(max, UnitManager.Instance.MaxItemID);
        var offers = new List<int>();
        // The box is left untaken each time, so the same one can be opened twelve times, and its
        // count must start again at 1 on each opening.
        for (var i = 0; i < 12; i++)
        {
            game.Tap(box.gameObject);
            Assert.Equal(1, Count(box, gift));
            offers.Add(Gift.unitID);
            GUIManager.Instance!.Back();
            game.Frames();
        }

        // With equal limits the range up to max - 1 would be empty, so that case expects the one
        // tier there is.
        if (max == min)
            Assert.All(offers, o => Assert.Equal(min, o));
        else
            Assert.All(offers, o => Assert.InRange(o, min, max - 1));
        // Asserts both ways: wide ranges must vary and narrow ones must not. The rows have gaps of
        // 0, 1, 15 and 22; a gap of 1 still leaves one possible offer. A new row with a gap of 2
        // to 4 would have several possible offers yet be required to show only one.
        Assert.Equal(max - min > 4, offers.Distinct().Count() > 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_four_watched_videos_the_offer_is_the_best_a_box_may_hold(bool gift)
    {
        // Seed 92 climbs slowly (2, 3, 10, 12): the fifth offer is the best only because it is the fifth.
        var (game, box, slot) = WithBox(gift, highest: 29, seed: SlowClimb);
        var best = UnitManager.Instance!.MaxItemID;
        Assert.Equal(25, best);
        game.Tap(box.gameObject).Seconds(1.05);
        var offers = new List<int> { Gift.unitID };
        // The wait at the end of each round matters, because the button is also hidden during the
        // reveal and the loop would stop too early.
        while (Gift.upgrade_Button!.activeSelf)
        {
            game.Tap(Gift.upgrade_Button).Seconds(1.05);
            offers.Add(Gift.unitID);
        }

        // Each re-roll climbed, yet none had reached the top on its own before the fifth offer.
        Assert.Equal(5, offers.Count);
        // Zip pairs offers one and two, two and three, three and four, so each re-roll must be
        // strictly better than the one before.
        Assert.True(offers.Take(4).Zip(offers.Skip(1).Take(3)).All(p => p.First < p.Second), string.Join(",", offers));
        // With a best of 25 the first four offers must be 23 or lower. If the random sequence
        // changes, this fails and SlowClimb needs another seed.
        Assert.All(offers.Take(4), o => Assert.True(o < best - 1, string.Join(",", offers)));
        Assert.Equal(best, offers[4]);
        Assert.Equal("", Gift.message_Text!.text);
        Assert.Equal(5, Count(box, gift));

        game.Tap(Gift.maxButton!);
        Assert.Equal(best, UnitIn(slot));
    }

    [Fact]
    public void Closing_without_a_choice_keeps_the_box_and_the_next_tap_starts_the_offers_afresh()
    {
        var (game, box, slot) = WithBox(gift: false, highest: 29, seed: SlowClimb);
        game.Tap(box.gameObject).Seconds(1.05);
        game.Tap(Gift.upgrade_Button!).Seconds(1.05);
        game.Tap(Gift.upgrade_Button!).Seconds(1.05);
        // The first offer counts as one, so two videos bring the count to 3.
        Assert.Equal(3, box.mysteryBoxDLGCount);

        GUIManager.Instance!.Back();
        game.Seconds(1);
        Assert.False(Gift.gameObject.activeSelf);
        Assert.Same(box, BoxIn(slot));
        Assert.Equal(SlotType.Box, slot.slotData!.type);
        Assert.Equal(BoxType.Mystery, slot.slotData.boxType);

        game.Tap(box.gameObject).Seconds(1.05);
        Assert.Equal(1, box.mysteryBoxDLGCount);
        // A fresh first offer lies below the top tier of 25, whatever the earlier re-rolls had
        // reached.
        Assert.InRange(Gift.unitID, 1, 24);
        Assert.Equal(Box.MysteryOffer, Gift.message_Text!.text);

        var offered = Gift.unitID;
        game.Tap(TakeButton);
        Assert.Equal(offered, UnitIn(slot));
        Assert.True(box.IsDestroyed);
        Assert.Equal(ScreenName.MainMenu, GUIManager.Instance.CurrentScreenName);
    }

    /// <summary>
    /// The button checked here is maxButton, not TakeButton. The panel is filled directly through
    /// ShowGift, without a box, so that tiers on both sides of the limit can be shown.
    /// </summary>
    [Theory]
    [InlineData(34, true)]
    [InlineData(35, false)]
    public void The_plain_take_button_is_offered_up_to_tier_thirty_four(int unitID, bool shown)
    {
        var game = new GameWorld().Frames(2);
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.MysteryGiftBox);
        Gift.ShowGift(Box.GiftTitle, unitID, "", null, null);
        game.Seconds(1.05);
        Assert.Equal(shown, Gift.maxButton!.activeSelf);
        Assert.False(Gift.upgrade_Button!.activeSelf);
    }

    /// <summary>
    /// A level-up that lands while the upgrade video plays is seen first; the upgraded offer is
    /// still the one the panel shows and the one taken, and taking it closes the gift panel.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_up_during_the_upgrade_video_leaves_the_upgraded_offer_to_take(bool gift)
    {
        var (game, box, slot) = WithBox(gift, highest: 29, seed: SlowClimb);
        game.Tap(box.gameObject).Seconds(1.05);
        var first = Gift.unitID;
        // With no automatic answer the video stays open until the test posts its ending, which
        // leaves room for the level-up in between.
        game.Channel.VideoAnswer = null;
        game.Tap(Gift.upgrade_Button!);

        var levels = Game.Shop.LevelManager.Instance!;
        // Adding the current level's whole range is enough to complete it from any starting value,
        // and that brings up the message panel.
        levels.IncLevelValue(levels.currentLevel.MaxRange);
        game.Frames();
        Assert.Equal(ScreenName.MessagePanel, GUIManager.Instance!.CurrentScreenName);
        game.Channel.Post!("ADManager", "onVideoComplete", "");
        game.Frames().Seconds(1.05);
        Assert.Equal(2, Count(box, gift));
        var upgraded = Gift.unitID;
        // The re-roll has to reach the gift panel although the message panel lies over it, and
        // must not wait for the message to be closed.
        Assert.True(upgraded > first);

        UI.ScreenOrderTests.AssertTopIsInFront(game);
        game.Tap(Panel(ScreenName.MessagePanel).FindDeep("DefaultButton")!).Frames();
        // Closing the message must uncover the gift panel, not the main menu, or the upgraded
        // offer could no longer be taken.
        Assert.Equal(ScreenName.MysteryGiftBox, GUIManager.Instance.CurrentScreenName);
        UI.ScreenOrderTests.AssertTopIsInFront(game);
        game.Tap(TakeButton);

        Assert.Equal(upgraded, UnitIn(slot));
        Assert.True(box.IsDestroyed);
        Assert.False(Panel(ScreenName.MysteryGiftBox).activeSelf);
        Assert.Equal(ScreenName.MainMenu, GUIManager.Instance.CurrentScreenName);
    }

    [Fact]
    public void A_box_gone_while_its_panel_is_open_closes_the_panel_and_rerolls_nothing()
    {
        var (game, box, slot) = WithBox(gift: true, highest: 29, seed: SlowClimb);
        game.Tap(box.gameObject).Seconds(1.05);
        var offer = Gift.unitID;
        game.Channel.VideoAnswer = null;
        game.Tap(Gift.upgrade_Button!);
        // The box goes while its video is still unanswered, so the completion posted below arrives
        // for a box that no longer exists.
        game.World.Destroy(box.gameObject);
        game.Frames();

        game.Channel.Post!("ADManager", "onVideoComplete", "");
        game.Frames(2);

        Assert.Equal(offer, Gift.unitID);
        // The object's fields can still be read after it is destroyed in the world, which lets the
        // test show that no second offer was counted.
        Assert.Equal(1, box.giftBoxDLGCount);
        Assert.False(Panel(ScreenName.MysteryGiftBox).activeSelf);
        Assert.Equal(ScreenName.MainMenu, GUIManager.Instance!.CurrentScreenName);
        Assert.Null(UnitIn(slot));
    }
}
