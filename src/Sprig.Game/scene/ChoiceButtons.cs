using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.UI;

namespace Sprig.Game.Scene;

/// <summary>
/// The buttons of the dialogs that offer a choice (the message dialog, the gift panel, the
/// welcome-back offer): a wide confirm button, a small cancel button at the card's bottom left,
/// and for some a plain button shown alone when there is nothing to choose.
/// </summary>
public static class ChoiceButtons
{
    /// <summary>The small button at the bottom left of a card; the caller gives it its icon or label.</summary>
    public static GameObject Side(World world, GameObject card, string name, string sprite, float x, float y, float width) =>
        card.Child(name).At(Anchor.BottomLeft, x, y).Size(width, 140).Image(world.Sprites.Get(sprite), null, ImageType.Sliced, hits: true);

    /// <summary>
    /// Binds the buttons to the panel's <see cref="ChoicePanel"/>: confirm and plain run its
    /// confirm, cancel its cancel. The back key presses the cancel button, or the plain one when
    /// that stands alone, so leaving by the key never loses what the dialog gives.
    /// </summary>
    public static void Wire(GameObject panel, GameObject confirm, GameObject cancel, GameObject? plain = null)
    {
        confirm.OnClick(() => panel.GetComponent<ChoicePanel>()?.Button_Confirm());
        cancel.OnClick(() => panel.GetComponent<ChoicePanel>()?.Button_Cancel());
        if (plain is null)
        {
            BackRule.Press(panel, cancel);
            return;
        }

        plain.OnClick(() => panel.GetComponent<ChoicePanel>()?.Button_Confirm());
        BackRule.Press(panel, cancel, plain);
    }
}
