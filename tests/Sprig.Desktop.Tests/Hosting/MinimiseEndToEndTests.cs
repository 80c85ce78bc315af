using System.Globalization;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>A real minimise and restore, under a window manager: the game goes to the background and comes back.</summary>
[Collection(RealWindow.Name)]
public class MinimiseEndToEndTests
{
    [Fact]
    public void Minimised_the_game_saves_pauses_and_rests_and_restored_it_offers_what_the_garden_earned_meanwhile()
    {
        using var display = ManagedDisplay.Start();
        using var folder = GameProcess.ReturningPlayerDir();
        using var game = RunningGame.StartOn(display.Name, folder.Path);
        game.Shown("BottomUI/BoxButton");
        // Two hours pass on the game's calendar while it is away, as a player's lunch would.
        Assert.True(game.Ask("away 2h").AwayTaken, "the game did not take the time away");
        var window = display.XDoTool("search", "--name", "^Sprig$").Split('\n')[0].Trim();
        Assert.True(window.Length > 0, "the game's window was not found");

        display.XDoTool("windowminimize", window);
        game.UntilLogged("In the background");
        // Written as the game went away: the last-seen stamp the return measures from is in the
        // file, and stays as it is while the game is away.
        Thread.Sleep(500);
        var seen = SaveFile.ReadText(game.SavePath, "currentTime2X");
        Assert.False(string.IsNullOrEmpty(seen), "the save holds no last-seen time after going to the background");

        var cpu = CpuSeconds(game.Id);
        Thread.Sleep(3000);
        var used = CpuSeconds(game.Id) - cpu;
        Assert.True(used < 0.1, $"minimised, the game used {used:0.00} s of CPU in 3 s");
        Assert.Equal(seen, SaveFile.ReadText(game.SavePath, "currentTime2X"));

        display.XDoTool("windowmap", window);
        game.UntilLogged("Back after");
        game.Until(() => game.Ask().Screen == "WelcomeBack", "the welcome-back offer for the two hours away");
    }

    /// <summary>The CPU time the process has used so far, from the system's own count.</summary>
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The name in parentheses may hold spaces; the fields after it are plain numbers.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }
}
