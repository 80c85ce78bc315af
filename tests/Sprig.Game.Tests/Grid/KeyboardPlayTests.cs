/*
 * Plays the game through queued key presses and checks where the keyboard cursor goes, what it
 * picks up or presses, and when its ring shows. Press feeds keys one at a time and remembers the
 * world it was given; Keys then finds the KeyboardPlay component in that world, so Press has to
 * run before Keys is read. Results are read from the focused rectangle, the slots, the picked unit
 * and the current screen. The cases go from plain garden moves to screens in front, the mouse and
 * the tutorial, which limit what keys may reach.
 */
using System.Numerics;
using Sprig.Engine.Input;
using Sprig.Engine.Scene;
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;

namespace Sprig.Game.Tests.Grid;

/// <summary>Playing with keys only, pressed through the game's input as the window passes them on.</summary>
public class KeyboardPlayTests
{
    /// <summary>
    /// Set by Press and read by Keys; it stays null until the first Press, and Keys would then
    /// throw.
    /// </summary>
    private static GameWorld? current;

    private static KeyboardPlay Keys => current!.World.Roots.First(r => r.name == "KeyboardCanvas").FindDeep("KeyboardPlay")!.GetComponent<KeyboardPlay>()!;

    private static GameWorld Press(GameWorld game, params Key[] keys)
    {
        current = game;
        foreach (var key in keys)
        {
            // Two frames follow each key, so it has been handled before the next one is queued;
            // queued together, a pick and a move could not be told apart.
            game.World.Input.QueueKey(key);
            game.Frames(2);
        }

        return game;
    }

    private static GameObject Ring(GameWorld game) => game.World.Roots.First(r => r.name == "KeyboardCanvas").FindDeep("FocusRing")!;

    [Fact]
    public void Arrows_and_Enter_pick_a_plant_carry_it_along_a_row_and_merge_it()
    {
        var game = new GameWorld().Frames(2);
        var grid = GridManager.Instance!;
        UnitManager.Instance!.SpawnUnit(grid.slots[2], 0);
        game.Frames();
        // No key has been pressed yet, so the cursor must not show.
        Assert.False(Ring(game).activeSelf);

        Press(game, Key.Right);
        // The first arrow only brings the cursor up on slot 0; it does not step on to slot 1.
        Assert.Same(grid.slots[0].rectTransform, Keys.focused);
        var ring = Ring(game).rectTransform;
        Assert.True(ring.gameObject.activeSelf);
        Assert.Equal(GameWorldSteps.Centre(grid.slots[0].gameObject), new Vector2(ring.position.X, ring.position.Y));
        Assert.True(ring.sizeDelta.X > grid.slots[0].rectTransform.rect.width);

        Press(game, Key.Enter);
        Assert.NotNull(DraggableUnit.picked);
        // Two steps to the right carry the plant from slot 0 past slot 1 to slot 2, where an equal
        // tier 0 waits, so putting it down merges the two into tier 1.
        Press(game, Key.Right, Key.Right);
        Assert.Same(grid.slots[2].rectTransform, Keys.focused);
        Press(game, Key.Space);

        // The cursor stays where the plant went, until the new-plant dialog comes up in front.
        Assert.Null(DraggableUnit.picked);
        Assert.Equal(SlotType.Empty, grid.slots[0].type);
        Assert.Equal(1, GameWorldSteps.UnitIn(grid.slots[2]));
        Assert.Equal(1, grid.slots[2].slotData!.unit!.id);
        Assert.Equal(ScreenName.NewUnit, GUIManager.Instance!.CurrentScreenName);
    }

    /// <summary>Down from the garden's last row reaches the bottom bar's buttons; Up comes back to the garden.</summary>
    [Fact]
    public void Arrows_reach_the_buttons_under_the_garden_and_come_back()
    {
        var game = new GameWorld().Frames(2);
        var grid = GridManager.Instance!;
        Press(game, Key.Down);
        // Stops at the first focused thing that is not a slot. The limit of 12 keeps a cursor
        // stuck in the garden from looping for ever; the button check below then fails instead.
        for (var i = 0; i < 12 && Keys.focused?.gameObject.GetComponent<Slot>() is not null; i++)
            Press(game, Key.Down);
        var button = Keys.focused!.gameObject;
        Assert.NotNull(button.GetComponent<Engine.UI.Button>());

        Press(game, Key.Up);
        Assert.Contains(grid.slots, s => s.rectTransform == Keys.focused);
    }

    [Fact]
    public void B_taps_the_box_button_and_S_opens_the_shop_only_on_the_main_view()
    {
        var game = new GameWorld().Frames(2);
        var boxes = BoxManager.Instance!;
        // More than three seconds must be left, so that the tap has time to take away and the
        // countdown does not run out during the test.
        game.Until(() => boxes.startTimer && boxes.remainingTime > 3, what: "the box countdown");
        var before = boxes.remainingTime;
        Press(game, Key.B);
        // The press itself lasts two frames, far less than half a second, so a larger drop can
        // only come from the tap.
        Assert.True(boxes.remainingTime < before - 0.5f, $"the box button was not tapped: {before} -> {boxes.remainingTime}");

        Press(game, Key.S);
        Assert.Equal(ScreenName.Store, GUIManager.Instance!.CurrentScreenName);
        var time = boxes.remainingTime;
        Press(game, Key.B, Key.S);
        Assert.Equal(ScreenName.Store, GUIManager.Instance.CurrentScreenName);
        Assert.True(boxes.remainingTime <= time, "B under the shop must not reach the box button");
        // The countdown may run on during these four frames, hence the range: no higher than
        // before, and less than half a second lower.
        Assert.True(boxes.remainingTime > time - 0.5f, "B under the shop must not reach the box button");
    }

    /// <summary>Tab walks the buttons of the screen in front only, round and round; Enter presses the focused one.</summary>
    [Fact]
    public void Tab_walks_the_top_screens_buttons_only_and_Enter_presses_the_focused_one()
    {
        var game = new GameWorld().Frames(2);
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Settings);
        game.Frames(3);
        var settings = GUIManager.Instance.CurrentPanel!;
        var seen = new List<Engine.UI.RectTransform>();
        // Enough presses to go round the screen's controls twice.
        for (var i = 0; i < 60; i++)
        {
            Press(game, Key.Tab);
            var f = Keys.focused!;
            Assert.True(IsUnder(f.gameObject, settings), $"Tab left the settings screen for '{f.gameObject.name}'");
            seen.Add(f);
        }

        var distinct = seen.Distinct().Count();
        Assert.True(distinct >= 3, $"only {distinct} buttons reached");
        // The second lap must visit the same controls in the same order as the first. This needs
        // at least two full laps in the 60 presses, so it holds for up to 30 controls.
        Assert.Equal(seen.Take(distinct), seen.Skip(distinct).Take(distinct));

        // Shift+Tab goes back the same way.
        var last = Keys.focused;
        Press(game, Key.Tab, Key.BackTab);
        Assert.Same(last, Keys.focused);

        var all = new List<Engine.UI.Button>();
        settings.GetComponentsInChildren(all);
        var close = all.First(b => b.gameObject.name.Contains("Close", StringComparison.Ordinal));
        // One lap of Tab presses is enough to reach any control on the screen, so the loop ends
        // even if the close button never gets the focus.
        for (var i = 0; i < distinct && Keys.focused!.gameObject != close.gameObject; i++)
            Press(game, Key.Tab);
        Press(game, Key.Enter);
        game.Frames(30);
        Assert.Equal(ScreenName.MainMenu, GUIManager.Instance.CurrentScreenName);
    }

    [Fact]
    public void After_a_move_the_cursor_stays_on_the_plant_and_a_screen_in_front_takes_it_away()
    {
        var game = new GameWorld().Frames(2);
        var grid = GridManager.Instance!;
        // Right focuses slot 0, Enter lifts its tier 0 plant and Down carries it to the slot
        // below, which must be empty so that Enter moves the plant rather than merging it.
        Press(game, Key.Right, Key.Enter, Key.Down);
        var below = grid.slots.Single(s => s.rectTransform == Keys.focused);
        Assert.Equal(SlotType.Empty, below.type);
        Press(game, Key.Enter);

        Assert.Equal(0, GameWorldSteps.UnitIn(below));
        Assert.Same(below.rectTransform, Keys.focused);
        Assert.True(Ring(game).activeSelf);

        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Settings);
        game.Frames(2);
        // A screen in front clears the focus itself, not just the ring, so a later Enter cannot
        // act on the slot behind it.
        Assert.Null(Keys.focused);
        Assert.False(Ring(game).activeSelf);
    }

    [Fact]
    public void The_mouse_hides_the_cursor_until_the_next_key()
    {
        var game = new GameWorld().Frames(2);
        Press(game, Key.Right);
        Assert.True(Ring(game).activeSelf);
        game.TapAt(new Vector2(540, 1700));
        Assert.False(Ring(game).activeSelf);
        // The arrow after a tap must bring the ring back without any other step.
        Press(game, Key.Left);
        Assert.True(Ring(game).activeSelf);
    }

    /// <summary>Keys click through the same point as the mouse: a tutorial step's blocker stops them, its own button takes them.</summary>
    [Fact]
    public void Keys_keep_to_the_tutorials_limits()
    {
        var game = new GameWorld(new Engine.Storage.MemoryKeyValueStore(), firstRun: true).Frames(2);
        var tutorial = Sprig.Game.Progress.TutorialManager.Instance!;
        Assert.True(tutorial.Tut1_Panel[0].activeSelf);

        // S would open the shop in normal play; the blocker of the first tutorial step has to stop
        // it.
        Press(game, Key.S);
        Assert.Equal(ScreenName.MainMenu, GUIManager.Instance!.CurrentScreenName);

        // Only the step's own box button is there to focus, and Enter presses it.
        Press(game, Key.Tab);
        Assert.True(IsUnder(Keys.focused!.gameObject, tutorial.Tut1_Panel[0]));
        Press(game, Key.Enter);
        game.Frames(3);
        Assert.True(tutorial.Tut1_Panel[1].activeSelf);

        // The second step is showing now, and the garden behind it must still not give up a plant.
        Press(game, Key.Right, Key.Enter);
        Assert.Null(DraggableUnit.picked);
    }

    /// <summary>
    /// Climbs the parents from the object itself, so a panel counts as under itself; passing the
    /// root without a match gives false.
    /// </summary>
    private static bool IsUnder(GameObject obj, GameObject panel)
    {
        for (var o = obj; o is not null; o = o.parent)
        {
            if (o == panel)
                return true;
        }

        return false;
    }
}
