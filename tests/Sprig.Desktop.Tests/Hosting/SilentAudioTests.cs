/*
 * Runs the game once in a window and once headless, and reads its log and console to see how it
 * copes with sound. Only the window test depends on the machine: it demands the silent-device line
 * where NoSoundCard is sure that no device can open. GameLine and CountOf then check that the
 * console holds nothing but the game's own lines and no repeated warning.
 */
using System.Text.RegularExpressions;
using Sprig.Desktop.Hosting;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>The window on a machine with or without a sound device: the game runs either way and says which.</summary>
public partial class SilentAudioTests
{
    private const string SilentLine = "No sound device could be opened; the game runs silently";

    [Fact]
    public void Without_a_sound_device_the_game_says_so_once_and_the_console_shows_only_its_own_lines()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display: run them under xvfb-run");
        using var folder = GameProcess.ReturningPlayerDir();
        var dir = folder.Path;

        var run = GameProcess.Run(["--save-dir", dir, "--frames", "90"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var log = File.ReadAllText(Path.Combine(dir, DataFolders.LogFile));
        // Checked one way only: a machine with /dev/snd may still fail to open a device, so the
        // line's presence there proves nothing wrong.
        if (NoSoundCard())
            Assert.Contains(SilentLine, log, StringComparison.Ordinal);
        Assert.Contains("Scene 'Game' loaded", log, StringComparison.Ordinal);
        // Whatever the sound libraries make of a missing device, the terminal shows the game's lines only.
        var foreign = (run.Output + "\n" + run.Error).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(line => !GameLine().IsMatch(line)).ToList();
        Assert.True(foreign.Count == 0, $"{foreign.Count} line(s) on the console that are not the game's, first: {foreign.FirstOrDefault()}");
        Assert.True(CountOf(run.Error, SilentLine) <= 1, "the silent-device warning is said once");
    }

    [Fact]
    public void The_headless_game_makes_its_sounds_and_plays_them_silently()
    {
        using var folder = GameProcess.ReturningPlayerDir();
        var dir = folder.Path;

        var run = GameProcess.Run(["--save-dir", dir, "--headless", "--frames", "120"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var log = File.ReadAllText(Path.Combine(dir, DataFolders.LogFile));
        Assert.DoesNotContain("Sound '", log, StringComparison.Ordinal);
        Assert.Contains("Headless run of 120 frames done", log, StringComparison.Ordinal);
    }

    /// <summary>A Linux machine with no sound card at all, where opening the device must fail.</summary>
    private static bool NoSoundCard() =>
        OperatingSystem.IsLinux() && !Directory.Exists("/dev/snd")
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"));

    /// <summary>
    /// Counts by what removal takes away: if a text of 20 characters shrinks to 12 without a part
    /// of 4, it held (20 - 12) / 4 = 2 of them. The part must not be empty.
    /// </summary>
    private static int CountOf(string text, string part) => (text.Length - text.Replace(part, "", StringComparison.Ordinal).Length) / part.Length;

    /// <summary>
    /// A line is the game's own when it starts with a level in brackets and a space, as in "[info]
    /// ready"; an unprefixed second line of a message would count as foreign.
    /// </summary>
    [GeneratedRegex(@"^\[(debug|info|warning|error)\] ")]
    private static partial Regex GameLine();
}
