/*
 * Starts the play script by its full path from an empty temporary folder, then looks for what it
 * made in both places: it must be in that folder and not in the repository. Each case pairs
 * relative arguments with the file they should produce. The script is the real one, found by
 * climbing from the test binaries.
 */
using System.Diagnostics;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>./play builds in the repository, but the paths it is given mean what they mean where it was started.</summary>
public sealed class PlayScriptTests
{
    public static TheoryData<string[], string> RelativePaths => new()
    {
        { ["--simulate", "1m", "--report", "relrep"], "relrep/index.md" },
        { ["--save-dir", "relsave", "--headless", "--frames", "5"], "relsave/save.db" },
    };

    [Theory]
    [MemberData(nameof(RelativePaths))]
    public async Task A_relative_path_is_taken_from_the_folder_play_was_started_in(string[] args, string made)
    {
        var repo = Repository();
        using var elsewhere = GameProcess.TempDir();
        var info = new ProcessStartInfo("bash") { WorkingDirectory = elsewhere.Path, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(repo, "play"));
        foreach (var a in args)
            info.ArgumentList.Add(a);
        using var play = Process.Start(info)!;
        // Both streams are read while the script runs, since a full pipe would stall it, and kept
        // for the failure message.
        var output = play.StandardOutput.ReadToEndAsync();
        var error = play.StandardError.ReadToEndAsync();
        // Generous because the script builds first; when it runs out, the wait throws and the test
        // fails.
        using var patience = new CancellationTokenSource(TimeSpan.FromMinutes(10));
        await play.WaitForExitAsync(patience.Token);

        Assert.True(play.ExitCode == 0, $"exit {play.ExitCode}: {await error}{await output}");
        Assert.True(File.Exists(Path.Combine(elsewhere.Path, made)), $"{made} was not made where ./play was started");
        // Looks for the top folder, "relrep" for "relrep/index.md", so even a partly written
        // result in the repository is caught.
        Assert.False(Path.Exists(Path.Combine(repo, made.Split('/')[0])), $"{made} was made inside the repository");
    }

    private static string Repository()
    {
        var root = AppContext.BaseDirectory;
        // Climbs until one folder holds both the script and the solution; above the root
        // GetDirectoryName gives null, which ends the search with an exception.
        while (!File.Exists(Path.Combine(root, "play")) || !File.Exists(Path.Combine(root, "Sprig.sln")))
            root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("the repository's ./play was not found above the tests");
        return root;
    }
}
