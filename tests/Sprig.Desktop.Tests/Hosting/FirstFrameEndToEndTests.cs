using System.Diagnostics;
using Sprig.Desktop.Hosting;
using Sprig.Desktop.Text;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>The real window: what the first frame laid out is kept, and the next start lays it out before its own first frame.</summary>
[Collection(RealWindow.Name)]
public class FirstFrameEndToEndTests
{
    [Theory]
    [InlineData("cn", "zh_CN.UTF-8", "等级")]
    [InlineData("en", "en_US.UTF-8", "Level")]
    public void A_second_start_lays_out_the_first_screen_s_texts_ahead(string market, string lang, string shown)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display: run them under xvfb-run");
        using var folder = GameProcess.ReturningPlayerDir();
        var dir = folder.Path;
        var kept = FirstScreenTexts.PathIn(Path.Combine(dir, "cache"), market);

        // The first start's language is the system's: the one that goes with the market here.
        var locale = new Dictionary<string, string?> { ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["LANG"] = lang };
        var first = GameProcess.Run(["--save-dir", dir, "--market", market, "--frames", "2"], locale);

        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Error}");
        Assert.DoesNotContain("laid out ahead", first.Output, StringComparison.Ordinal);
        var texts = FirstScreenTexts.Load(kept);
        Assert.True(texts is { Count: > 10 }, $"the first frame's texts were not kept in {kept}");
        Assert.Contains(texts.Texts, t => t.Text.Contains(shown, StringComparison.Ordinal));

        var second = GameProcess.Run(["--save-dir", dir, "--market", market, "--frames", "2"], locale);

        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}: {second.Error}");
        Assert.Contains($"The last start's first screen laid out ahead: {texts.Count} texts", second.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// On a first start the art is drawn while the window opens, for hundreds of milliseconds: a
    /// window shown as it was made stood black all that time, then showed the frames that ask
    /// whether it keeps its picture. It is shown with its first picture, as the X server sees it.
    /// </summary>
    [Fact]
    public void The_window_is_seen_only_once_its_first_picture_is_ready()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display: run them under xvfb-run");
        using var folder = GameProcess.ReturningPlayerDir();
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { GameProcess.GameDll, "--save-dir", folder.Path, "--market", "en", "--frames", "60" })
            info.ArgumentList.Add(arg);
        var clock = Stopwatch.StartNew();
        var firstFrame = double.NaN;
        using var game = Process.Start(info)!;
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains(StartupTimes.FirstFrameLine, StringComparison.Ordinal) == true)
                Interlocked.CompareExchange(ref firstFrame, clock.Elapsed.TotalSeconds, double.NaN);
        };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();

        var seen = double.NaN;
        while (!game.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (XDoTool.Run("search", "--onlyvisible", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Trim().Length > 0)
            {
                seen = clock.Elapsed.TotalSeconds;
                break;
            }
        }

        Assert.True(game.WaitForExit(60_000), "the game did not end after its frames");
        game.WaitForExit();
        Assert.False(double.IsNaN(seen), "the window was never seen");
        Assert.False(double.IsNaN(firstFrame), $"the game never said '{StartupTimes.FirstFrameLine}'");
        // Shown, the window's first picture follows within a frame's work; a window shown as it
        // was made waits for the art and the scene first.
        Assert.True(firstFrame - seen < 0.15, $"the window was seen {(firstFrame - seen) * 1000:0} ms before its first picture");
    }
}
