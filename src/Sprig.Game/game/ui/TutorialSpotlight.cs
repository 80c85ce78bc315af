/*
 * Keeps four bands fitted around a target so that they cover this object's rectangle except for
 * the target. Fit finds the opening in local coordinates and Place lays out each band; this
 * repeats on every late update, so a moved, swapped or hidden target needs no call.
 */
using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;

namespace Sprig.Game.UI;

/// <summary>
/// Four hit-catching bands round a hole: a tutorial step lets the player reach only what it is
/// about (the garden, one plant) and nothing else on screen. With no hole the bands cover all.
/// </summary>
public sealed class TutorialSpotlight : Behaviour
{
    public GameObject? hole { get; set; }

    public RectTransform? top { get; set; }

    public RectTransform? bottom { get; set; }

    public RectTransform? left { get; set; }

    public RectTransform? right { get; set; }

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        var own = rectTransform.rect;
        float x0 = own.x, y0 = own.y, x1 = own.xMax, y1 = own.yMax;
        // With no hole the opening is an empty corner at the top left: the bottom band takes the
        // full height and the other three get zero area.
        float hx0 = x0, hy0 = y1, hx1 = x0, hy1 = y1;
        if (hole is { activeInHierarchy: true } h)
        {
            var r = h.rectTransform.rect;
            var a = rectTransform.InverseTransformPoint(h.rectTransform.TransformPoint(new Vector2(r.x, r.y)));
            var b = rectTransform.InverseTransformPoint(h.rectTransform.TransformPoint(new Vector2(r.xMax, r.yMax)));
            // Min and Max restore the order if a transform flips the corners; the clamp cuts off
            // what reaches past the edge.
            hx0 = Math.Clamp(MathF.Min(a.X, b.X), x0, x1);
            hx1 = Math.Clamp(MathF.Max(a.X, b.X), x0, x1);
            hy0 = Math.Clamp(MathF.Min(a.Y, b.Y), y0, y1);
            hy1 = Math.Clamp(MathF.Max(a.Y, b.Y), y0, y1);
        }

        Place(bottom, x0, y0, x1, hy0);
        Place(top, x0, hy1, x1, y1);
        Place(left, x0, hy0, hx0, hy1);
        Place(right, hx1, hy0, x1, hy1);
    }

    private void Place(RectTransform? band, float ax, float ay, float bx, float by)
    {
        if (band is null)
            return;
        var origin = rectTransform.rect;
        band.anchorMin = Vector2.Zero;
        band.anchorMax = Vector2.Zero;
        band.pivot = Vector2.Zero;
        // Zero anchors and pivot count from the lower left corner, so with an origin of -500 an ax
        // of -200 becomes 300.
        band.anchoredPosition = new Vector2(ax - origin.x, ay - origin.y);
        band.sizeDelta = new Vector2(MathF.Max(0, bx - ax), MathF.Max(0, by - ay));
    }
}
