using System.Globalization;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// Presses and releases that reach the window back to back, as a touchpad's tap, an autoclicker or
/// a quick finger sends them: each lands between two frames, and each must count.
/// </summary>
[Collection(RealWindow.Name)]
public class QuickInputEndToEndTests
{
    [Fact]
    public void Every_click_sent_back_to_back_on_the_box_button_is_counted()
    {
        using var folder = GameProcess.ReturningPlayerDir();
        using var game = RunningGame.Start(folder.Path);
        var button = game.Shown("BottomUI/BoxButton");
        XDoTool.Run("mousemove", X(button.X), X(button.Y));
        game.NextFrames(2);
        var before = Taps(game);

        // Four clicks in one command: press, release, press, release... with nothing between them.
        XDoTool.Run("mousedown", "1", "mouseup", "1", "mousedown", "1", "mouseup", "1", "mousedown", "1", "mouseup", "1", "mousedown", "1", "mouseup", "1");
        game.UntilSaved("ACH_DATA_TAPS", before + 4);

        // And not one more: each press is one click, however they were bunched.
        game.NextFrames(10);
        Assert.Equal(before + 4, Taps(game));
    }

    [Fact]
    public void Keys_tapped_at_once_are_seen_and_a_key_tapped_twice_counts_twice()
    {
        using var folder = GameProcess.ReturningPlayerDir();
        using var game = RunningGame.Start(folder.Path);
        var window = XDoTool.Run("search", "--onlyvisible", "--name", "^Sprig$").Split('\n')[0].Trim();
        Assert.True(window.Length > 0, "the game's window was not found");
        XDoTool.Run("windowfocus", "--sync", window);
        game.Shown("BottomUI/BoxButton");
        var before = Taps(game);

        // B twice in one command: the second press comes before the game has seen the first.
        XDoTool.Run("key", "b", "b");
        game.UntilSaved("ACH_DATA_TAPS", before + 2);

        XDoTool.Run("key", "s");
        game.Until(() => game.Ask().Screen == "Store", "S to open the shop");
        XDoTool.Run("key", "Escape");
        game.Until(() => game.Ask().Screen == "MainMenu", "Esc to close the shop");

        XDoTool.Run("key", "F11");
        game.Until(() => game.Ask().WindowSize.X >= 1280, "F11 to make the window full screen");
    }

    private static int Taps(RunningGame game) => Math.Max(0, SaveFile.ReadInt(game.SavePath, "ACH_DATA_TAPS"));

    private static string X(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
