using System.Runtime.InteropServices;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Rendering;

/// <summary>
/// Mesa's software rasterizer starts one thread per core (or what LP_NUM_THREADS says) and splits
/// every draw among them. Fewer make a small window's drag cheaper but the frame that opens a
/// screen over all of it later (bench/README.md has the figures), so the driver's own number
/// stands; the log says which renderer the window got and how many threads it really runs, which
/// is what a report of a slow or busy game needs first.
/// </summary>
internal static partial class RasterizerThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>Logs the window's renderer and, for the software one, its rasterizer threads and the setting they came from.</summary>
    public static void LogRenderer()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string renderer;
        try
        {
            renderer = Marshal.PtrToStringUTF8(GlGetString(GlRenderer)) ?? "unknown";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return;
        }

        if (!renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase))
        {
            Log.Info($"Renderer: {renderer}");
            return;
        }

        var setting = Environment.GetEnvironmentVariable(Variable);
        var why = setting is null ? $"{Variable} unset: one a core" : $"{Variable}={setting}";
        Log.Info($"Renderer: {renderer}, {CountThreads("llvmpipe-")} rasterizer threads ({why})");
    }

    /// <summary>The process's threads whose name starts with <paramref name="prefix"/>, as the system lists them.</summary>
    internal static int CountThreads(string prefix)
    {
        var count = 0;
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                try
                {
                    if (File.ReadAllText(Path.Combine(task, "comm")).StartsWith(prefix, StringComparison.Ordinal))
                        count++;
                }
                catch (IOException)
                {
                    // The thread ended while the list was read.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return -1;
        }

        return count;
    }

    private const int GlRenderer = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial nint GlGetString(int name);
}
