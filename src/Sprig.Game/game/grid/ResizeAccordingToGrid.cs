using System.Numerics;
using Sprig.Engine.Scene;

namespace Sprig.Game.Grid;

/// <summary>Sizes a picture to the grid's element size, centred in its parent, whenever it is shown.</summary>
public sealed class ResizeAccordingToGrid : Behaviour
{
    protected override void OnEnable()
    {
        var rt = rectTransform;
        rt.sizeDelta = CustomGridLayout.Instance?.CURRENT_ELEMENTSIZE ?? rt.sizeDelta;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchorMin = new Vector2(0.5f, 0.5f);
        rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
    }
}
