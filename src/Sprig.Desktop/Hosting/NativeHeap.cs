using System.Runtime.InteropServices;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// The C library's heap, which the graphics driver, the drawing library, fontconfig and SQLite
/// allocate from. Linux's C library gives freed memory back on its own only at the heap's very
/// end; what was freed anywhere else stays resident (7 MB a minute into the game: the start's
/// buffers, the driver's first shader compilations). Trimming hands those pages back.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>
    /// The first trim waits until the start's work has settled (the driver compiles its first
    /// shaders in the first frames, the game slows its frame rate after five seconds alone).
    /// </summary>
    public static readonly TimeSpan FirstAfter = TimeSpan.FromSeconds(6);

    /// <summary>Then every so often while the game runs, so what later screens free goes back too; a trim takes about a millisecond.</summary>
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(30);

    private static Timer? trimming;

    /// <summary>Gives the freed pages of every heap back to the system; false where there is nothing to trim or no such call.</summary>
    public static bool Trim()
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            return MallocTrim(0) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) has no such call: its heap is left as it is.
            return false;
        }
    }

    /// <summary>Trims off the calling thread, <see cref="FirstAfter"/> from now and every <see cref="Interval"/> after; the first trim is logged.</summary>
    public static void StartTrimming()
    {
        if (!OperatingSystem.IsLinux() || trimming is not null)
            return;
        var first = true;
        trimming = new Timer(_ =>
        {
            var before = Environment.WorkingSet;
            Trim();
            if (!first)
                return;
            first = false;
            Log.Debug($"The C heap trimmed: the working set went from {before >> 20} MB to {Environment.WorkingSet >> 20} MB");
        }, null, FirstAfter, Interval);
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int MallocTrim(nuint pad);
}
