using System.Globalization;
using System.Text.RegularExpressions;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// The game as built caps the managed heap's first generation: the runtime's own default, sized
/// from the processor's cache, let a played game keep 10 to 15 MB more resident. A setting the
/// runtime does not know by that name, or a build that leaves the game's runtime settings behind,
/// is ignored without a word; the runtime's answer at the start says which it took.
/// </summary>
[Collection(RealWindow.Name)]
public partial class FirstGenerationBudgetEndToEndTests
{
    [Fact]
    public void The_runtime_collects_the_first_generation_after_at_most_two_megabytes()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display: run them under xvfb-run");
        using var folder = GameProcess.ReturningPlayerDir();

        var run = GameProcess.Run(["--save-dir", folder.Path, "--market", "en", "--frames", "30"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var log = File.ReadAllText(Path.Combine(folder.Path, "sprig.log"));
        var said = Budget().Match(log);
        Assert.True(said.Success, $"the start's collection did not say the first generation's budget:\n{log}");
        var kilobytes = long.Parse(said.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.InRange(kilobytes, 256, 2048);
    }

    [GeneratedRegex(@"the first generation is collected after at most (\d+) KB")]
    private static partial Regex Budget();
}
