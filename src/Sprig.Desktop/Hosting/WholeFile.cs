namespace Sprig.Desktop.Hosting;

/// <summary>
/// Writes a file whole or not at all: into a temporary file beside it, then moved over the old
/// one, so a game stopped half-way through a write leaves the old file as it was. A failed write
/// takes its temporary file away with it and is thrown for the caller to report.
/// </summary>
public static class WholeFile
{
    public static void Write(string path, Action<Stream> write)
    {
        var temporary = path + ".tmp";
        try
        {
            // Made new, never opened as found: whatever is at the temporary name (a link, a FIFO,
            // a file left by a write that was cut short) is taken away first, and a new file cannot
            // be made through a link. The rename then replaces what is at the name itself, never
            // what a link there points at.
            ClearFor(temporary);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
                write(stream);
            if (SideFile.KindAt(path) == EntryKind.Folder)
                SideFile.SetAside(path, "file", "it is a folder, not a file");
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // What failed is the write; it is what the caller hears of.
            }

            throw;
        }
    }

    private static void ClearFor(string temporary)
    {
        switch (SideFile.KindAt(temporary))
        {
            case EntryKind.Missing:
                return;
            case EntryKind.Folder:
                SideFile.SetAside(temporary, "temporary file", "it is a folder, not a file");
                return;
            default:
                File.Delete(temporary);
                return;
        }
    }

    /// <summary>The text in UTF-8 without a byte order mark.</summary>
    public static void WriteText(string path, string content) =>
        Write(path, stream =>
        {
            using var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false));
            writer.Write(content);
        });
}
