/*
 * Checks the addresses NativeSymbols.Read finds in library files against what can be known
 * independently. The Linux library can be loaded here, so its addresses are compared with the
 * loader's own; the macOS ones are only tested for being complete, distinct and within the file's
 * length. The last test covers input that must give an empty result rather than an exception.
 */
using System.Runtime.InteropServices;
using Sprig.Desktop.Hosting;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>The window library's own symbol table, read from the native libraries the game ships with.</summary>
public sealed class NativeSymbolsTests
{
    /// <summary>
    /// Looked up by name in the symbol table alone; the Linux test does not ask the loader for
    /// them.
    /// </summary>
    private static readonly string[] Windowing = ["glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback"];

    private static string Native(string rid, string file) => Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file);

    [Fact]
    public void The_addresses_read_for_the_linux_library_are_where_the_loaded_library_has_its_exported_functions()
    {
        string[] exported = ["InitWindow", "CloseWindow", "PollInputEvents", "GetMousePosition", "DrawTexturePro", "SetWindowSize"];
        var path = Native("linux-x64", "libraylib.so");
        var read = NativeSymbols.Read(path, [.. exported, .. Windowing]);
        var library = NativeLibrary.Load(path);
        // The loader places the library at an address of its choosing, shifting every function
        // equally. If InitWindow is at 0x1000 in the file and 0x7f0000001000 in memory, the slide
        // is 0x7f0000000000, and adding it to any other address read must give that function's
        // export.
        var slide = NativeLibrary.GetExport(library, "InitWindow") - (nint)read["InitWindow"];
        // One distance from the file's addresses to the loaded ones, for every function.
        foreach (var name in exported)
            Assert.Equal(NativeLibrary.GetExport(library, name), slide + (nint)read[name]);
        foreach (var name in Windowing)
            Assert.True(read.ContainsKey(name), $"{name} is not in the symbol table of {path}");
    }

    [Theory]
    [InlineData("osx-arm64")]
    [InlineData("osx-x64")]
    public void The_macos_libraries_name_the_windowing_functions_at_distinct_places_inside_their_code(string rid)
    {
        var path = Native(rid, "libraylib.dylib");
        var read = NativeSymbols.Read(path, [.. Windowing, "InitWindow"]);
        // Three windowing names and InitWindow: four entries, so none was missed.
        Assert.Equal(Windowing.Length + 1, read.Count);
        // Entries decoded from the wrong place could give several names one address.
        Assert.Equal(read.Count, read.Values.Distinct().Count());
        Assert.All(read.Values, v => Assert.InRange(v, 1UL, (ulong)new FileInfo(path).Length));
    }

    [Fact]
    public void A_library_without_a_table_or_a_damaged_one_answers_nothing()
    {
        // The Windows build carries no symbol table: the game falls back to the per-frame state there.
        Assert.Empty(NativeSymbols.Read(Native("win-x64", "raylib.dll"), Windowing));
        var elf = File.ReadAllBytes(Native("linux-x64", "libraylib.so"));
        // Half the file keeps a valid header whose offsets may point past the end of the data.
        Assert.Empty(NativeSymbols.Read(elf.AsSpan(0, elf.Length / 2), Windowing));
        Assert.Empty(NativeSymbols.Read(Path.Combine(AppContext.BaseDirectory, "no-such-library.so"), Windowing));
    }
}
