using System.Diagnostics;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>Real X11 input through xdotool, for the window tests.</summary>
public static class XDoTool
{
    public static string Run(params string[] args) => RunOn(null, args);

    /// <summary>On another display than the tests' own (null: the tests' own).</summary>
    public static string RunOn(string? display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        if (display is not null)
            info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30000))
            p.Kill();
        return output;
    }
}
