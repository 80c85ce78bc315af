using System.Buffers.Binary;
using System.Text;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// Reads the addresses of named functions from a native library's own symbol table, the one a
/// debugger reads: the window library keeps its windowing layer's functions to itself (none of
/// them is exported), yet their names stay in the table of an unstripped build. Linux (ELF) and
/// macOS (Mach-O) libraries of 64 bits are read; anything else answers nothing.
/// </summary>
internal static class NativeSymbols
{
    /// <summary>
    /// The functions of <paramref name="names"/> found in the file, each at its address relative to
    /// the library's own base (add the distance the system loaded it at). A name defined twice is
    /// left out: which one is meant could only be guessed.
    /// </summary>
    public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> names)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }

        return Read(file, names);
    }

    /// <inheritdoc cref="Read(string, IReadOnlyCollection{string})"/>
    public static Dictionary<string, ulong> Read(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        var twice = new HashSet<string>();
        try
        {
            if (file.Length >= 64 && file[0] == 0x7F && file[1] == (byte)'E' && file[2] == (byte)'L' && file[3] == (byte)'F' && file[4] == 2 && file[5] == 1)
                ReadElf(file, names, found, twice);
            else if (file.Length >= 32 && BinaryPrimitives.ReadUInt32LittleEndian(file) == 0xFEEDFACF)
                ReadMachO(file, names, found, twice);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            // A table that points outside the file is a damaged file: nothing in it is trusted.
            return [];
        }

        foreach (var name in twice)
            found.Remove(name);
        return found;
    }

    private static void ReadElf(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names, Dictionary<string, ulong> found, HashSet<string> twice)
    {
        const uint SymbolTable = 2;
        const int FunctionType = 2;
        var sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        for (var i = 0; i < sectionCount; i++)
        {
            var header = file.Slice(checked((int)(sections + (i * sectionSize))), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
                continue;
            var offset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]));
            var size = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var entrySize = Math.Max(24, checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..])));
            var strings = file.Slice(checked((int)(sections + (link * sectionSize))), 64);
            var text = file.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..])));
            for (var at = 0; at + 24 <= size; at += entrySize)
            {
                var symbol = file.Slice(offset + at, 24);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                var defined = BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]) != 0;
                if ((symbol[4] & 0xF) != FunctionType || !defined || value == 0)
                    continue;
                Note(Name(text, BinaryPrimitives.ReadUInt32LittleEndian(symbol)), value, names, found, twice);
            }
        }
    }

    private static void ReadMachO(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names, Dictionary<string, ulong> found, HashSet<string> twice)
    {
        const uint SymbolTable = 0x2;
        const uint Segment = 0x19;
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(file[16..]);
        var at = 32;
        ulong textBase = 0;
        for (var i = 0; i < commands; i++)
        {
            var command = BinaryPrimitives.ReadUInt32LittleEndian(file[at..]);
            var size = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]));
            if (command == Segment && Encoding.ASCII.GetString(file.Slice(at + 8, 16)).TrimEnd('\0') == "__TEXT")
                textBase = BinaryPrimitives.ReadUInt64LittleEndian(file[(at + 24)..]);
            if (command == SymbolTable)
            {
                var symbols = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 8)..]));
                var count = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 12)..]));
                var stringsAt = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 16)..]));
                var stringsSize = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 20)..]));
                var text = file.Slice(stringsAt, stringsSize);
                for (var s = 0; s < count; s++)
                {
                    var entry = file.Slice(symbols + (s * 16), 16);
                    var type = entry[4];
                    // Debugging entries are skipped; a symbol defined in one of the file's sections is kept.
                    if ((type & 0xE0) != 0 || (type & 0x0E) != 0x0E)
                        continue;
                    var name = Name(text, BinaryPrimitives.ReadUInt32LittleEndian(entry));
                    if (name.StartsWith('_'))
                        Note(name[1..], BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]), names, found, twice);
                }
            }

            at += size;
        }

        // Addresses in the table count from where the file's code segment asks to be loaded.
        foreach (var name in found.Keys.ToList())
            found[name] -= textBase;
    }

    private static void Note(string name, ulong value, IReadOnlyCollection<string> names, Dictionary<string, ulong> found, HashSet<string> twice)
    {
        if (!names.Contains(name))
            return;
        if (found.TryGetValue(name, out var before) && before != value)
            twice.Add(name);
        found[name] = value;
    }

    private static string Name(ReadOnlySpan<byte> strings, uint offset)
    {
        var rest = strings[checked((int)offset)..];
        var end = rest.IndexOf((byte)0);
        return Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
    }
}
