/*
 * Checks that progress survives a trip through the JSON progress file, and that an unsound file
 * changes nothing. Most tests write a save through SqliteKeyValueStore, close it, run the game as
 * a process with --export or --import, and reopen the save to compare it through Entries. The test
 * over the declared keys calls SaveTransfer.Export and SaveTransfer.Read directly instead, with
 * one store held open throughout. Entries treats float and double amounts alike, so a test that
 * cares about the stored precision has to look at the kind itself.
 */
using System.Text.Json;
using Sprig.Desktop.Hosting;
using Sprig.Engine.Storage;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>--export and --import: the progress as a readable file, and back, only when all of it is sound.</summary>
public sealed class SaveTransferTests
{
    private static string SavePath(string dir) => Path.Combine(dir, "save.db");

    /// <summary>
    /// The caller owns the returned folder and disposes it. The store is closed on return, so the
    /// game can then open the save by itself.
    /// </summary>
    private static TempFolder SeedProgress()
    {
        var folder = GameProcess.ReturningPlayerDir();
        var dir = folder.Path;
        using var save = SqliteKeyValueStore.Open(SavePath(dir), () => DateTime.Now);
        // Single precision steps by 0.0078125 at this size, so the value held is 123456.7890625,
        // the number the export is later expected to show.
        save.SetFloat("playerCoinsGarden", 123456.79f);
        // The next three sit at the edges of single precision: a subnormal, a value just under
        // float.MaxValue (about 3.4028e38), and a negative zero, which only a comparison by bits
        // tells from zero.
        save.SetFloat("unitPrice3", 1.0e-40f);
        save.SetFloat("unitPrice4", 3.4e38f);
        save.SetFloat("edgeZero", -0f);
        save.SetInt("maxGridSlotsGarden", 12);
        save.SetInt("slotTypeSlot0", 1);
        save.SetInt("slotUnitIDSlot0", 7);
        // Box text is checked on import: this one is accepted, while "Crate" in UnsoundFiles is
        // refused.
        save.SetString("slotBoxSlot1", "Mystry");
        save.SetString("note", "quotes \" and \\ and\nnew line, 中文, emoji 🌱");
        return folder;
    }

    /// <summary>
    /// Every value as the game reads it: an amount by its bits in double precision, whichever
    /// precision it is stored in, so that an older save's floats compare with the doubles they become.
    /// </summary>
    private static Dictionary<string, (bool Amount, StoreKind Kind, int Int, long Bits, string? Text)> Entries(string dir)
    {
        using var save = SqliteKeyValueStore.Open(SavePath(dir), () => DateTime.Now);
        // The dictionary is filled before the store is disposed, so callers can keep it while the
        // game runs on the same save.
        return save.Entries.ToDictionary(e => e.Key, e => Read(e.Value), StringComparer.Ordinal);

        // For amounts the kind and the integer are set to zero, so precision drops out of the
        // comparison: 2.5 stored as float or as double gives the same tuple, with bits
        // 0x4004000000000000. Other kinds keep their kind, so the integer 1 never equals the text
        // "1".
        static (bool, StoreKind, int, long, string?) Read(StoreValue v) => v.Kind is StoreKind.Float or StoreKind.Double
            ? (true, 0, 0, BitConverter.DoubleToInt64Bits(v.Kind == StoreKind.Float ? v.FloatValue : v.DoubleValue), null)
            : (false, v.Kind, v.IntValue, 0, v.TextValue);
    }

    /// <summary>
    /// Tells which precision an amount is stored in, which Entries hides on purpose.
    /// </summary>
    private static StoreKind KindIn(string dir, string key)
    {
        using var save = SqliteKeyValueStore.Open(SavePath(dir), () => DateTime.Now);
        Assert.True(save.TryGet(key, out var value), key);
        return value.Kind;
    }

    [Fact]
    public void Progress_exported_and_imported_into_another_save_comes_back_exactly()
    {
        using var fromFolder = SeedProgress();
        var from = fromFolder.Path;
        // Exported outside the save's folder: inside it an export is refused.
        using var exports = GameProcess.TempDir();
        var file = Path.Combine(exports.Path, "progress.json");

        var export = GameProcess.Run(["--save-dir", from, "--export", file]);
        Assert.True(export.ExitCode == 0, export.Error);
        using (var doc = JsonDocument.Parse(File.ReadAllText(file)))
        {
            Assert.Equal("sprig-save", doc.RootElement.GetProperty("format").GetString());
            // Version 2 is the form that may carry "double"; a version 1 file holding one is
            // refused, as UnsoundFiles shows.
            Assert.Equal(2, doc.RootElement.GetProperty("version").GetInt32());
            Assert.Equal(12, doc.RootElement.GetProperty("values").GetProperty("maxGridSlotsGarden").GetProperty("int").GetInt32());
            // The balance the save held in single precision is carried in the new form.
            Assert.Equal(123456.7890625, doc.RootElement.GetProperty("values").GetProperty("playerCoinsGarden").GetProperty("double").GetDouble());
        }

        // Readable as it stands: one key to a line, the text as written.
        Assert.Contains("\"note\": {", File.ReadAllText(file), StringComparison.Ordinal);
        Assert.Contains("中文", File.ReadAllText(file), StringComparison.Ordinal);

        using var toFolder = GameProcess.TempDir();
        var to = toFolder.Path;
        var import = GameProcess.Run(["--save-dir", to, "--import", file]);
        Assert.True(import.ExitCode == 0, import.Error);
        // The target began as an empty folder, so equality also shows that the import adds no keys
        // of its own.
        Assert.Equal(Entries(from), Entries(to));
        Assert.Equal(StoreKind.Double, KindIn(to, "playerCoinsGarden"));

        var again = Path.Combine(exports.Path, "again.json");
        Assert.Equal(0, GameProcess.Run(["--save-dir", to, "--export", again]).ExitCode);
        // This compares raw JSON text, so the order of keys and the way numbers are written must
        // also be the same after a full round trip.
        Assert.Equal(Values(file), Values(again));
    }

    [Fact]
    public void An_import_keeps_the_save_it_replaces_as_a_backup()
    {
        using var fromFolder = SeedProgress();
        var from = fromFolder.Path;
        // Exported outside the save's folder: inside it an export is refused.
        using var exports = GameProcess.TempDir();
        var file = Path.Combine(exports.Path, "progress.json");
        Assert.Equal(0, GameProcess.Run(["--save-dir", from, "--export", file]).ExitCode);
        using var toFolder = GameProcess.ReturningPlayerDir();
        var to = toFolder.Path;
        using (var old = SqliteKeyValueStore.Open(SavePath(to), () => DateTime.Now))
            old.SetFloat("playerCoinsGarden", 42f);

        Assert.Equal(0, GameProcess.Run(["--save-dir", to, "--import", file]).ExitCode);

        // Exactly one copy is expected from one import, and it must hold the old balance of 42,
        // not the imported one.
        var kept = Assert.Single(Directory.GetFiles(Path.Combine(to, "backups"), "before-import-*.db"));
        Assert.Null(SaveCopies.CheckCopy(kept));
        using var copy = SqliteKeyValueStore.Open(kept, () => DateTime.Now);
        Assert.Equal(42, copy.GetDouble("playerCoinsGarden"));
    }

    /// <summary>Values the start mends are exported as mended, so the export imports: before, a NaN in a key the start did not check exported fine and was refused on import.</summary>
    [Fact]
    public void A_save_holding_values_the_start_would_mend_exports_a_file_that_imports()
    {
        using var fromFolder = SeedProgress();
        var from = fromFolder.Path;
        using (var save = SqliteKeyValueStore.Open(SavePath(from), () => DateTime.Now))
        {
            // The three strays have different outcomes, asserted below: NaN becomes 0, positive
            // infinity becomes double.MaxValue, and a slot count of 0 is raised to 1, the lowest
            // the range allows. The seeded balance must come through untouched.
            save.SetFloat("bestIncomeGarden", float.NaN);
            save.SetFloat("coinsEarnedGarden", float.PositiveInfinity);
            save.SetInt("maxGridSlotsGarden", 0);
        }

        // Exported outside the save's folder: inside it an export is refused.
        using var exports = GameProcess.TempDir();
        var file = Path.Combine(exports.Path, "progress.json");
        var export = GameProcess.Run(["--save-dir", from, "--export", file]);
        Assert.True(export.ExitCode == 0, export.Error);

        using var toFolder = GameProcess.TempDir();
        var import = GameProcess.Run(["--save-dir", toFolder.Path, "--import", file]);
        Assert.True(import.ExitCode == 0, import.Error);
        var imported = Entries(toFolder.Path);
        Assert.Equal(BitConverter.DoubleToInt64Bits(0), imported["bestIncomeGarden"].Bits);
        Assert.Equal(BitConverter.DoubleToInt64Bits(double.MaxValue), imported["coinsEarnedGarden"].Bits);
        Assert.Equal(1, imported["maxGridSlotsGarden"].Int);
        Assert.Equal(BitConverter.DoubleToInt64Bits(123456.79f), imported["playerCoinsGarden"].Bits);
    }

    /// <summary>
    /// Every declared key, holding each kind of stray value in turn, on a save the game has played:
    /// the export writes it as the start reads it and the import takes the file. Only a value the
    /// start leaves in the save for a later version to read (a tier the catalogue lacks, a date it
    /// cannot read) may be refused, and then by its own key.
    /// </summary>
    [Fact]
    public void Whatever_a_declared_key_holds_its_export_imports()
    {
        var content = Sprig.Game.Content.ContentLoader.Load(HostOptions.DefaultContentDir, new MemoryKeyValueStore());
        StoreValue[] strays =
        [
            StoreValue.Of(float.NaN), StoreValue.Of(float.PositiveInfinity), StoreValue.Of(-1f), StoreValue.Of(double.NegativeInfinity),
            StoreValue.Of(-1), StoreValue.Of(int.MaxValue), StoreValue.Of(int.MinValue), StoreValue.Of("x"), StoreValue.Of(""),
        ];
        using var folder = GameProcess.TempDir();
        var file = Path.Combine(folder.Path, "export.json");
        // Refusals are gathered and asserted once at the end, so a single run names each failing
        // pair of key and value.
        var refusals = new List<string>();
        using var store = SqliteKeyValueStore.Open(Path.Combine(folder.Path, "save.db"), () => DateTime.Now);
        foreach (var key in Sprig.Game.Data.SaveKeys.All)
        {
            // A key that stands for several names is tried under its first one only; a key with no
            // name in this content would make First throw.
            var name = key.NamesIn(content).First().Name;
            foreach (var stray in strays)
            {
                // Each round starts from an empty store, so a refusal can only come from this
                // stray. The two flags are set before Put, so that when the key under test is one
                // of them, the stray overwrites the flag and not the reverse.
                store.DeleteAll();
                store.SetInt("TUT_1_COMPLETE", 1);
                store.SetInt("TUT_2_COMPLETE", 1);
                Put(store, name, stray);
                Assert.Equal(0, SaveTransfer.Export(store, file, HostOptions.DefaultContentDir));

                var (values, problem) = SaveTransfer.Read(file, HostOptions.DefaultContentDir);
                // The space after the name matters: without it, a message about a key ending in
                // "Slot10" would pass for one ending in "Slot1". A refusal that names another key,
                // or gives another reason, counts as a failure.
                if (values is null && !(problem!.StartsWith(name + " ", StringComparison.Ordinal) && (problem.Contains("not a unit of the catalogue", StringComparison.Ordinal) || problem.Contains("no readable date", StringComparison.Ordinal))))
                    refusals.Add($"{name} = {stray.Kind} {Describe(stray)}: {problem}");
            }
        }

        Assert.True(refusals.Count == 0, "exports the import refused:\n" + string.Join("\n", refusals));
    }

    /// <summary>
    /// Stores the value through the setter of its own kind, since the kind is part of what is being
    /// tested. Text is the only kind left for the default branch, which is why the null-forgiving
    /// operator holds there.
    /// </summary>
    private static void Put(SqliteKeyValueStore store, string key, in StoreValue value)
    {
        switch (value.Kind)
        {
            case StoreKind.Int:
                store.SetInt(key, value.IntValue);
                break;
            case StoreKind.Float:
                store.SetFloat(key, value.FloatValue);
                break;
            case StoreKind.Double:
                store.SetDouble(key, value.DoubleValue);
                break;
            default:
                store.SetString(key, value.TextValue!);
                break;
        }
    }

    /// <summary>
    /// Used only in the failure message. The invariant culture keeps it the same on machines with
    /// other number formats, and the quotes make an empty text visible.
    /// </summary>
    private static string Describe(in StoreValue value) => value.Kind switch
    {
        StoreKind.Int => value.IntValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        StoreKind.Float => value.FloatValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        StoreKind.Double => value.DoubleValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => $"\"{value.TextValue}\"",
    };

    /// <summary>
    /// Each row is a file's whole text and a fragment the refusal must contain. Messages with the
    /// key in quotes concern how a value is written, those with the bare key concern what it holds.
    /// In the 1e39 row the number is valid JSON but exceeds float.MaxValue, so as a float it is not
    /// finite. The version rows fix the bounds: 3 is refused as newer, and "double" is refused in
    /// version 1.
    /// </summary>
    public static TheoryData<string, string> UnsoundFiles => new()
    {
        { "not json at all", "is not readable JSON" },
        { "[1, 2]", "is not a JSON object" },
        { """{"format": "other", "version": 1, "values": {}}""", "is not a Sprig progress file" },
        { """{"format": "sprig-save", "version": 3, "values": {}}""", "written by a newer game (version 3; this game reads versions 1 to 2)" },
        { """{"format": "sprig-save", "version": 1, "values": {"playerCoinsGarden": {"double": 5}}}""", "\"playerCoinsGarden\" holds \"double\", not int, float or text" },
        { """{"format": "sprig-save", "version": 2, "values": {"playerCoinsGarden": {"double": "Infinity"}}}""", "\"playerCoinsGarden\" is not a finite number" },
        { """{"format": "sprig-save", "version": 2, "values": {"playerCoinsGarden": {"double": -0.5}}}""", "playerCoinsGarden holds -0.5 (an amount), which is below the range" },
        { """{"format": "sprig-save", "version": 1}""", "has no \"values\" object" },
        { """{"format": "sprig-save", "version": 1, "values": {"maxGridSlotsGarden": {"int": 0}}}""", "maxGridSlotsGarden holds 0, which is out of range (1 to 40)" },
        { """{"format": "sprig-save", "version": 1, "values": {"playerCoinsGarden": {"float": "NaN"}}}""", "\"playerCoinsGarden\" is not a finite number" },
        { """{"format": "sprig-save", "version": 1, "values": {"playerCoinsGarden": {"float": 1e39}}}""", "\"playerCoinsGarden\" is not a finite number" },
        { """{"format": "sprig-save", "version": 1, "values": {"playerCoinsGarden": {"float": -3}}}""", "playerCoinsGarden holds -3 (an amount), which is below the range" },
        { """{"format": "sprig-save", "version": 1, "values": {"playerCoinsGarden": {"int": 5.5}}}""", "\"playerCoinsGarden\" is not a whole number" },
        { """{"format": "sprig-save", "version": 1, "values": {"x": {"int": 1, "text": "a"}}}""", "\"x\" must hold one of" },
        { """{"format": "sprig-save", "version": 1, "values": {"slotBoxSlot1": {"text": "Crate"}}}""", "slotBoxSlot1 holds the text \"Crate\", which is not a box type" },
        { """{"format": "sprig-save", "version": 1, "values": {"giftboxTime": {"text": "yesterday-ish"}}}""", "giftboxTime holds the text \"yesterday-ish\", which is no readable date" },
    };

    /// <summary>
    /// A file of the first version keeps its amounts as floats: it imports with them, and the save
    /// keeps them in double precision from then on. A file of the second keeps every unit of its doubles.
    /// </summary>
    [Theory]
    [InlineData(1, "float", "123456.79", 123456.7890625)]
    [InlineData(2, "double", "1000000000000.25", 1000000000000.25)]
    [InlineData(2, "float", "2.5", 2.5)]
    public void A_file_of_either_version_imports_its_balance_in_double_precision(int version, string kind, string written, double balance)
    {
        // The folder holds no save beforehand, so what is read back can only come from the file.
        using var folder = GameProcess.TempDir();
        var file = Path.Combine(folder.Path, "progress.json");
        // The number goes in as literal text, so no formatting can round it first. At
        // 1000000000000.25 floats are 65536 apart, so an import passing through single precision
        // would give 999999995904 and fail.
        var values = "\"playerCoinsGarden\": {\"" + kind + "\": " + written + "}, \"maxGridSlotsGarden\": {\"int\": 9}";
        File.WriteAllText(file, "{\"format\": \"sprig-save\", \"version\": " + version.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", \"values\": {" + values + "}}");

        var import = GameProcess.Run(["--save-dir", folder.Path, "--import", file]);

        Assert.True(import.ExitCode == 0, import.Error);
        using var save = SqliteKeyValueStore.Open(SavePath(folder.Path), () => DateTime.Now);
        Assert.True(save.TryGet("playerCoinsGarden", out var coins));
        // The kind is compared along with the number, because 2.5 is exact in both precisions and
        // the number alone would not show that it was stored as a double.
        Assert.Equal((StoreKind.Double, balance), (coins.Kind, coins.DoubleValue));
        Assert.Equal(9, save.GetInt("maxGridSlotsGarden"));
    }

    [Theory]
    [MemberData(nameof(UnsoundFiles))]
    public void An_unsound_file_is_refused_whole_and_the_save_is_left_as_it_was(string json, string message)
    {
        using var folder = SeedProgress();
        var dir = folder.Path;
        // Taken before the import and compared by value at the end, so the test asks that the
        // contents be unchanged, not the bytes of the database file.
        var before = Entries(dir);
        var file = Path.Combine(dir, "bad.json");
        File.WriteAllText(file, json);

        var result = GameProcess.Run(["--save-dir", dir, "--import", file]);

        // Exit code 6 is a refused import, unlike the 0 of a successful one.
        Assert.True(result.ExitCode == 6, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains(message, result.Error, StringComparison.Ordinal);
        Assert.Contains("The save is unchanged", result.Error, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin this way, so the player must get a plain message and
        // not an exception dump.
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
        Assert.Equal(before, Entries(dir));
    }

    /// <summary>
    /// Takes only the "values" object, as written with its spacing, and leaves out whatever else
    /// the file holds. The text is a string of its own, so it outlives the disposed document.
    /// </summary>
    private static string Values(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.GetProperty("values").GetRawText();
    }
}
