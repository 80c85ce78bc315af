/*
 * Two processes meet on one save folder and one managed display: the first game is minimised, then
 * a second start must end by itself with code 5 while the first keeps running with its window
 * restored.
 */
namespace Sprig.Desktop.Tests.Hosting;

/// <summary>A second start on a save that a game in a window is playing, as from a desktop's menu.</summary>
[Collection(RealWindow.Name)]
public class SecondStartEndToEndTests
{
    [Fact]
    public void A_second_start_brings_the_minimised_game_back_to_the_front_and_exits_with_5()
    {
        using var display = ManagedDisplay.Start();
        using var folder = GameProcess.ReturningPlayerDir();
        using var game = RunningGame.StartOn(display.Name, folder.Path);
        game.Shown("BottomUI/BoxButton");
        // The search prints one window id per line and the first is taken; no match leaves an
        // empty string, which the next assert reports.
        var window = display.XDoTool("search", "--name", "^Sprig$").Split('\n')[0].Trim();
        Assert.True(window.Length > 0, "the game's window was not found");
        display.XDoTool("windowminimize", window);
        // Without this wait the second start could come before the game had noticed it was
        // minimised.
        game.UntilLogged("In the background");

        var second = GameProcess.Run(["--save-dir", folder.Path], new Dictionary<string, string?> { ["DISPLAY"] = display.Name });

        Assert.True(second.ExitCode == 5, $"exit {second.ExitCode}: {second.Error}");
        Assert.Contains("its window was brought to the front", second.Error, StringComparison.Ordinal);
        game.UntilLogged("A second start on this save asked for this window");
        game.UntilLogged("Back after");
        Assert.Contains("window state: Normal", display.XProp("-id", window, "WM_STATE"), StringComparison.Ordinal);
        Assert.False(game.HasExited, "the first game stopped");
    }
}
