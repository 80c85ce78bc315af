namespace Sprig.Desktop.Art;

/// <summary>
/// Packs rectangles into a page by keeping its skyline, the lowest free row of every column span,
/// and putting each new one where its top ends highest up (leftmost on a tie). Unlike shelves it
/// fills the room beside a tall picture with shorter ones, so a page holds the pictures with
/// little more than their own area.
/// </summary>
internal sealed class SkylinePacker
{
    private readonly List<Span> skyline = [];

    public SkylinePacker(int width, int height)
    {
        Width = width;
        Height = height;
        skyline.Add(new Span(0, 0, width));
    }

    public int Width { get; }

    public int Height { get; }

    public bool TryPack(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width > Width || height > Height)
            return false;

        var best = -1;
        var bestTop = int.MaxValue;
        for (var i = 0; i < skyline.Count; i++)
        {
            var floor = Floor(i, width, height);
            if (floor >= 0 && floor + height < bestTop)
            {
                best = i;
                bestTop = floor + height;
                y = floor;
            }
        }

        if (best < 0)
            return false;
        x = skyline[best].X;
        Raise(x, width, bestTop);
        return true;
    }

    /// <summary>The row a rectangle starting at span <paramref name="first"/> would rest on, or -1 where it cannot go.</summary>
    private int Floor(int first, int width, int height)
    {
        var x = skyline[first].X;
        if (x + width > Width)
            return -1;
        var floor = 0;
        var left = width;
        for (var i = first; left > 0; i++)
        {
            floor = Math.Max(floor, skyline[i].Y);
            if (floor + height > Height)
                return -1;
            left -= skyline[i].Width;
        }

        return floor;
    }

    /// <summary>
    /// Lifts the columns under the new rectangle, which starts where a span starts, to its top,
    /// and merges level neighbours.
    /// </summary>
    private void Raise(int x, int width, int top)
    {
        var right = x + width;
        var spans = new List<Span>(skyline.Count + 2);
        foreach (var s in skyline)
        {
            if (s.X + s.Width <= x || s.X >= right)
            {
                spans.Add(s);
                continue;
            }

            // The spans it covers go, the first replaced by its top; one reaching past it keeps the rest.
            if (s.X == x)
                spans.Add(new Span(x, top, width));
            if (s.X + s.Width > right)
                spans.Add(new Span(right, s.Y, s.X + s.Width - right));
        }

        skyline.Clear();
        foreach (var s in spans)
        {
            if (skyline.Count > 0 && skyline[^1].Y == s.Y && skyline[^1].X + skyline[^1].Width == s.X)
                skyline[^1] = skyline[^1] with { Width = skyline[^1].Width + s.Width };
            else
                skyline.Add(s);
        }
    }

    private readonly record struct Span(int X, int Y, int Width);
}
