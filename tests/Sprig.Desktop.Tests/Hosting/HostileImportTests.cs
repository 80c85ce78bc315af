using Sprig.Desktop.Hosting;
using Sprig.Engine.Storage;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// --import against hostile files: each is refused with exit 6 and one line, within seconds, and
/// the save is left as it was. Before, a "version" of the wrong type or a lone surrogate escape
/// aborted the game, /dev/zero grew it to gigabytes and a FIFO with no writer held it for ever.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class HostileImportTests
{
    private const string Sound = """{"format": "sprig-save", "version": 1, "values": {"maxGridSlotsGarden": {"int": 12}, "note": {"text": "中文 🌱"}}}""";

    public static TheoryData<string> Hostile => new(HostileImportFiles.Names);

    /// <summary>The files the game aborted or hung on before, played through the real program.</summary>
    public static TheoryData<string> AbortedOrHungBefore => new()
    {
        "version \"1\"", "version null", "version [1]", "lone surrogate in a key", "lone surrogate in a text",
        "invalid UTF-8 in a key", "/dev/zero", "/dev/urandom", "link to /dev/zero", "FIFO with no writer", "one byte past 16 MB",
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task A_hostile_file_is_refused_in_one_line_within_seconds(string name)
    {
        using var dir = GameProcess.TempDir();
        var file = HostileImportFiles.Make(name, dir.Path);

        var reading = Task.Run(() => SaveTransfer.Read(file, HostOptions.DefaultContentDir));
        Assert.True(await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(20))) == reading, $"reading '{name}' did not end within 20 s");
        var (values, problem) = await reading;

        Assert.Null(values);
        Assert.False(string.IsNullOrWhiteSpace(problem));
        Assert.DoesNotContain('\n', problem);
        Assert.DoesNotContain('\r', problem);
    }

    [Theory]
    [MemberData(nameof(AbortedOrHungBefore))]
    public void The_game_refuses_it_with_exit_6_and_one_line_and_the_save_unchanged(string name)
    {
        using var folder = GameProcess.ReturningPlayerDir();
        var save = Path.Combine(folder.Path, "save.db");
        using (var seeded = SqliteKeyValueStore.Open(save, () => DateTime.Now))
            seeded.SetFloat("playerCoinsGarden", 4321f);
        var before = Entries(save);
        using var files = GameProcess.TempDir();
        var file = HostileImportFiles.Make(name, files.Path);

        var result = GameProcess.Run(["--save-dir", folder.Path, "--import", file], timeoutSeconds: 60);

        Assert.True(result.ExitCode == 6, $"exit {result.ExitCode}: {result.Error}");
        Assert.Single(result.Error.Split('\n'), l => l.StartsWith("Sprig: --import:", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", result.Error + result.Output, StringComparison.Ordinal);
        Assert.Equal(before, Entries(save));
    }

    /// <summary>A sound file saved with a byte-order mark (as editors on Windows write them), in UTF-16, or reached through a link imports as the plain file does.</summary>
    [Theory]
    [MemberData(nameof(HostileImportFiles.SoundForms), MemberType = typeof(HostileImportFiles))]
    public void A_sound_file_with_a_mark_in_UTF16_or_through_a_link_is_read(string form)
    {
        using var dir = GameProcess.TempDir();
        var file = HostileImportFiles.MakeSound(form, dir.Path, Sound);

        var (values, problem) = SaveTransfer.Read(file, HostOptions.DefaultContentDir);

        Assert.True(values is not null, problem);
        Assert.Equal(12, values.GetInt("maxGridSlotsGarden"));
        Assert.Equal("中文 🌱", values.GetString("note"));
    }

    [Fact]
    public void A_file_with_a_mark_imports_through_the_game()
    {
        using var folder = GameProcess.ReturningPlayerDir();
        using var files = GameProcess.TempDir();
        var file = HostileImportFiles.MakeSound("UTF-8 with a mark", files.Path, Sound);

        var result = GameProcess.Run(["--save-dir", folder.Path, "--import", file]);

        Assert.True(result.ExitCode == 0, result.Error);
        Assert.Equal((12, "中文 🌱"), (Entries(Path.Combine(folder.Path, "save.db"))["maxGridSlotsGarden"].Item2, Entries(Path.Combine(folder.Path, "save.db"))["note"].Item4));
    }

    /// <summary>
    /// Random damage to a sound export (bytes changed, cut, repeated, spliced; tokens swapped for
    /// others; the encoding changed): every file read gives the values or one line of why not, and
    /// never takes long. A short run here; <c>./fuzz-import</c> runs it long.
    /// </summary>
    [Fact]
    public async Task Randomly_damaged_exports_are_read_or_refused_in_one_line()
    {
        var runs = int.TryParse(Environment.GetEnvironmentVariable("SPRIG_IMPORT_FUZZ"), out var n) ? n : 300;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("SPRIG_IMPORT_FUZZ_SEED"), out var s) ? s : 1;
        using var dir = GameProcess.TempDir();
        var fuzz = new ImportFuzz(seed);
        var refused = 0;
        for (var run = 0; run < runs; run++)
        {
            var (bytes, how) = fuzz.Next();
            var file = Path.Combine(dir.Path, "fuzz.json");
            File.WriteAllBytes(file, bytes);
            var reading = Task.Run(() => SaveTransfer.Read(file, HostOptions.DefaultContentDir));
            Assert.True(await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(10))) == reading, $"seed {seed}, run {run} ({how}) did not end within 10 s");
            Assert.True(reading.Exception is null, $"seed {seed}, run {run} ({how}) threw {reading.Exception}");
            var (values, problem) = await reading;
            if (values is null)
            {
                refused++;
                Assert.True(problem is { Length: > 0 } && !problem.Contains('\n', StringComparison.Ordinal), $"seed {seed}, run {run} ({how}): refused with \"{problem}\"");
            }
        }

        // The damage must reach both ways: files refused, and files that still read.
        Assert.InRange(refused, runs / 10, runs - (runs / 20));
    }

    private static Dictionary<string, (StoreKind, int, int, string?)> Entries(string save)
    {
        using var store = SqliteKeyValueStore.Open(save, () => DateTime.Now);
        return store.Entries.ToDictionary(e => e.Key, e => (e.Value.Kind, e.Value.IntValue, BitConverter.SingleToInt32Bits(e.Value.FloatValue), e.Value.TextValue), StringComparer.Ordinal);
    }
}
