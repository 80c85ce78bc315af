/*
 * Checks how WindowPlacement turns a remembered place, or none, into one that suits the monitors,
 * and how that place survives on disk. Fit takes the place, the monitor areas and a default size,
 * and falls back on that size when the place is null. Scaled can enlarge the default for the
 * screen's scale before it goes to Fit. Load returns null for content it refuses, which is the
 * same null Fit takes as nothing remembered.
 */
using Sprig.Desktop.Hosting;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>The window's remembered place: fitted to the monitors of today, and read back from its file.</summary>
public class WindowPlacementTests
{
    private static readonly ScreenArea Laptop = new(0, 0, 1366, 768);
    private static readonly ScreenArea Desk = new(0, 0, 1920, 1080);
    /// <summary>
    /// Begins at x 1920, where Desk ends, so a place at x 2100 lies on this monitor and is off
    /// screen when Desk is alone.
    /// </summary>
    private static readonly ScreenArea RightOfDesk = new(1920, 0, 2560, 1440);

    /// <summary>
    /// Sizes that do not fit go to 90% of the screen height with the shape kept: on Laptop 768
    /// gives 691, the width becomes 540 × 691.2 / 960 = 389, and centring gives x 488 and y 38 with
    /// halves dropped. The place dragged to x -500 shows only 40 of its 540 pixels, so it is
    /// centred at its own size. The one at y 900 still has its top on the screen and is left alone.
    /// </summary>
    public static TheoryData<string, WindowPlacement, ScreenArea[], WindowPlacement> Fits => new()
    {
        // name, remembered, monitors (primary first), expected
        { "fits as it was", new(100, 50, 540, 960, false), [Desk], new(100, 50, 540, 960, false) },
        { "full screen is kept with the windowed place", new(100, 50, 540, 960, true), [Desk], new(100, 50, 540, 960, true) },
        { "stays on the second monitor", new(2100, 200, 800, 1200, false), [Desk, RightOfDesk], new(2100, 200, 800, 1200, false) },
        { "taller than the laptop: shrunk to 90% keeping its shape, centred", new(10, 10, 540, 960, false), [Laptop], new(488, 38, 389, 691, false) },
        { "second monitor unplugged: centred on the primary, shrunk to fit", new(2100, 200, 800, 1200, false), [Desk], new(636, 54, 648, 972, false) },
        { "dragged off the left edge until only a sliver shows: centred", new(-500, 100, 540, 960, false), [Desk], new(690, 60, 540, 960, false) },
        { "title strip above the screen: centred", new(300, -200, 540, 960, false), [Desk], new(690, 60, 540, 960, false) },
        { "hanging off the bottom but grabbable: left where the player put it", new(300, 900, 540, 960, false), [Desk], new(300, 900, 540, 960, false) },
        { "no monitor reported: kept as it was", new(40, 40, 540, 960, false), [], new(40, 40, 540, 960, false) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_remembered_place_is_fitted_to_the_monitors_of_today(string name, WindowPlacement remembered, ScreenArea[] monitors, WindowPlacement expected)
    {
        var fitted = WindowPlacement.Fit(remembered, monitors, 540, 960);

        // Compares all five values at once and puts the row's name in the message, so a failure
        // tells which case broke.
        Assert.True(expected == fitted, $"{name}: expected {expected}, got {fitted}");
    }

    /// <summary>
    /// On 1280 by 1024 the default height of 960 is more than 90% of the screen but still fits, so
    /// it is kept: the 90% applies only once shrinking is needed. On 800 by 480, 90% would give a
    /// height of 432, yet 480 is expected, which has to satisfy the minimum size checked at the
    /// end.
    /// </summary>
    [Theory]
    [InlineData(1280, 1024, 540, 960)]
    [InlineData(1366, 768, 389, 691)]
    [InlineData(800, 480, 270, 480)]
    public void With_nothing_remembered_the_default_size_is_shrunk_only_when_it_does_not_fit(int screenW, int screenH, int w, int h)
    {
        var fitted = WindowPlacement.Fit(null, [new ScreenArea(0, 0, screenW, screenH)], 540, 960);

        Assert.Equal((w, h, false), (fitted.Width, fitted.Height, fitted.Fullscreen));
        Assert.True(fitted.Width >= WindowPlacement.MinWidth && fitted.Height >= WindowPlacement.MinHeight);
    }

    /// <summary>
    /// Scale 1.5 asks for 810 by 1440, too tall for 1080, so the height becomes 972 and the width
    /// 546.75, rounded to 547. Scale 1.25 asks for 675 by 1200, which fits 1440 and is kept. Scales
    /// below one and NaN count as one, and 40 is cut to 4.
    /// </summary>
    [Theory]
    [InlineData("a screen at the usual scale", 1f, 1920, 1080, 540, 960)]
    [InlineData("a 192 dpi laptop at 200 %: twice the size, shrunk to its height", 2f, 2560, 1600, 810, 1440)]
    [InlineData("a 4K monitor at 200 %: twice the size, as it fits", 2f, 3840, 2160, 1080, 1920)]
    [InlineData("150 % on a full-HD laptop", 1.5f, 1920, 1080, 547, 972)]
    [InlineData("125 % on a 1440p monitor", 1.25f, 2560, 1440, 675, 1200)]
    [InlineData("a scale below one keeps the usual size", 0.75f, 1920, 1080, 540, 960)]
    [InlineData("a scale of nothing usable keeps the usual size", float.NaN, 1920, 1080, 540, 960)]
    [InlineData("an absurd scale is held to four times", 40f, 8000, 8000, 2160, 3840)]
    public void A_new_window_is_as_large_as_the_screen_scale_asks_and_fits_the_screen(string name, float scale, int screenW, int screenH, int w, int h)
    {
        // Scaled knows nothing of the screen, so its result may be too large; Fit then shrinks it.
        var (width, height) = WindowPlacement.Scaled(540, 960, scale);
        var fitted = WindowPlacement.Fit(null, [new ScreenArea(0, 0, screenW, screenH)], width, height);

        Assert.True((w, h) == (fitted.Width, fitted.Height), $"{name}: expected {w}x{h}, got {fitted.Width}x{fitted.Height}");
    }

    [Fact]
    public void The_stored_form_reads_back_what_was_written()
    {
        using var folder = GameProcess.TempDir();
        var dir = folder.Path;
        // A negative x is a valid place, as on a monitor left of the primary, and must come back
        // unchanged along with the full screen flag.
        var placement = new WindowPlacement(-1200, 35, 612, 1088, true);

        placement.Save(dir);

        Assert.Equal(placement, WindowPlacement.Load(dir));
        Assert.False(File.Exists(Path.Combine(dir, WindowPlacement.FileName + ".tmp")), "the temporary file is moved into place");
    }

    /// <summary>
    /// The rows cover text that is not JSON, a JSON null, a missing field, a width of the wrong
    /// type, a fraction, sizes of zero or less, and numbers out of range. An x of 99999999 would
    /// fit an int and is refused all the same.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("window at 10,10")]
    [InlineData("null")]
    [InlineData("""{ "x": 1, "y": 2, "width": 540, "height": 960 }""")]
    [InlineData("""{ "x": 1, "y": 2, "width": "540", "height": 960, "fullscreen": false }""")]
    [InlineData("""{ "x": 1, "y": 2, "width": 540.5, "height": 960, "fullscreen": false }""")]
    [InlineData("""{ "x": 1, "y": 2, "width": -540, "height": 960, "fullscreen": false }""")]
    [InlineData("""{ "x": 1, "y": 2, "width": 0, "height": 0, "fullscreen": true }""")]
    [InlineData("""{ "x": 99999999, "y": 2, "width": 540, "height": 960, "fullscreen": false }""")]
    [InlineData("""{ "x": 1, "y": 2, "width": 540, "height": 99999999999, "fullscreen": false }""")]
    public void A_damaged_stored_place_is_logged_and_the_default_used(string stored)
    {
        using var folder = GameProcess.TempDir();
        var dir = folder.Path;
        var path = Path.Combine(dir, WindowPlacement.FileName);
        File.WriteAllText(path, stored);
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            Assert.Null(WindowPlacement.Load(dir));
        }
        finally
        {
            // The log is shared by the whole process, so the sink is taken off even when the
            // assertion fails; otherwise it would go on collecting lines from later tests.
            Log.RemoveSink(sink);
        }

        Assert.True(sink.Lines.Any(l => l.StartsWith("Warning:", StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal)), "the warning names the file");
        // Carries the null from Load through to its effect: the window gets the default width.
        Assert.Equal(540, WindowPlacement.Fit(null, [Desk], 540, 960).Width);
        Assert.True(File.Exists(path), "the damaged file is left for the player to look at until the next close writes a sound one");
    }
}
