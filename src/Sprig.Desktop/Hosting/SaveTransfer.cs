using System.Globalization;
using System.Text.Json;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Storage;
using Sprig.Game.Content;
using Sprig.Game.Data;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// The player's progress as a readable, versioned JSON file: every stored key with its kind and
/// value. An import is checked whole, with the same rules the game holds a save to at start, and
/// replaces the save only when all of it is sound; the save it replaces is kept as a backup.
/// Version 2 adds the "double" kind that amounts are kept in; a version 1 file, with its amounts
/// as "float", still imports, and its amounts are kept in double precision from then on.
/// </summary>
public static class SaveTransfer
{
    public const string Format = "sprig-save";
    public const int Version = 2;
    /// <summary>
    /// Returned by both directions for a file that cannot be used, and by an import whose save
    /// cannot be written or backed up.
    /// </summary>
    public const int ExitBadFile = 6;

    /// <summary>A progress file is a few kilobytes; anything near this is no progress file.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    public const int MaxKeyLength = 200;

    /// <summary>
    /// Writes the save's values as the game reads them after its start's checks: a value the start
    /// would mend (a NaN, a count out of range) is written as mended, so that the file imports.
    /// </summary>
    public static int Export(SqliteKeyValueStore save, string file, string contentDir)
    {
        var checkedCopy = new MemoryKeyValueStore();
        foreach (var (key, value) in save.Entries)
            checkedCopy.Put(key, value);
        var repairs = StoredValueChecks.Run(checkedCopy, ContentLoader.Load(contentDir, new MemoryKeyValueStore()), log: false);
        foreach (var repair in repairs.Where(r => !r.LeftInSave))
            Log.Warn($"Exported as the game reads it: {repair.Line}");
        var values = checkedCopy.Entries.OrderBy(e => e.Key, StringComparer.Ordinal).ToList();
        try
        {
            var full = Path.GetFullPath(file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Whole or not at all: a full disk leaves an earlier export as it was.
            var json = ToJson(values, DateTime.Now);
            WholeFile.Write(full, stream => stream.Write(json));
            Console.WriteLine($"Exported {values.Count} values of the save {save.FilePath} to {full}");
            Log.Info($"Progress exported to {Log.Quote(full)} ({values.Count} values)");
            return Launcher.ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Sprig: --export: cannot write '{CommandLine.Quote(file)}' ({e.Message})");
            return ExitBadFile;
        }
    }

    public static byte[] ToJson(IEnumerable<KeyValuePair<string, StoreValue>> values, DateTime exported)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("format", Format);
            json.WriteNumber("version", Version);
            json.WriteString("exported", exported.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
            json.WriteStartObject("values");
            foreach (var (key, value) in values)
            {
                json.WriteStartObject(key);
                switch (value.Kind)
                {
                    case StoreKind.Int:
                        json.WriteNumber("int", value.IntValue);
                        break;
                    case StoreKind.Float when float.IsFinite(value.FloatValue):
                        json.WriteNumber("float", value.FloatValue);
                        break;
                    case StoreKind.Float:
                        // JSON has no number for these; written as text, an import refuses them.
                        json.WriteString("float", value.FloatValue.ToString(CultureInfo.InvariantCulture));
                        break;
                    case StoreKind.Double when double.IsFinite(value.DoubleValue):
                        json.WriteNumber("double", value.DoubleValue);
                        break;
                    case StoreKind.Double:
                        json.WriteString("double", value.DoubleValue.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        json.WriteString("text", value.TextValue);
                        break;
                }

                json.WriteEndObject();
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>Reads and checks a progress file; the values, or the first thing wrong with it, in one line.</summary>
    public static (MemoryKeyValueStore? Values, string? Problem) Read(string file, string contentDir)
    {
        var (values, problem) = ReadUnchecked(file);
        if (values is null)
            return (null, OneLine(problem ?? "it cannot be read"));
        return Check(values, contentDir) is { } fault ? (null, OneLine(fault)) : (values, null);
    }

    private static (MemoryKeyValueStore? Values, string? Problem) ReadUnchecked(string file)
    {
        if (ProgressFile.Read(file, MaxFileBytes, out var unreadable) is not { } bytes)
            return (null, unreadable);

        var values = new MemoryKeyValueStore();
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return (null, "it is not a JSON object");
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
                return (null, $"it is not a Sprig progress file (its \"format\" is not \"{Format}\")");
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v) || v < 1)
                return (null, "its \"version\" is missing or not a whole number from 1");
            if (v > Version)
                return (null, $"it was written by a newer game (version {v}; this game reads versions 1 to {Version})");
            if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
                return (null, "it has no \"values\" object");

            foreach (var entry in entries.EnumerateObject())
            {
                if (ReadValue(entry, v) is { } problem)
                    return (null, problem);
                if (values.HasKey(entry.Name))
                    return (null, $"\"{Log.Quote(entry.Name)}\" is in it twice");
                var value = entry.Value.EnumerateObject().First();
                switch (value.Name)
                {
                    case "int":
                        values.SetInt(entry.Name, value.Value.GetInt32());
                        break;
                    case "float":
                        values.SetFloat(entry.Name, value.Value.GetSingle());
                        break;
                    case "double":
                        values.SetDouble(entry.Name, value.Value.GetDouble());
                        break;
                    default:
                        values.SetString(entry.Name, value.Value.GetString()!);
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            return (null, $"it is not readable JSON ({e.Message})");
        }
        catch (InvalidOperationException)
        {
            // The reader checks the bytes are UTF-8, but an escape may still name half a character.
            return (null, "it holds a text that is not valid Unicode (a lone surrogate escape)");
        }

        return (values, null);
    }

    /// <summary>A problem as one line: the parser's words or a key may hold line breaks.</summary>
    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    /// <param name="version">The file's version: "double" values came with version 2.</param>
    private static string? ReadValue(JsonProperty entry, int version)
    {
        var key = entry.Name;
        var quoted = Log.Quote(key);
        if (key.Length == 0 || key.Length > MaxKeyLength)
            return $"the key \"{quoted}\" is empty or longer than {MaxKeyLength} characters";
        var kinds = version >= 2 ? "int, float, double or text" : "int, float or text";
        if (entry.Value.ValueKind != JsonValueKind.Object || entry.Value.EnumerateObject().Count() != 1)
            return version >= 2
                ? $"\"{quoted}\" must hold one of {{\"int\": …}}, {{\"float\": …}}, {{\"double\": …}} or {{\"text\": …}}"
                : $"\"{quoted}\" must hold one of {{\"int\": …}}, {{\"float\": …}} or {{\"text\": …}}";
        var value = entry.Value.EnumerateObject().First();
        return value.Name switch
        {
            "double" when version >= 2 && value.Value.ValueKind == JsonValueKind.Number && value.Value.TryGetDouble(out var d) && double.IsFinite(d) => null,
            "double" when version >= 2 => $"\"{quoted}\" is not a finite number",
            "int" when value.Value.ValueKind == JsonValueKind.Number && value.Value.TryGetInt32(out _) => null,
            "int" => $"\"{quoted}\" is not a whole number from {int.MinValue} to {int.MaxValue}",
            "float" when value.Value.ValueKind == JsonValueKind.Number && value.Value.TryGetSingle(out var f) && float.IsFinite(f) => null,
            "float" => $"\"{quoted}\" is not a finite number",
            "text" when value.Value.ValueKind == JsonValueKind.String => null,
            "text" => $"\"{quoted}\" is not a text",
            _ => $"\"{quoted}\" holds \"{Log.Quote(value.Name)}\", not {kinds}",
        };
    }

    /// <summary>The rules the game applies to a save at start: here any repair they would make refuses the file.</summary>
    private static string? Check(MemoryKeyValueStore values, string contentDir)
    {
        var content = ContentLoader.Load(contentDir, new MemoryKeyValueStore());
        var repairs = StoredValueChecks.Run(values, content, log: false);
        return repairs.Count > 0 ? $"{repairs[0].Key} {repairs[0].Problem}" : null;
    }

    /// <summary>Replaces the save with a checked file's values, keeping the old save as a backup first.</summary>
    public static int Import(SqliteKeyValueStore save, SaveBackups backups, string file, string contentDir)
    {
        var (values, problem) = Read(file, contentDir);
        if (values is null)
        {
            Console.Error.WriteLine($"Sprig: --import: '{CommandLine.Quote(file)}' was not imported: {problem}. The save is unchanged.");
            Log.Warn($"Import of {Log.Quote(file)} refused: {problem}");
            return ExitBadFile;
        }

        if (!save.IsPersistent)
        {
            Console.Error.WriteLine($"Sprig: --import: the save {save.FilePath} cannot be written ({save.NotPersistentReason}); nothing was imported.");
            return ExitBadFile;
        }

        if (backups.TakeBeforeImport(save, out var backupProblem) is not { } keep)
        {
            Console.Error.WriteLine($"Sprig: --import: the save could not be backed up first ({backupProblem}); nothing was imported.");
            return ExitBadFile;
        }

        // One transaction, written before anything is said: a kill or a stop at any moment leaves the
        // save as it was or as the file has it, and a disk that refuses the write is no success.
        var entries = values.Entries.ToList();
        if (!save.ReplaceAll(entries, out var writeProblem))
        {
            Console.Error.WriteLine($"Sprig: --import: the save {save.FilePath} could not be written ({writeProblem}); nothing was imported. The save is unchanged, and kept as it was at {keep}.");
            return ExitBadFile;
        }

        var count = entries.Count;
        Console.WriteLine($"Imported {count} values from {Path.GetFullPath(file)} into {save.FilePath}; the save before the import is kept at {keep}");
        Log.Info($"Progress imported from {Log.Quote(file)} ({count} values); the save before it is kept at {keep}");
        return Launcher.ExitOk;
    }
}
