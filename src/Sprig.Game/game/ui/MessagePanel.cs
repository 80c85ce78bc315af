/*
 * Fills one reusable dialog: each ShowMessage call chooses the buttons again and passes on both
 * actions and the rays setting, so the layout never depends on the message before.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.UI;

namespace Sprig.Game.UI;

/// <summary>The general dialog: a title, a message, a plain or a labelled button, optional rays and actions.</summary>
public sealed class MessagePanel : ChoicePanel
{
    public Text? title_Text { get; set; }

    public Text? message_Text { get; set; }

    public GameObject? defaultButton { get; set; }

    public GameObject? textButton { get; set; }

    public Text? button_Text { get; set; }

    public GameObject? backButton { get; set; }

    public GameObject? rays { get; set; }

    public void ShowMessage(string title, string message, string buttonText = "", ConfirmationActions? _confirmedAction = null, ConfirmationActions? _cancelAction = null, bool showRays = false)
    {
        if (title_Text is not null)
            title_Text.text = title;
        if (message_Text is not null)
            message_Text.text = message;
        // An empty label, which Notices.Message passes, leaves only the plain button; any other
        // text, say "OK", shows the labelled button together with the back button. Both branches
        // set all three objects, because an earlier call may have left the other layout showing.
        if (buttonText.Length == 0)
        {
            defaultButton?.SetActive(true);
            backButton?.SetActive(false);
            textButton?.SetActive(false);
        }
        else
        {
            defaultButton?.SetActive(false);
            backButton?.SetActive(true);
            if (button_Text is not null)
                button_Text.text = buttonText;
            textButton?.SetActive(true);
        }

        SetActions(_confirmedAction, _cancelAction);
        rays?.SetActive(showRays);
    }
}
