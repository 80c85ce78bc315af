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
}
