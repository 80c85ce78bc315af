namespace Sprig.Desktop.Text;

/// <summary>
/// Packs rectangles into a square page in rows ("shelves"). Good enough for glyphs and pictures of
/// similar heights, and trivially resettable, which is all an atlas that starts over needs.
/// </summary>
public sealed class ShelfPacker
{
    private readonly List<Shelf> shelves = [];
    private int nextShelfY;

    public ShelfPacker(int width, int height, int padding)
    {
        Width = width;
        Height = height;
        Padding = padding;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Empty pixels kept between neighbours so filtering never bleeds one into another.</summary>
    public int Padding { get; }

    public bool IsEmpty => shelves.Count == 0;

    /// <summary>
    /// Makes the page larger, keeping what is packed where it is: the shelves may then run on to
    /// the new right edge, and new shelves open below them.
    /// </summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, Width);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, Height);
        Width = width;
        Height = height;
    }

    public void Reset()
    {
        shelves.Clear();
        nextShelfY = 0;
    }

    public bool TryPack(int width, int height, out int x, out int y)
    {
        x = y = 0;
        var w = width + Padding;
        var h = height + Padding;
        if (width <= 0 || height <= 0 || w > Width || h > Height)
            return false;

        // A shelf much taller than the item would waste its height; open a new one while there is room.
        var best = FindShelf(w, h, h + Math.Max(4, h / 4));
        if (best < 0 && nextShelfY + h <= Height)
        {
            shelves.Add(new Shelf(nextShelfY, h, 0));
            nextShelfY += h;
            best = shelves.Count - 1;
        }
        if (best < 0)
            best = FindShelf(w, h, int.MaxValue);
        if (best < 0)
            return false;

        var chosen = shelves[best];
        x = chosen.Used;
        y = chosen.Y;
        shelves[best] = chosen with { Used = chosen.Used + w };
        return true;
    }

    private int FindShelf(int w, int h, int maxHeight)
    {
        var best = -1;
        for (var i = 0; i < shelves.Count; i++)
        {
            var shelf = shelves[i];
            if (shelf.Height >= h && shelf.Height <= maxHeight && shelf.Used + w <= Width
                && (best < 0 || shelf.Height < shelves[best].Height))
                best = i;
        }
        return best;
    }

    private readonly record struct Shelf(int Y, int Height, int Used);
}
