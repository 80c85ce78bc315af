/*
 * On each enable, sets the grid's local position to zero, dropping any scroll offset left from
 * before, then moves tutorialObject to targetObject's position; either step is skipped when a
 * reference it needs is unset.
 */
using Sprig.Engine.Scene;

namespace Sprig.Game.Shop;

/// <summary>Scrolls the store's rows back to the top each time it opens.</summary>
public sealed class ResetStoreGridPosition : Behaviour
{
    public Sprig.Engine.UI.RectTransform? storeGrid { get; set; }

    public GameObject? tutorialObject { get; set; }

    public GameObject? targetObject { get; set; }

    protected override void OnEnable()
    {
        if (storeGrid is not null)
            storeGrid.localPosition = System.Numerics.Vector3.Zero;
        if (tutorialObject is not null && targetObject is not null)
            tutorialObject.rectTransform.position = targetObject.rectTransform.position;
    }
}
