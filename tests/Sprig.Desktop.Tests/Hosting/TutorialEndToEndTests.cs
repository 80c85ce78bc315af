using System.Numerics;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>A new player's first start in the real window, driven through the first tutorial with the mouse.</summary>
[Collection(RealWindow.Name)]
[Trait("Category", "Smoke")]
public class TutorialEndToEndTests
{
    /// <summary>Plants are grabbed a little above their slot's centre, on the plant rather than its shadow.</summary>
    private static readonly Vector2 OnThePlant = new(0, -20);

    [Fact]
    public void A_new_player_gets_through_the_first_tutorial_with_the_mouse()
    {
        using var folder = GameProcess.TempDir();
        using var game = RunningGame.Start(folder.Path);

        game.Click("Tut1_0/BoxButton");
        game.UntilSaved("slotTypeSlot1", 2);

        game.Click("Grid/Slot1");
        game.UntilSaved("slotTypeSlot1", 1);
        game.UntilSaved("slotUnitIDSlot1", 0);

        game.Drag("Grid/Slot0", "Grid/Slot1", OnThePlant);
        game.UntilSaved("slotUnitIDSlot1", 1);

        game.Click("NewUnit/Collect");
        game.UntilSaved("TUT_1_COMPLETE", 1);

        game.Click("TutorialCanvas/Ok");
        game.UntilLogged("First tutorial finished");
    }

    /// <summary>
    /// What a tutorial step shows answers in the real window: B on the first step presses the box
    /// button the step shows (the bar's own is hidden), and the shop button the second tutorial's
    /// hand points at opens the shop and does the step.
    /// </summary>
    [Fact]
    public void The_key_and_the_button_a_tutorial_step_shows_answer_in_the_window()
    {
        using (var folder = GameProcess.TempDir())
        {
            using var game = RunningGame.Start(folder.Path);
            game.Shown("Tut1_0/BoxButton");
            game.Tap("b");
            game.UntilSaved("slotTypeSlot1", 2);
            game.Shown("Tut1_1/TapHere");
        }

        using var saved = GameProcess.TempDir();
        using (var seed = Sprig.Engine.Storage.SqliteKeyValueStore.Open(Path.Combine(saved.Path, "save.db"), () => DateTime.Now))
        {
            seed.SetInt("TUT_1_COMPLETE", 1);
            // Grown as far as a Clover: the shop sells a Sprout, and the coins pay for it.
            seed.SetInt("highestUnitUnlockedGarden", 4);
            seed.SetDouble("playerCoinsGarden", 1500);
        }

        using var second = RunningGame.Start(saved.Path);
        second.Shown("Tut2_0/Hand");
        second.Click("Canvas/ShopButton");
        second.Until(() => second.Ask().Screen == "Store", "the shop to open from the button under the hand");
        second.Gone("Tut2_0/Hand");
    }

    /// <summary>
    /// A new player who taps an empty slot instead of the box, and leaves the new-plant dialog with
    /// Esc: the tutorial still ends, and the next start keeps the garden instead of wiping it.
    /// </summary>
    [Fact]
    public void Esc_on_the_new_plant_dialog_still_ends_the_first_tutorial_and_the_garden_is_kept()
    {
        using var folder = GameProcess.TempDir();
        using (var game = RunningGame.Start(folder.Path))
        {
            game.Click("Tut1_0/BoxButton");
            game.UntilSaved("slotTypeSlot1", 2);

            // Off the path: the slot beside the box catches nothing while the box waits to be opened.
            game.Click("Grid/Slot2");
            game.Drag("Grid/Slot0", "Grid/Slot4", OnThePlant);

            game.Click("Grid/Slot1");
            game.UntilSaved("slotTypeSlot1", 1);
            // The box was opened after the stray drag, and the save keeps the order of changes: had
            // the drag moved the plant, the save would show it by now.
            Assert.Equal(1, SaveFile.ReadInt(game.SavePath, "slotTypeSlot0"));
            Assert.NotEqual(1, SaveFile.ReadInt(game.SavePath, "slotTypeSlot4"));

            game.Drag("Grid/Slot0", "Grid/Slot1", OnThePlant);
            game.UntilSaved("slotUnitIDSlot1", 1);

            game.Shown("NewUnit/Collect");
            // A tap, not a held press: a press and release that both fall between two frames still count.
            game.Tap("Escape");
            game.UntilSaved("TUT_1_COMPLETE", 1);
            game.Click("TutorialCanvas/Ok");
            game.UntilLogged("First tutorial finished");
        }

        using (var again = RunningGame.Start(folder.Path))
        {
            Assert.Equal(1, SaveFile.ReadInt(again.SavePath, "slotUnitIDSlot1"));
            Assert.Equal(1, SaveFile.ReadInt(again.SavePath, "TUT_1_COMPLETE"));
            again.Dispose();
            // A first start wipes the save on its first frame, before the game says it is ready.
            Assert.DoesNotContain("All progress wiped", again.Output, StringComparison.Ordinal);
        }
    }
}
