using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;
using Sprig.Game.Data;
using Sprig.Game.Shop;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;
using static Sprig.Game.Tests.Support.TimedSteps;

namespace Sprig.Game.Tests.UI;

/// <summary>One order for drawing, taps and Back: the screen on top of the stack is the one seen in front and the one that takes the tap.</summary>
public class ScreenOrderTests
{
    private static GUIManager Screens => GUIManager.Instance!;

    private static ScreenName Name(GameObject panel) => panel.GetComponent<Sprig.Game.UI.Screen>()!.screenName;

    /// <summary>The top of the stack is drawn in front of every other screen, and a tap on its card lands in it.</summary>
    internal static void AssertTopIsInFront(GameWorld game)
    {
        var top = Screens.CurrentPanel!;
        Assert.Same(top, Screens.DrawnOnTop());
        var list = new DrawList();
        list.Build(game.World);
        var last = list.Commands.Last(c => c.Kind == DrawKind.Graphic && IsScreenContent(c.Graphic!.gameObject));
        Assert.Equal(Name(top), Name(PanelOf(last.Graphic!.gameObject)!));
        var card = top.Find("Card") ?? top;
        var hit = game.World.Input.Raycast(Centre(card));
        Assert.NotNull(hit);
        Assert.Same(top, PanelOf(hit));
    }

    private static bool IsScreenContent(GameObject obj) => PanelOf(obj) is { } p && Screens.navPanel.Contains(p);

    private static GameObject? PanelOf(GameObject obj)
    {
        for (var o = obj; o is not null; o = o.parent)
        {
            if (o.GetComponent<Sprig.Game.UI.Screen>() is not null)
                return o;
        }

        return null;
    }

    /// <summary>The button a player would tap to leave the screen on top.</summary>
    private static GameObject LeaveButton(GameObject top) =>
        top.GetComponent<BackRule>()?.ShowingButton()?.gameObject
        ?? top.FindDeep("LaterButton") ?? top.FindDeep("Ok") ?? top.FindDeep("Close")!;

    /// <summary>
    /// A merge into a new tier fills the level bar: the level-up message lands over the new-plant
    /// dialog, and what comes with the level (the rating, the fill lesson) follows once the message
    /// is confirmed, never before it. Each is seen and tapped in turn.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { ScreenName.MessagePanel, ScreenName.NewUnit })]
    [InlineData(7, new[] { ScreenName.MessagePanel, ScreenName.RateUs, ScreenName.NewUnit })]
    [InlineData(9, new[] { ScreenName.MessagePanel, ScreenName.LandFillTUT, ScreenName.NewUnit })]
    public void A_level_up_over_the_new_plant_dialog_is_seen_and_tapped_before_it(int level, ScreenName[] seen)
    {
        var top = Game.Content.ContentLoader.Load(GameWorld.ContentDir, new Engine.Storage.MemoryKeyValueStore()).Levels[level - 1].MaxRange;
        var game = new GameWorld(StoreWith([("currentPlayerLevelIndexGarden", level - 1), ("playerLevelValueGarden", top - 1), ("highestUnitUnlockedGarden", 3)])).Frames(2);
        var grid = Game.Grid.GridManager.Instance!;
        UnitManager.Instance!.SpawnUnit(grid.slots[2], 3);
        UnitManager.Instance!.SpawnUnit(grid.slots[3], 3);
        game.Frames();

        game.Drag(grid.slots[2], grid.slots[3]);
        Assert.Equal(ScreenName.NewUnit, Screens.CurrentScreenName);
        Assert.Equal(level + 1, LevelManager.Instance!.currentLevel.levelNo);
        game.Until(() => game.World.Find("Particles")!.Children.Count == 0, 5, "the level points to land").Frames(2);

        var shown = new List<ScreenName>();
        while (Screens.navPanel.Count > 1 && shown.Count < 6)
        {
            AssertTopIsInFront(game);
            var panel = Screens.CurrentPanel!;
            shown.Add(Name(panel));
            game.Tap(LeaveButton(panel)).Frames(2);
        }

        Assert.Equal(seen, shown);
        Assert.Equal(ScreenName.MainMenu, Screens.CurrentScreenName);
        Assert.Equal(level == 9, game.Store.HasKey(LevelManager.AutoFillTutorialShownKey));
    }

    public static TheoryData<ScreenName, ScreenName> Pairs()
    {
        var data = new TheoryData<ScreenName, ScreenName>();
        ScreenName[] dialogs = [ScreenName.NewUnit, ScreenName.MessagePanel, ScreenName.MysteryGiftBox, ScreenName.WelcomeBack, ScreenName.RateUs, ScreenName.Store, ScreenName.Settings];
        foreach (var under in dialogs)
        {
            foreach (var over in dialogs)
            {
                if (over != under)
                    data.Add(under, over);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Whichever_screen_was_built_first_the_one_opened_last_is_in_front_and_back_leaves_the_other_in_front(ScreenName under, ScreenName over)
    {
        var game = new GameWorld().Frames(2);
        Screens.OpenScreenExplicitly(under);
        Screens.OpenScreenExplicitly(over);
        game.Frames(2);
        AssertTopIsInFront(game);

        Screens.Back();
        game.Frames(2);
        Assert.Equal(under, Screens.CurrentScreenName);
        AssertTopIsInFront(game);
    }

    /// <summary>
    /// A banner over a screen is only seen: the screen's own buttons take the taps and close that
    /// screen, and the offer under it pays once.
    /// </summary>
    [Theory]
    [InlineData(ScreenName.WelcomeBack, "Collect")]
    [InlineData(ScreenName.WelcomeBack, "Close")]
    [InlineData(ScreenName.Store, "Close")]
    [InlineData(ScreenName.CoinsShop, "Close")]
    public void While_the_achievement_banner_shows_a_screen_under_it_is_tapped_and_closed_by_its_own_button(ScreenName screen, string button)
    {
        var store = StoreWith([("currentPlayerLevelIndexGarden", 2), ("ACH_DATA_TAPS", 99)]).TutorialsDone();
        var game = new GameWorld(store).Frames(3);
        var coins = DataProvider.Instance!.gameData;
        var owed = 0f;
        if (screen == ScreenName.WelcomeBack)
        {
            game.Background(TimeSpan.FromMinutes(10)).Seconds(0.1);
            owed = (float)(600 * Game.Grid.GridManager.Instance!.CoinsPerSec);
        }
        else
        {
            Screens.OpenScreenExplicitly(screen);
        }

        Assert.Equal(screen, Screens.CurrentScreenName);
        Game.Progress.AchievementsManager.Instance!.IncrementAchievementEvent(Game.Progress.AchievementType.TAP);
        var banner = Game.Progress.AchievementsManager.Instance.achievementBanner!.gameObject;
        game.Seconds(0.5);
        Assert.True(banner.activeInHierarchy);
        AssertTopIsInFront(game);
        var before = coins.playerCoins;

        game.Tap(Panel(screen).FindDeep(button)!);

        Assert.True(banner.activeInHierarchy);
        Assert.Equal(ScreenName.MainMenu, Screens.CurrentScreenName);
        Assert.Single(Screens.navPanel);
        Assert.Equal(before + owed, coins.playerCoins, 1);
    }
}
