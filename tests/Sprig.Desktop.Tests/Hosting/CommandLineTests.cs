/*
 * Runs the game as a process through GameProcess.Run and judges it from outside, by its exit code,
 * its error text and the files left in a temporary save folder. Four outcomes are told apart: 0
 * for a finished run, 2 for a refused command line, 3 for no usable display and 4 for broken
 * content. The tests share no state, since each makes its own folder and passes it as --save-dir.
 * Where a start is refused, the error text must name the cause, and the display and command line
 * tests also reject stack trace lines.
 */
namespace Sprig.Desktop.Tests.Hosting;

/// <summary>How the game starts, and refuses to, from the command line.</summary>
public class CommandLineTests
{
    /// <summary>No DISPLAY at all, and one naming a display that is not running (left over from a closed session): the window library died on that one.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_display_the_game_names_xvfb_run_instead_of_crashing(bool displayGone)
    {
        using var folder = GameProcess.TempDir();
        var dir = folder.Path;
        // Null is the case with no DISPLAY; otherwise it is a name such as ":4000" that no X
        // server answers to.
        var display = displayGone ? DisplayNotRunning() : null;
        // WAYLAND_DISPLAY is null in both cases, so a Wayland session on the test machine cannot
        // offer the window another way in and hide the failure.
        var result = GameProcess.Run(["--save-dir", dir, "--frames", "2"], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, result.ExitCode);
        Assert.Contains("xvfb-run", result.Error, StringComparison.Ordinal);
        // Three spaces and "at" begin a line of a .NET stack trace, so this fails if an unhandled
        // exception is printed beside the helpful message.
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
        // Only a display that was named can be quoted back, so the case without one skips this
        // check.
        if (display is not null)
            Assert.Contains($"'{display}'", result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Finds a display number with no trace of an X server and returns it in DISPLAY form.
    /// </summary>
    private static string DisplayNotRunning()
    {
        // Counting starts far above the numbers desktop sessions commonly use. There is no upper
        // bound: the loop ends only by returning.
        for (var n = 4000; ; n++)
        {
            // An X server for display N conventionally keeps a socket X<N> and a lock file
            // .X<N>-lock, and either one rules the number out. If only the lock for 4000 exists,
            // the result is ":4001".
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"))
                return $":{n}";
        }
    }

    /// <summary>
    /// Breaks one value in a private copy of the content, leaving the copy beside the test binaries
    /// intact for other tests.
    /// </summary>
    [Fact]
    public void A_broken_content_file_stops_the_start_with_the_file_entry_and_field()
    {
        using var folder = GameProcess.TempDir();
        var dir = folder.Path;
        var content = Path.Combine(dir, "content");
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "content"), content);
        var units = Path.Combine(content, "units.json");
        // The replacement matches the exact text, spacing included. If units.json no longer holds
        // "rewardTime": 2.75, nothing changes, the game gets valid content and the exit code check
        // below fails.
        File.WriteAllText(units, File.ReadAllText(units).Replace("\"rewardTime\": 2.75", "\"rewardTime\": -1", StringComparison.Ordinal));

        // Headless keeps the display out of it, so a machine without one cannot end this run with
        // code 3 instead of 4.
        var result = GameProcess.Run(["--save-dir", dir, "--content", content, "--headless", "--frames", "5"]);

        Assert.Equal(4, result.ExitCode);
        Assert.Contains("units.json", result.Error, StringComparison.Ordinal);
        // The index counts from zero, so the 2.75 replaced above has to belong to the second unit;
        // reordering the units means changing this too.
        Assert.Contains("units[1]", result.Error, StringComparison.Ordinal);
        Assert.Contains("rewardTime", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_frames_run_and_exit_cleanly()
    {
        using var folder = GameProcess.TempDir();
        var dir = folder.Path;
        var result = GameProcess.Run(["--save-dir", dir, "--headless", "--frames", "120"]);
        // Assert.True is used for its message: a failure shows the game's error text, not just two
        // differing numbers.
        Assert.True(result.ExitCode == 0, result.Error);
        Assert.True(File.Exists(Path.Combine(dir, "save.db")));
        // The count in the log line must equal the 120 passed above, which shows the run went
        // through the frames asked for.
        Assert.Contains("Headless run of 120 frames", File.ReadAllText(Path.Combine(dir, "sprig.log")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row pairs the arguments with a fragment the error text must contain, so a row may give
    /// only the start of a message. Several values sit just past a limit, such as 101 per cent, 65
    /// seeds or 25h, while 1e308s is a finite number far beyond the range. Values such as -3m show
    /// that a leading dash still counts as the option's value.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--frames", "abc"], "--frames: 'abc' is not a whole number; allowed: 1 to 10000000" },
        { ["--frames", "99999999999"], "--frames: 99999999999 is out of range; allowed: 1 to 10000000" },
        { ["--frames", "0"], "--frames: 0 is out of range" },
        { ["--frames", "-3"], "--frames: -3 is out of range" },
        { ["--frames", "5", "--frames", "6"], "--frames was given twice ('5' and '6')" },
        { ["--frames=5", "--headless", "--frames=7"], "--frames was given twice ('5' and '7')" },
        { ["--clock-offset", "3000000", "--frames", "5"], "--clock-offset: '3000000' is not a time shift; allowed: a number with a unit (d, h, m or s) such as 3h, -1d, 90m or 3600s, or hh:mm:ss, at most 36500 days either way" },
        { ["--clock-offset", "40000d", "--frames", "5"], "--clock-offset: '40000d' is not a time shift" },
        { ["--clock-offset", "1e308s", "--frames", "5"], "--clock-offset: '1e308s' is not a time shift" },
        { ["--screenshot", "/proc/x/s.png", "--frames", "5"], "--screenshot: cannot write '/proc/x/s.png'" },
        { ["--screenshot", "/dev/null/s.png", "--frames", "5"], "--screenshot: cannot write '/dev/null/s.png'" },
        { ["--screenshot", "shot.jpg", "--frames", "5"], "--screenshot: 'shot.jpg' is not a .png file name" },
        { ["--screenshot", "s.png"], "--screenshot needs --frames N" },
        { ["--headless"], "--headless needs --frames N" },
        { ["--save-dir", "", "--headless", "--frames", "5"], "--save-dir: an empty folder name was given" },
        { ["--content", " ", "--headless", "--frames", "5"], "--content: an empty folder name was given" },
        { ["--market", "fr", "--headless", "--frames", "5"], "--market: 'fr' is not a market; allowed: cn or en" },
        { ["--ad-type", "9", "--headless", "--frames", "5"], "--ad-type: '9' is not an ad type; allowed: 0, 1, 2 or 3" },
        { ["--ad-type", "x", "--headless", "--frames", "5"], "--ad-type: 'x' is not an ad type" },
        { ["--ad-cap", "180", "--headless", "--frames", "5"], "--ad-cap: '180' is not a frequency cap; allowed: 0 (no cap) or a time with a unit (s, m or h) such as 90s, 3m or 1h, at most 24h" },
        { ["--ad-cap", "-3m", "--headless", "--frames", "5"], "--ad-cap: '-3m' is not a frequency cap" },
        { ["--ad-cap", "25h", "--headless", "--frames", "5"], "--ad-cap: '25h' is not a frequency cap" },
        { ["--ad-cap", "1e308s", "--headless", "--frames", "5"], "--ad-cap: '1e308s' is not a frequency cap" },
        { ["--ad-fill", "101", "--headless", "--frames", "5"], "--ad-fill: '101' is not a fill rate; allowed: a per cent from 0 to 100 such as 80 or 80%" },
        { ["--ad-fill", "-5", "--headless", "--frames", "5"], "--ad-fill: '-5' is not a fill rate" },
        { ["--ad-fill", "NaN", "--headless", "--frames", "5"], "--ad-fill: 'NaN' is not a fill rate" },
        { ["--ad-fill", "half", "--headless", "--frames", "5"], "--ad-fill: 'half' is not a fill rate" },
        { ["--ad-grace", "120", "--headless", "--frames", "5"], "--ad-grace: '120' is not a time; allowed: 0 or a time with a unit (s, m or h) such as 90s or 2m, at most 24h" },
        { ["--ad-grace", "-2m", "--headless", "--frames", "5"], "--ad-grace: '-2m' is not a time" },
        { ["--ad-fill", "50", "--ad-fill", "60", "--headless", "--frames", "5"], "--ad-fill was given twice ('50' and '60')" },
        { ["--bogus", "--headless", "--frames", "5"], "'--bogus' is not an option or value this game knows" },
        { ["--frames"], "--frames" },
        { ["--simulate", "8x", "--report", "r"], "--simulate: '8x' is not a span of play; allowed: a number with a unit (h, m or s) such as 8h, 30m or 3600s, more than 0 and at most 72h" },
        { ["--simulate", "0h", "--report", "r"], "--simulate: '0h' is not a span of play" },
        { ["--simulate", "100h", "--report", "r"], "--simulate: '100h' is not a span of play" },
        { ["--simulate", "-1m", "--report", "r"], "--simulate: '-1m' is not a span of play" },
        { ["--simulate", "1h"], "--simulate needs --report DIR" },
        { ["--simulate", "1h", "--report", "/etc/hostname"], "--report: '/etc/hostname' is a file; allowed: a folder (made if missing)" },
        { ["--simulate", "1h", "--report", "r", "--seed", "one"], "--seed: 'one' is not a whole number" },
        { ["--simulate", "1h", "--report", "r", "--compare-content", "/no/such/folder"], "--compare-content: '/no/such/folder' is not a folder" },
        { ["--simulate", "1h", "--report", "r", "--headless", "--frames", "5"], "--simulate runs on its own and exits" },
        { ["--report", "r", "--headless", "--frames", "5"], "--report belongs to a --simulate run" },
        { ["--seed", "3", "--headless", "--frames", "5"], "--seed belongs to a --simulate run" },
        { ["--simulate", "1h", "--report", "r", "--seeds", "0"], "--seeds: '0' is not a count of seeds; allowed: a whole number from 1 to 64" },
        { ["--simulate", "1h", "--report", "r", "--seeds", "65"], "--seeds: '65' is not a count of seeds" },
        { ["--seeds", "8", "--headless", "--frames", "5"], "--seeds belongs to a --simulate run" },
        { ["--test-probe", " ", "--frames", "5"], "--test-probe: an empty folder name was given" },
        { ["--test-probe", "p", "--headless", "--frames", "5"], "--test-probe cannot be used with --headless" },
    };

    /// <summary>
    /// Runs each row of BadCommandLines as its own game process.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_gets_one_line_naming_the_option_and_exit_code_2(string[] args, string message)
    {
        using var folder = GameProcess.TempDir();
        var dir = folder.Path;
        // Rows about --save-dir keep their own value; the others get the temporary folder, so a
        // line wrongly accepted would write its save there.
        string[] full = args.Contains("--save-dir") ? args : [.. args, "--save-dir=" + dir];
        // With no display, a windowed row that slipped through the checks would end with code 3,
        // as in the display test, so code 2 also shows that the arguments are judged first.
        var result = GameProcess.Run(full, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(result.ExitCode == 2, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains(message, result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", result.Error, StringComparison.Ordinal);
        // Refused before anything starts: no save is made.
        Assert.False(File.Exists(Path.Combine(dir, "save.db")));
    }

    /// <summary>
    /// Copies only the files directly in the folder, not subfolders. File.Copy without overwrite
    /// throws if a target file exists, so the destination should be new or empty.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
