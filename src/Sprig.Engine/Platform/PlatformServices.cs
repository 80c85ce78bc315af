using Sprig.Engine.Diagnostics;
using Sprig.Engine.Rendering;

namespace Sprig.Engine.Platform;

/// <summary>Opens a web address in the system browser; only http and https addresses (<see cref="WebAddress"/>).</summary>
public interface IBrowser
{
    /// <summary>Opens the address; false when it is refused or the browser could not be started.</summary>
    bool OpenUrl(string url);
}

/// <summary>Takes a picture of the screen as the player sees it.</summary>
public interface IScreenCapture
{
    /// <summary>Asks for a capture at the end of the frame; the callback gets the PNG bytes, or null on failure.</summary>
    void Capture(Action<byte[]?> done);
}

/// <summary>Short texts shown over the game for a moment (the host's toasts).</summary>
public interface IToastSink
{
    void Show(string text);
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

public sealed class NoScreenCapture : IScreenCapture
{
    public void Capture(Action<byte[]?> done) => done(null);
}

public sealed class LoggingToasts : IToastSink
{
    public List<string> Shown { get; } = [];

    public void Show(string text)
    {
        Shown.Add(text);
        Log.Info($"toast: {text}");
    }
}

/// <summary>
/// Pictures known only by name and size: the headless host's and the tests' source. Unknown names
/// still give a picture, so a missing one shows up as a log line rather than a crash.
/// </summary>
public sealed class NamedSpriteSource : ISpriteSource
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public void Add(Sprite sprite) => sprites[sprite.Name] = sprite;

    public bool Contains(string name) => sprites.ContainsKey(name);

    public Sprite Get(string name)
    {
        if (sprites.TryGetValue(name, out var sprite))
            return sprite;
        if (reported.Add(name) && sprites.Count > 0)
            Log.Warn($"Picture '{name}' is missing; a placeholder is shown");
        sprite = new Sprite(name, 64, 64);
        sprites[name] = sprite;
        return sprite;
    }

    public IReadOnlyList<Sprite> LoadAll(string folder)
    {
        var prefix = folder.TrimEnd('/') + "/";
        var list = sprites.Values.Where(s => s.Name.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }
}
