/*
 * Drives the shared message dialog and the unit information panel in a full game world and checks
 * texts, visible buttons and stored actions. The dialog tests open the screen first and then fill
 * it with ShowMessage, as filling and opening are separate steps; the actions given there decide
 * what the buttons do. The last test goes through Notices.Message instead, which picks between the
 * dialog and a toast according to what is on the screen stack.
 */
using Sprig.Game.Grid;
using Sprig.Game.I18n;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.UI;

/// <summary>The general dialog's buttons and actions, and the price line of the held-unit information.</summary>
public class MessagePanelTests
{
    /// <summary>
    /// Looked up again on each use, so it follows the world the running test has built.
    /// </summary>
    private static MessagePanel Dialog => Panel(ScreenName.MessagePanel).GetComponent<MessagePanel>()!;

    private static GameWorld Opened()
    {
        var game = new GameWorld().Frames(2);
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.MessagePanel);
        return game.Frames();
    }

    /// <summary>
    /// An empty label selects the plain button alone; any other label here selects the labelled
    /// button and the back button. The rays follow their own argument, which the test sets to the
    /// same value as labelled.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("领取 Claim", true)]
    public void A_label_shows_the_labelled_button_with_a_back_button_and_no_label_the_plain_button(string label, bool labelled)
    {
        Opened();
        Dialog.ShowMessage("标题", "内容", label, null, null, showRays: labelled);
        Assert.Equal("标题", Dialog.title_Text!.text);
        Assert.Equal("内容", Dialog.message_Text!.text);
        Assert.Equal(!labelled, Dialog.defaultButton!.activeSelf);
        Assert.Equal(labelled, Dialog.textButton!.activeSelf);
        Assert.Equal(labelled, Dialog.backButton!.activeSelf);
        Assert.Equal(labelled, Dialog.rays!.activeSelf);
        if (labelled)
            Assert.Equal(label, Dialog.button_Text!.text);
    }

    [Fact]
    public void Confirming_without_an_action_closes_the_dialog()
    {
        var game = Opened();
        Dialog.ShowMessage("标题", "内容");
        game.Tap(Dialog.defaultButton!);
        Assert.False(Dialog.gameObject.activeSelf);
        Assert.Equal(ScreenName.MainMenu, GUIManager.Instance!.CurrentScreenName);
    }

    /// <summary>
    /// With actions stored, both taps leave the dialog open and on top, so an action that should
    /// end the dialog has to close it itself.
    /// </summary>
    [Fact]
    public void Stored_actions_run_in_place_of_closing_and_a_later_message_without_actions_forgets_them()
    {
        var game = Opened();
        var confirmed = 0;
        var cancelled = 0;
        Dialog.ShowMessage("标题", "内容", "好", () => confirmed++, () => cancelled++);
        game.Tap(Dialog.textButton!);
        game.Tap(Dialog.backButton!);
        Assert.Equal((1, 1), (confirmed, cancelled));
        Assert.True(Dialog.gameObject.activeSelf);
        Assert.Equal(ScreenName.MessagePanel, GUIManager.Instance!.CurrentScreenName);

        // This message passes no actions, so the back button closes the dialog again and neither
        // counter moves.
        Dialog.ShowMessage("标题", "内容", "好");
        game.Tap(Dialog.backButton!);
        Assert.False(Dialog.gameObject.activeSelf);
        // The dialog is opened again without a new ShowMessage, so the confirm button is tried on
        // the same message. Counts still at (1, 1) show that both old actions were dropped.
        GUIManager.Instance.OpenScreenExplicitly(ScreenName.MessagePanel);
        game.Frames();
        game.Tap(Dialog.textButton!);
        Assert.Equal((1, 1), (confirmed, cancelled));
        Assert.False(Dialog.gameObject.activeSelf);
    }

    /// <summary>
    /// With 6 as the highest unit reached, the first priced one is 6 - 3 = 3. Units 4, 5 and 6 show
    /// the locked text, while 3 and 0 show their price in short form.
    /// </summary>
    [Theory]
    [InlineData(6, true)]
    [InlineData(5, true)]
    [InlineData(4, true)]
    [InlineData(3, false)]
    [InlineData(0, false)]
    public void The_information_shows_a_price_only_from_three_tiers_below_the_highest_reached(int unitID, bool locked)
    {
        var game = new GameWorld(StoreWith(("highestUnitUnlockedGarden", 6))).Frames(2);
        var unit = game.Content.Catalogue[unitID];
        GUIManager.Instance!.ShowItemInformation(unit, 0);
        var info = GUIManager.Instance.itemInformationScreen!;
        Assert.True(info.activeSelf);
        var panel = info.GetComponent<ItemInfoPanel>()!;
        Assert.Equal(LanguageManager.getLanguageText(unit.name), panel.text_label_itemName!.text);
        Assert.Equal(locked ? ItemInfoPanel.NotUnlocked : CurrencyShortHand.ToShortHandString(unit.price), panel.text_label_storePrice!.text);

        // Income is stated one way everywhere: the plant's own rate per second, as its shop row reads.
        var shopRow = Panel(ScreenName.Store).FindDeep($"Item_{unitID}")!.Find("Income")!.GetComponent<Sprig.Engine.UI.Text>()!;
        // Checks the suffix before comparing the two texts, since two empty labels would also be
        // equal.
        Assert.EndsWith("/s", shopRow.text, StringComparison.Ordinal);
        Assert.Equal(shopRow.text, panel.text_label_coinsPerSecond!.text);
    }

    [Fact]
    public void A_message_while_the_dialog_lies_under_another_screen_is_a_toast_and_leaves_that_dialog_as_it_was()
    {
        var game = new GameWorld().Frames(2);
        var screens = GUIManager.Instance!;
        var confirmed = 0;
        // Nothing lies over the main view yet, so this message goes into the dialog and its action
        // is stored there. Settings then covers it.
        Sprig.Game.UI.Notices.Message("First", "kept", () => confirmed++);
        screens.OpenScreenExplicitly(ScreenName.Settings);

        Sprig.Game.UI.Notices.Message("Second", "told");
        game.Frames();

        Assert.Equal(ScreenName.Settings, screens.CurrentScreenName);
        // The toast joins title and text with a line break and must be sent exactly once.
        Assert.Equal(1, game.Channel.Count("androidToast(\"Second\ntold\")"));
        screens.Back();
        var dialog = screens.CurrentPanel!.GetComponent<MessagePanel>()!;
        Assert.Equal(("First", "kept"), (dialog.title_Text!.text, dialog.message_Text!.text));
        // Called directly to show that the first message's action survived the second message, not
        // just its words.
        dialog.Button_Confirm();
        Assert.Equal(1, confirmed);
    }
}
