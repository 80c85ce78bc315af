using Sprig.Engine.Scene;

namespace Sprig.Engine.UI;

/// <summary>
/// The scene's layers back to front: every root, and every canvas deeper down that sorts on its
/// own (<see cref="Canvas.overrideSorting"/>), ordered by sorting order; equal orders keep scene
/// order. Drawing and pointer hits both read this one order, so what is drawn in front is what
/// takes the tap.
/// </summary>
/// <remarks>
/// Drawing and hits read the order every frame, while the tree's shape and the canvases' sorting
/// change seldom. So every layer, shown or not, is kept sorted and found again only after such a
/// change; a read just skips the layers that are not active. Showing and hiding need no new
/// search: sorting and skipping give the same order either way round.
/// </remarks>
public sealed class CanvasOrder
{
    private readonly World world;
    private readonly List<GameObject> all = [];
    private readonly List<GameObject> layers = [];
    private bool stale = true;

    internal CanvasOrder(World world) => this.world = world;

    /// <summary>How many times the layers were searched for in the tree; tests read it.</summary>
    internal int Searches { get; private set; }

    /// <summary>The active layers, back to front.</summary>
    public IReadOnlyList<GameObject> Layers()
    {
        if (stale)
            Search();
        layers.Clear();
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].activeInHierarchy && !all[i].IsDestroyed)
                layers.Add(all[i]);
        }

        return layers;
    }

    /// <summary>The tree's shape or a canvas's sorting changed: the next read searches again.</summary>
    internal void Invalidate() => stale = true;

    /// <summary>The front-most layer whose subtree holds the object, or null when it is not shown.</summary>
    public GameObject? LayerOf(GameObject obj)
    {
        for (var o = obj; o is not null; o = o.parent)
        {
            if (o.parent is null || IsNestedLayer(o))
                return o;
        }

        return null;
    }

    /// <summary>A canvas below the roots that sorts on its own instead of drawing with its parent.</summary>
    public static bool IsNestedLayer(GameObject obj)
    {
        if (obj.parent is null)
            return false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas { overrideSorting: true, IsDestroyed: false })
                return true;
        }

        return false;
    }

    public static int SortingOrder(GameObject layer)
    {
        var components = layer.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas c)
                return c.sortingOrder;
        }

        return 0;
    }

    private void Search()
    {
        stale = false;
        Searches++;
        all.Clear();
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
            Collect(roots[i]);

        // Insertion sort keeps equal orders in scene order and allocates nothing.
        for (var i = 1; i < all.Count; i++)
        {
            var item = all[i];
            var key = SortingOrder(item);
            var j = i - 1;
            while (j >= 0 && SortingOrder(all[j]) > key)
            {
                all[j + 1] = all[j];
                j--;
            }

            all[j + 1] = item;
        }
    }

    private void Collect(GameObject obj)
    {
        if (obj.parent is null || IsNestedLayer(obj))
            all.Add(obj);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i]);
    }
}
