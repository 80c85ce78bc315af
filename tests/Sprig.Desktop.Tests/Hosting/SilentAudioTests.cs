using Sprig.Desktop.Hosting;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>The window on a machine with or without a sound device: the game runs either way and says which.</summary>
public class SilentAudioTests
{
    private const string SilentLine = "No sound device could be opened; the game runs silently";

    [Fact]
    public void Without_a_sound_device_the_game_says_so_and_runs_on()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display: run them under xvfb-run");
        var dir = GameProcess.ReturningPlayerDir();

        var run = GameProcess.Run(["--save-dir", dir, "--frames", "90"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var log = File.ReadAllText(Path.Combine(dir, DataFolders.LogFile));
        var deviceFailed = run.Output.Contains("Failed to initialize playback device", StringComparison.Ordinal)
            || run.Error.Contains("Failed to initialize playback device", StringComparison.Ordinal);
        Assert.Equal(deviceFailed, log.Contains(SilentLine, StringComparison.Ordinal));
        Assert.Contains("Scene 'Game' loaded", log, StringComparison.Ordinal);
    }

    [Fact]
    public void The_headless_game_makes_its_sounds_and_plays_them_silently()
    {
        var dir = GameProcess.ReturningPlayerDir();

        var run = GameProcess.Run(["--save-dir", dir, "--headless", "--frames", "120"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var log = File.ReadAllText(Path.Combine(dir, DataFolders.LogFile));
        Assert.DoesNotContain("Sound '", log, StringComparison.Ordinal);
        Assert.Contains("Headless run of 120 frames done", log, StringComparison.Ordinal);
    }
}
