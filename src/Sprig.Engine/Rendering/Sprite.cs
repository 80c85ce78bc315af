namespace Sprig.Engine.Rendering;

/// <summary>
/// A named picture. The game looks pictures up by name; the host decides where the pixels live.
/// <see cref="Border"/> marks the edges that stay unscaled when the picture is stretched (nine-slice).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, SpriteBorder border = default)
    {
        Name = name;
        Width = width;
        Height = height;
        Border = border;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public SpriteBorder Border { get; }

    /// <summary>A slot for the host to hang its own data on (atlas region, texture), so drawing needs no lookup.</summary>
    public object? HostData { get; set; }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}

/// <summary>Unscaled edges of a nine-slice picture, in the picture's pixels.</summary>
public readonly record struct SpriteBorder(int Left, int Bottom, int Right, int Top)
{
    public bool IsEmpty => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}
