/*
 * Drives a real game scene by back key and taps, and checks which screen, button or callback
 * answers. Each test starts a GameWorld first, because the screens, grid and coins are reached
 * through static instances. It then opens a screen, directly or by play, and steps frames before
 * sending input. PressBack queues the key and runs one frame, so the assertions after it see the
 * key already handled. Results are read from the screen stack, click counters, coins and grid
 * slots.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Engine.UI;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;
using static Sprig.Game.Tests.Support.TimedSteps;

namespace Sprig.Game.Tests.UI;

/// <summary>The back key: each screen's own answer, panels outside the stack that take it first, and closing a screen by its own button.</summary>
public class BackKeyTests
{
    private static GUIManager Screens => GUIManager.Instance!;

    /// <summary>
    /// Read live at each use, so a test that compares amounts must take its own copy before it
    /// acts.
    /// </summary>
    private static double Coins => DataProvider.Instance!.gameData.playerCoins;

    [Theory]
    [InlineData("Collect")]
    [InlineData("Close")]
    [InlineData("back key")]
    public void Every_way_of_leaving_the_welcome_back_offer_pays_the_single_amount_once(string how)
    {
        // A store passed in gets only the first tutorial marked as done by GameWorld, so
        // TutorialsDone has to set the second one for the offer to appear.
        var game = new GameWorld(new MemoryKeyValueStore().TutorialsDone()).Frames(3);
        game.Background(TimeSpan.FromMinutes(10)).Seconds(0.1);
        Assert.Equal(ScreenName.WelcomeBack, Screens.CurrentScreenName);
        // The 600 is the ten minutes away in seconds: at 2 coins per second the single amount
        // would be 1200. It is worked out while the offer is still open, before leaving it can
        // change anything.
        var reward = (float)(600 * GridManager.Instance!.CoinsPerSec);
        var before = Coins;

        if (how == "back key")
            game.PressBack();
        else
            game.Tap(Panel(ScreenName.WelcomeBack).FindDeep(how)!);

        Assert.Equal(before + reward, Coins, 2);
        Assert.Equal(ScreenName.MainMenu, Screens.CurrentScreenName);
        // One entry left means the offer was taken off the stack, not merely covered by the main
        // menu.
        Assert.Single(Screens.navPanel);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("Go", false)]
    public void The_back_key_on_a_message_does_what_its_showing_button_does(string label, bool confirms)
    {
        var game = new GameWorld().Frames(2);
        var confirmed = 0;
        var cancelled = 0;
        Screens.OpenScreenExplicitly(ScreenName.MessagePanel);
        // Separate counters show which callback ran, and that it ran once: the "Go" row expects
        // (0, 1), so a key that set off both would fail with (1, 1). Each callback calls Back
        // itself, since the test closes the message in no other way.
        Panel(ScreenName.MessagePanel).GetComponent<MessagePanel>()!.ShowMessage("T", "M", label, () =>
        {
            confirmed++;
            Screens.Back();
        }, () =>
        {
            cancelled++;
            Screens.Back();
        });
        game.Frames();

        game.PressBack();

        Assert.Equal((confirms ? 1 : 0, confirms ? 0 : 1), (confirmed, cancelled));
        Assert.Equal(ScreenName.MainMenu, Screens.CurrentScreenName);
    }

    [Fact]
    public void The_back_key_on_the_new_plant_dialog_is_its_ok_button()
    {
        var game = new GameWorld().Frames(2);
        Screens.OpenScreenExplicitly(ScreenName.NewUnit);
        game.Frames();
        var closedByTutorial = 0;
        // An extra listener on the button tells a real click from a screen that was merely closed:
        // both could end on the main menu, but only a click raises the count.
        Panel(ScreenName.NewUnit).FindDeep("Collect")!.GetComponent<Button>()!.onClick.AddListener(() => closedByTutorial++);

        game.PressBack();

        Assert.Equal(1, closedByTutorial);
        Assert.Equal(ScreenName.MainMenu, Screens.CurrentScreenName);
    }

    [Theory]
    [InlineData(BackAction.Nothing, 0, ScreenName.Settings)]
    [InlineData(BackAction.Button, 1, ScreenName.Settings)]
    public void A_panel_outside_the_stack_that_declares_a_rule_takes_the_key_before_the_screens(BackAction action, int clicks, ScreenName after)
    {
        var game = new GameWorld().Frames(2);
        Screens.OpenScreenExplicitly(ScreenName.Settings);
        GameObject overlay;
        GameObject button;
        using (game.World.Build())
        {
            // This canvas is built straight into the world and never opened through GUIManager, so
            // only its BackRule can bring the key to it.
            var canvas = game.World.Node("Overlay").With<Canvas>(c => c.sortingOrder = 25).Size(1080, 1920);
            overlay = canvas.Child("Step").Stretch();
            button = overlay.Child("Next").Size(100, 100).Image(null, null, ImageType.Simple, hits: true);
            button.With<Button>();
        }

        var pressed = 0;
        button.GetComponent<Button>()!.onClick.AddListener(() => pressed++);
        if (action == BackAction.Button)
            BackRule.Press(overlay, button);
        else
            BackRule.Ignore(overlay);
        game.Frames();

        game.PressBack();
        Assert.Equal(clicks, pressed);
        // Settings must still be open in both rows: the overlay uses up the key even when its rule
        // is to do nothing.
        Assert.Equal(after, Screens.CurrentScreenName);

        // Hidden, it no longer takes the key: the screen under it closes.
        overlay.SetActive(false);
        game.PressBack();
        Assert.Equal(ScreenName.MainMenu, Screens.CurrentScreenName);
        Assert.Equal(clicks, pressed);
    }

    /// <summary>Two panels outside the stack at once: the one drawn in front takes the key, a later canvas in front of an equal one.</summary>
    [Theory]
    [InlineData(30, 25, "First")]
    [InlineData(25, 30, "Second")]
    [InlineData(25, 25, "Second")]
    public void Of_two_panels_outside_the_stack_the_one_drawn_in_front_takes_the_key(int firstOrder, int secondOrder, string front)
    {
        var game = new GameWorld().Frames(2);
        var pressed = new List<string>();
        // "First" is always built before "Second". The 30/25 row therefore shows that a higher
        // sorting order beats being built later, and the 25/25 row that build order decides a tie.
        foreach (var (name, order) in new[] { ("First", firstOrder), ("Second", secondOrder) })
        {
            GameObject overlay;
            GameObject button;
            using (game.World.Build())
            {
                var canvas = game.World.Node(name).With<Canvas>(c => c.sortingOrder = order).Size(1080, 1920);
                overlay = canvas.Child("Step").Stretch();
                button = overlay.Child("Next").Size(100, 100).Image(null, null, ImageType.Simple, hits: true);
                button.With<Button>();
            }

            button.GetComponent<Button>()!.onClick.AddListener(() => pressed.Add(name));
            BackRule.Press(overlay, button);
        }

        game.Frames();
        game.PressBack();

        // The list must hold exactly one name, so a key that reached both panels fails as surely
        // as one that reached the wrong panel.
        Assert.Equal([front], pressed);
    }

    [Fact]
    public void A_screen_closed_by_its_own_button_under_another_leaves_the_one_on_top_open()
    {
        var game = new GameWorld().Frames(2);
        var store = Panel(ScreenName.Store);
        Screens.OpenScreenExplicitly(ScreenName.MessagePanel);
        Screens.OpenScreenExplicitly(ScreenName.Store);
        Screens.OpenScreenExplicitly(ScreenName.Settings);
        game.Frames();

        Assert.True(Screens.Close(store));

        Assert.Equal(ScreenName.Settings, Screens.CurrentScreenName);
        Assert.False(store.activeSelf);
        // Main menu, message, store and settings made four; closing the store from the middle
        // leaves three.
        Assert.Equal(3, Screens.navPanel.Count);

        // The message is seen through the settings again only if the settings do not hide it.
        Assert.Equal(!Panel(ScreenName.Settings).GetComponent<Sprig.Game.UI.Screen>()!.fullScreen, Panel(ScreenName.MessagePanel).activeSelf);
        // The store is no longer open, so a second Close reports false, and the Back that follows
        // must land on the message, not on the store.
        Assert.False(Screens.Close(store));
        Screens.Back();
        Assert.Equal(ScreenName.MessagePanel, Screens.CurrentScreenName);
        Assert.True(Panel(ScreenName.MessagePanel).activeSelf);
    }

    /// <summary>A plain Back makes no choice: the box stays on the grid, unopened, and its next tap offers afresh.</summary>
    [Theory]
    [InlineData(Game.Data.BoxType.Gift, 0.1)]
    [InlineData(Game.Data.BoxType.Gift, 1.1)]
    [InlineData(Game.Data.BoxType.Mystery, 0.1)]
    [InlineData(Game.Data.BoxType.Mystery, 1.1)]
    public void The_back_key_on_the_gift_panel_leaves_the_box_on_the_grid_whether_unwrapped_or_not(Game.Data.BoxType kind, double after)
    {
        var game = new GameWorld().Frames(2);
        var slot = GridManager.Instance!.gridSlots[2];
        Game.Boxes.BoxManager.Instance!.SpawnBox(slot, kind);
        game.Frames();
        var box = BoxIn(slot)!;
        var coins = game.Content.GameData.playerCoins;
        game.Tap(box.gameObject).Seconds(after);
        Assert.Equal(ScreenName.MysteryGiftBox, Screens.CurrentScreenName);

        // The wait after the key gives anything still running from the panel time to finish, so a
        // late opening of the box would show in the checks below.
        game.PressBack().Seconds(1.1);
        Assert.Equal(ScreenName.MainMenu, Screens.CurrentScreenName);
        // The same instance is required, not just some box in the slot, and the slot's saved data
        // must agree with it.
        Assert.Same(box, BoxIn(slot));
        Assert.Null(UnitIn(slot));
        Assert.Equal((Game.Data.SlotType.Box, kind), (slot.slotData!.type, slot.slotData.boxType));
        // Only a lower bound: it catches coins being spent, yet allows for income during the
        // frames played.
        Assert.True(game.Content.GameData.playerCoins >= coins);

        game.Tap(box.gameObject).Seconds(1.1);
        Assert.Equal(ScreenName.MysteryGiftBox, Screens.CurrentScreenName);
        // The box has been offered twice by now, but the counter for its kind must stand at 1.
        Assert.Equal(1, kind == Game.Data.BoxType.Gift ? box.giftBoxDLGCount : box.mysteryBoxDLGCount);
        // Noted before the tap, so that the unit placed in the box's slot can be compared with
        // what the panel offered.
        var offered = Panel(ScreenName.MysteryGiftBox).GetComponent<Game.Boxes.GiftboxPanel>()!.unitID;
        game.Tap(Panel(ScreenName.MysteryGiftBox).GetComponent<Game.Boxes.GiftboxPanel>()!.maxButton!);
        Assert.Equal(offered, UnitIn(slot));
    }
}
