using Sprig.Engine.Input;
using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.Progress;

/// <summary>
/// The second tutorial's steps that point at a button of the main view: the button under the hand
/// answers a tap (and the step with it), the rest stays covered, and only one hand points at a time.
/// </summary>
public class TutorialPointStepTests
{
    private static TutorialManager Tutorial => TutorialManager.Instance!;

    private static GameObject MainView(GameWorld game) => game.World.Find("Canvas")!;

    /// <summary>A player past the first tutorial, grown as far as a Clover, with coins for the shop.</summary>
    private static GameWorld AtSecondTutorial()
    {
        var store = StoreWith(("TUT_1_COMPLETE", 1), ("highestUnitUnlockedGarden", 4));
        var game = new GameWorld(store).Frames(2);
        UnitManager.Instance!.SpawnUnit(GridManager.Instance!.gridSlots[4], 2);
        game.Content.GameData.playerCoins = 1500;
        return game.Until(() => Tutorial.Tut2_Panel[0].activeSelf, 3, "the shop step");
    }

    private static bool Drawn(GameWorld game, GameObject obj)
    {
        var list = new DrawList();
        list.Build(game.World);
        return list.Commands.ToArray().Any(c => c.Kind == DrawKind.Graphic && c.Graphic!.gameObject == obj);
    }

    public static TheoryData<int, string, ScreenName> PointSteps => new()
    {
        { 0, "ShopButton", ScreenName.Store },
        { 2, "BoosterButton", ScreenName.DoubleCoin },
    };

    [Theory]
    [MemberData(nameof(PointSteps))]
    public void The_button_under_the_hand_opens_its_screen_and_does_the_step(int step, string button, ScreenName opens)
    {
        var game = AtSecondTutorial();
        for (var i = 0; i < step; i++)
        {
            var ok = Tutorial.Tut2_Panel[i].FindDeep("Ok")!;
            game.Tap(ok).Until(() => Tutorial.Tut2_Panel[i + 1].activeSelf, 2, $"step {i + 1}");
        }

        var panel = Tutorial.Tut2_Panel[step];
        Assert.Equal(0f, game.World.Time.TimeScale);

        // The other buttons of the bar stay under the dim: only the one pointed at answers.
        var boxButton = MainView(game).FindDeep("BoxButton")!;
        var hit = game.World.Input.Raycast(Centre(boxButton));
        Assert.True(hit is not null && !IsUnder(hit, MainView(game)), $"a tap on the box button reached {hit?.name}");

        // Tap checks that the button itself is what the pointer hits there.
        game.Tap(MainView(game).FindDeep(button)!).Frames(2);
        Assert.Equal(opens, GUIManager.Instance!.CurrentScreenName);
        Assert.False(panel.activeSelf);
        Assert.Equal(1f, game.World.Time.TimeScale);

        // The next step waits for the garden, not drawn over the screen just opened.
        game.Frames(30);
        Assert.All(Tutorial.Tut2_Panel, p => Assert.False(p.activeSelf));
        GUIManager.Instance.Back();
        game.Frames(3);
        if (step + 1 < Tutorial.Tut2_Panel.Count)
            Assert.True(Tutorial.Tut2_Panel[step + 1].activeSelf);
        else
            Assert.True(Tutorial.TUT_2_COMPLETE);
    }

    [Fact]
    public void The_box_buttons_hand_steps_aside_while_a_step_points_with_its_own()
    {
        // Through the first tutorial, which leaves the box button's hand on.
        var game = new GameWorld(new Engine.Storage.MemoryKeyValueStore(), firstRun: true).Frames(2).FollowFirstTutorial();
        game.Content.GameData.highestUnitUnlocked = 4;
        game.Content.GameData.playerCoins = 1500;
        game.Until(() => Tutorial.Tut2_Panel[0].activeSelf, 3, "the shop step");
        var boxHand = BoxManager.Instance!.boxTapHand!;
        Assert.True(boxHand.activeInHierarchy, "the box button's hand should be on after the first tutorial");
        Assert.True(Drawn(game, Tutorial.Tut2_Panel[0].FindDeep("Hand")!));
        Assert.False(Drawn(game, boxHand), "two hands point at once on the shop step");

        game.Tap(Tutorial.Tut2_Panel[0].FindDeep("Ok")!).Frames(2);
        game.Tap(Tutorial.Tut2_Panel[1].FindDeep("Ok")!).Frames(2);
        Assert.True(Tutorial.Tut2_Panel[2].activeSelf);
        Assert.False(Drawn(game, boxHand), "two hands point at once on the booster step");

        game.Tap(Tutorial.Tut2_Panel[2].FindDeep("Ok")!).Frames(2);
        Assert.True(Tutorial.TUT_2_COMPLETE);
        Assert.True(Drawn(game, boxHand), "the box button's hand should come back once the tutorial is over");
    }

    /// <summary>
    /// A dialog that opens over the garden while a step shows (a level-up landing) is answered
    /// first: the step, with its dim and hand, is not drawn over it, and comes back after it.
    /// </summary>
    [Fact]
    public void A_step_steps_aside_for_a_dialog_opened_over_the_garden_and_comes_back_after_it()
    {
        var game = AtSecondTutorial();
        var panel = Tutorial.Tut2_Panel[0];
        var levels = Sprig.Game.Shop.LevelManager.Instance!;

        levels.IncLevelValue(levels.currentLevel.MaxRange);
        game.Frames(2);

        var screens = GUIManager.Instance!;
        Assert.Equal(ScreenName.MessagePanel, screens.CurrentScreenName);
        Assert.False(Drawn(game, panel.FindDeep("Hand")!) || Drawn(game, panel.FindDeep("Bubble")!), "the tutorial step is drawn over the level-up dialog");
        Assert.Equal(1f, game.World.Time.TimeScale);

        game.Tap(screens.CurrentPanel!.GetComponentInChildren<MessagePanel>()!.defaultButton!).Frames(2);
        Assert.Equal(ScreenName.MainMenu, screens.CurrentScreenName);
        Assert.True(panel.activeSelf);
        Assert.True(Drawn(game, panel.FindDeep("Hand")!));
        Assert.Equal(0f, game.World.Time.TimeScale);
    }

    /// <summary>B on the first step of the first tutorial presses the step's own box button: the bar's is hidden.</summary>
    [Fact]
    public void B_on_the_box_button_step_presses_the_button_the_step_shows()
    {
        var game = new GameWorld(new Engine.Storage.MemoryKeyValueStore(), firstRun: true).Frames(2);
        Assert.True(Tutorial.Tut1_Panel[0].activeSelf);
        Assert.False(Tutorial.BottomUI!.activeSelf);

        game.World.Input.QueueKey(Key.B);
        game.Frames(3);

        Assert.True(Tutorial.Tut1_Part[0], "B left the box button step waiting");
        Assert.NotNull(BoxIn(Tutorial.TutorialBoxSlot()!));
        Assert.True(Tutorial.Tut1_Panel[1].activeSelf);

        // On the next step B has no box button in view: it does nothing there.
        game.World.Input.QueueKey(Key.B);
        game.Frames(3);
        Assert.Single(GridManager.Instance!.Boxes());
        Assert.True(Tutorial.Tut1_Panel[1].activeSelf);
    }

    private static bool IsUnder(GameObject obj, GameObject ancestor)
    {
        for (var o = obj; o is not null; o = o.parent)
        {
            if (o == ancestor)
                return true;
        }

        return false;
    }
}
