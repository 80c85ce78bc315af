using System.Runtime.InteropServices;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Rendering;

/// <summary>
/// Mesa's software rasterizer starts one thread per core and splits every draw among them. A
/// window of this size draws little each frame, so on a many-core machine most of that work is
/// the threads waking and waiting for each other: the game asks for a few, unless the player set
/// the number. Hardware drivers never read the setting.
/// </summary>
internal static partial class RasterizerThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>What the game asks for: see bench/README.md for the figures it was chosen from.</summary>
    public const int Chosen = 2;

    private static bool chosenByGame;

    /// <summary>
    /// Sets the number in the process's own environment, which the driver reads when the window's
    /// context is made: it must run before that, and before other threads could read the
    /// environment. The runtime's copy of the environment is left alone, so programs the game
    /// starts (the browser) inherit the player's setting, not the game's.
    /// </summary>
    public static void ChooseBeforeWindow()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is not null)
            return;
        try
        {
            // Not overwriting: a value the runtime did not see is still the player's.
            chosenByGame = SetEnv(Variable, Chosen.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: the driver's own default stands.
        }
    }

    /// <summary>Logs which renderer the window got and, for the software one, how many rasterizer threads it runs and why.</summary>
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

        var setting = Marshal.PtrToStringUTF8(GetEnv(Variable)) ?? "unset";
        var why = chosenByGame ? "the game's choice" : "as set before the start";
        Log.Info($"Renderer: {renderer}, {CountThreads("llvmpipe-")} rasterizer threads ({Variable}={setting}, {why})");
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

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc.so.6", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial nint GetEnv(string name);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial nint GlGetString(int name);
}
