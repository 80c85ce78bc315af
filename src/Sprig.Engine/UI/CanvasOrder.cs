using Sprig.Engine.Scene;

namespace Sprig.Engine.UI;

/// <summary>
/// The scene's layers back to front: every root, and every canvas deeper down that sorts on its
/// own (<see cref="Canvas.overrideSorting"/>), ordered by sorting order; equal orders keep scene
/// order. Drawing and pointer hits both read this one order, so what is drawn in front is what
/// takes the tap. Rebuilt on each read into a list that is reused.
/// </summary>
public sealed class CanvasOrder
{
    private readonly World world;
    private readonly List<GameObject> layers = [];

    internal CanvasOrder(World world) => this.world = world;

    /// <summary>The active layers, back to front.</summary>
    public IReadOnlyList<GameObject> Layers()
    {
        layers.Clear();
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].activeInHierarchy)
                Collect(roots[i]);
        }

        // Insertion sort keeps equal orders in scene order and allocates nothing.
        for (var i = 1; i < layers.Count; i++)
        {
            var item = layers[i];
            var key = SortingOrder(item);
            var j = i - 1;
            while (j >= 0 && SortingOrder(layers[j]) > key)
            {
                layers[j + 1] = layers[j];
                j--;
            }

            layers[j + 1] = item;
        }

        return layers;
    }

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

    private void Collect(GameObject obj)
    {
        if (obj.parent is null || IsNestedLayer(obj))
            layers.Add(obj);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].activeInHierarchy)
                Collect(children[i]);
        }
    }
}
