using System.Diagnostics;
using System.Text;
using Microsoft.Data.Sqlite;
using Sprig.Desktop.Hosting;
using Sprig.Engine.Storage;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// An import replaces the save whole or not at all. Before, the background writer committed
/// "clear, and the keys so far" while an import loaded, so a kill or a TERM during a large import
/// left a partial save; and on a full disk the import said it had worked.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ImportAllOrNothingTests
{
    private const int Keys = 200_000;

    /// <summary>Kills (KILL and TERM by turns) at random moments of imports that swap two large saves: after each the save is one of them, whole.</summary>
    [Fact]
    public void A_kill_or_a_stop_during_an_import_leaves_the_old_save_or_the_new_one_whole()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("SPRIG_IMPORT_KILLS"), out var n) ? n : 6;
        using var folder = GameProcess.ReturningPlayerDir();
        using var files = GameProcess.TempDir();
        var a = WriteProgress(files.Path, "A");
        var b = WriteProgress(files.Path, "B");
        var first = GameProcess.Run(["--save-dir", folder.Path, "--import", a]);
        Assert.True(first.ExitCode == 0, first.Error);

        var watch = Stopwatch.StartNew();
        Assert.Equal(0, GameProcess.Run(["--save-dir", folder.Path, "--import", b]).ExitCode);
        var span = watch.Elapsed;
        var random = new Random(7);
        var seen = new HashSet<string>();
        for (var kill = 0; kill < kills; kill++)
        {
            var (current, _) = Which(folder.Path);
            var next = current == "A" ? b : a;
            var signal = kill % 2 == 0 ? "KILL" : "TERM";
            var delay = TimeSpan.FromMilliseconds(random.NextDouble() * span.TotalMilliseconds);
            var exited = RunAndSignal(["--save-dir", folder.Path, "--import", next], delay, signal);

            var (which, count) = Which(folder.Path);
            seen.Add(which);
            Assert.True(count == Keys, $"{signal} after {delay.TotalMilliseconds:0} ms (exit {exited}) left {count} of the {Keys} keys of save {which}");
        }

        Assert.True(seen.Count > 0);
    }

    /// <summary>
    /// Another reader of the save, looking as often as it can while imports swap two large saves,
    /// only ever finds one of them whole: the moment a kill would leave behind is never on disk.
    /// </summary>
    [Fact]
    public async Task A_reader_during_imports_only_ever_finds_the_old_save_or_the_new_one_whole()
    {
        using var folder = GameProcess.ReturningPlayerDir();
        using var files = GameProcess.TempDir();
        var a = WriteProgress(files.Path, "A");
        var b = WriteProgress(files.Path, "B");
        Assert.Equal(0, GameProcess.Run(["--save-dir", folder.Path, "--import", a]).ExitCode);

        var seen = new List<(string Which, long Count)>();
        using var stop = new CancellationTokenSource();
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    seen.Add(Which(folder.Path, readOnly: true));
                }
                catch (SqliteException)
                {
                    // The file between two states of its log's index: the next look sees it.
                }
            }
        });
        // In the game's own process, with a writer that flushes every millisecond: if an import's
        // values went through the writer's batches, one of them would land half-way.
        var save = Path.Combine(folder.Path, "save.db");
        using (var store = SqliteKeyValueStore.Open(save, () => DateTime.Now, flushSchedule: FlushSchedule.Every(TimeSpan.FromMilliseconds(1))))
        {
            var backups = new SaveBackups(save, () => DateTime.UtcNow);
            foreach (var next in (string[])[b, a, b])
            {
                Assert.Equal(0, SaveTransfer.Import(store, backups, next, HostOptions.DefaultContentDir));
                await Task.Delay(50);
            }
        }
        await stop.CancelAsync();
        await reader;

        Assert.True(seen.Count > 10, $"the reader looked only {seen.Count} times");
        var partial = seen.Where(s => s.Count != Keys).ToList();
        Assert.True(partial.Count == 0, $"{partial.Count} of {seen.Count} looks found a partial save, first {partial.FirstOrDefault()}");
        Assert.Contains(seen, s => s.Which == "B");
    }

    /// <summary>Before, the import said "Imported" with exit 0 while the disk had refused the write.</summary>
    [Fact]
    public async Task An_import_the_full_disk_cannot_take_is_exit_6_and_the_save_stays()
    {
        using var folder = GameProcess.ReturningPlayerDir();
        using var outside = GameProcess.TempDir();
        var file = Path.Combine(outside.Path, "large.json");
        var text = new StringBuilder("""{"format": "sprig-save", "version": 1, "values": {"TUT_1_COMPLETE": {"int": 1}, "TUT_2_COMPLETE": {"int": 1}""");
        for (var i = 0; i < 600; i++)
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $", \"note{i}\": {{\"text\": \"{new string('x', 1000)}\"}}");
        File.WriteAllText(file, text.Append("}}").ToString());

        // A small disk of the game's own in a mount namespace: the save and a little room, less than the import needs.
        const string script = """
            mount -t tmpfs -o size=400k tmpfs "$1" && cp -a "$2"/. "$1"/ &&
            head -c 120k /dev/zero > "$1/spare" && (cat /dev/zero > "$1/filler" 2>/dev/null; true) && rm "$1/spare" &&
            dotnet "$4" --save-dir "$1" --import "$3"; code=$?
            cp "$1"/save.db "$2"/after.db; exit $code
            """;
        using var disk = GameProcess.TempDir();
        var info = new ProcessStartInfo("unshare") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in (string[])["-m", "sh", "-c", script, "sh", disk.Path, folder.Path, file, GameProcess.GameDll])
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        var reading = Task.WhenAll(process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
        Assert.True(process.WaitForExit(120_000), "the import on a full disk did not end");
        var (output, error) = (await reading) is [var o, var e] ? (o, e) : ("", "");

        Assert.True(process.ExitCode == 6, $"exit {process.ExitCode}: {error} {output}");
        Assert.Contains("could not be written", error, StringComparison.Ordinal);
        Assert.DoesNotContain("Imported", output, StringComparison.Ordinal);
        using var after = new SqliteConnection($"Data Source={Path.Combine(folder.Path, "after.db")};Mode=ReadOnly;Pooling=False");
        after.Open();
        using var count = after.CreateCommand();
        count.CommandText = "SELECT count(*) FROM kv WHERE key LIKE 'note%'";
        Assert.Equal(0L, count.ExecuteScalar());
    }

    private static string WriteProgress(string dir, string which)
    {
        var path = Path.Combine(dir, which + ".json");
        using var writer = new StreamWriter(path);
        writer.Write($$"""{"format": "sprig-save", "version": 1, "values": {"which": {"text": "{{which}}"}""");
        for (var i = 1; i < Keys; i++)
            writer.Write($", \"{which}{i:D6}\": {{\"int\": {i}}}");
        writer.Write("}}");
        return path;
    }

    /// <summary>Which of the two saves the file is, and how many keys it holds, read as the next start would (the log replayed).</summary>
    private static (string Which, long Count) Which(string dir, bool readOnly = false)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(dir, "save.db")};Pooling=False;Mode={(readOnly ? "ReadOnly" : "ReadWrite")}");
        db.Open();
        using var look = db.CreateCommand();
        // One statement, one snapshot: both answers come from the same state of the file.
        look.CommandText = "SELECT (SELECT s FROM kv WHERE key = 'which'), (SELECT count(*) FROM kv)";
        using var row = look.ExecuteReader();
        row.Read();
        return (row.IsDBNull(0) ? "none" : row.GetString(0), row.GetInt64(1));
    }

    private static int RunAndSignal(IEnumerable<string> args, TimeSpan delay, string signal)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(GameProcess.GameDll);
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(delay))
        {
            using var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
        }

        Assert.True(process.WaitForExit(60_000), "the import did not end after the signal");
        _ = (output.Result, error.Result);
        return process.ExitCode;
    }
}
