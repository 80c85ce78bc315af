/*
 * Covers two ways in which free slots get boxes: on a return, from the time away divided by the
 * spawn interval, and from the fill button, which spends one stored charge for all free slots.
 * Most tests start from Playing, press the button through PressFill or send the game to the
 * background, and then compare the grid, the charge count and the open screen. A missing charge
 * key means the default number of charges, while a stored zero means none and leads to the screen
 * that offers a video for one more. The grid and the fill manager are static instances, so they
 * follow the world opened last.
 */
using Sprig.Engine.Storage;
using Sprig.Game.Boxes;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.Shop;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;
using static Sprig.Game.Tests.Support.TimedSteps;

namespace Sprig.Game.Tests.Progress.Timed;

/// <summary>Land fill: the boxes of the time away on return, the charges of the fill button, the one-time explanation.</summary>
public class LandFillTests
{
    private static GridManager Grid => GridManager.Instance!;

    private static LandFillManager Fills => LandFillManager.Instance!;

    private static GameWorld PressFill(GameWorld game) => game.Tap(game.World.Find("LandFillButton")!);

    /// <summary>Six slots: a seed pod and a box from the first run, four free.</summary>
    private static GameWorld Playing(IKeyValueStore? store = null) => new GameWorld(store ?? new MemoryKeyValueStore().TutorialsDone()).Frames(3);

    [Theory]
    [InlineData(95, 3)] // 95 / 30, truncated
    [InlineData(29, 0)]
    [InlineData(1000, 4)] // no more than the free slots
    [InlineData(-86400, 0)] // the calendar turned back
    public void A_return_drops_the_boxes_the_timer_would_have_dropped_meanwhile(int awaySeconds, int placed)
    {
        var game = Playing();
        // Set before leaving, since the return divides the time away by it: 95 / 30 gives 3, 29 /
        // 30 gives 0, and 1000 / 30 gives 33, which the four free slots cut to 4.
        BoxManager.Instance!._boxSpawnInterval = 30;
        var boxes = Grid.Boxes().Count;
        Assert.Equal(4, Grid.FreeSlotCount);

        game.Background(TimeSpan.FromSeconds(awaySeconds)).Seconds(0.2);
        // The boxes do not land in the frame of the return: after 0.2 s the grid is unchanged, and
        // by 0.3 s they are all there.
        Assert.Equal(boxes, Grid.Boxes().Count);
        game.Seconds(0.1);

        Assert.Equal(boxes + placed, Grid.Boxes().Count);
    }

    [Fact]
    public void A_restart_after_time_away_finds_the_boxes_on_the_grid()
    {
        var first = Playing();
        var boxes = Grid.Boxes().Count;

        // The away time must survive the restart, as the new world knows it only from what the
        // store holds.
        first.Reopen(TimeSpan.FromSeconds(25)).Seconds(0.5);

        // The content's ten-second interval: two boxes for 25 seconds.
        Assert.Equal(boxes + 2, Grid.Boxes().Count);
    }

    [Fact]
    public void A_fresh_install_shows_the_default_charges_and_the_first_fill_writes_one_less_and_fills_every_free_slot()
    {
        var game = Playing();
        var defaults = game.Content.Rewards.DefaultLandFills;
        Assert.Equal(defaults.ToString(System.Globalization.CultureInfo.InvariantCulture), Fills.fillsText!.text);
        // Showing the default writes nothing; the key first appears when the number changes.
        Assert.False(game.Store.HasKey(LandFillManager.Key));

        PressFill(game);

        Assert.Equal(defaults - 1, game.Store.GetInt(LandFillManager.Key));
        Assert.Equal((defaults - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Fills.fillsText.text);
        // One charge pays for the whole grid, however many slots were free.
        Assert.Equal(0, Grid.FreeSlotCount);
    }

    [Theory]
    [InlineData(false, "抱歉", "没有空余土地！")]
    [InlineData(true, "Sorry", "No free land!")]
    public void A_full_grid_keeps_the_charge_says_why_and_takes_no_boxes_on_return(bool overseas, string title, string message)
    {
        var game = overseas ? new GameWorld(new MemoryKeyValueStore().TutorialsDone(), market: "en").Frames(3) : Playing();
        // This press uses a charge to fill the four free slots, so the next one meets a full grid.
        PressFill(game);
        var charges = Fills.TotalFills;
        var boxes = Grid.Boxes().Count;

        // With no free slot the press opens a message instead, and the charge count read above
        // must not move.
        PressFill(game);
        var screens = GUIManager.Instance!;
        Assert.Equal(ScreenName.MessagePanel, screens.CurrentScreenName);
        var dialog = screens.CurrentPanel!.GetComponentInChildren<MessagePanel>()!;
        Assert.Equal((title, message), (dialog.title_Text!.text, dialog.message_Text!.text));
        dialog.Button_Confirm();
        Assert.Equal(ScreenName.MainMenu, screens.CurrentScreenName);
        // Ten minutes would be worth many boxes, but with no slot free none may be added.
        game.Background(TimeSpan.FromMinutes(10)).Seconds(0.5);

        Assert.Equal(charges, Fills.TotalFills);
        Assert.Equal(boxes, Grid.Boxes().Count);
    }

    [Fact]
    public void With_no_charges_the_button_opens_the_out_of_charges_screen_and_fills_nothing()
    {
        var store = new MemoryKeyValueStore().TutorialsDone();
        // A stored zero is needed here: without the key the manager would start from the default
        // charges.
        store.SetInt(LandFillManager.Key, 0);
        var game = Playing(store);
        var free = Grid.FreeSlotCount;

        PressFill(game);

        Assert.Equal(ScreenName.AutoLandFill, GUIManager.Instance!.CurrentScreenName);
        Assert.Equal(free, Grid.FreeSlotCount);
        Assert.Equal(0, game.Store.GetInt(LandFillManager.Key));
    }

    [Fact]
    public void The_out_of_charges_screen_s_video_gives_a_charge_and_closes_the_screen()
    {
        var store = new MemoryKeyValueStore().TutorialsDone();
        store.SetInt(LandFillManager.Key, 0);
        var game = Playing(store);
        // Half a second lets the screen open before its button is tapped.
        PressFill(game).Seconds(0.5);
        var screens = GUIManager.Instance!;
        Assert.Equal(ScreenName.AutoLandFill, screens.CurrentScreenName);

        // The channel's answer is left at its default, which here counts as a video watched to the
        // end; the charge is given on that answer.
        game.Tap(Panel(ScreenName.AutoLandFill).FindDeep("Watch")!).Frames(2);

        Assert.Equal(1, game.Channel.Count("showVideo"));
        Assert.Equal(1, game.Store.GetInt(LandFillManager.Key));
        Assert.Equal("1", Fills.fillsText!.text);
        // The charge closes this screen and the message takes its place on top.
        Assert.False(Panel(ScreenName.AutoLandFill).activeSelf);
        Assert.Equal(ScreenName.MessagePanel, screens.CurrentScreenName);
        var dialog = screens.CurrentPanel!.GetComponentInChildren<MessagePanel>()!;
        Assert.Equal(("恭喜获得奖励", "填充土地 +1"), (dialog.title_Text!.text, dialog.message_Text!.text));
    }

    [Fact]
    public void A_video_closed_early_gives_no_charge_and_leaves_the_screen_open()
    {
        var store = new MemoryKeyValueStore().TutorialsDone();
        store.SetInt(LandFillManager.Key, 0);
        var game = Playing(store);
        // Must be set before the tap, since the answer follows the video request within the next
        // frames.
        game.Channel.VideoAnswer = "onVideoClose";
        PressFill(game).Seconds(0.5);

        game.Tap(Panel(ScreenName.AutoLandFill).FindDeep("Watch")!).Frames(2);

        Assert.Equal(1, game.Channel.Count("showVideo"));
        // The video was requested, yet the stored zero stays: the request alone earns nothing.
        Assert.Equal(0, game.Store.GetInt(LandFillManager.Key));
        Assert.Equal(ScreenName.AutoLandFill, GUIManager.Instance!.CurrentScreenName);
    }

    [Fact]
    public void Added_charges_are_stored_and_shown()
    {
        var game = Playing();

        // Nothing is stored yet, so the two are added to the default number and the sum is
        // written.
        Fills.AddLandFills(2);

        Assert.Equal(game.Content.Rewards.DefaultLandFills + 2, game.Store.GetInt(LandFillManager.Key));
        Assert.Equal(Fills.TotalFills.ToString(System.Globalization.CultureInfo.InvariantCulture), Fills.fillsText!.text);
    }

    [Theory]
    [InlineData(false, ScreenName.LandFillTUT)]
    [InlineData(true, ScreenName.MainMenu)] // already shown: it closes itself at once
    public void The_explanation_is_seen_only_once(bool shownBefore, ScreenName expected)
    {
        var store = new MemoryKeyValueStore().TutorialsDone();
        if (shownBefore)
            store.SetInt(LevelManager.AutoFillTutorialShownKey, 1);
        // The key is set before the world starts, so the screen finds it when it opens.
        Playing(store);

        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.LandFillTUT);

        Assert.Equal(expected, GUIManager.Instance.CurrentScreenName);
        // The current screen alone would not show a panel left active underneath, so the panel is
        // checked as well.
        Assert.Equal(!shownBefore, Panel(ScreenName.LandFillTUT).activeSelf);
    }
}
