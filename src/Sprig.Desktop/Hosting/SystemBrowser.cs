using System.Diagnostics;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Platform;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// Opens web addresses in the player's browser. Only http and https addresses pass, and the
/// address goes to the opener as one argument with no shell in between, so nothing in it is run.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    private readonly Func<ProcessStartInfo, bool> start;

    /// <param name="start">Starts the opener; tests pass their own so that no browser opens.</param>
    public SystemBrowser(Func<ProcessStartInfo, bool>? start = null) => this.start = start ?? StartProcess;

    public bool OpenUrl(string url)
    {
        if (!WebAddress.TryParse(url, out var uri))
        {
            Log.Warn($"Refused to open '{url}': only http and https addresses are opened");
            return false;
        }

        var info = Opener(uri);
        try
        {
            if (start(info))
            {
                Log.Info($"Opened {uri.AbsoluteUri} in the browser");
                return true;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"Could not start '{info.FileName}' to open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }

        Log.Warn($"'{info.FileName}' did not start to open {uri.AbsoluteUri}");
        return false;
    }

    /// <summary>The system's own opener for the address, with the address as its single argument.</summary>
    public static ProcessStartInfo Opener(Uri uri)
    {
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }
}
