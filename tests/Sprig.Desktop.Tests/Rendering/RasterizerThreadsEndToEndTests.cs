using System.Text.RegularExpressions;
using Sprig.Desktop.Rendering;
using Sprig.Desktop.Tests.Hosting;

namespace Sprig.Desktop.Tests.Rendering;

/// <summary>
/// The software rasterizer's thread count, as the started game's own threads show it: the game's
/// number only reaches the driver if it is in the process's environment before the window's
/// context is made (set later, or only in the runtime's copy, the driver starts one a core), and
/// a number the player set stands, a zero (no threads at all) too.
/// </summary>
[Collection(RealWindow.Name)]
public partial class RasterizerThreadsEndToEndTests
{
    [Theory]
    [InlineData(null, RasterizerThreads.Chosen, "the game's choice")]
    [InlineData("5", 5, "as set before the start")]
    [InlineData("0", 0, "as set before the start")]
    public void The_driver_runs_the_game_s_number_of_threads_unless_the_player_set_one(string? set, int threads, string why)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display: run them under xvfb-run");
        using var folder = GameProcess.ReturningPlayerDir();

        var run = GameProcess.Run(["--save-dir", folder.Path, "--market", "en", "--frames", "2"], new Dictionary<string, string?> { [RasterizerThreads.Variable] = set });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var line = RendererLine().Match(run.Output);
        Assert.True(line.Success, $"no renderer line in the log:\n{run.Output}");
        if (!line.Groups["name"].Value.Contains("llvmpipe", StringComparison.Ordinal))
            return; // A hardware driver: the setting means nothing to it.
        Assert.Equal(threads, int.Parse(line.Groups["threads"].Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal($"{RasterizerThreads.Variable}={set ?? RasterizerThreads.Chosen.ToString(System.Globalization.CultureInfo.InvariantCulture)}, {why}", line.Groups["setting"].Value);
    }

    [GeneratedRegex(@"Renderer: (?<name>.*), (?<threads>-?\d+) rasterizer threads \((?<setting>[^)]*)\)")]
    private static partial Regex RendererLine();
}
