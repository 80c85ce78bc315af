using Sprig.Engine.Scene;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Progress;

namespace Sprig.Game.UI;

/// <summary>
/// The press-and-hold step: the hand points at a plant, only that plant can be reached, and while
/// its information shows the step steps aside so the information can be read. Letting go after
/// seeing it does the step.
/// </summary>
public sealed class HoldStep : Behaviour
{
    private bool seen;

    public GameObject? hand { get; set; }

    public GameObject? bubble { get; set; }

    public TutorialSpotlight? spotlight { get; set; }

    /// <summary>The slot whose plant the hand points at, or none when the garden holds no plant.</summary>
    public Slot? plant { get; private set; }

    protected override void OnEnable()
    {
        seen = false;
        Show(true);
        Pick();
    }

    protected override void Update()
    {
        if (GUIManager.Instance?.itemInformationScreen is { activeSelf: true })
        {
            if (!seen)
            {
                seen = true;
                Show(false);
            }

            return;
        }

        if (seen)
        {
            seen = false;
            Show(true);
            TutorialManager.Instance?.CompleteTask_TUT2();
            return;
        }

        if (plant?.item?.GetComponent<DraggableUnit>() is null)
            Pick();
    }

    /// <summary>The highest plant in the garden, the first of them in grid order.</summary>
    private void Pick()
    {
        plant = null;
        var best = -1;
        if (GridManager.Instance is { } grid)
        {
            foreach (var slot in grid.slots)
            {
                var tier = slot.item?.GetComponent<DraggableUnit>()?.unit?.id ?? -1;
                if (tier > best)
                {
                    best = tier;
                    plant = slot;
                }
            }
        }

        if (spotlight is not null)
            spotlight.hole = plant?.gameObject;
        hand?.SetActive(plant is not null);
        if (plant is not null && hand is not null)
            hand.rectTransform.position = plant.rectTransform.position;
    }

    private void Show(bool shown)
    {
        bubble?.SetActive(shown);
        spotlight?.gameObject.SetActive(shown);
        hand?.SetActive(shown && plant is not null);
    }
}
