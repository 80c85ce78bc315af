using System.Diagnostics;
using System.Globalization;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>Real X11 input through xdotool, for the window tests.</summary>
public static class XDoTool
{
    public static string Run(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30000))
            p.Kill();
        return output;
    }

    /// <summary>The window's top-left corner on the screen; waits until the window has settled.</summary>
    public static (int X, int Y) WindowOrigin(string window)
    {
        Thread.Sleep(1500);
        var x = 0;
        var y = 0;
        foreach (var line in Run("getwindowgeometry", "--shell", window).Split('\n'))
        {
            if (line.StartsWith("X=", StringComparison.Ordinal))
                x = int.Parse(line[2..], CultureInfo.InvariantCulture);
            if (line.StartsWith("Y=", StringComparison.Ordinal))
                y = int.Parse(line[2..], CultureInfo.InvariantCulture);
        }

        return (x, y);
    }
}
