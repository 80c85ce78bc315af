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

    private static Thread? trimming;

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
    /// <remarks>
    /// A thread of its own that sleeps between trims: a timer's call every 30 s found the thread
    /// pool's idle workers gone (they leave after 20 s) and started a new one each time, about 2 KB
    /// of garbage in an idle game that otherwise makes almost none.
    /// </remarks>
    public static void StartTrimming()
    {
        if (!OperatingSystem.IsLinux() || trimming is not null)
            return;
        trimming = new Thread(() =>
        {
            Thread.Sleep(FirstAfter);
            // Reading the working set makes about 9 KB of garbage: only the logged first trim asks.
            var before = Environment.WorkingSet;
            Trim();
            Log.Debug($"The C heap trimmed: the working set went from {before >> 20} MB to {Environment.WorkingSet >> 20} MB");
            while (true)
            {
                Thread.Sleep(Interval);
                Trim();
            }
        }, maxStackSize: 256 * 1024)
        {
            IsBackground = true,
            Name = "C heap trim",
        };
        trimming.Start();
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int MallocTrim(nuint pad);
}
