namespace Sprig.Desktop.Hosting;

/// <summary>
/// Where an export may be written: a plain file, or a name with nothing there yet, outside the
/// save's folder. Inside it, an export would overwrite the live save, one of its backups or a file
/// the game itself keeps; a FIFO would hold the export for ever, a device swallow it.
/// </summary>
public static class ExportTarget
{
    /// <summary>Why the file cannot take an export, or null when it can.</summary>
    public static string? Problem(string file, string dataDir)
    {
        string full;
        try
        {
            full = Path.GetFullPath(file);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"it is not a file name ({e.Message})";
        }

        var kind = SideFile.KindAt(full);
        if (kind == EntryKind.Link)
            return "it is a link; name the file itself";
        if (kind == EntryKind.Folder)
            return "it is a folder; name a file such as progress.json";
        if (kind == EntryKind.Special)
            return "it is not a plain file (a FIFO, a device or a socket)";
        if (Inside(RealPath(Path.GetDirectoryName(full)!), RealPath(dataDir)))
            return $"it is inside the save's folder {dataDir}, where it would overwrite the save, a backup or a file of the game's; export to a file elsewhere";
        return null;
    }

    private static bool Inside(string folder, string saveFolder)
    {
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        var save = Path.TrimEndingDirectorySeparator(saveFolder);
        var candidate = Path.TrimEndingDirectorySeparator(folder);
        return candidate.Equals(save, comparison) || candidate.StartsWith(save + Path.DirectorySeparatorChar, comparison);
    }

    /// <summary>
    /// The path with every link along it resolved, as far as it exists: two names of one folder
    /// (one through a link) give one path. A part that does not exist yet is kept as written.
    /// </summary>
    public static string RealPath(string path, int depth = 0)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full) ?? "";
        var current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            var info = new FileInfo(next);
            if (info.LinkTarget is { } target && depth < 40)
            {
                // A link's target is read from where the link sits, and may hold links of its own.
                next = RealPath(Path.IsPathRooted(target) ? target : Path.Combine(current, target), depth + 1);
            }

            current = next;
        }

        return current;
    }
}
