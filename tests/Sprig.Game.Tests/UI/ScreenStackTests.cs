/*
 * Tests GUIManager's stack of open screens at two scales. SmallScene builds a bare world of three
 * panels, where each push and pop can be checked against the exact set of visible panels. The
 * later tests use the full game world to check advert requests and the game's own panels. In both,
 * navPanel holds the open screens with the current one on top: opening pushes, Back pops, and the
 * panels' active flags must follow. A screen's fullScreen flag decides whether the panel beneath
 * it is hidden.
 */
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.UI;

/// <summary>The screen stack: dialogs over the main view, full-screen panels, the ends of the stack, and every screen of the game.</summary>
public class ScreenStackTests
{
    /// <summary>A canvas holding a full-screen main view, a dialog and a full-screen panel, and a screen manager.</summary>
    private sealed class SmallScene
    {
        /// <summary>
        /// The argument picks which of the three panels carries the firstScreen flag. Main carries
        /// it only when it is the one chosen, which lets a test start with another first screen.
        /// </summary>
        public SmallScene(ScreenName first = ScreenName.MainMenu)
        {
            World = new World(new WorldServices());
            using (World.Build())
            {
                var canvas = World.Node("Canvas").With<Canvas>().Size(1080, 1920);
                Main = Panel(canvas, "Main", ScreenName.MainMenu, full: true, first == ScreenName.MainMenu);
                Dialog = Panel(canvas, "Dialog", ScreenName.MessagePanel, full: false, first == ScreenName.MessagePanel);
                Full = Panel(canvas, "Full", ScreenName.Store, full: true, first == ScreenName.Store);
                World.Node("Managers").Child("GUIManager").With<GUIManager>(out var gui);
                Gui = gui;
            }

            // One step runs before the constructor returns, so the tests see the stack as the
            // manager leaves it after starting.
            World.Step();
        }

        public World World { get; }

        public GameObject Main { get; }

        public GameObject Dialog { get; }

        public GameObject Full { get; }

        public GUIManager Gui { get; }

        /// <summary>Which of the three panels are shown, in the order main, dialog, full.</summary>
        public (bool Main, bool Dialog, bool Full) Shown => (Main.activeSelf, Dialog.activeSelf, Full.activeSelf);

        /// <summary>
        /// Each panel is stretched over the canvas whatever its kind; only the fullScreen flag
        /// separates the dialog from the panels that replace the view.
        /// </summary>
        private static GameObject Panel(GameObject canvas, string name, ScreenName screen, bool full, bool first) =>
            canvas.Child(name).Stretch().With<Sprig.Game.UI.Screen>(s =>
            {
                s.screenName = screen;
                s.fullScreen = full;
                s.firstScreen = first;
            });
    }

    [Fact]
    public void A_dialog_lies_over_the_view_and_a_full_screen_panel_replaces_it_until_back()
    {
        var scene = new SmallScene();
        Assert.Same(GUIManager.Instance, scene.Gui);
        Assert.Equal((true, false, false), scene.Shown);

        scene.Gui.OpenScreen(scene.Dialog);
        Assert.Equal((true, true, false), scene.Shown);
        Assert.Equal(ScreenName.MessagePanel, scene.Gui.CurrentScreenName);
        scene.Gui.Back();
        Assert.Equal((true, false, false), scene.Shown);
        Assert.Equal(ScreenName.MainMenu, scene.Gui.CurrentScreenName);

        scene.Gui.OpenScreen(scene.Full);
        Assert.Equal((false, false, true), scene.Shown);
        scene.Gui.Back();
        Assert.Equal((true, false, false), scene.Shown);

        // A full-screen panel over a dialog hides the dialog only; back brings it back over the view.
        scene.Gui.OpenScreenExplicitly(ScreenName.MessagePanel);
        scene.Gui.OpenScreenExplicitly(ScreenName.Store);
        Assert.Equal((true, false, true), scene.Shown);
        scene.Gui.Back();
        Assert.Equal((true, true, false), scene.Shown);
        // The two entries left are the main view and the dialog; Back took off only the store.
        Assert.Equal(2, scene.Gui.navPanel.Count);
    }

    /// <summary>
    /// The stack may hold the same panel twice. Here it grows to main, dialog, store, dialog, which
    /// is four entries, and each Back takes one off: store on top, then the dialog again, then the
    /// main view alone.
    /// </summary>
    [Fact]
    public void Opening_a_screen_that_is_deeper_in_the_stack_pushes_it_again()
    {
        var scene = new SmallScene();
        scene.Gui.OpenScreenExplicitly(ScreenName.MessagePanel);
        scene.Gui.OpenScreenExplicitly(ScreenName.Store);
        scene.Gui.OpenScreenExplicitly(ScreenName.MessagePanel);
        Assert.Equal(4, scene.Gui.navPanel.Count);
        Assert.Equal(ScreenName.MessagePanel, scene.Gui.CurrentScreenName);

        scene.Gui.Back();
        Assert.Equal(ScreenName.Store, scene.Gui.CurrentScreenName);
        Assert.True(scene.Full.activeSelf);
        scene.Gui.Back();
        Assert.Equal(ScreenName.MessagePanel, scene.Gui.CurrentScreenName);
        // The dialog has one panel for both entries. Closing the upper entry switched that panel
        // off, so it has to be switched on again when the lower entry comes to the top.
        Assert.True(scene.Dialog.activeSelf);
        scene.Gui.Back();
        Assert.Equal((true, false, false), scene.Shown);
        Assert.Single(scene.Gui.navPanel);
    }

    [Fact]
    public void Backing_out_of_the_last_panel_empties_the_stack_and_nothing_opens_after()
    {
        var scene = new SmallScene();
        // The sink is added before the first Back so that it catches what that call logs. It is
        // removed in the finally block because Log is static and would otherwise keep it after a
        // failed assertion.
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // Back does not protect the last entry: it pops the main view too, hides it, and logs
            // because no panel is left to show.
            scene.Gui.Back();
            Assert.Empty(scene.Gui.navPanel);
            Assert.Equal((false, false, false), scene.Shown);
            Assert.True(log.Contains("BLERROR - nav panel is null or zero count in ShowCurrentPanel"));
            Assert.Null(scene.Gui.CurrentPanel);

            // With an empty stack, opening a screen only logs. Nothing is pushed and no panel
            // becomes visible, so the stack cannot be started again this way.
            scene.Gui.OpenScreenExplicitly(ScreenName.MessagePanel);
            Assert.True(log.Contains("BLERROR - nav panel is null or zero count in OpenScreenExplicitly"));
            Assert.Empty(scene.Gui.navPanel);
            Assert.Equal((false, false, false), scene.Shown);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// The depth is 1 when the main view is itself the first screen. Otherwise it is 2, with the
    /// flagged screen at the bottom and the main view over it.
    /// </summary>
    [Theory]
    [InlineData(ScreenName.MainMenu, 1)]
    [InlineData(ScreenName.Store, 2)]
    [InlineData(ScreenName.MessagePanel, 2)]
    public void The_main_view_is_always_on_top_at_start_above_another_first_screen(ScreenName first, int depth)
    {
        var scene = new SmallScene(first);
        Assert.Equal(depth, scene.Gui.navPanel.Count);
        Assert.Equal(ScreenName.MainMenu, scene.Gui.CurrentScreenName);
        Assert.True(scene.Main.activeSelf);
        if (depth == 1)
            return;
        // Back takes off the main view and uncovers the flagged screen. The main view is hidden
        // even when that screen is only a dialog.
        scene.Gui.Back();
        Assert.Equal(first, scene.Gui.CurrentScreenName);
        Assert.True(scene.Gui.CurrentPanel!.activeSelf);
        Assert.False(scene.Main.activeSelf);
    }

    [Fact]
    public void Opening_the_screen_already_on_top_changes_nothing_and_asks_for_no_interstitial()
    {
        var game = new GameWorld();
        // The quickest pacing, so that the start-up interstitial does not hold back the next one.
        game.Channel.AdType = 3;
        game.Seconds(2);
        var gui = GUIManager.Instance!;
        Assert.Same(game.World, gui.world);
        // Start-up may already have asked for an interstitial, so later checks compare with this
        // count and not with zero.
        var atStart = game.Channel.Count("showInsert");

        gui.OpenScreenExplicitly(ScreenName.MainMenu);
        Assert.Single(gui.navPanel);
        // Two seconds is longer than the delay before a request, as the steps below show, so an
        // unchanged count means that none was pending.
        game.Seconds(2);
        Assert.Equal(atStart, game.Channel.Count("showInsert"));

        // The first call pushes Settings and the second finds it already on top, so the stack
        // holds two entries and one request follows, not two.
        gui.OpenScreenExplicitly(ScreenName.Settings);
        gui.OpenScreenExplicitly(ScreenName.Settings);
        Assert.Equal(2, gui.navPanel.Count);
        // The request is delayed: it has not been made 1.1 seconds after opening and has been made
        // by 1.4 seconds.
        game.Seconds(1.1);
        Assert.Equal(atStart, game.Channel.Count("showInsert"));
        game.Seconds(0.3);
        Assert.Equal(atStart + 1, game.Channel.Count("showInsert"));
    }

    /// <summary>Every screen the stack opens; the achievement banner shows outside it.</summary>
    public static TheoryData<ScreenName> EveryScreen => new(Enum.GetValues<ScreenName>().Where(s => s != ScreenName.AchievementUnlocked));

    [Fact]
    public void The_achievement_banner_is_no_screen_of_the_stack()
    {
        new GameWorld().Frames(2);
        // Looks for the banner by its screen value and then by its object name, so a panel
        // registered under either one would be caught.
        Assert.DoesNotContain(GUIManager.Instance!.panels, p => p.GetComponent<Sprig.Game.UI.Screen>()!.screenName == ScreenName.AchievementUnlocked);
        Assert.Null(GUIManager.Instance.panels.Find(p => p.name == "AchievementUnlocked"));
    }

    [Theory]
    [MemberData(nameof(EveryScreen))]
    public void Every_screen_has_a_panel_that_opens_and_closes(ScreenName screen)
    {
        var game = new GameWorld().Frames(2);
        var gui = GUIManager.Instance!;
        var panel = Panel(screen);
        var main = Panel(ScreenName.MainMenu);
        var full = panel.GetComponent<Sprig.Game.UI.Screen>()!.fullScreen;
        // The main view needs its own branch: it is already on top at the start, and opening the
        // screen on top changes nothing.
        if (screen != ScreenName.MainMenu)
        {
            Assert.False(panel.activeSelf);
            gui.OpenScreenExplicitly(screen);
            game.Frames();
            Assert.Equal(screen, gui.CurrentScreenName);
            Assert.True(panel.activeInHierarchy);
            // The main view stays visible under a dialog and is hidden under a full-screen panel,
            // so its flag must be the opposite of full.
            Assert.Equal(!full, main.activeSelf);
            gui.Back();
            game.Frames();
            Assert.False(panel.activeSelf);
        }
        else
        {
            // The main view opens over another screen as a second entry and closes back to it.
            gui.OpenScreenExplicitly(ScreenName.Settings);
            // Settings is on top at this point, so the main view is pushed again and the stack
            // becomes main, Settings, main. The two Back calls below return to the single entry
            // that the closing checks expect in both branches.
            gui.OpenScreenExplicitly(ScreenName.MainMenu);
            Assert.Equal(3, gui.navPanel.Count);
            Assert.False(Panel(ScreenName.Settings).activeSelf);
            gui.Back();
            Assert.Equal(ScreenName.Settings, gui.CurrentScreenName);
            gui.Back();
        }

        Assert.Equal(ScreenName.MainMenu, gui.CurrentScreenName);
        Assert.True(main.activeSelf);
        Assert.Single(gui.navPanel);
    }
}
