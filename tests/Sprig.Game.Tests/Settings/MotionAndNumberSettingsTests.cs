/*
 * Taps the calm motion and notation controls on the settings screen and follows each choice to the
 * running world, the visible widgets and the store. OpenSettings brings a world to the screen,
 * while Balance, ShowsCalm and ChosenSprite read what the player would see. The notation lives in
 * a static property of CurrencyShortHand and so outlasts a GameWorld, which is why some tests
 * build a second world and check that its start sets the value again.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Engine.UI;
using Sprig.Game.Grid;
using Sprig.Game.Settings;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.Settings;

/// <summary>
/// The calm motion switch and the number notation choice: pressed on the settings screen, felt at once
/// by the world and the coin texts already showing, kept in the save and applied at the next start.
/// </summary>
public class MotionAndNumberSettingsTests
{
    private static GameObject Screen => Panel(ScreenName.Settings);

    private static GameWorld OpenSettings(IKeyValueStore store)
    {
        var game = new GameWorld(store).Frames(2);
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Settings);
        return game.Frames(20);
    }

    /// <summary>
    /// Gathers the coin displays below each root and requires exactly one showing the total; none
    /// or two would fail the test here.
    /// </summary>
    private static Text Balance(GameWorld game)
    {
        var found = new List<PlayerCoinsDisplay>();
        foreach (var root in game.World.Roots)
            root.GetComponentsInChildren(found);
        return Assert.Single(found, d => d.display == Display.totalCoins).GetComponent<Text>()!;
    }

    /// <summary>
    /// True needs OnButton visible and OffButton hidden. False alone does not prove the opposite
    /// state, because a row showing both buttons also gives false.
    /// </summary>
    private static bool ShowsCalm => Screen.FindDeep("CalmMotion")!.Find("OnButton")!.activeSelf
        && !Screen.FindDeep("CalmMotion")!.Find("OffButton")!.activeSelf;

    /// <summary>
    /// The sprite tells which notation is chosen: green for the active button, grey for the other.
    /// </summary>
    private static string ChosenSprite(string button) => Screen.FindDeep(button)!.GetComponent<Image>()!.sprite!.Name;

    [Fact]
    public void Both_choices_take_effect_at_once_on_the_screen_and_in_the_shown_balance_and_come_back_after_a_restart()
    {
        var store = StoreWith(("TUT_1_COMPLETE", 1), ("TUT_2_COMPLETE", 1));
        var game = OpenSettings(store);
        // One amount serves both notations: 2.5e15 reads 2.50Q in short-hand and 2.50e15 in
        // scientific.
        game.Content.GameData.playerCoins = 2.5e15f;
        game.Frames();
        Assert.False(game.World.Motion.Calm);
        Assert.False(ShowsCalm);
        Assert.Equal("2.50Q", Balance(game).text);
        Assert.EndsWith("button_green", ChosenSprite("ShortHandButton"), StringComparison.Ordinal);
        Assert.EndsWith("button_grey", ChosenSprite("ScientificButton"), StringComparison.Ordinal);

        // The visible button shows the present state and tapping it switches to the other, so
        // OffButton is tapped to turn calm motion on.
        game.Tap(Screen.FindDeep("CalmMotion")!.Find("OffButton")!);
        game.Tap(Screen.FindDeep("ScientificButton")!);

        Assert.True(game.World.Motion.Calm);
        Assert.True(ShowsCalm);
        // The balance itself has not been set again, so the text must be redrawn by the change of
        // notation.
        Assert.Equal("2.50e15", Balance(game).text);
        Assert.EndsWith("button_green", ChosenSprite("ScientificButton"), StringComparison.Ordinal);
        Assert.EndsWith("button_grey", ChosenSprite("ShortHandButton"), StringComparison.Ordinal);
        Assert.Equal((1, 1), (store.GetInt(SettingsManager.CalmMotionKey), store.GetInt(SettingsManager.NumberFormatKey)));

        // Restart must bring both choices back from the store before the settings screen is
        // opened.
        var again = game.Restart().Frames(2);
        Assert.True(again.World.Motion.Calm);
        Assert.Equal(NumberNotation.Scientific, CurrencyShortHand.Notation);
        Assert.Contains("e", Balance(again).text, StringComparison.Ordinal);

        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Settings);
        again.Frames(20);
        Assert.True(ShowsCalm);
        // The way back: with calm motion on, OnButton is the visible one, and tapping it turns the
        // switch off.
        again.Tap(Screen.FindDeep("CalmMotion")!.Find("OnButton")!);
        again.Tap(Screen.FindDeep("ShortHandButton")!);
        Assert.False(again.World.Motion.Calm);
        Assert.Equal(NumberNotation.ShortHand, CurrencyShortHand.Notation);
        Assert.Equal((0, 0), (store.GetInt(SettingsManager.CalmMotionKey), store.GetInt(SettingsManager.NumberFormatKey)));
    }

    /// <summary>Only the exact stored value chooses: anything else is the lively, short-hand default.</summary>
    [Theory]
    [InlineData(1, 1, true, NumberNotation.Scientific)]
    [InlineData(2, 2, false, NumberNotation.ShortHand)]
    [InlineData(-1, -1, false, NumberNotation.ShortHand)]
    [InlineData(0, 0, false, NumberNotation.ShortHand)]
    public void Stored_values_are_read_strictly(int calm, int notation, bool calmShown, NumberNotation notationShown)
    {
        // Both tutorials are stored as done so that neither runs while the settings are read.
        var game = new GameWorld(StoreWith(
            ("TUT_1_COMPLETE", 1), ("TUT_2_COMPLETE", 1),
            (SettingsManager.CalmMotionKey, calm), (SettingsManager.NumberFormatKey, notation))).Frames(2);

        Assert.Equal(calmShown, game.World.Motion.Calm);
        Assert.Equal(notationShown, CurrencyShortHand.Notation);
    }

    [Fact]
    public void A_new_game_on_another_save_does_not_inherit_the_last_one_s_notation()
    {
        // Leaves the static notation at Scientific on purpose. The next world has a store without
        // that key, so only its own start can bring ShortHand back.
        new GameWorld(StoreWith((SettingsManager.NumberFormatKey, 1))).Frames(2);
        Assert.Equal(NumberNotation.Scientific, CurrencyShortHand.Notation);

        var fresh = new GameWorld().Frames(2);
        Assert.Equal(NumberNotation.ShortHand, CurrencyShortHand.Notation);
        Assert.False(fresh.World.Motion.Calm);
    }
}
