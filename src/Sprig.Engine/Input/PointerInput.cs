using System.Numerics;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;

namespace Sprig.Engine.Input;

public enum PointerAction : byte
{
    Down,
    Move,
    Up,
}

/// <summary>
/// Routes one pointer to the scene. Hits are tested front-most first; an object catches hits
/// when it is active, has a hit-catching graphic, and no canvas group above it turns hits off.
/// A drag starts once the pointer has moved past a small distance from the press; the object
/// that got the drag's beginning alone gets its moves and its end, and a drag cancels the click.
/// </summary>
public sealed class PointerInput
{
    private readonly World world;
    private readonly Queue<(PointerAction Action, Vector2 Position)> queue = new();
    /// <summary>
    /// Indexed by the key's numeric value, so the Key members must stay numbered from zero without
    /// gaps.
    /// </summary>
    private readonly bool[] keysDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] keysQueued = new bool[Enum.GetValues<Key>().Length];
    private readonly PointerEventData data = new();
    private GameObject? clickTarget;
    private GameObject? downTarget;
    private GameObject? pressHit;
    private bool pressed;

    internal PointerInput(World world) => this.world = world;

    /// <summary>Canvas units the pointer must travel before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 12f;

    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerDown => pressed;

    /// <summary>When the player last did anything (a pointer event, a held press, a key, the wheel), on the unscaled clock; NaN before the first step.</summary>
    public double LastActivity { get; private set; } = double.NaN;

    /// <summary>Counts as the player's doing: the app coming back to the front is someone looking at it.</summary>
    internal void MarkActivity() => LastActivity = world.Time.UnscaledTime;

    public void QueuePointer(PointerAction action, Vector2 canvasPosition) => queue.Enqueue((action, canvasPosition));

    public void QueueKey(Key key) => keysQueued[(int)key] = true;

    /// <summary>The mouse wheel turned by some notches over a canvas point.</summary>
    public void QueueScroll(Vector2 canvasPosition, float notches)
    {
        // Turns add up until the next Dispatch, but only the last position is kept: 1 notch and
        // then 2 give one OnScroll call with 3, at the second point.
        pendingScroll += notches;
        scrollPosition = canvasPosition;
    }

    private float pendingScroll;
    private Vector2 scrollPosition;

    /// <summary>True during the frame in which the key was pressed.</summary>
    public bool GetKeyDown(Key key) => keysDown[(int)key];

    /// <summary>The front-most object under a canvas point that catches hits, or null.</summary>
    public GameObject? Raycast(Vector2 point)
    {
        var layers = world.DrawOrder.Layers();
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            var layer = layers[i];
            if (!AncestorsLetThrough(layer, point))
                continue;
            // The layer goes in twice, as the object to search and as the root that may be entered
            // though it is a layer itself.
            var hit = RaycastInto(layer, point, layer);
            if (hit is not null)
                return hit;
        }

        return null;
    }

    /// <summary>A nested layer is hit only where its parents would let a hit through to it.</summary>
    private static bool AncestorsLetThrough(GameObject layer, Vector2 point)
    {
        // Starts at the parent, because RaycastInto checks the layer's own group and mask.
        for (var o = layer.parent; o is not null; o = o.parent)
        {
            if (o.GetComponent<CanvasGroup>() is { blocksRaycasts: false })
                return false;
            if (o.GetComponent<RectMask>() is not null && !o.rectTransform.Contains(point))
                return false;
        }

        return true;
    }

    internal void Dispatch()
    {
        var acted = pressed || pendingScroll != 0 || queue.Count > 0 || double.IsNaN(LastActivity);
        for (var k = 0; k < keysQueued.Length; k++)
        {
            acted |= keysQueued[k];
            keysDown[k] = keysQueued[k];
            keysQueued[k] = false;
        }

        if (acted)
            MarkActivity();

        if (pendingScroll != 0)
        {
            var notches = pendingScroll;
            pendingScroll = 0;
            data.position = scrollPosition;
            var target = Handler<IScrollHandler>(Raycast(scrollPosition));
            if (target is not null)
            {
                foreach (var c in target.Components)
                {
                    if (c is IScrollHandler h && !c.IsDestroyed)
                        h.OnScroll(data, notches);
                }
            }
        }

        while (queue.TryDequeue(out var e))
        {
            var previous = PointerPosition;
            PointerPosition = e.Position;
            data.delta = e.Position - previous;
            data.position = e.Position;
            try
            {
                switch (e.Action)
                {
                    case PointerAction.Down:
                        Press(e.Position);
                        break;
                    case PointerAction.Move:
                        Move(e.Position);
                        break;
                    case PointerAction.Up:
                        Release(e.Position);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"Pointer {e.Action} handler failed: {ex}");
            }
        }
    }

    private void Press(Vector2 p)
    {
        // A second Down without an Up ends the earlier press first, at the new point, before its
        // targets are replaced.
        if (pressed)
            Release(p);
        pressed = true;
        data.pressPosition = p;
        data.dragging = false;
        data.eligibleForClick = true;
        pressHit = Raycast(p);
        data.pointerCurrentRaycast = pressHit;
        // Each kind of handler is looked up on its own, so one press can send the down call to a
        // child and the click to its ancestor.
        downTarget = Handler<IPointerDownHandler>(pressHit);
        clickTarget = Handler<IPointerClickHandler>(pressHit);
        data.pointerPress = downTarget ?? clickTarget;
        // An object that handles drag moves wins over one that only handles the beginning, even
        // when the latter is nearer the hit.
        data.pointerDrag = Handler<IDragHandler>(pressHit) ?? Handler<IBeginDragHandler>(pressHit);
        if (downTarget is not null)
            Each<IPointerDownHandler>(downTarget, data, static (h, d) => h.OnPointerDown(d));
    }

    private void Move(Vector2 p)
    {
        if (!pressed)
            return;
        data.pointerCurrentRaycast = Raycast(p);
        var drag = data.pointerDrag;
        if (drag is null || drag.IsDestroyed)
            return;
        if (!data.dragging)
        {
            // Measured from the press point, not the last move, so slow movement adds up: with a
            // threshold of 12, moves to 5 and 10 units away do nothing and one to 15 starts the
            // drag.
            if (Vector2.Distance(p, data.pressPosition) < DragThreshold)
                return;
            data.dragging = true;
            // Stays false until the next press, so coming back to the start does not restore the
            // click.
            data.eligibleForClick = false;
            Each<IBeginDragHandler>(drag, data, static (h, d) => h.OnBeginDrag(d));
        }

        // The move that starts a drag also reaches here, so OnBeginDrag is followed at once by
        // OnDrag for the same position.
        Each<IDragHandler>(drag, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(Vector2 p)
    {
        if (!pressed)
            return;
        // Set before the handlers run, so they already see IsPointerDown as false.
        pressed = false;
        var hit = Raycast(p);
        data.pointerCurrentRaycast = hit;
        if (downTarget is { IsDestroyed: false } down)
            Each<IPointerUpHandler>(down, data, static (h, d) => h.OnPointerUp(d));
        // The click needs the release to lead to the same handler object, not the same hit:
        // pressing a button's label and releasing on its icon still clicks the button.
        if (data.eligibleForClick && clickTarget is { IsDestroyed: false } click && Handler<IPointerClickHandler>(hit) == click)
            Each<IPointerClickHandler>(click, data, static (h, d) => h.OnPointerClick(d));
        if (data.dragging)
        {
            // Drop comes before end of drag, and both before the fields are cleared, so a drop
            // handler can still read pointerDrag.
            var dropTarget = Handler<IDropHandler>(hit);
            if (dropTarget is not null)
                Each<IDropHandler>(dropTarget, data, static (h, d) => h.OnDrop(d));
            if (data.pointerDrag is { IsDestroyed: false } drag)
                Each<IEndDragHandler>(drag, data, static (h, d) => h.OnEndDrag(d));
        }

        data.dragging = false;
        data.pointerDrag = null;
        data.pointerPress = null;
        downTarget = null;
        clickTarget = null;
        pressHit = null;
    }

    /// <summary>The nearest object from the hit upwards with an enabled handler of that kind.</summary>
    private static GameObject? Handler<T>(GameObject? from)
        where T : class
    {
        for (var o = from; o is not null; o = o.parent)
        {
            foreach (var c in o.Components)
            {
                // Only a Behaviour can be disabled; other components count as long as they are not
                // destroyed.
                if (c is T && !c.IsDestroyed && (c is not Behaviour b || b.enabled))
                    return o;
            }
        }

        return null;
    }

    private static void Each<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Checked just before each call, so a component disabled by an earlier handler is
            // passed over.
            var c = components[i];
            if (c is T h && !c.IsDestroyed && (c is not Behaviour b || b.enabled))
                call(h, data);
        }
    }

    private GameObject? RaycastInto(GameObject obj, Vector2 point, GameObject layer)
    {
        // Nested layers are left out here because Raycast tests them as layers of their own, in
        // their own order.
        if (!obj.activeInHierarchy || (obj != layer && CanvasOrder.IsNestedLayer(obj)))
            return null;
        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null && !group.blocksRaycasts)
            return null;
        if (obj.GetComponent<RectMask>() is not null && !obj.rectTransform.Contains(point))
            return null;
        var children = obj.Children;
        // Last child first, and children before the object itself, so what lies in front wins. A
        // child outside its parent's rectangle can still be hit unless a RectMask cuts it off.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastInto(children[i], point, layer);
            if (hit is not null)
                return hit;
        }

        foreach (var c in obj.Components)
        {
            if (c is Graphic { raycastTarget: true, enabled: true, IsDestroyed: false } && obj.rectTransform.Contains(point))
                return obj;
        }

        return null;
    }
}
