namespace Sprig.Desktop.Tests.Hosting;

/// <summary>In the real window: wait for a box to drop, click it, and find its plant in the save.</summary>
[Collection(RealWindow.Name)]
[Trait("Category", "Smoke")]
public class BoxEndToEndTests
{
    [Fact]
    public void A_dropped_box_opens_into_a_plant_when_clicked()
    {
        using var folder = GameProcess.ReturningPlayerDir();
        using var content = ShortTimerContent.Make();
        using var game = RunningGame.Start(folder.Path, "--content", content.Path);

        // The first garden holds one box already, in the second slot; the countdown drops the next on a free slot.
        var dropped = -1;
        game.Until(() => (dropped = DroppedBox(game.SavePath)) >= 0, "a box to drop on a free slot");

        game.Click($"Grid/Slot{dropped}");
        game.UntilSaved($"slotTypeSlot{dropped}", 1);
        Assert.Equal(0, SaveFile.ReadInt(game.SavePath, $"slotUnitIDSlot{dropped}"));
    }

    private static int DroppedBox(string save)
    {
        for (var i = 0; i < 6; i++)
        {
            if (i != 1 && SaveFile.ReadInt(save, $"slotTypeSlot{i}") == 2)
                return i;
        }

        return -1;
    }
}
