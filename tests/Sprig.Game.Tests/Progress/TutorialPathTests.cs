using System.Numerics;
using Sprig.Engine.Storage;
using Sprig.Engine.Timing;
using Sprig.Game.Boxes;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;
using static Sprig.Game.Tests.Support.TutorialSteps;

namespace Sprig.Game.Tests.Progress;

/// <summary>
/// A new player who does not do what the first tutorial asks: whatever they try on the way, the
/// tutorial still leads to its end, and the game after it runs as after a tutorial done by the book.
/// </summary>
public class TutorialPathTests
{
    private static TutorialManager Tutorial => TutorialManager.Instance!;

    private static GridManager Grid => GridManager.Instance!;

    public enum Stray
    {
        /// <summary>Two taps on the box button within one frame.</summary>
        DoubleTapBoxButton,

        /// <summary>The starting seed dragged to the slot the tutorial's box will use.</summary>
        SeedOntoTheTutorialSlot,

        /// <summary>Any other box opened and its seed merged with the starting one.</summary>
        OpenTheOtherBoxAndMerge,

        /// <summary>The starting seed dropped on the tutorial's box, which swaps them.</summary>
        SeedOntoTheTutorialBox,

        /// <summary>A tap on every slot and on the top bar's buttons.</summary>
        TapEverywhere,

        /// <summary>The starting seed moved to the far end of the garden.</summary>
        SeedToTheFarSlot,

        /// <summary>The back key.</summary>
        Back,
    }

    private static GameWorld NewPlayer(int seed = 7) => new GameWorld(new MemoryKeyValueStore(), seed, firstRun: true).Frames(2);

    /// <summary>Steps by the book until the panel of the given index is on screen.</summary>
    private static void FollowUntilPanel(GameWorld game, int index)
    {
        while (Tutorial.TUT1_PID < index)
        {
            var panel = FirstPanel()!;
            if (panel.FindDeep("BoxButton") is { } b)
                game.Tap(b);
            else if (panel.FindDeep("TapHere") is { } t)
                game.Tap(t);
            game.Frames(2);
        }

        Assert.True(Tutorial.Tut1_Panel[index].activeSelf);
    }

    private static void Do(GameWorld game, Stray stray)
    {
        var slots = Grid.gridSlots;
        var seed = slots.First(s => UnitIn(s) is not null);
        switch (stray)
        {
            case Stray.DoubleTapBoxButton:
                var button = At(FirstPanel()!.FindDeep("BoxButton")!);
                // Both taps inside one frame, as a touchpad sends them.
                game.Pointer.Tap(button, heldFrames: 0, afterFrames: 0).Tap(button, heldFrames: 0);
                game.Frames(2);
                break;
            case Stray.SeedOntoTheTutorialSlot:
                game.DragPoints(At(seed.item!), At(slots[1].gameObject));
                break;
            case Stray.OpenTheOtherBoxAndMerge:
                foreach (var other in Grid.slots.Where(s => s != slots[1] && BoxIn(s) is not null).ToList())
                {
                    game.TapAt(At(other.gameObject)).Frames(2);
                    if (UnitIn(other) is not null)
                        game.DragPoints(At(other.item!), At(seed.gameObject));
                }

                break;
            case Stray.SeedOntoTheTutorialBox:
                game.DragPoints(At(seed.item!), At(slots[1].gameObject));
                break;
            case Stray.TapEverywhere:
                foreach (var slot in Grid.slots)
                    game.TapAt(At(slot.gameObject));
                var top = GUIManager.Instance!.panels[0].FindDeep("TopBar")!;
                foreach (var child in top.Children)
                    game.TapAt(At(child));
                break;
            case Stray.SeedToTheFarSlot:
                game.DragPoints(At(seed.item!), At(Grid.slots[^1].gameObject));
                break;
            case Stray.Back:
                game.BackKey();
                break;
        }

        game.Frames(3);
    }

    public static TheoryData<int, Stray> Strays => new()
    {
        { 0, Stray.DoubleTapBoxButton },
        { 0, Stray.SeedOntoTheTutorialSlot },
        { 0, Stray.TapEverywhere },
        { 0, Stray.Back },
        { 1, Stray.OpenTheOtherBoxAndMerge },
        { 1, Stray.SeedOntoTheTutorialBox },
        { 1, Stray.TapEverywhere },
        { 1, Stray.Back },
        { 2, Stray.SeedToTheFarSlot },
        { 2, Stray.TapEverywhere },
        { 2, Stray.Back },
    };

    [Theory]
    [MemberData(nameof(Strays))]
    public void A_stray_action_at_any_step_still_leads_to_the_end_of_the_first_tutorial(int step, Stray stray)
    {
        var game = NewPlayer();
        FollowUntilPanel(game, step);

        Do(game, stray);
        game.FollowFirstTutorial();

        AssertPlayableAfterTheTutorial(game);
    }

    /// <summary>
    /// Seeded random players: taps anywhere on the canvas, drags between slots and the back key,
    /// at any moment of the first tutorial, then the tutorial's own hints.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void A_random_player_never_locks_the_first_tutorial(int seed)
    {
        var game = NewPlayer(seed);
        var random = new SeededRandom(seed * 7919);
        for (var i = 0; i < 40 && Tutorial.TUT_1_Inprogress; i++)
        {
            var slots = Grid.slots;
            switch (random.Range(0, 6))
            {
                case 0:
                    game.TapAt(new Vector2(random.Range(0, 1080), random.Range(0, 1920)));
                    break;
                case 1:
                case 2:
                    game.TapAt(At(slots[random.Range(0, slots.Count)].gameObject));
                    break;
                case 3:
                case 4:
                    game.DragPoints(At(slots[random.Range(0, slots.Count)].gameObject), At(slots[random.Range(0, slots.Count)].gameObject));
                    break;
                default:
                    game.BackKey();
                    break;
            }

            game.Frames(random.Range(1, 30));
        }

        game.FollowFirstTutorial(maxActions: 60);

        AssertPlayableAfterTheTutorial(game);
    }

    [Fact]
    public void A_seed_held_in_the_merge_step_shows_its_information_clear_of_the_tutorial_bubble()
    {
        var game = NewPlayer();
        FollowUntilPanel(game, 2);
        var bubble = Tutorial.Tut1_Panel[2].FindDeep("Bubble")!;
        var seed = At(Grid.gridSlots[0].item!);

        game.Pointer.Press(seed, frames: 40);
        Assert.True(GUIManager.Instance!.itemInformationScreen!.activeSelf);
        Assert.False(bubble.activeInHierarchy);

        game.Pointer.Release(seed, frames: 2);
        Assert.True(bubble.activeInHierarchy);
        game.FollowFirstTutorial();
        AssertPlayableAfterTheTutorial(game);
    }

    [Fact]
    public void The_merge_step_drops_a_box_when_the_garden_has_nothing_left_to_merge()
    {
        var game = NewPlayer();
        FollowUntilPanel(game, 2);
        game.World.Destroy(Grid.gridSlots[1].item);
        game.Frames(2);

        var box = Assert.Single(Grid.Boxes());
        Assert.Equal(box.gameObject.parent, MergeHintFrom());
        game.FollowFirstTutorial();

        AssertPlayableAfterTheTutorial(game);
    }

    private static Sprig.Engine.Scene.GameObject? MergeHintFrom() =>
        Tutorial.Tut1_Panel[2].FindDeep("Pointer")!.GetComponent<Sprig.Game.UI.MergeHint>()!.from?.gameObject;

    [Fact]
    public void The_back_key_on_the_new_plant_dialog_does_what_its_button_does()
    {
        var game = NewPlayer();
        var coins = game.Content.GameData;
        FollowUntilPanel(game, 2);
        var (from, to) = MergeHint(FirstPanel()!);
        game.DragPoints(from, to).Frames(2);
        Assert.Equal(ScreenName.NewUnit, GUIManager.Instance!.CurrentScreenName);

        game.BackKey().Frames(2);

        Assert.Equal(ScreenName.MainMenu, GUIManager.Instance!.CurrentScreenName);
        Assert.True(Tutorial.TUT_1_COMPLETE);
        Assert.True(Tutorial.Tut1_Panel[^1].activeSelf);
        game.Tap(Tutorial.Tut1_Panel[^1].FindDeep("Ok")!);
        AssertPlayableAfterTheTutorial(game);

        coins.playerCoins = 777;
        new GameWorld(game.Store, firstRun: true).Frames(2);
        Assert.Equal(777, DataProviderCoins(), 1);
        Assert.False(TutorialManager.Instance!.TUT_1_Inprogress);
    }

    /// <summary>
    /// On a step that waits for the player to act, the back key does nothing at all (no exit
    /// dialog over the tutorial); on a panel with a button it does what the button does.
    /// </summary>
    [Fact]
    public void The_back_key_on_each_tutorial_panel_does_nothing_or_what_its_button_does()
    {
        var game = NewPlayer();
        for (var step = 0; step < Tutorial.Tut1_Panel.Count - 1; step++)
        {
            FollowUntilPanel(game, step);
            var garden = Garden();
            game.BackKey().Frames(3);
            Assert.True(Tutorial.Tut1_Panel[step].activeSelf);
            Assert.Equal(garden, Garden());
            Assert.Equal(0, game.Channel.Count("exitGame"));
            if (step == Tutorial.Tut1_Panel.Count - 2)
                game.FollowFirstTutorialUntilClosingPanel();
        }

        Assert.True(Tutorial.Tut1_Panel[^1].activeSelf);
        game.BackKey().Frames(2);
        Assert.False(Tutorial.Tut1_Panel[^1].activeSelf);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.True(Tutorial.TUT_2_Inprogress);

        // Grown as far as a Clover, so that the shop the second tutorial sends the player to sells a plant.
        game.Content.GameData.highestUnitUnlocked = 4;
        game.Content.GameData.playerCoins = 1000;
        game.Frames(3);
        for (var i = 0; i < Tutorial.Tut2_Panel.Count; i++)
        {
            Assert.True(Tutorial.Tut2_Panel[i].activeSelf);
            Assert.Equal(0f, game.World.Time.TimeScale);
            game.BackKey().Frames(2);
            Assert.False(Tutorial.Tut2_Panel[i].activeSelf);
        }

        Assert.True(Tutorial.TUT_2_COMPLETE);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal(0, game.Channel.Count("exitGame"));
    }

    private static double DataProviderCoins() => Sprig.Game.Data.DataProvider.Instance!.gameData.playerCoins;

    /// <summary>The first tutorial stored as done, nothing hidden or frozen, and the box countdown dropping boxes.</summary>
    private static void AssertPlayableAfterTheTutorial(GameWorld game)
    {
        Assert.True(Tutorial.TUT_1_COMPLETE);
        Assert.False(Tutorial.TUT_1_Inprogress);
        Assert.All(Tutorial.Tut1_Panel, p => Assert.False(p.activeSelf));
        Assert.True(Tutorial.BottomUI!.activeInHierarchy);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.All(Grid.Boxes(), b => Assert.NotEqual(0f, b.GetComponent<Sprig.Engine.UI.CanvasGroup>()?.alpha ?? 1f));
        Assert.Contains(Grid.slots, s => UnitIn(s) >= 1);

        var boxes = Grid.Boxes().Count;
        game.Seconds(BoxManager.Instance!.boxSpawnInterval + 1);
        Assert.True(Grid.Boxes().Count > boxes || !Grid.hasFreeSlot(), "the box countdown does not run after the tutorial");
    }
}
