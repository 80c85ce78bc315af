using Sprig.Desktop.Hosting;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>The real window: the start's record of compiled methods is kept beside the art cache, and a damaged one starts the game as well.</summary>
[Collection(RealWindow.Name)]
public class JitProfileEndToEndTests
{
    [Fact]
    public void A_damaged_record_of_the_start_is_ignored_and_written_anew()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display: run them under xvfb-run");
        using var folder = GameProcess.ReturningPlayerDir();
        var profile = Path.Combine(folder.Path, "cache", JitProfile.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(profile)!);
        byte[] damaged = [.. "not a record of anything"u8, 0, 1, 2, 255];
        File.WriteAllBytes(profile, damaged);

        var run = GameProcess.Run(["--save-dir", folder.Path, "--frames", "2"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.Contains(StartupTimes.FirstFrameLine, run.Output, StringComparison.Ordinal);
        var written = File.ReadAllBytes(profile);
        Assert.True(written.Length > 1024 && !written.AsSpan().StartsWith(damaged), $"the record was not written anew ({written.Length} bytes)");
    }
}
