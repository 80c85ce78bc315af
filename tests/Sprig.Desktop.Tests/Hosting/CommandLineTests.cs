namespace Sprig.Desktop.Tests.Hosting;

/// <summary>How the game starts, and refuses to, from the command line.</summary>
public class CommandLineTests
{
    [Fact]
    public void Without_a_display_the_game_names_xvfb_run_instead_of_crashing()
    {
        var dir = GameProcess.TempDir();
        var result = GameProcess.Run(["--save-dir", dir], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, result.ExitCode);
        Assert.Contains("xvfb-run", result.Error);
        Assert.DoesNotContain("   at ", result.Error);
    }

    [Fact]
    public void A_broken_content_file_stops_the_start_with_the_file_entry_and_field()
    {
        var dir = GameProcess.TempDir();
        var content = Path.Combine(dir, "content");
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "content"), content);
        var units = Path.Combine(content, "units.json");
        File.WriteAllText(units, File.ReadAllText(units).Replace("\"rewardTime\": 2.75", "\"rewardTime\": -1"));

        var result = GameProcess.Run(["--save-dir", dir, "--content", content, "--headless", "--frames", "5"]);

        Assert.Equal(4, result.ExitCode);
        Assert.Contains("units.json", result.Error);
        Assert.Contains("units[1]", result.Error);
        Assert.Contains("rewardTime", result.Error);
    }

    [Fact]
    public void Headless_frames_run_and_exit_cleanly()
    {
        var dir = GameProcess.TempDir();
        var result = GameProcess.Run(["--save-dir", dir, "--headless", "--frames", "120"]);
        Assert.True(result.ExitCode == 0, result.Error);
        Assert.True(File.Exists(Path.Combine(dir, "save.db")));
        Assert.Contains("Headless run of 120 frames", File.ReadAllText(Path.Combine(dir, "sprig.log")));
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
