/*
 * Follows an achievement from completion to payment: events and list builds raise the banner and
 * badge, the list shows one step per set, and its button either pays the reward or opens the coins
 * shop. Tests typically seed a save, run the world past the first list build, then act through the
 * manager, the screen stack or a button, and read the outcome from scene objects. List items are
 * addressed by set position, so the index constants must agree with the order of the shipped sets.
 * An item shows what the last build wrote, so frames have to pass after a change before new values
 * are read.
 */
using Sprig.Engine.Audio;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.Settings;
using Sprig.Game.Shop;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.Progress;

/// <summary>The main view's button and badge, the banner for a completed achievement, and the list with its claim buttons.</summary>
public class AchievementListTests
{
    // Positions of the shipped sets in the list.
    private const int Unlock = 0;
    private const int Buy = 2;
    private const int Merge = 3;
    private const int Tap = 4;
    private const int Mystery = 6;

    private static AchievementsManager Manager => AchievementsManager.Instance!;

    private static GUIManager Gui => GUIManager.Instance!;

    private static GameObject Banner => Manager.achievementBanner!.gameObject;

    private static string BannerName => Banner.GetComponent<AchievementUnlockedBanner>()!.text_label_achievementName!.text;

    /// <summary>An authored text as the market's language shows it.</summary>
    private static string Shown(string authored) => Sprig.Game.I18n.LanguageManager.getLanguageText(authored);

    /// <summary>
    /// Reaches any step of a set, also those that aren't current, whereas the list item shows just
    /// one.
    /// </summary>
    private static Achievement Step(int set, int step) => Manager.achievementSets[set].ACHIEVEMENTS[step];

    /// <summary>A game at level number <paramref name="levelNo"/> on a save holding the given keys, with its first list built.</summary>
    private static GameWorld Game(int levelNo, params (string Key, int Value)[] saved)
    {
        // The save holds a zero-based level index, so level 3 is stored as 2.
        var game = new GameWorld(StoreWith([("currentPlayerLevelIndexGarden", levelNo - 1), .. saved])).Frames(2);
        // Two frames are too few for the first list build; the 0.6 seconds carry the game past it.
        return game.Seconds(0.6);
    }

    /// <summary>
    /// Builds for instance "isAchievementAchBuy1Achieved", which must match the key Achievement
    /// reads.
    /// </summary>
    private static string Flag(string asset, string what) => "isAchievement" + asset + what;

    /// <summary>
    /// Items stand under gridRoot in the order of the sets. A rebuild destroys them, so the item is
    /// looked up afresh on each call and shouldn't be held across frames.
    /// </summary>
    private static GameObject Item(int set) => Manager.gridRoot!.GetChild(set);

    private static GameObject RewardButton(int set) => Item(set).FindDeep("Button_Reward")!;

    private static string? SpriteOf(GameObject obj) => obj.GetComponent<Image>()!.sprite?.Name;

    private static string? SpriteOf(int set, string child) => SpriteOf(Item(set).FindDeep(child)!);

    private static string TextOf(int set, string child) => Item(set).FindDeep(child)!.GetComponent<Text>()!.text;

    /// <summary>
    /// The three stars are told apart by sprite name, so renaming the "star_full" sprite would turn
    /// every count into 0.
    /// </summary>
    private static int GoldStars(int set) => Enumerable.Range(1, 3).Count(i => SpriteOf(set, "Star" + i) == "star_full");

    private static double Coins => DataProvider.Instance!.gameData.playerCoins;

    /// <summary>Opens the list the way the player does, from the main view's button.</summary>
    private static GameWorld OpenList(GameWorld game)
    {
        game.Tap(Manager.achievementsButton!);
        return game.Frames();
    }

    /// <summary>
    /// Clicks the component itself and steps no frame here, which lets a test press twice before
    /// the list is rebuilt.
    /// </summary>
    private static void Press(int set) => RewardButton(set).GetComponent<Button>()!.Click();

    [Fact]
    public void At_level_one_the_button_stays_hidden_with_a_reward_waiting_yet_the_banner_still_announces_it()
    {
        // With 99 taps saved, the single box press below makes 100 and meets the first tap target.
        var game = Game(1, ("ACH_DATA_TAPS", 99));
        Assert.False(Manager.achievementsButton!.activeSelf);

        BoxManager.Instance!.CreateBox_Button();

        Assert.True(Banner.activeInHierarchy);
        Assert.Equal(Shown(Step(Tap, 0).NAME), BannerName);
        Assert.False(Manager.achievementsButton.activeSelf);

        // Reaching level 2 is itself an event: the button appears with the reward on its badge.
        var levels = LevelManager.Instance!;
        levels.IncLevelValue(levels.currentLevel.MaxRange);
        game.Frames();
        Assert.Equal(2, levels.currentLevel.levelNo);
        Assert.True(Manager.achievementsButton.activeSelf);
        Assert.True(Manager.achievementsBadge!.activeSelf);
        Assert.Equal("1", Manager.achievementsBadgeText!.text);
    }

    [Fact]
    public void Before_the_first_build_a_player_below_level_two_never_sees_the_button()
    {
        // One frame is too early for the list build, so this sees the button in its starting
        // state. The world is needed only for the static instances it sets up.
        new GameWorld().Frames(1);
        Assert.False(Manager.achievementsButton!.activeSelf);
    }

    [Fact]
    public void Two_completions_on_one_call_open_one_banner_naming_the_later_in_visiting_order_and_both_are_reported()
    {
        // Bought enough already but never told; one more new tier completes the unlock set too.
        var game = new GameWorld(StoreWith(("currentPlayerLevelIndexGarden", 2), ("ACH_DATA_ITEMSBOUGHT", 10), ("ACH_DATA_ITEMSUNLOCKED", 4))).Frames(2);
        // Taken before the event, because the banner must not add an entry to the screen stack.
        var depth = Gui.navPanel.Count;

        // Takes the unlocks from 4 to 5, which meets that set's first target, while the 10 saved
        // purchases already meet theirs.
        Manager.IncrementAchievementEvent(AchievementType.UNLOCK);

        Assert.Equal(depth, Gui.navPanel.Count);
        Assert.True(Banner.activeInHierarchy);
        // Buy is looked at first, unlock last: the banner names the unlock.
        Assert.Equal(Shown(Step(Unlock, 0).NAME), BannerName);
        Assert.True(Step(Buy, 0).isREPORTED);
        Assert.True(Step(Unlock, 0).isREPORTED);
        Assert.Equal("2", Manager.achievementsBadgeText!.text);

        // Announced once: later events and builds count them on the badge but bring no banner.
        game.Seconds(2);
        // Two seconds outlast the banner's 1.8, so it has closed by itself before the later events
        // are tried.
        Assert.False(Banner.activeSelf);
        Manager.IncrementAchievementEvent(AchievementType.TAP);
        // A build can announce completions as well as an event can, so both paths are run.
        Manager.AchievementsManagerWorker();
        game.Frames(2);
        Assert.Equal(ScreenName.MainMenu, Gui.CurrentScreenName);
        Assert.True(Manager.achievementsBadge!.activeSelf);
        Assert.Equal("2", Manager.achievementsBadgeText.text);
    }

    [Fact]
    public void Only_a_sets_current_achievement_is_announced()
    {
        // Far past every merge target, but the first is unclaimed: only it counts and is reported.
        var game = Game(3, ("ACH_DATA_MERGES", 9000));
        Assert.True(Step(Merge, 0).isREPORTED);
        Assert.False(Step(Merge, 1).isREPORTED);
        Assert.Equal("1", Manager.achievementsBadgeText!.text);

        OpenList(game);
        // Claiming the first step makes the second current, and with 9000 merges it is already
        // complete, so the following frames announce it in turn.
        Press(Merge);
        game.Frames(2);

        Assert.True(Step(Merge, 1).isREPORTED);
        Assert.False(Step(Merge, 2).isREPORTED);
        Assert.Equal(Shown(Step(Merge, 1).NAME), BannerName);
    }

    /// <summary>
    /// The banner lies outside the stack: screens opened or closed meanwhile neither hide it nor
    /// change its time, and it never takes a place on the stack.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_banner_shows_its_one_point_eight_seconds_over_whatever_screen_is_open(bool openOver, bool closeAgain)
    {
        var game = Game(3, ("ACH_DATA_TAPS", 99));
        Manager.IncrementAchievementEvent(AchievementType.TAP);
        Assert.True(Banner.activeInHierarchy);
        // The waits add up to 0.5 + 0.5 + 0.7 = 1.7 seconds at the last check for an open banner
        // and 1.9 at the check for a closed one, which puts the limit of 1.8 between them.
        game.Seconds(0.5);
        if (openOver)
            Gui.OpenScreenExplicitly(ScreenName.CoinsShop);
        game.Seconds(0.5);
        if (closeAgain)
            Gui.Back();

        game.Seconds(0.7);
        Assert.True(Banner.activeInHierarchy);
        Assert.DoesNotContain(Banner, Gui.navPanel);
        game.Seconds(0.2);
        Assert.False(Banner.activeSelf);
        Assert.Equal(openOver && !closeAgain ? ScreenName.CoinsShop : ScreenName.MainMenu, Gui.CurrentScreenName);
        // The main menu is the bottom entry, so a shop left open makes two and anything else one.
        Assert.Equal(openOver && !closeAgain ? 2 : 1, Gui.navPanel.Count);
    }

    [Fact]
    public void The_list_has_one_item_per_set_in_list_order_and_a_rebuild_replaces_them()
    {
        var game = Game(3);
        // ToList keeps the old items at hand, so they can still be examined after the rebuild has
        // taken them out of the grid.
        var first = Manager.gridRoot!.Children.ToList();
        Assert.Equal(7, first.Count);
        for (var set = 0; set < 7; set++)
        {
            Assert.Equal(Shown(Step(set, 0).NAME), TextOf(set, "Text_AchievementName"));
            Assert.Equal(Shown(Step(set, 0).DESCRIPTION), TextOf(set, "Text_AchivementDescription"));
            // Parts of the button are found by position, with the label at 1 and the amount at 2,
            // so reordering them in the template breaks these checks.
            Assert.Equal(AchievementsManager.RewardLabel, RewardButton(set).GetChild(1).GetComponent<Text>()!.text);
        }

        Manager.AchievementsManagerWorker();
        game.Frames(2);

        // A rebuild that added items without removing the old ones would leave 14.
        Assert.Equal(7, Manager.gridRoot.childCount);
        Assert.All(first, old => Assert.True(old.IsDestroyed));
    }

    /// <summary>Each step of the buy chain (targets 10, 75, 400) and the finished chain, as their items show them.</summary>
    [Theory]
    [InlineData(0, 5, "ribbon_bronze", 0, "button_grey", true, "5 / 10")]
    [InlineData(1, 80, "ribbon_silver", 1, "button_green", true, "75 / 75")]
    [InlineData(2, 5, "ribbon_gold", 2, "button_grey", true, "5 / 400")]
    [InlineData(3, 1000, "ribbon_gold", 3, "achievement_done", false, "400 / 400")]
    public void An_item_shows_its_step_with_ribbon_stars_and_button(int claimed, int bought, string ribbon, int gold, string buttonSprite, bool partsShown, string progress)
    {
        var saved = new List<(string, int)> { ("ACH_DATA_ITEMSBOUGHT", bought) };
        foreach (var asset in new[] { "AchBuy1", "AchBuy2", "AchBuy3" }.Take(claimed))
            saved.Add((Flag(asset, "Achieved"), 1));
        Game(3, [.. saved]);

        // A finished chain stands at index 3 but goes on showing its last step, so the index is
        // held at 2.
        var shown = Step(Buy, Math.Min(claimed, 2));
        Assert.Equal(ribbon, SpriteOf(Buy, "Image_AchivementRibbon"));
        Assert.Equal(gold, GoldStars(Buy));
        Assert.Equal(buttonSprite, SpriteOf(RewardButton(Buy)));
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(partsShown, RewardButton(Buy).GetChild(i).activeSelf));
        Assert.Equal(Shown(shown.NAME), TextOf(Buy, "Text_AchievementName"));
        Assert.Equal(Shown(shown.DESCRIPTION), TextOf(Buy, "Text_AchivementDescription"));
        // The item object is named after the ID of the step it shows, so the name changes as the
        // set moves on.
        Assert.Equal(shown.ID.ToString(System.Globalization.CultureInfo.InvariantCulture), Item(Buy).name);
        // The count is capped at the shown step's target: 80 bought reads "75 / 75" on the second
        // step, and 1000 reads "400 / 400" on the finished chain.
        Assert.Equal(progress, TextOf(Buy, "Text_Label_Progress"));
    }

    [Fact]
    public void Claiming_pays_the_shown_reward_plays_the_claim_sound_and_moves_the_set_on()
    {
        var game = Game(3, ("ACH_DATA_TAPS", 100));
        var clips = SFXManager.Instance!.soundClips;
        // Playing clip n needs n + 1 clips, so the list is padded until ClaimSound is a valid
        // index. The count in each added name keeps the clips distinct for the check on what was
        // played.
        while (clips.Count <= AchievementsManager.ClaimSound)
            clips.Add(new AudioClip("test clip " + clips.Count, 0.2));
        var reward = GridManager.Instance!.CoinsPerSec * Step(Tap, 0).REWARD;
        // With no income the reward would be 0, and the payment check below would pass without any
        // payment.
        Assert.True(reward > 0);
        OpenList(game);
        Assert.Equal(CurrencyShortHand.ToShortHandString(reward), RewardButton(Tap).GetChild(2).GetComponent<Text>()!.text);
        var coins = Coins;

        game.Tap(RewardButton(Tap));

        Assert.Equal(coins + reward, Coins, 3);
        Assert.True(Step(Tap, 0).isACHIEVED);
        Assert.Contains(clips[AchievementsManager.ClaimSound].Name, ((SilentAudioDevice)game.World.Audio).Played);
        game.Frames();
        Assert.Equal(Shown(Step(Tap, 1).NAME), TextOf(Tap, "Text_AchievementName"));
        Assert.Equal("ribbon_silver", SpriteOf(Tap, "Image_AchivementRibbon"));
        Assert.Equal(1, GoldStars(Tap));
        // A claim doesn't spend the counter: the same 100 taps go on towards the next target of
        // 1000.
        Assert.Equal("100 / 1000", TextOf(Tap, "Text_Label_Progress"));
        // 100 of 1000 leaves the new step incomplete, so no reward is waiting and the badge goes
        // off.
        Assert.False(Manager.achievementsBadge!.activeSelf);
    }

    [Theory]
    [InlineData("CN", "奖励已领取", "你获得了：")]
    [InlineData("EN", "Reward claimed", "You earned: ")]
    public void A_claim_says_which_achievement_paid_and_how_much_and_closing_that_returns_to_the_list(string market, string title, string earned)
    {
        var store = StoreWith(("currentPlayerLevelIndexGarden", 2), ("ACH_DATA_TAPS", 100));
        // Built by hand because Game has no way to choose the market.
        var game = new GameWorld(store, market: market).Frames(2).Seconds(0.6);
        OpenList(game);
        // Amount and name are read before the claim, since the item moves on to the next step once
        // the list is rebuilt.
        var amount = RewardButton(Tap).GetChild(2).GetComponent<Text>()!.text;
        var name = Shown(Step(Tap, 0).NAME);

        game.Tap(RewardButton(Tap));

        Assert.Equal(ScreenName.MessagePanel, Gui.CurrentScreenName);
        var dialog = Gui.CurrentPanel!.GetComponentInChildren<MessagePanel>()!;
        Assert.Equal(title, dialog.title_Text!.text);
        Assert.Equal(name + "\n" + earned + amount, dialog.message_Text!.text);
        game.Seconds(0.5).Tap(dialog.defaultButton!);
        Assert.Equal(ScreenName.Achievements, Gui.CurrentScreenName);
    }

    /// <summary>
    /// The shop then says why it opened and how far the goal is, not "not enough coins" with the
    /// coins in hand; a shop opened by a purchase the coins do not cover is headed as before.
    /// </summary>
    [Fact]
    public void Pressing_the_reward_of_an_incomplete_achievement_opens_the_coins_shop_saying_how_far_the_goal_is_and_pays_nothing()
    {
        // 49 merges is one short of the first merge target, so the button is still grey and leads
        // to the shop.
        var game = Game(3, ("ACH_DATA_MERGES", 49));
        // With plenty of coins in hand, a heading about too few coins would be wrong, so the note
        // has to give the goal instead.
        DataProvider.Instance!.gameData.playerCoins = 30000;
        OpenList(game);
        var coins = Coins;

        Press(Merge);
        game.Frames(2);

        Assert.Equal(ScreenName.CoinsShop, Gui.CurrentScreenName);
        Assert.Equal(coins, Coins);
        Assert.False(Step(Merge, 0).isACHIEVED);
        var note = Gui.CurrentPanel!.FindDeep("Note")!.GetComponent<Text>()!.text;
        var notEnough = Sprig.Game.I18n.LanguageManager.FromChinese(CoinsShopPanel.NotEnoughCoins);
        Assert.DoesNotContain(notEnough, note, StringComparison.Ordinal);
        Assert.Contains(Shown(Step(Merge, 0).NAME), note, StringComparison.Ordinal);
        Assert.Contains("49 / " + PlainNumber.Format(Step(Merge, 0).TARGET), note, StringComparison.Ordinal);

        // Back to the garden and into the shop with too few coins for a plant: the old heading again.
        Gui.Back();
        // The stack holds main menu, list and shop, so it takes two steps back to reach the
        // garden.
        Gui.Back();
        game.Frames(2);
        // An empty purse puts the plant's price out of reach, which sends the purchase to the
        // coins shop.
        DataProvider.Instance.gameData.playerCoins = 0;
        Gui.OpenScreenExplicitly(ScreenName.Store);
        game.Frames(2);
        UnitStore.Instance!.lockedItems[0].BuyItem_Unit();
        game.Frames(2);
        Assert.Equal(ScreenName.CoinsShop, Gui.CurrentScreenName);
        Assert.Equal(notEnough, Gui.CurrentPanel!.FindDeep("Note")!.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Progress_completed_while_the_list_is_on_the_stack_turns_its_claim_button_on(bool covered)
    {
        var game = Game(3, ("ACH_DATA_MERGES", 49));
        OpenList(game);
        Assert.Equal("button_grey", SpriteOf(RewardButton(Merge)));
        if (covered)
        {
            // Pressing the grey button puts the coins shop over the list, which stays on the stack
            // out of sight.
            Press(Merge);
            game.Frames(2);
            Assert.Equal(ScreenName.CoinsShop, Gui.CurrentScreenName);
        }

        // Takes the merges from 49 to 50, the first target.
        Manager.IncrementAchievementEvent(AchievementType.MERGE);
        game.Frames(2);
        if (covered)
        {
            // Uncovers the list without opening it anew from the main view, so the button must
            // have been brought up to date by another route.
            Gui.Back();
            game.Frames(2);
        }

        Assert.Equal(ScreenName.Achievements, Gui.CurrentScreenName);
        Assert.Equal("button_green", SpriteOf(RewardButton(Merge)));
        var shown = RewardButton(Merge).GetChild(2).GetComponent<Text>()!.text;
        var coins = Coins;
        Press(Merge);
        // The label holds only the shortened amount, so the coins gained are put through the same
        // formatting before comparing.
        Assert.Equal(shown, CurrencyShortHand.ToShortHandString(Coins - coins));
    }

    [Fact]
    public void The_reward_paid_is_the_one_shown_at_the_last_build_even_after_income_has_grown()
    {
        var game = Game(3, ("ACH_DATA_MERGES", 50));
        OpenList(game);
        var shown = RewardButton(Merge).GetChild(2).GetComponent<Text>()!.text;
        var grid = GridManager.Instance!;
        // Worked out while the income is still the one the list was built with, so it can stand
        // for the promised amount.
        var reward = grid.CoinsPerSec * Step(Merge, 0).REWARD;
        // The added unit more than doubles the reward that would be worked out now, so paying by
        // current income would miss the expected sum clearly.
        UnitManager.Instance!.SpawnUnit(grid.GetRandomFreeSlot()!, 5);
        game.Frames();
        Assert.True(grid.CoinsPerSec * Step(Merge, 0).REWARD > reward * 2);
        var coins = Coins;

        Press(Merge);

        Assert.Equal(shown, CurrencyShortHand.ToShortHandString(reward));
        Assert.Equal(coins + reward, Coins, 3);
    }

    [Fact]
    public void A_second_press_before_the_list_is_rebuilt_pays_nothing_more()
    {
        var game = Game(3, ("ACH_DATA_MERGES", 50));
        OpenList(game);
        var coins = Coins;
        var reward = GridManager.Instance!.CoinsPerSec * Step(Merge, 0).REWARD;

        Press(Merge);
        // No frame runs between the presses, so this one reaches the old button although the first
        // step is already claimed. It must neither pay again nor claim the second step.
        Press(Merge);
        game.Frames(2);

        Assert.Equal(coins + reward, Coins, 3);
        Assert.False(Step(Merge, 1).isACHIEVED);
    }

    [Fact]
    public void A_finished_sets_button_does_nothing()
    {
        // With all three flags set the chain stands past its last step, so a press finds nothing
        // left to claim, however many mysteries are counted.
        var game = Game(3, (Flag("AchMystery1", "Achieved"), 1), (Flag("AchMystery2", "Achieved"), 1), (Flag("AchMystery3", "Achieved"), 1), ("ACH_DATA_MYSTERIESOPENED", 150));
        OpenList(game);
        var coins = Coins;
        // An unchanged depth shows that neither the claim message nor the coins shop was opened.
        var depth = Gui.navPanel.Count;

        Press(Mystery);
        game.Frames(2);

        Assert.Equal(coins, Coins);
        Assert.Equal(depth, Gui.navPanel.Count);
        Assert.Equal(ScreenName.Achievements, Gui.CurrentScreenName);
        Assert.Equal(3, GoldStars(Mystery));
        Assert.Equal(Shown(Step(Mystery, 2).NAME), TextOf(Mystery, "Text_AchievementName"));
    }

    [Fact]
    public void Opening_the_list_shows_progress_made_since_the_last_build()
    {
        var game = Game(3, ("ACH_DATA_TAPS", 98));
        Assert.Equal("98 / 100", TextOf(Tap, "Text_Label_Progress"));
        BoxManager.Instance!.CreateBox_Button();
        BoxManager.Instance.CreateBox_Button();
        game.Seconds(2.5);
        // The counter now stands at 100, but with the list closed the item keeps the text of its
        // last build.
        Assert.Equal("98 / 100", TextOf(Tap, "Text_Label_Progress"));

        // Opening brings the list up to date, so both taps appear at once and the button turns
        // green.
        OpenList(game);

        Assert.Equal(ScreenName.Achievements, Gui.CurrentScreenName);
        Assert.Equal("100 / 100", TextOf(Tap, "Text_Label_Progress"));
        Assert.Equal("button_green", SpriteOf(RewardButton(Tap)));
    }
}
