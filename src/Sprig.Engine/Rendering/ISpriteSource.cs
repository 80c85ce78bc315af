namespace Sprig.Engine.Rendering;

/// <summary>Finds pictures by name and by resource folder.</summary>
public interface ISpriteSource
{
    /// <summary>The picture of that name; an unknown name gives a visible placeholder and a log line, never null.</summary>
    Sprite Get(string name);

    bool Contains(string name);

    /// <summary>Every picture whose name starts with the folder followed by '/', in name order.</summary>
    IReadOnlyList<Sprite> LoadAll(string folder);
}
