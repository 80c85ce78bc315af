namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// The real window started as a player starts it: the save in the data folder, the caches in the
/// cache folder and the log in the state folder of the XDG base directories; with --save-dir,
/// everything beside the save.
/// </summary>
[Collection(RealWindow.Name)]
public sealed class FileLocationTests
{
    /// <summary>How the environment names the folders, and where (under the test's folder) each file then goes.</summary>
    public static TheoryData<string, string, string, string> Layouts => new()
    {
        { "XDG folders given", "data/Sprig", "cache/Sprig", "state/Sprig" },
        { "only a home", "home/.local/share/Sprig", "home/.cache/Sprig", "home/.local/state/Sprig" },
        { "relative XDG folders, which do not count", "home/.local/share/Sprig", "home/.cache/Sprig", "home/.local/state/Sprig" },
        { "--save-dir", "given", "given/cache", "given" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Each_file_goes_to_its_folder(string layout, string saveAt, string cacheAt, string logAt)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display: run them under xvfb-run");
        using var work = GameProcess.TempDir();
        string At(string relative) => Path.Combine(work.Path, relative);
        var environment = new Dictionary<string, string?> { ["HOME"] = At("home") };
        foreach (var (variable, folder) in new[] { ("XDG_DATA_HOME", "data"), ("XDG_CACHE_HOME", "cache"), ("XDG_STATE_HOME", "state") })
        {
            environment[variable] = layout switch
            {
                "only a home" => null,
                "relative XDG folders, which do not count" => folder,
                _ => At(folder),
            };
        }

        // The caches an earlier version kept beside the save are taken away once they live elsewhere.
        var oldCache = Path.Combine(At(saveAt), "cache");
        Directory.CreateDirectory(oldCache);
        File.WriteAllText(Path.Combine(oldCache, "art-0000000000000000.bin"), "an old art cache");
        File.WriteAllText(Path.Combine(oldCache, "first-texts-cn.txt"), "old texts");

        string[] args = layout == "--save-dir" ? ["--save-dir", At("given"), "--frames", "30"] : ["--frames", "30"];
        var run = GameProcess.Run(args, environment, timeoutSeconds: 60);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var expected = new[]
        {
            Path.Combine(saveAt, "save.db"), Path.Combine(saveAt, "window.json"), Path.Combine(logAt, "sprig.log"),
            Path.Combine(cacheAt, "first-texts-cn.txt"), Path.Combine(cacheAt, "start.jitprofile"),
        };
        Assert.All(expected, f => Assert.True(File.Exists(At(f)), $"{f} is missing; the test's folder holds: {Listing(work.Path)}"));
        Assert.Single(Directory.GetFiles(At(cacheAt), "art-*.bin"), f => new FileInfo(f).Length > 1024);
        // The graphics driver keeps a cache of its own in the same cache home: not the game's.
        var everything = Directory.GetFiles(work.Path, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(work.Path, f))
            .Where(f => !f.Contains("mesa_shader_cache/", StringComparison.Ordinal)).ToList();
        Assert.All(everything, f => Assert.True(
            f.StartsWith(saveAt + "/", StringComparison.Ordinal) || f.StartsWith(cacheAt + "/", StringComparison.Ordinal) || f.StartsWith(logAt + "/", StringComparison.Ordinal),
            $"{f} is outside the three folders"));
        if (layout != "--save-dir")
            Assert.False(Directory.Exists(oldCache), $"the old caches beside the save were left: {Listing(oldCache)}");
    }

    private static string Listing(string dir) =>
        Directory.Exists(dir) ? string.Join(", ", Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(dir, f))) : "(no folder)";
}
