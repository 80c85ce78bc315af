using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;

namespace Sprig.Engine.Rendering;

public enum DrawKind : byte
{
    Graphic,
    PushClip,
    PopClip,

    /// <summary>The commands up to the matching <see cref="EndSheet"/> are one subtree that moves as one (<see cref="MovesAsOne"/>).</summary>
    BeginSheet,
    EndSheet,
}

/// <summary>One thing to draw: a graphic in its world placement, a change of the clip rectangle, or the bounds of a sheet.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Graphic? Graphic;
    public Matrix3x2 World;
    public Rect Local;
    public float Alpha;

    /// <summary>
    /// For clips: the world-space box to clip to (already intersected with the outer clip). For a
    /// sheet's start: the clip it is seen through; inside a sheet, clips are intersected only with
    /// the sheet's reach, not with that clip, so that they move with it.
    /// </summary>
    public Rect Clip;

    /// <summary>For a sheet's start: what marked the subtree (the same object from frame to frame); its World and Local are the subtree root's.</summary>
    public MovesAsOne? Sheet;
}

/// <summary>
/// The scene flattened into drawing order, back to front: the scene's layers in their one order
/// (<see cref="CanvasOrder"/>), then each object before its children. Canvas-group alpha is multiplied down the tree. Reused every frame.
/// A subtree that moves as one under a mask is bracketed as a sheet, and keeps the graphics within
/// one clip's size beyond its clip on every side: a renderer that keeps the sheet's picture can move
/// it that far and still find in the list everything it must draw.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = [];
    private readonly Stack<Rect> clips = new();

    public IReadOnlyList<DrawCommand> Commands => commands;

    public int Count => commands.Count;

    public DrawCommand this[int index] => commands[index];

    public void Build(World world)
    {
        commands.Clear();
        clips.Clear();
        var layers = world.DrawOrder.Layers();
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            if (layer.parent is null)
            {
                Visit(layer, Matrix3x2.Identity, 1f, layer);
                continue;
            }

            // A nested layer keeps its parents' placement, fading and clipping.
            var (placement, alpha, clipped, clip) = Above(layer.parent);
            if (alpha <= 0.001f)
                continue;
            if (clipped)
            {
                clips.Push(clip);
                commands.Add(new DrawCommand { Kind = DrawKind.PushClip, Clip = clip });
            }

            Visit(layer, placement, alpha, layer);
            if (clipped)
            {
                clips.Pop();
                commands.Add(new DrawCommand { Kind = DrawKind.PopClip, Clip = default });
            }
        }
    }

    /// <summary>An object's world placement, its alpha down the tree, and the clip of the masks above it and on it.</summary>
    private static (Matrix3x2 World, float Alpha, bool Clipped, Rect Clip) Above(GameObject? obj)
    {
        if (obj is null)
            return (Matrix3x2.Identity, 1f, false, default);
        var (parentWorld, alpha, clipped, clip) = Above(obj.parent);
        var rt = obj.rectTransform;
        var world = rt.LocalMatrix * parentWorld;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup group)
                alpha *= group.alpha;
            else if (components[i] is RectMask)
            {
                var box = WorldBox(world, rt.rect);
                clip = clipped ? Intersect(box, clip) : box;
                clipped = true;
            }
        }

        return (world, alpha, clipped, clip);
    }

    private void Visit(GameObject obj, Matrix3x2 parentWorld, float parentAlpha, GameObject layer)
    {
        if (!obj.activeInHierarchy || (obj != layer && CanvasOrder.IsNestedLayer(obj)))
            return;
        var alpha = parentAlpha;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup group)
                alpha *= group.alpha;
        }

        if (alpha <= 0.001f)
            return;
        var rt = obj.rectTransform;
        var world = rt.LocalMatrix * parentWorld;
        var local = rt.rect;
        var sheet = clips.Count > 0 ? obj.GetComponent<MovesAsOne>() : null;
        if (sheet is not null)
        {
            var seenThrough = clips.Peek();
            commands.Add(new DrawCommand { Kind = DrawKind.BeginSheet, World = world, Local = local, Alpha = alpha, Clip = seenThrough, Sheet = sheet });
            clips.Push(new Rect(seenThrough.x - seenThrough.width, seenThrough.y - seenThrough.height, seenThrough.width * 3, seenThrough.height * 3));
        }

        var masked = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Graphic { enabled: true, IsDestroyed: false } g && g.color.a > 0)
            {
                if (clips.Count == 0 || !OutsideClip(g, world, local, clips.Peek()))
                    commands.Add(new DrawCommand { Kind = DrawKind.Graphic, Graphic = g, World = world, Local = local, Alpha = alpha });
            }
            else if (c is RectMask)
            {
                masked = true;
            }
        }

        if (masked)
        {
            var box = WorldBox(world, local);
            if (clips.Count > 0)
                box = Intersect(box, clips.Peek());
            clips.Push(box);
            commands.Add(new DrawCommand { Kind = DrawKind.PushClip, Clip = box });
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            Visit(children[i], world, alpha, layer);

        if (masked)
        {
            clips.Pop();
            commands.Add(new DrawCommand { Kind = DrawKind.PopClip, Clip = clips.Count > 0 ? clips.Peek() : default });
        }

        if (sheet is not null)
        {
            clips.Pop();
            commands.Add(new DrawCommand { Kind = DrawKind.EndSheet, Clip = clips.Peek() });
        }
    }

    /// <summary>
    /// Whether a graphic lies wholly outside the clip, so drawing it could not change a pixel: the
    /// rows of a scrolled list beyond its window. A picture stays inside its box; a text may spill
    /// over its box, so it counts as its box grown by its own size on every side.
    /// </summary>
    private static bool OutsideClip(Graphic g, Matrix3x2 world, Rect local, Rect clip)
    {
        if (g is Text)
            local = new Rect(local.x - local.width, local.y - local.height, local.width * 3, local.height * 3);
        var box = WorldBox(world, local);
        return box.xMax < clip.x || box.x > clip.xMax || box.yMax < clip.y || box.y > clip.yMax;
    }

    private static Rect WorldBox(Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(new Vector2(r.x, r.y), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var c = Vector2.Transform(new Vector2(r.x, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.y), m);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.x, b.x);
        var y = MathF.Max(a.y, b.y);
        var xm = MathF.Min(a.xMax, b.xMax);
        var ym = MathF.Min(a.yMax, b.yMax);
        return new Rect(x, y, MathF.Max(0, xm - x), MathF.Max(0, ym - y));
    }
}
