/*
 * Takes the packed Linux build through a player's first steps: unpack, start, save, draw and
 * install the menu entry. The archive comes from the environment or from Package, which runs the
 * repository's script; Run starts each outside program and collects its result. Everything is
 * written under one temporary folder, including the home folder given to the game and the
 * installer, so the real user's menu is not touched.
 */
using System.Diagnostics;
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
        // An empty variable counts as unset, so the package is then built here, which can take
        // minutes.
        var archive = Environment.GetEnvironmentVariable("SPRIG_LINUX_PACKAGE") is { Length: > 0 } made ? made : Package(work);
        var clean = Path.Combine(work, "player");
        Directory.CreateDirectory(clean);
        Run("tar", ["-xzf", archive, "-C", clean], work, null);
        var app = Path.Combine(clean, "Sprig");

        // Covers the program, its native libraries, the runtime, the content and the menu files,
        // so a gap is named directly instead of showing up as a failed start.
        foreach (var file in new[] { "Sprig", "libraylib.so", "libSkiaSharp.so", "libe_sqlite3.so", "libcoreclr.so", "content/language.json", "sprig.png", "sprig.desktop", "install.sh" })
            Assert.True(File.Exists(Path.Combine(app, file)), $"{file} is missing from the package");
        Assert.True(File.GetUnixFileMode(Path.Combine(app, "Sprig")).HasFlag(UnixFileMode.UserExecute), "the program must be executable as unpacked");

        // The runtime travels with the game: an installed one would be looked for in the system's
        // .NET folder even without a path to it, so the package must name no shared framework.
        var runtimeConfig = File.ReadAllText(Path.Combine(app, "Sprig.runtimeconfig.json"));
        Assert.Contains("\"includedFrameworks\"", runtimeConfig, StringComparison.Ordinal);
        Assert.DoesNotContain("\"framework\"", runtimeConfig, StringComparison.Ordinal);
        Assert.DoesNotContain("\"frameworks\"", runtimeConfig, StringComparison.Ordinal);

        // A machine without .NET: nothing of the SDK on the path (the game starts no other program) or in the environment.
        var emptyPath = Path.Combine(work, "no-programs");
        Directory.CreateDirectory(emptyPath);
        // A null value makes Run remove the variable; the other values replace what the test
        // process has.
        var bare = new Dictionary<string, string?>
        {
            ["PATH"] = emptyPath,
            ["DOTNET_ROOT"] = null,
            ["HOME"] = Path.Combine(work, "home"),
            ["XDG_DATA_HOME"] = Path.Combine(work, "home", "data"),
        };
        // The test itself runs under dotnet, which may set such variables, and a child inherits
        // them unless they are removed one by one.
        foreach (var key in Environment.GetEnvironmentVariables().Keys.Cast<string>().Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal) || k.StartsWith("MSBUILD", StringComparison.Ordinal)))
            bare[key] = null;
        var shot = Path.Combine(work, "shot.png");
        var save = Path.Combine(work, "save");
        // The program is given by its full path, so the empty PATH does not hinder the start. The
        // working directory is the folder above the game's own, so the game cannot count on being
        // started from its own folder.
        var run = Run(Path.Combine(app, "Sprig"), ["--save-dir", save, "--screenshot", shot, "--frames", "30"], clean, bare);
        Assert.True(run.ExitCode == 0, $"the packaged game exited {run.ExitCode}: {run.Error}");
        Assert.True(File.Exists(Path.Combine(save, DataFolders.SaveFile)), "the packaged game keeps a save");
        using (var picture = SKBitmap.Decode(shot))
        {
            Assert.NotNull(picture);
            // Samples every ninth pixel in both directions and counts distinct colours. A blank or
            // single-coloured window gives very few, while a drawn scene must pass 200.
            var colours = new HashSet<SKColor>();
            for (var y = 0; y < picture.Height; y += 9)
            {
                for (var x = 0; x < picture.Width; x += 9)
                    colours.Add(picture.GetPixel(x, y));
            }

            Assert.True(colours.Count > 200, $"the packaged game drew a blank window: {colours.Count} colours");
        }

        // Unlike the game, the script keeps the normal PATH, because a shell script may need the
        // system's programs. It gets the same home and data folders, which is why the entry and
        // icon are looked for under work.
        var installed = Run("sh", [Path.Combine(app, "install.sh")], clean, new Dictionary<string, string?> { ["HOME"] = bare["HOME"], ["XDG_DATA_HOME"] = bare["XDG_DATA_HOME"] });
        Assert.True(installed.ExitCode == 0, installed.Error);
        var entry = File.ReadAllLines(Path.Combine(work, "home", "data", "applications", "sprig.desktop"));
        Assert.Contains("[Desktop Entry]", entry);
        // The entry must hold the full path of the unpacked program, in quotes so that a space in
        // the path does not split it.
        Assert.Contains($"Exec=\"{app}/Sprig\"", entry);
        Assert.Contains("Icon=sprig", entry);
        Assert.True(File.Exists(Path.Combine(work, "home", "data", "icons", "hicolor", "256x256", "apps", "sprig.png")), "the menu's icon is installed");
    }

    /// <summary>
    /// Builds the archive with the repository's own script and returns its path under work.
    /// </summary>
    private static string Package(string work)
    {
        var root = AppContext.BaseDirectory;
        // Climbs from the test's output folder until one folder holds both "package" and
        // "Sprig.sln"; asking for both avoids stopping at another folder with a "package" file.
        // Above the root GetDirectoryName returns null, which ends the search with an exception.
        while (!File.Exists(Path.Combine(root, "package")) || !File.Exists(Path.Combine(root, "Sprig.sln")))
            root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("the repository's ./package was not found above the tests");
        var dist = Path.Combine(work, "dist");
        var made = Run("bash", [Path.Combine(root, "package"), "--out", dist, "linux-x64"], root, null, timeoutSeconds: 600);
        Assert.True(made.ExitCode == 0, $"./package failed: {made.Error}");
        return Path.Combine(dist, "Sprig-linux-x64.tar.gz");
    }

    /// <summary>
    /// Starts a program in the given folder and waits for it, leaving the exit code for the caller
    /// to judge. A null environment leaves the inherited one as it is.
    /// </summary>
    private static GameProcess.Result Run(string program, string[] args, string dir, IDictionary<string, string?>? environment, int timeoutSeconds = 120)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = dir };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                info.Environment.Remove(key);
            else
                info.Environment[key] = value;
        }

        using var process = Process.Start(info)!;
        // Both streams are read while the program runs; if one were left unread, its pipe could
        // fill and block the program until the time limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            // The whole process tree is killed, since a script such as ./package starts programs
            // that would otherwise outlive it.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within {timeoutSeconds} s");
        }

        return new GameProcess.Result(process.ExitCode, output.Result, error.Result);
    }
}
