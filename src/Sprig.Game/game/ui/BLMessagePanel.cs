/*
 * Writes the caller's title and message into whichever of the two labels are set; ShowMessage
 * changes text only, so activating the panel is the caller's job.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.UI;

namespace Sprig.Game.UI;

/// <summary>A plain panel with a title and a message.</summary>
public sealed class BLMessagePanel : Behaviour
{
    public Text? text_title { get; set; }

    public Text? text_message { get; set; }

    public void ShowMessage(string p_title, string p_message)
    {
        if (text_title is not null)
            text_title.text = p_title;
        if (text_message is not null)
            text_message.text = p_message;
    }

    public void Button_OkayClicked()
    {
    }
}
