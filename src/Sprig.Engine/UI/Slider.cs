using System.Numerics;
using Sprig.Engine.Input;
using Sprig.Engine.Scene;

namespace Sprig.Engine.UI;

/// <summary>
/// A horizontal slider from 0 to 1: a press on its track puts the value there and a drag carries
/// it along; its fill shows the value and its handle sits at it. The listeners hear each change
/// the player makes, not values set from code.
/// </summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    private float current = 1f;

    public UIEvent<float> onValueChanged { get; } = new();

    /// <summary>A filled image whose amount follows the value.</summary>
    public Image? fill { get; set; }

    /// <summary>Placed along the track at the value, its centre on the track's middle line.</summary>
    public RectTransform? handle { get; set; }

    /// <summary>How far one step of the keyboard moves the value.</summary>
    public float StepSize { get; set; } = 0.1f;

    public float value
    {
        get => current;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without telling the listeners (a screen showing a stored setting).</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>One step up or down, as the player's keys would move it.</summary>
    public void Step(int direction) => value = MathF.Round((current + (direction * StepSize)) / StepSize) * StepSize;

    public void OnPointerDown(PointerEventData eventData) => MoveTo(eventData.position);

    public void OnBeginDrag(PointerEventData eventData) => MoveTo(eventData.position);

    public void OnDrag(PointerEventData eventData) => MoveTo(eventData.position);

    protected internal override void OnEnable() => Show();

    private void MoveTo(Vector2 canvasPoint)
    {
        var local = rectTransform.InverseTransformPoint(canvasPoint);
        var r = rectTransform.rect;
        value = r.width <= 0 ? current : (local.X - r.x) / r.width;
    }

    private void Set(float v, bool notify)
    {
        v = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : current;
        if (v == current)
        {
            Show();
            return;
        }

        current = v;
        Show();
        if (notify)
            onValueChanged.Invoke(v);
    }

    private void Show()
    {
        if (fill is not null)
            fill.fillAmount = current;
        // The handle hangs from the track's left edge by its centre.
        if (handle is not null)
        {
            handle.anchorMin = new Vector2(0, 0.5f);
            handle.anchorMax = new Vector2(0, 0.5f);
            handle.pivot = new Vector2(0.5f, 0.5f);
            handle.anchoredPosition = new Vector2(current * rectTransform.rect.width, 0);
        }
    }
}
