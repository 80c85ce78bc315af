/*
 * Puts one kind of thing at window.json in a fresh folder, reads it with SideFile.Read and checks
 * the bytes returned, the entries left in the folder and the log together. The texts in Things
 * pick the branch of the switch that makes the real file system entry, and the two flags say what
 * to expect of it. A text that matches no branch plants nothing, which is how the "nothing" row
 * works, so a new row needs its own branch.
 */
using System.Diagnostics;
using Sprig.Desktop.Hosting;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>What a side file's read gives for each thing that can sit at its name, and what is left there after.</summary>
public sealed class SideFileReadTests
{
    /// <summary>
    /// The limit handed to the read: the row past the bound plants 1024 + 1 = 1025 bytes, the
    /// smallest size that must be refused.
    /// </summary>
    private const long Bound = 1024;

    /// <summary>What is put at the name; whether the read gives its bytes; whether it is then set aside.</summary>
    public static TheoryData<string, bool, bool> Things => new()
    {
        { "nothing", false, false },
        { "a plain file within the bound", true, false },
        { "an empty file", true, false },
        { "a plain file past the bound", false, true },
        { "a link to a plain file outside", false, true },
        { "a link to /dev/zero", false, true },
        { "a dangling link", false, true },
        { "a FIFO with no writer", false, true },
        { "a folder", false, true },
    };

    [Theory]
    [MemberData(nameof(Things))]
    public async Task A_read_gives_only_a_plain_file_within_its_bound_and_sets_the_rest_aside(string thing, bool gives, bool setAside)
    {
        using var dir = GameProcess.TempDir();
        using var outside = GameProcess.TempDir();
        var path = Path.Combine(dir.Path, "window.json");
        var victim = Path.Combine(outside.Path, "victim");
        File.WriteAllText(victim, "not the game's");
        byte[] content = thing == "an empty file" ? [] : [.. "{\"x\": 1}"u8];
        switch (thing)
        {
            case "a plain file within the bound" or "an empty file":
                File.WriteAllBytes(path, content);
                break;
            case "a plain file past the bound":
                File.WriteAllBytes(path, new byte[Bound + 1]);
                break;
            case "a link to a plain file outside":
                File.CreateSymbolicLink(path, victim);
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a dangling link":
                File.CreateSymbolicLink(path, Path.Combine(outside.Path, "gone"));
                break;
            case "a FIFO with no writer":
                // mkfifo has to end before the read starts, or the read could find nothing at the
                // name and the row would test the wrong case.
                using (var mkfifo = Process.Start("mkfifo", [path]))
                    mkfifo.WaitForExit();
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
        }

        var log = new MemoryLogSink();
        Log.AddSink(log);
        byte[]? read;
        try
        {
            // On a thread of its own: a read that waited on the FIFO would fail here, not hang the run.
            read = await Task.Run(() => SideFile.Read(path, Bound, "window's place")).WaitAsync(TimeSpan.FromSeconds(10));
        }
        finally
        {
            // The sink hangs on the static Log, so it is taken off even when the read throws or
            // times out.
            Log.RemoveSink(log);
        }

        // Null and empty differ here: an empty file must give an array of length 0, while a
        // missing or refused one gives null.
        Assert.Equal(gives, read is not null);
        if (gives)
            Assert.Equal(content, read);
        var aside = Directory.GetFileSystemEntries(dir.Path, "window.json.set-aside-*");
        Assert.Equal(setAside ? 1 : 0, aside.Length);
        Assert.Equal(setAside, log.Contains("was set aside"));
        if (setAside)
            Assert.Equal(EntryKind.Missing, SideFile.KindAt(path));
        // For the link to a plain file this shows that the link itself was moved and its target
        // left alone.
        Assert.Equal("not the game's", File.ReadAllText(victim));
    }
}
