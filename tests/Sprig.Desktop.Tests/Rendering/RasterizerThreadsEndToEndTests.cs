using System.Globalization;
using System.Text.RegularExpressions;
using Sprig.Desktop.Rendering;
using Sprig.Desktop.Tests.Hosting;

namespace Sprig.Desktop.Tests.Rendering;

/// <summary>
/// The log's renderer line counts the software rasterizer's threads from the process's own
/// threads, so it shows what the driver really runs: the player's number, zero (no threads at
/// all), or with nothing set at least one, never the setting merely echoed.
/// </summary>
[Collection(RealWindow.Name)]
public partial class RasterizerThreadsEndToEndTests
{
    [Theory]
    [InlineData("5", 5, "LP_NUM_THREADS=5")]
    [InlineData("0", 0, "LP_NUM_THREADS=0")]
    [InlineData(null, -1, "LP_NUM_THREADS unset: one a core")]
    public void The_log_names_the_renderer_and_the_rasterizer_threads_it_runs(string? set, int threads, string setting)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display: run them under xvfb-run");
        using var folder = GameProcess.ReturningPlayerDir();

        var run = GameProcess.Run(["--save-dir", folder.Path, "--market", "en", "--frames", "2"], new Dictionary<string, string?> { [RasterizerThreads.Variable] = set });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var line = RendererLine().Match(run.Output);
        Assert.True(line.Success, $"no renderer line in the log:\n{run.Output}");
        if (!line.Groups["name"].Value.Contains("llvmpipe", StringComparison.Ordinal))
            return; // A hardware driver: it has no such threads.
        var counted = int.Parse(line.Groups["threads"].Value, CultureInfo.InvariantCulture);
        if (threads >= 0)
            Assert.Equal(threads, counted);
        else
            Assert.InRange(counted, 1, Environment.ProcessorCount);
        Assert.Equal(setting, line.Groups["setting"].Value);
    }

    [GeneratedRegex(@"Renderer: (?<name>.*), (?<threads>-?\d+) rasterizer threads \((?<setting>[^)]*)\)")]
    private static partial Regex RendererLine();
}
