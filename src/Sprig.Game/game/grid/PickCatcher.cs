using Sprig.Engine.Input;
using Sprig.Engine.Scene;
using Sprig.Game.Data;
using Sprig.Game.UI;

namespace Sprig.Game.Grid;

/// <summary>
/// While a unit is picked, this clear layer over the main view takes the next click: on a slot it
/// puts the unit down there, anywhere else it puts it back. It carries a back rule, so that Esc puts
/// the unit back before it would close anything; the unit also goes back when a screen opens over
/// the garden.
/// </summary>
public sealed class PickCatcher : Behaviour, IPointerClickHandler
{
    public void Show()
    {
        gameObject.SetAsLastSibling();
        gameObject.SetActive(true);
    }

    public void Hide()
    {
        if (gameObject.activeSelf)
            gameObject.SetActive(false);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (DraggableUnit.picked is not { } unit || GridManager.Instance is not { } grid)
            return;
        unit.PutDown(SlotAt(grid, eventData.position));
    }

    private static Slot? SlotAt(GridManager grid, System.Numerics.Vector2 point)
    {
        foreach (var slot in grid.slots)
        {
            if (slot.gameObject.activeInHierarchy && slot.rectTransform.Contains(point))
                return slot;
        }

        return null;
    }

    protected override void Update()
    {
        if (DraggableUnit.picked is not { IsDestroyed: false })
        {
            Hide();
            return;
        }

        if (GUIManager.Instance is { } screens && screens.CurrentScreenName != ScreenName.MainMenu)
            Hide();
    }

    // Esc (through the back rule) and every other way of hiding this layer put the unit back.
    protected override void OnDisable() => DraggableUnit.picked?.PutDown(null);
}
