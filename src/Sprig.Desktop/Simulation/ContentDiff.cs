/*
 * Pairs the files under two folders by relative path and reports each difference as a line of
 * text. Between compares JSON pairs by value, through the recursive Compare, and other pairs byte
 * for byte. Compare appends to one list handed down the recursion. A file found on one side only,
 * or one that does not parse, becomes a line too, so broken JSON does not stop the comparison. An
 * empty list means that no difference was found.
 */
using System.Globalization;
using System.Text.Json;

namespace Sprig.Desktop.Simulation;

/// <summary>
/// Which fields of the data files differ between two content folders, so that a compared report says
/// what was changed: "units.json: [3].rewardTime: 4.75 → 9.5".
/// </summary>
public static class ContentDiff
{
    public static List<string> Between(string folderA, string folderB, int limit = 200)
    {
        var changes = new List<string>();
        // Sorted because the file system promises no order, and the report should list the same
        // changes the same way each time.
        var files = Files(folderA).Union(Files(folderB), StringComparer.Ordinal).Order(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var a = Path.Combine(folderA, file);
            var b = Path.Combine(folderB, file);
            if (!File.Exists(a) || !File.Exists(b))
            {
                changes.Add($"{file}: only in {(File.Exists(a) ? "A" : "B")}");
                continue;
            }

            if (!file.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            {
                if (!File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b)))
                    changes.Add($"{file}: the file differs");
                continue;
            }

            try
            {
                // Both documents must stay open while Compare runs, since a JsonElement reads from
                // its document. The lines kept in the list are plain strings and outlive them.
                using var docA = JsonDocument.Parse(File.ReadAllText(a), Options);
                using var docB = JsonDocument.Parse(File.ReadAllText(b), Options);
                Compare(file + ": ", "", docA.RootElement, docB.RootElement, changes);
            }
            catch (JsonException e)
            {
                changes.Add($"{file}: cannot be read as JSON ({e.Message})");
            }
        }

        // The limit caps the lines returned, not the work: 203 changes with a limit of 200 give
        // 200 lines and "… and 3 more".
        return changes.Count > limit ? [.. changes.Take(limit), $"… and {changes.Count - limit} more"] : changes;
    }

    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// A folder that does not exist counts as empty, so each file of the other one is reported as
    /// being on one side only. Forward slashes give one spelling on every platform.
    /// </summary>
    private static IEnumerable<string> Files(string folder) =>
        Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            : [];

    /// <summary>
    /// Arrays are matched by position: [1,2] against [0,1,2] gives [0]: 1 → 0, [1]: 2 → 1 and [2]:
    /// (none) → 2, not a single insertion.
    /// </summary>
    private static void Compare(string file, string path, JsonElement a, JsonElement b, List<string> changes)
    {
        if (a.ValueKind == JsonValueKind.Object && b.ValueKind == JsonValueKind.Object)
        {
            var names = a.EnumerateObject().Select(p => p.Name).Union(b.EnumerateObject().Select(p => p.Name), StringComparer.Ordinal);
            foreach (var name in names)
            {
                var at = path.Length == 0 ? name : path + "." + name;
                var hasA = a.TryGetProperty(name, out var va);
                var hasB = b.TryGetProperty(name, out var vb);
                if (hasA && hasB)
                    Compare(file, at, va, vb, changes);
                else
                    changes.Add($"{file}{at}: {(hasA ? Shown(va) + " → (none)" : "(none) → " + Shown(vb))}");
            }
        }
        else if (a.ValueKind == JsonValueKind.Array && b.ValueKind == JsonValueKind.Array)
        {
            var count = Math.Max(a.GetArrayLength(), b.GetArrayLength());
            for (var i = 0; i < count; i++)
            {
                var at = $"{path}[{i.ToString(CultureInfo.InvariantCulture)}]";
                if (i < a.GetArrayLength() && i < b.GetArrayLength())
                    Compare(file, at, a[i], b[i], changes);
                else
                    changes.Add($"{file}{at}: {(i < a.GetArrayLength() ? Shown(a[i]) + " → (none)" : "(none) → " + Shown(b[i]))}");
            }
        }
        else if (a.ValueKind == JsonValueKind.Number && b.ValueKind == JsonValueKind.Number && a.GetDouble() == b.GetDouble())
        {
            // 4.75 and 4.750 are one value.
        }
        else if (a.GetRawText() != b.GetRawText())
        {
            // Values of different kinds end here too. Strings are compared as written, so an
            // escaped letter and the same letter typed plainly count as a change.
            changes.Add($"{file}{(path.Length == 0 ? "(whole file)" : path)}: {Shown(a)} → {Shown(b)}");
        }
    }

    private static string Shown(JsonElement value)
    {
        var text = value.GetRawText();
        return text.Length <= 60 ? text : text[..57] + "…";
    }
}
