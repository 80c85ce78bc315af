using System.Numerics;
using Sprig.Engine.Input;
using Sprig.Engine.Scene;

namespace Sprig.Engine.UI;

/// <summary>
/// A vertical list that scrolls by dragging and by the mouse wheel. The content hangs from the
/// viewport's top edge; its anchored y is how far it has scrolled, kept within its length.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private float velocity;
    private bool dragging;

    /// <summary>The scrolled object, a child of the viewport, pivot and anchors at the top; it moves as one.</summary>
    public RectTransform? content
    {
        get;
        set
        {
            field = value;
            if (value is not null && value.gameObject.GetComponent<MovesAsOne>() is null)
                value.gameObject.AddComponent<MovesAsOne>();
        }
    }

    /// <summary>Canvas units one wheel notch moves.</summary>
    public float scrollSensitivity { get; set; } = 90f;

    /// <summary>How quickly a flick slows down, per second.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>How far down the content is scrolled, in canvas units.</summary>
    public float offset => content?.anchoredPosition.Y ?? 0;

    public float maxOffset
    {
        get
        {
            if (content is null)
                return 0;
            return Math.Max(0, content.size.Y - rectTransform.size.Y);
        }
    }

    public void ScrollTo(float y)
    {
        if (content is null)
            return;
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, Math.Clamp(y, 0, maxOffset));
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        velocity = 0;
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Dragging up moves the list up: the content's y grows.
        ScrollTo(offset + eventData.delta.Y);
        var dt = Math.Max(world.Time.UnscaledDeltaTime, 1f / 240);
        velocity = eventData.delta.Y / dt;
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData, float notches)
    {
        velocity = 0;
        ScrollTo(offset - (notches * scrollSensitivity));
    }

    protected internal override void Update()
    {
        if (dragging || velocity == 0 || content is null)
            return;
        var dt = world.Time.UnscaledDeltaTime;
        ScrollTo(offset + (velocity * dt));
        velocity *= MathF.Pow(decelerationRate, dt);
        if (Math.Abs(velocity) < 5 || offset <= 0 || offset >= maxOffset)
            velocity = 0;
    }
}
