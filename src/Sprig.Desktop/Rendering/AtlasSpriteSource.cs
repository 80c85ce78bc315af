using Sprig.Desktop.Art;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Rendering;

namespace Sprig.Desktop.Rendering;

/// <summary>The game's pictures, drawn once at start into atlas pages; each sprite carries its region.</summary>
public sealed class AtlasSpriteSource : ISpriteSource
{
    private readonly ArtAtlas atlas;
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public AtlasSpriteSource(ArtAtlas atlas)
    {
        this.atlas = atlas;
        foreach (var name in atlas.Regions.Keys)
        {
            var sprite = atlas.CreateSprite(name);
            sprite.HostData = atlas.Regions[name];
            sprites[name] = sprite;
        }
    }

    public ArtAtlas Atlas => atlas;

    public bool Contains(string name) => sprites.ContainsKey(name);

    public Sprite Get(string name)
    {
        if (sprites.TryGetValue(name, out var sprite))
            return sprite;
        // A fault of the build, not of the player's machine: said as an error, so that every test
        // that reads the log for errors catches it.
        Log.Error($"Picture '{Log.Quote(name)}' is not in the art book; a plain tile is shown instead");
        sprite = new Sprite(name, 64, 64);
        if (atlas.TryGetRegion("white", out var white))
            sprite.HostData = white;
        sprites[name] = sprite;
        return sprite;
    }

    public IReadOnlyList<Sprite> LoadAll(string folder)
    {
        // The closing slash keeps folder "a" from matching "ab/x"; "a" and "a/" both give "a/".
        var prefix = folder.TrimEnd('/') + "/";
        var list = sprites.Values.Where(s => s.Name.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        // Dictionary order is not guaranteed, so names are sorted by character code: "x10" comes
        // before "x2".
        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }
}
