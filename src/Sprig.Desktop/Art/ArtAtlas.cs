using System.Diagnostics;
using Sprig.Engine.Rendering;

namespace Sprig.Desktop.Art;

/// <summary>
/// Every picture of the game, drawn once at start and packed into a few RGBA8 pages
/// (straight alpha, row-major, y down).
/// </summary>
public sealed class ArtAtlas
{
    /// <summary>Empty pixels around each picture; the inner one repeats the edge so filtering never shows the neighbour.</summary>
    private const int Gutter = 2;

    private readonly Dictionary<string, ArtRegion> regions;
    private readonly Dictionary<string, ArtEntry> entries;

    private ArtAtlas(List<ArtPage> pages, Dictionary<string, ArtRegion> regions, Dictionary<string, ArtEntry> entries, TimeSpan buildTime, bool fromCache)
    {
        Pages = pages;
        this.regions = regions;
        this.entries = entries;
        BuildTime = buildTime;
        FromCache = fromCache;
    }

    public IReadOnlyList<ArtPage> Pages { get; }

    public IReadOnlyDictionary<string, ArtRegion> Regions => regions;

    /// <summary>How long drawing and packing took (or reading them back from the cache), for the start-up log.</summary>
    public TimeSpan BuildTime { get; }

    /// <summary>Whether the pictures came from the art cache instead of being drawn.</summary>
    public bool FromCache { get; }

    public static ArtAtlas Build(IReadOnlyList<ArtEntry> entries, int pageSize = 2048)
    {
        var clock = Stopwatch.StartNew();
        var byName = Check(entries, pageSize);

        // Drawing is independent per picture and is most of the start-up cost.
        var pixels = new byte[entries.Count][];
        Parallel.For(0, entries.Count, i => pixels[i] = ArtRasterizer.Render(entries[i]));

        // Tallest first: the shorter ones then fill the room beside them.
        var order = Enumerable.Range(0, entries.Count)
            .OrderByDescending(i => entries[i].Height)
            .ThenByDescending(i => entries[i].Width)
            .ThenBy(i => entries[i].Name, StringComparer.Ordinal)
            .ToList();

        var packers = new List<SkylinePacker>();
        var regions = new Dictionary<string, ArtRegion>(StringComparer.Ordinal);
        var heights = new List<int>();
        foreach (var i in order)
        {
            var entry = entries[i];
            var (page, x, y) = Place(entry, packers, pageSize);
            var region = new ArtRegion(page, x + Gutter, y + Gutter, entry.Width, entry.Height, entry.Border);
            regions[entry.Name] = region;
            if (page == heights.Count)
                heights.Add(0);
            heights[page] = Math.Max(heights[page], region.Y + region.Height + Gutter);
        }

        // A page is only as tall as what it holds: the last one is often mostly empty, and every
        // row of it would be kept twice, here and on the graphics card.
        var pages = heights.Select(h => new ArtPage(new byte[pageSize * h * 4], pageSize, h)).ToList();
        for (var i = 0; i < entries.Count; i++)
        {
            var region = regions[entries[i].Name];
            Blit(pixels[i], region, pages[region.Page]);
        }

        return new ArtAtlas(pages, regions, byName, clock.Elapsed, fromCache: false);
    }

    /// <summary>An atlas read back from the art cache: the same entries, regions and pixels as the one drawn before.</summary>
    internal static ArtAtlas FromParts(IReadOnlyList<ArtEntry> entries, List<ArtPage> pages, Dictionary<string, ArtRegion> regions, TimeSpan took) =>
        new(pages, regions, entries.ToDictionary(e => e.Name, StringComparer.Ordinal), took, fromCache: true);

    /// <summary>
    /// Lets the pages' pixels go once they are on the graphics card: the renderer draws from its
    /// textures, and the copies here would only hold memory for the whole run.
    /// </summary>
    public void ReleasePixels()
    {
        foreach (var page in Pages)
            page.Release();
    }

    private static Dictionary<string, ArtEntry> Check(IReadOnlyList<ArtEntry> entries, int pageSize)
    {
        var byName = new Dictionary<string, ArtEntry>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            if (entry.Width <= 0 || entry.Height <= 0)
                throw new ArgumentException($"Picture '{entry.Name}' has no size.", nameof(entries));
            if (entry.Width + 2 * Gutter > pageSize || entry.Height + 2 * Gutter > pageSize)
                throw new ArgumentException($"Picture '{entry.Name}' is larger than a {pageSize}px page.", nameof(entries));
            if (!byName.TryAdd(entry.Name, entry))
                throw new ArgumentException($"Two pictures are called '{entry.Name}'.", nameof(entries));
        }

        return byName;
    }

    public bool TryGetRegion(string name, out ArtRegion region) => regions.TryGetValue(name, out region);

    /// <summary>A sprite for the game, with its region hung on <see cref="Sprite.HostData"/>.</summary>
    public Sprite CreateSprite(string name)
    {
        if (!regions.TryGetValue(name, out var region))
            throw new KeyNotFoundException($"There is no picture called '{name}'.");
        return new Sprite(name, region.Width, region.Height, region.Border) { HostData = region };
    }

    /// <summary>Writes every picture, labelled, on one PNG for people to look over.</summary>
    public void SaveSheet(string pngPath) => ArtSheet.Save(this, entries.Keys, pngPath);

    private static (int Page, int X, int Y) Place(ArtEntry entry, List<SkylinePacker> packers, int pageSize)
    {
        var w = entry.Width + 2 * Gutter;
        var h = entry.Height + 2 * Gutter;
        for (var p = 0; p < packers.Count; p++)
        {
            if (packers[p].TryPack(w, h, out var x, out var y))
                return (p, x, y);
        }
        var packer = new SkylinePacker(pageSize, pageSize);
        packers.Add(packer);
        packer.TryPack(w, h, out var nx, out var ny);
        return (packers.Count - 1, nx, ny);
    }

    private static void Blit(byte[] source, ArtRegion region, ArtPage page)
    {
        var stride = page.Width * 4;
        var rowBytes = region.Width * 4;
        // One extra row and column on each side repeat the edge pixels.
        for (var row = -1; row <= region.Height; row++)
        {
            var sourceRow = Math.Clamp(row, 0, region.Height - 1);
            var target = (region.Y + row) * stride + region.X * 4;
            Buffer.BlockCopy(source, sourceRow * rowBytes, page.Rgba, target, rowBytes);
            Buffer.BlockCopy(source, sourceRow * rowBytes, page.Rgba, target - 4, 4);
            Buffer.BlockCopy(source, sourceRow * rowBytes + rowBytes - 4, page.Rgba, target + rowBytes, 4);
        }
    }
}
