using Sprig.Desktop.Art;

namespace Sprig.Bench;

/// <summary>
/// Drawing the whole art book, as a first start on a new save does before its first frame. The
/// first drawing in the process is the one a player waits for (nothing compiled yet) and is held
/// to the budget; the repeats after it show the drawing alone.
/// </summary>
public static class ArtDrawing
{
    /// <summary>A first start may spend this much drawing its pictures; the cache makes later starts quicker.</summary>
    public static readonly TimeSpan Budget = TimeSpan.FromSeconds(4);

    public static int Run(int repeats)
    {
        var first = ArtAtlas.Build(ArtBook.All);
        var again = new List<double>();
        for (var r = 0; r < repeats; r++)
            again.Add(ArtAtlas.Build(ArtBook.All).BuildTime.TotalMilliseconds);

        Console.WriteLine($"art book, {ArtBook.All.Count} pictures on {first.Pages.Count} page(s): first drawing {first.BuildTime.TotalMilliseconds:0} ms (budget {Budget.TotalMilliseconds:0} ms), then in ms {Stats.Spread(again)}");
        if (first.BuildTime <= Budget)
            return 0;
        Console.WriteLine("art: the first drawing is over the budget");
        return 1;
    }
}
