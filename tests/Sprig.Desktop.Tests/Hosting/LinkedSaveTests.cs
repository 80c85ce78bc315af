/*
 * Puts one odd thing where the game expects a save file, starts the real game headless on that
 * folder, and requires a refusal with exit code 5 that names the path. A second folder with a real
 * save is the target of the links. The kind of the odd entry and a fingerprint of the second
 * folder are taken before the run and compared after it.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Sprig.Desktop.Hosting;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// The save's own files are never opened through a link or as anything but plain files: a link
/// to another folder's save would have two games play it, each under its own folder's lock, and a
/// link anywhere else would have the game write into another program's database.
/// </summary>
public sealed class LinkedSaveTests
{
    /// <summary>
    /// The second text picks the case in the switch below; one it does not know falls to the
    /// default and makes a folder.
    /// </summary>
    public static TheoryData<string, string> OddSaveFiles => new()
    {
        { "save.db", "a link to another folder's save" },
        { "save.db-wal", "a link out of the folder" },
        { "save.db-shm", "a link out of the folder" },
        { "save.db", "a FIFO" },
        { "save.db", "a folder" },
    };

    [Theory]
    [MemberData(nameof(OddSaveFiles))]
    public void A_start_on_an_odd_save_file_is_refused_with_the_reason_and_changes_nothing(string name, string oddity)
    {
        using var other = GameProcess.ReturningPlayerDir();
        using var folder = GameProcess.TempDir();
        var path = Path.Combine(folder.Path, name);
        switch (oddity)
        {
            case "a link to another folder's save":
                File.CreateSymbolicLink(path, Path.Combine(other.Path, "save.db"));
                break;
            case "a link out of the folder":
                File.WriteAllText(Path.Combine(other.Path, "victim"), "not the game's");
                File.CreateSymbolicLink(path, Path.Combine(other.Path, "victim"));
                break;
            case "a FIFO":
                // The wait makes sure the FIFO exists before its kind is read.
                using (var mkfifo = Process.Start("mkfifo", [path]))
                    mkfifo.WaitForExit();
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }

        var kind = SideFile.KindAt(path);
        var outside = Fingerprint(other.Path);

        // Opening a FIFO to read blocks until something writes to it, so a game that opened it
        // would hang; the time limit ends that.
        var result = GameProcess.Run(["--save-dir", folder.Path, "--headless", "--frames", "5"], timeoutSeconds: 30);

        Assert.True(result.ExitCode == 5, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains($"{path} is ", result.Error, StringComparison.Ordinal);
        Assert.Contains("Nothing was changed", result.Error, StringComparison.Ordinal);
        Assert.Equal(kind, SideFile.KindAt(path));
        // The odd entry must not be set aside as a damaged save either.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "save.db.damaged-*"));
        Assert.Equal(outside, Fingerprint(other.Path));
    }

    /// <summary>
    /// Names and content hashes of the files directly in the folder, sorted because GetFiles
    /// promises no order. Lock files are left out, so a change in them does not count.
    /// </summary>
    private static string Fingerprint(string dir) => string.Join("\n", Directory.GetFiles(dir).Where(f => !f.EndsWith(".lock", StringComparison.Ordinal))
        .Order(StringComparer.Ordinal).Select(f => $"{Path.GetFileName(f)} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))}"));
}
