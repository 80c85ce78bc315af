using Sprig.Engine.Diagnostics;
using Sprig.Engine.Rendering;

namespace Sprig.Engine.Platform;

/// <summary>
/// Pictures known only by name and size: the headless host's and the tests' source. Unknown names
/// still give a picture, so a missing one shows up as a log line rather than a crash.
/// </summary>
public sealed class NamedSpriteSource : ISpriteSource
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly IReadOnlySet<string>? declared;

    public NamedSpriteSource()
    {
    }

    private NamedSpriteSource(IReadOnlySet<string> declared) => this.declared = declared;

    /// <summary>
    /// A source for tests that knows which names exist and refuses any other at once: a misspelt
    /// picture name then fails the test that builds the screen, where a placeholder would pass unseen.
    /// </summary>
    public static NamedSpriteSource Strict(IReadOnlySet<string> declared) => new(declared);

    private bool hasPictures;

    public void Add(Sprite sprite)
    {
        sprites[sprite.Name] = sprite;
        hasPictures = true;
    }

    public bool Contains(string name) => sprites.ContainsKey(name);

    public Sprite Get(string name)
    {
        if (sprites.TryGetValue(name, out var sprite))
            return sprite;
        if (declared is not null && !declared.Contains(name))
            throw new KeyNotFoundException($"Picture '{name}' is not one the game declares");
        // A source that was given pictures is missing one; a bare one (headless) has none to miss.
        if (reported.Add(name) && hasPictures)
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
