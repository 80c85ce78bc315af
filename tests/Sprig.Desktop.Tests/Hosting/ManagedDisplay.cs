using System.Diagnostics;
using System.Globalization;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// A virtual display of a test's own with a window manager on it, for what only a managed window
/// does (being minimised and restored) or a screen unlike the shared one (size, dots per inch):
/// the other window tests' display stays as it was.
/// </summary>
public sealed class ManagedDisplay : IDisposable
{
    private readonly Process server;
    private readonly Process? manager;
    private readonly TempFolder folder;

    private ManagedDisplay(Process server, string name, Process? manager, TempFolder? folder = null)
    {
        this.folder = folder ?? new TempFolder();
        this.server = server;
        Name = name;
        this.manager = manager;
    }

    /// <summary>The display's name, for DISPLAY.</summary>
    public string Name { get; }

    /// <summary>
    /// Starts a display of the given size; <paramref name="dpi"/> is what it tells programs through
    /// the X resources (as a desktop's scale setting does), <paramref name="windowManager"/> starts twm on it.
    /// </summary>
    public static ManagedDisplay Start(int width = 1280, int height = 1024, int dpi = 96, bool windowManager = true)
    {
        Assert.True(File.Exists("/usr/bin/Xvfb") && File.Exists("/usr/bin/xwininfo"), "this test needs Xvfb and xwininfo (./test installs them)");
        if (windowManager)
            Assert.True(File.Exists("/usr/bin/twm"), "this test needs the twm window manager (./test installs it)");
        var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The server picks a free display itself and says which on its output; it keeps the root
        // window's properties when its last program ends (the scale is set by one that ends at once).
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-dpi", dpi.ToString(CultureInfo.InvariantCulture), "-noreset", "-nolisten", "tcp" })
            info.ArgumentList.Add(a);
        var server = Process.Start(info)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLine();
        Assert.True(int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var number), $"Xvfb did not say which display it opened (it said '{line}')");
        var name = ":" + number.ToString(CultureInfo.InvariantCulture);
        var display = new ManagedDisplay(server, name, null);
        try
        {
            if (dpi != 96)
                display.Run("xprop", "-root", "-f", "RESOURCE_MANAGER", "8s", "-set", "RESOURCE_MANAGER", $"Xft.dpi:\t{dpi}\n");
            return windowManager ? display.WithManager() : display;
        }
        catch
        {
            display.Dispose();
            throw;
        }
    }

    /// <summary>xdotool on this display.</summary>
    public string XDoTool(params string[] args) => Run("xdotool", args);

    /// <summary>xprop on this display: a window's properties as the window manager set them.</summary>
    public string XProp(params string[] args) => Run("xprop", args);

    public void Dispose()
    {
        foreach (var p in new[] { manager, server })
        {
            if (p is null)
                continue;
            if (!p.HasExited)
                p.Kill();
            p.WaitForExit();
            p.Dispose();
        }

        folder.Dispose();
    }

    private ManagedDisplay WithManager()
    {
        // twm with the X server's built-in font (no font package is needed), placing windows itself
        // instead of waiting for a click, and never grabbing the whole server while it does.
        var rc = Path.Combine(folder.Path, "twmrc");
        File.WriteAllText(rc, "TitleFont \"fixed\"\nResizeFont \"fixed\"\nMenuFont \"fixed\"\nIconFont \"fixed\"\nIconManagerFont \"fixed\"\nRandomPlacement\nUsePPosition \"on\"\nNoGrabServer\n");
        var info = new ProcessStartInfo("twm") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("-f");
        info.ArgumentList.Add(rc);
        info.Environment["DISPLAY"] = Name;
        info.Environment["LC_ALL"] = "C";
        var twm = Process.Start(info)!;
        twm.OutputDataReceived += (_, _) => { };
        twm.ErrorDataReceived += (_, _) => { };
        twm.BeginOutputReadLine();
        twm.BeginErrorReadLine();
        var managed = new ManagedDisplay(server, Name, twm, folder);
        // The manager is up once it has made its own windows (for titles, icons, sizes) on the bare screen.
        var watch = Stopwatch.StartNew();
        while (managed.Run("xwininfo", "-root", "-children").Contains(" 0 children.", StringComparison.Ordinal))
        {
            Assert.False(twm.HasExited, "twm ended as it started");
            Assert.True(watch.Elapsed < RunningGame.Deadline, "twm did not take the display");
            Thread.Sleep(20);
        }

        return managed;
    }

    private string Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        info.Environment["DISPLAY"] = Name;
        using var p = Process.Start(info)!;
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30000))
            p.Kill();
        _ = error.Result;
        return output;
    }
}
