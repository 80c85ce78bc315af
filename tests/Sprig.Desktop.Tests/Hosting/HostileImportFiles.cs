/*
 * Turns the name of a case into a file on disk and hands back the path to import. Make builds the
 * cases that need the file system itself (links, FIFOs, folders, devices, an oversized file) in
 * its switch, and takes the rest as bytes from the Contents table. Names joins both groups, so a
 * new table entry joins the tests by itself, while a new switch case must also be added to the
 * list in Names. MakeSound is the counterpart: it writes one valid JSON text in several forms that
 * must import.
 */
using System.Text;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// Files a player, a broken disk or a curious tester may hand to --import: wrong types, broken
/// encodings, sizes past the bound, devices, FIFOs and links. Each is made in a folder of the
/// test's own; the names of the table are what a failure reports.
/// </summary>
public static class HostileImportFiles
{
    /// <summary>
    /// Stops just after "values": with the root object still open, so each use adds the value and
    /// one closing brace. In Head + "{}}" the first two braces are an empty set of values and the
    /// last closes the root.
    /// </summary>
    private const string Head = """{"format": "sprig-save", "version": 1, "values": """;

    /// <summary>Makes the file named <paramref name="name"/> in <paramref name="dir"/> and returns the path to hand to --import.</summary>
    public static string Make(string name, string dir)
    {
        // Most cases use this one path, and making a link or a FIFO fails where something already
        // exists, so each call needs a fresh folder.
        var path = Path.Combine(dir, "hostile.json");
        switch (name)
        {
            // Nothing is created here: the returned path must not exist.
            case "missing":
                return Path.Combine(dir, "no-such-file.json");
            case "folder":
                // A folder under a file's name, so the .json ending tells the reader nothing.
                Directory.CreateDirectory(path);
                return path;
            // Devices are handed over by their own path, and the folder stays unused.
            case "/dev/zero" or "/dev/urandom" or "/dev/null" or "/dev/full":
                return name;
            case "link to /dev/zero":
                // The path looks like an ordinary file in the folder. That it leads to an endless
                // device shows only once the link is followed.
                File.CreateSymbolicLink(path, "/dev/zero");
                return path;
            case "link to /dev/urandom":
                File.CreateSymbolicLink(path, "/dev/urandom");
                return path;
            case "dangling link":
                // A link can be made without its target, and gone.json is never created.
                File.CreateSymbolicLink(path, Path.Combine(dir, "gone.json"));
                return path;
            case "link loop":
                // hostile.json points to other.json and other.json back to hostile.json, so
                // following them never reaches a file. The first link is made while its target is
                // still missing.
                File.CreateSymbolicLink(path, Path.Combine(dir, "other.json"));
                File.CreateSymbolicLink(Path.Combine(dir, "other.json"), path);
                return path;
            case "link to a folder":
                // Points at the very folder that holds the link, which needs no second folder.
                File.CreateSymbolicLink(path, dir);
                return path;
            case "FIFO with no writer":
                // Opening a FIFO for reading normally blocks until someone opens it for writing,
                // and nobody does here.
                MakeFifo(path);
                return path;
            case "link to a FIFO":
                // The FIFO gets a name of its own because the usual path is taken by the link to
                // it.
                MakeFifo(Path.Combine(dir, "fifo"));
                File.CreateSymbolicLink(path, Path.Combine(dir, "fifo"));
                return path;
            case "one byte past 16 MB":
                // The block closes the file before its path is returned.
                using (var big = File.Create(path))
                {
                    // The file begins with a complete small export, so its first bytes alone give
                    // no reason to refuse it.
                    big.Write(Encoding.ASCII.GetBytes(Head + "{}}"));
                    // 16 * 1024 * 1024 is 16,777,216, so the file is 16,777,217 bytes long.
                    // SetLength stretches it without writing that much data from here.
                    big.SetLength((16 * 1024 * 1024) + 1);
                }

                return path;
            default:
                // A name that is neither a case above nor a key of the table throws
                // KeyNotFoundException, so a misspelt name fails the test instead of making some
                // other file.
                File.WriteAllBytes(path, Contents[name]);
                return path;
        }
    }

    /// <summary>Every hostile file: refused, with exit 6 and one line.</summary>
    public static IEnumerable<string> Names => Contents.Keys.Concat(
    [
        "missing", "folder", "/dev/zero", "/dev/urandom", "/dev/null", "/dev/full", "link to /dev/zero", "link to /dev/urandom",
        "dangling link", "link loop", "link to a folder", "FIFO with no writer", "link to a FIFO", "one byte past 16 MB",
    ]);

    /// <summary>The files made of bytes, by what is wrong with them.</summary>
    private static readonly Dictionary<string, byte[]> Contents = new(StringComparer.Ordinal)
    {
        ["version \"1\""] = Utf8("""{"format": "sprig-save", "version": "1", "values": {}}"""),
        ["version null"] = Utf8("""{"format": "sprig-save", "version": null, "values": {}}"""),
        ["version true"] = Utf8("""{"format": "sprig-save", "version": true, "values": {}}"""),
        ["version [1]"] = Utf8("""{"format": "sprig-save", "version": [1], "values": {}}"""),
        ["version {}"] = Utf8("""{"format": "sprig-save", "version": {}, "values": {}}"""),
        ["version 1.5"] = Utf8("""{"format": "sprig-save", "version": 1.5, "values": {}}"""),
        ["version 1e400"] = Utf8("""{"format": "sprig-save", "version": 1e400, "values": {}}"""),
        ["format 7"] = Utf8("""{"format": 7, "version": 1, "values": {}}"""),
        ["values a list"] = Utf8(Head + "[]}"),
        ["values null"] = Utf8(Head + "null}"),
        ["an entry a number"] = Utf8(Head + """{"playerCoinsGarden": 5}}"""),
        ["an entry a list"] = Utf8(Head + """{"playerCoinsGarden": [{"float": 5}]}}"""),
        ["an entry empty"] = Utf8(Head + """{"playerCoinsGarden": {}}}"""),
        ["int as text"] = Utf8(Head + """{"maxGridSlotsGarden": {"int": "9"}}}"""),
        ["int past 32 bits"] = Utf8(Head + """{"maxGridSlotsGarden": {"int": 4294967296}}}"""),
        ["float as text NaN"] = Utf8(Head + """{"playerCoinsGarden": {"float": "NaN"}}}"""),
        ["float past the float range"] = Utf8(Head + """{"playerCoinsGarden": {"float": -1e39}}}"""),
        ["text a number"] = Utf8(Head + """{"slotBoxSlot1": {"text": 5}}}"""),
        ["kind unknown"] = Utf8(Head + """{"x": {"bool": true}}}"""),
        ["empty key"] = Utf8(Head + """{"": {"int": 1}}}"""),
        ["key of 201 characters"] = Utf8(Head + "{\"" + new string('k', 201) + "\": {\"int\": 1}}}"),
        ["a key twice"] = Utf8(Head + """{"x": {"int": 1}, "x": {"int": 2}}}"""),
        ["nesting 100 deep"] = Utf8(Head + new string('[', 100) + new string(']', 100) + "}"),
        ["root a text"] = Utf8("\"sprig-save\""),
        ["root null"] = Utf8("null"),
        ["empty"] = [],
        ["only spaces"] = Utf8("    \n\t  "),
        ["NUL bytes"] = new byte[64],
        ["cut short"] = Utf8(Head + """{"x": {"int": 1"""),
        ["lone surrogate in a key"] = Utf8(Head + """{"a\ud800b": {"int": 1}}}"""),
        ["lone surrogate in a text"] = Utf8(Head + """{"note": {"text": "a\udfffb"}}}"""),
        ["lone surrogate in the kind"] = Utf8(Head + """{"note": {"te\ud800xt": "a"}}}"""),
        ["lone surrogate in the format"] = Utf8("""{"format": "sprig\ud800", "version": 1, "values": {}}"""),
        ["invalid UTF-8 in a key"] = [.. Utf8(Head + "{\"a"), 0xC3, 0x28, .. Utf8("\": {\"int\": 1}}}")],
        ["invalid UTF-8 in a text"] = [.. Utf8(Head + "{\"note\": {\"text\": \"a"), 0xFF, 0xFE, .. Utf8("\"}}}")],
        ["overlong UTF-8 in a text"] = [.. Utf8(Head + "{\"note\": {\"text\": \"a"), 0xC0, 0xAF, .. Utf8("\"}}}")],
        ["UTF-16 without a mark"] = Encoding.Unicode.GetBytes(Head + "{}}"),
        ["UTF-16 mark, odd length"] = [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(Head + "{}}"), 0x41],
        ["UTF-16 mark, lone surrogate"] = [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(Head + "{}}")[..20], 0x00, 0xD8, .. Encoding.Unicode.GetBytes("}")],
        ["UTF-32 mark"] = [0xFF, 0xFE, 0x00, 0x00, .. Encoding.UTF32.GetBytes(Head + "{}}")],
        ["two marks"] = [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, .. Utf8(Head + "{}}")],
    };

    /// <summary>A sound file written as an editor on another system may: with a mark, in UTF-16, reached through a link. Each imports.</summary>
    public static TheoryData<string> SoundForms => new() { "UTF-8 with a mark", "UTF-16 little-endian with a mark", "UTF-16 big-endian with a mark", "a link to the file" };

    /// <summary>
    /// Writes the given JSON in the named form and returns the path to import. The text stays the
    /// same and only its bytes or the way to it differ, so a test can expect the same values from
    /// each form.
    /// </summary>
    public static string MakeSound(string form, string dir, string json)
    {
        var path = Path.Combine(dir, "sound.json");
        // GetBytes puts no byte-order mark in front, so each marked form adds its own: FF FE for
        // little-endian UTF-16, FE FF for big-endian. The link form falls to the last arm and gets
        // plain UTF-8.
        byte[] bytes = form switch
        {
            "UTF-8 with a mark" => [0xEF, 0xBB, 0xBF, .. Utf8(json)],
            "UTF-16 little-endian with a mark" => [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(json)],
            "UTF-16 big-endian with a mark" => [0xFE, 0xFF, .. Encoding.BigEndianUnicode.GetBytes(json)],
            _ => Utf8(json),
        };
        File.WriteAllBytes(path, bytes);
        if (form != "a link to the file")
            return path;
        // The real file stays beside the link, and the caller gets the link's path.
        var link = Path.Combine(dir, "through-a-link.json");
        File.CreateSymbolicLink(link, path);
        return link;
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private static void MakeFifo(string path)
    {
        // Runs the system's mkfifo program and waits for it, so the FIFO exists before the path is
        // used or linked to. A non-zero exit, as when the path is already taken, fails the test
        // here and not later as a puzzling import result.
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.True(mkfifo.ExitCode == 0, $"mkfifo {path} failed");
    }
}
