using Sprig.Desktop.Art;

namespace Sprig.Desktop.Rendering;

/// <summary>
/// Which pictures cover what lies under them: a picture whose every pixel is opaque (or, for a
/// nine-sliced one, whose middle is) hides whatever was drawn before it there. Found from the art
/// pages for every picture at once, while the pages still hold their pixels: the game lets them go
/// once they are on the graphics card.
/// </summary>
public sealed class OpaqueArt
{
    private readonly ArtAtlas art;

    // Asked for every picture of every frame: found by where the picture starts on its page, one
    // number quickly hashed, and only then compared whole. Two pictures starting at the same
    // pixel (one inside the other) are rare, and the later ones are kept apart.
    private readonly Dictionary<long, (ArtRegion Region, Cover Cover)> known = [];
    private readonly Dictionary<ArtRegion, Cover> sharingAStart = [];

    // For a nine-sliced picture with an opaque middle: in each row of its pixels, the opaque run
    // through the middle column, so that a part of its rounded edges can be told opaque too.
    private readonly Dictionary<ArtRegion, (short[] From, short[] To)> opaqueRuns = [];

    public OpaqueArt(ArtAtlas art)
    {
        this.art = art;
        foreach (var region in art.Regions.Values)
            Of(region);
    }

    /// <summary>How much of a picture is opaque.</summary>
    public enum Cover : byte
    {
        None,
        Middle,
        Whole,
    }

    public Cover Of(ArtRegion region)
    {
        var start = Start(region);
        if (known.TryGetValue(start, out var found))
        {
            if (found.Region == region)
                return found.Cover;
            if (sharingAStart.TryGetValue(region, out var other))
                return other;
        }

        var cover = Opaque(region, 0, 0, 0, 0) ? Cover.Whole
            : !region.Border.IsEmpty && Opaque(region, region.Border.Left, region.Border.Top, region.Border.Right, region.Border.Bottom) ? Cover.Middle
            : Cover.None;
        if (!known.TryAdd(start, (region, cover)))
            sharingAStart[region] = cover;
        if (cover == Cover.Middle)
            opaqueRuns.TryAdd(region, Runs(region));
        return cover;
    }

    /// <summary>
    /// Whether every pixel of a nine-sliced picture with an opaque middle within the rectangle from
    /// (x0, y0) to (x1, y1) has full alpha: pixels of the picture, counted from its top-left corner.
    /// </summary>
    public bool Opaque(ArtRegion region, float x0, float y0, float x1, float y1)
    {
        if (!opaqueRuns.TryGetValue(region, out var runs) || x0 < 0 || y0 < 0 || x1 > region.Width || y1 > region.Height || x1 <= x0 || y1 <= y0)
            return false;
        var left = (int)MathF.Floor(x0);
        var right = (int)MathF.Ceiling(x1);
        var bottom = Math.Min(region.Height, (int)MathF.Ceiling(y1));
        for (var y = (int)MathF.Floor(y0); y < bottom; y++)
        {
            if (runs.From[y] > left || runs.To[y] < right)
                return false;
        }

        return true;
    }

    private (short[] From, short[] To) Runs(ArtRegion region)
    {
        var from = new short[region.Height];
        var to = new short[region.Height];
        var page = art.Pages[region.Page];
        var middle = region.Width / 2;
        for (var y = 0; y < region.Height; y++)
        {
            var row = (region.Y + y) * page.Width;
            bool At(int x) => page.Rgba[((row + region.X + x) * 4) + 3] == 255;
            int a = middle, b = middle;
            if (At(middle))
            {
                while (a > 0 && At(a - 1))
                    a--;
                while (b < region.Width && At(b))
                    b++;
            }

            (from[y], to[y]) = ((short)a, (short)b);
        }

        return (from, to);
    }

    private static long Start(ArtRegion region) =>
        ((long)region.Page << 42) ^ ((long)(uint)region.Y << 21) ^ (uint)region.X;

    /// <summary>Whether every pixel of the region, less the given margins, has full alpha.</summary>
    private bool Opaque(ArtRegion region, int left, int top, int right, int bottom)
    {
        if (region.Page < 0 || region.Page >= art.Pages.Count)
            return false;
        var page = art.Pages[region.Page];
        var x0 = region.X + left;
        var y0 = region.Y + top;
        var x1 = region.X + region.Width - right;
        var y1 = region.Y + region.Height - bottom;
        if (!page.HasPixels || x1 <= x0 || y1 <= y0 || x0 < 0 || y0 < 0 || x1 > page.Width || y1 > page.Height || page.Rgba.Length < page.Width * page.Height * 4)
            return false;
        for (var y = y0; y < y1; y++)
        {
            var row = ((y * page.Width) + x0) * 4;
            for (var x = 0; x < x1 - x0; x++)
            {
                if (page.Rgba[row + (x * 4) + 3] != 255)
                    return false;
            }
        }

        return true;
    }
}
