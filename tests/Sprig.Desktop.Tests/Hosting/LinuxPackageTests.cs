using SkiaSharp;
using Sprig.Desktop.Hosting;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// The Linux build a player downloads: made by ./package (or taken from SPRIG_LINUX_PACKAGE), unpacked
/// into an empty folder and started there with no .NET on the path, as on a machine without the SDK.
/// </summary>
[Trait("Category", "Package")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class LinuxPackageTests
{
    [Fact]
    public void The_unpacked_linux_build_starts_draws_saves_and_installs_its_menu_entry()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display: run them under xvfb-run");
        using var workFolder = GameProcess.TempDir();
        var work = workFolder.Path;
        var given = Environment.GetEnvironmentVariable("SPRIG_LINUX_PACKAGE") is { Length: > 0 } made ? made : null;
        var archive = given ?? Package(work);
        var clean = Path.Combine(work, "player");
        Directory.CreateDirectory(clean);
        Run("tar", ["-xzf", archive, "-C", clean], work, null);
        var app = Path.Combine(clean, "Sprig");

        foreach (var file in new[] { "Sprig", "libraylib.so", "libSkiaSharp.so", "libe_sqlite3.so", "content/language.json", "sprig.png", "sprig.desktop", "install.sh", "LICENSE", "THIRD-PARTY-NOTICES.txt" })
            Assert.True(File.Exists(Path.Combine(app, file)), $"{file} is missing from the package");
        Assert.True(File.GetUnixFileMode(Path.Combine(app, "Sprig")).HasFlag(UnixFileMode.UserExecute), "the program must be executable as unpacked");

        // A machine that can link a native program packages the game as one; elsewhere it is the
        // framework's runtime with the game compiled ahead of time.
        var native = !File.Exists(Path.Combine(app, "Sprig.dll"));
        if (given is null)
            Assert.True(native || !CanLinkNative(), "this machine has a C compiler, but ./package made the ReadyToRun build");
        var notices = File.ReadAllText(Path.Combine(app, "THIRD-PARTY-NOTICES.txt"));
        string packageList;
        if (native)
        {
            // Nothing of a runtime beside it to load: it is compiled into the program.
            foreach (var file in new[] { "libcoreclr.so", "Sprig.runtimeconfig.json", "System.Private.CoreLib.dll" })
                Assert.False(File.Exists(Path.Combine(app, file)), $"the native build carries {file}");
            Assert.True(notices.Contains("\nMicrosoft.NETCore.App.Runtime.linux-x64 ", StringComparison.Ordinal), "THIRD-PARTY-NOTICES.txt has no section for the runtime compiled into the program");
            // The game's packages as its own build lists them, the one the tests run (for every
            // system: another system's native libraries are not the Linux build's).
            packageList = Path.Combine(AppContext.BaseDirectory, "Sprig.deps.json");
        }
        else
        {
            Assert.True(File.Exists(Path.Combine(app, "libcoreclr.so")), "libcoreclr.so is missing from the package");
            // The runtime travels with the game: an installed one would be looked for in the system's
            // .NET folder even without a path to it, so the package must name no shared framework.
            var runtimeConfig = File.ReadAllText(Path.Combine(app, "Sprig.runtimeconfig.json"));
            Assert.Contains("\"includedFrameworks\"", runtimeConfig, StringComparison.Ordinal);
            Assert.DoesNotContain("\"framework\"", runtimeConfig, StringComparison.Ordinal);
            Assert.DoesNotContain("\"frameworks\"", runtimeConfig, StringComparison.Ordinal);
            packageList = Path.Combine(app, "Sprig.deps.json");
        }

        // Every package the build carries has its notice, and so does every licence in the content (a font's).
        using (var deps = System.Text.Json.JsonDocument.Parse(File.ReadAllText(packageList)))
        {
            var shipped = deps.RootElement.GetProperty("libraries").EnumerateObject()
                .Where(l => l.Value.GetProperty("type").GetString() is "package" or "runtimepack")
                .Select(l => l.Name.Replace("runtimepack.", "", StringComparison.Ordinal).Replace('/', ' '))
                .Where(name => !name.Contains(".NativeAssets.", StringComparison.Ordinal) || name.Contains(".NativeAssets.Linux ", StringComparison.Ordinal))
                .ToList();
            Assert.Contains(shipped, s => s.StartsWith("SkiaSharp ", StringComparison.Ordinal));
            foreach (var package in shipped)
                Assert.True(notices.Contains("\n" + package + "\n", StringComparison.Ordinal), $"THIRD-PARTY-NOTICES.txt has no section for {package}");
        }

        foreach (var licence in Directory.EnumerateFiles(Path.Combine(app, "content"), "*", SearchOption.AllDirectories)
                     .Where(f => Path.GetFileName(f).Contains("OFL", StringComparison.OrdinalIgnoreCase) || Path.GetFileName(f).Contains("LICENSE", StringComparison.OrdinalIgnoreCase)))
        {
            var text = File.ReadAllText(licence).Trim();
            Assert.True(notices.Contains(text[..Math.Min(200, text.Length)], StringComparison.Ordinal), $"THIRD-PARTY-NOTICES.txt lacks {Path.GetRelativePath(app, licence)}");
        }

        // The command line speaks one language: no library's translations of its own words travel along.
        Assert.Empty(Directory.EnumerateFiles(app, "*.resources.dll", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(app, f)));

        // A machine without .NET: nothing of the SDK on the path (the game starts no other program) or in the environment.
        var emptyPath = Path.Combine(work, "no-programs");
        Directory.CreateDirectory(emptyPath);
        var bare = new Dictionary<string, string?>
        {
            ["PATH"] = emptyPath,
            ["DOTNET_ROOT"] = null,
            ["HOME"] = Path.Combine(work, "home"),
            ["XDG_DATA_HOME"] = Path.Combine(work, "home", "data"),
        };
        foreach (var key in Environment.GetEnvironmentVariables().Keys.Cast<string>().Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal) || k.StartsWith("MSBUILD", StringComparison.Ordinal)))
            bare[key] = null;
        var shot = Path.Combine(work, "shot.png");
        var save = Path.Combine(work, "save");
        var run = Run(Path.Combine(app, "Sprig"), ["--save-dir", save, "--screenshot", shot, "--frames", "30"], clean, bare);
        Assert.True(run.ExitCode == 0, $"the packaged game exited {run.ExitCode}: {run.Error}");
        var version = Run(Path.Combine(app, "Sprig"), ["--version"], clean, bare);
        Assert.Equal(InstallScriptTests.BuildVersion(), version.Output.Trim());
        Assert.True(File.Exists(Path.Combine(save, DataFolders.SaveFile)), "the packaged game keeps a save");
        AssertDrawn(shot, 540, 960);

        // A window of another shape than the game's: the picture is drawn apart and copied into it
        // by a call of the window library's own, which the build must find beside the program.
        new WindowPlacement(40, 30, 600, 800, false).Save(save);
        var letterboxed = Run(Path.Combine(app, "Sprig"), ["--save-dir", save, "--screenshot", shot, "--frames", "30"], clean, bare);
        Assert.True(letterboxed.ExitCode == 0, $"the packaged game exited {letterboxed.ExitCode} in a 600x800 window: {letterboxed.Error}");
        AssertDrawn(shot, 600, 800);

        // The player's build (trimmed, or native) plays the same game: ten minutes of the simulator
        // give the very same figures as the checkout's build that the JIT runs.
        var trimmedReport = Path.Combine(work, "report-trimmed");
        var simulated = Run(Path.Combine(app, "Sprig"), ["--simulate", "10m", "--report", trimmedReport], clean, bare);
        Assert.True(simulated.ExitCode == 0, $"the packaged simulator exited {simulated.ExitCode}: {simulated.Error}");
        var checkoutReport = Path.Combine(work, "report-checkout");
        var reference = GameProcess.Run(["--simulate", "10m", "--report", checkoutReport]);
        Assert.True(reference.ExitCode == 0, reference.Error);
        foreach (var csv in new[] { "samples.csv", "levels.csv", "purchases.csv" })
            Assert.Equal(File.ReadAllText(Path.Combine(checkoutReport, csv)), File.ReadAllText(Path.Combine(trimmedReport, csv)));

        var installed = Run("sh", [Path.Combine(app, "install.sh")], clean, new Dictionary<string, string?> { ["HOME"] = bare["HOME"], ["XDG_DATA_HOME"] = bare["XDG_DATA_HOME"] });
        Assert.True(installed.ExitCode == 0, installed.Error);
        var entry = File.ReadAllLines(Path.Combine(work, "home", "data", "applications", "sprig.desktop"));
        Assert.Contains("[Desktop Entry]", entry);
        Assert.Contains($"Exec=\"{app}/Sprig\"", entry);
        Assert.Contains("Icon=sprig", entry);
        Assert.True(File.Exists(Path.Combine(work, "home", "data", "icons", "hicolor", "256x256", "apps", "sprig.png")), "the menu's icon is installed");
    }

    private static void AssertDrawn(string shot, int width, int height)
    {
        using var picture = SKBitmap.Decode(shot);
        Assert.NotNull(picture);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        var colours = new HashSet<SKColor>();
        for (var y = 0; y < picture.Height; y += 9)
        {
            for (var x = 0; x < picture.Width; x += 9)
                colours.Add(picture.GetPixel(x, y));
        }

        Assert.True(colours.Count > 200, $"the packaged game drew a blank window: {colours.Count} colours");
    }

    /// <summary>What ./package looks for before it makes the native build: a C compiler to link it.</summary>
    private static bool CanLinkNative() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, "clang")) || File.Exists(Path.Combine(dir, "gcc")));

    private static string Package(string work)
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "package")) || !File.Exists(Path.Combine(root, "Sprig.sln")))
            root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("the repository's ./package was not found above the tests");
        var dist = Path.Combine(work, "dist");
        var made = Run("bash", [Path.Combine(root, "package"), "--out", dist, "linux-x64"], root, null, timeoutSeconds: 600);
        Assert.True(made.ExitCode == 0, $"./package failed: {made.Error}");
        var archive = $"Sprig-{InstallScriptTests.BuildVersion()}-linux-x64.tar.gz";
        Assert.True(File.Exists(Path.Combine(dist, archive)), $"./package made no {archive}");
        var sums = Run("sha256sum", ["-c", "SHA256SUMS"], dist, null);
        Assert.True(sums.ExitCode == 0 && sums.Output.Contains(archive + ": OK", StringComparison.Ordinal), $"SHA256SUMS does not vouch for {archive}: {sums.Output}{sums.Error}");
        return Path.Combine(dist, archive);
    }

    private static GameProcess.Result Run(string program, string[] args, string dir, IDictionary<string, string?>? environment, int timeoutSeconds = 120) =>
        GameProcess.RunProgram(program, args, dir, environment, timeoutSeconds);
}
