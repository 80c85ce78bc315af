using Sprig.Engine.Diagnostics;

namespace Sprig.Engine.Platform;

/// <summary>Opens a web address in the system browser; only http and https addresses (<see cref="WebAddress"/>).</summary>
public interface IBrowser
{
    /// <summary>Opens the address; false when it is refused or the browser could not be started.</summary>
    bool OpenUrl(string url);
}

/// <summary>Opens nothing: it checks the address as the real browser would and notes it.</summary>
public sealed class LoggingBrowser : IBrowser
{
    public List<string> Opened { get; } = [];

    /// <summary>False stands for a machine with no browser: every address then fails to open.</summary>
    public bool Available { get; set; } = true;

    public bool OpenUrl(string url)
    {
        if (!WebAddress.TryParse(url, out var uri))
        {
            Log.Warn($"Refused to open '{url}': only http and https addresses are opened");
            return false;
        }

        if (!Available)
        {
            Log.Warn($"No browser to open {uri.AbsoluteUri}");
            return false;
        }

        Opened.Add(uri.AbsoluteUri);
        Log.Info($"open url {uri.AbsoluteUri}");
        return true;
    }
}
