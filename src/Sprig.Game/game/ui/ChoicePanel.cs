using Sprig.Engine.Scene;

namespace Sprig.Game.UI;

/// <summary>
/// A dialog whose two buttons run what its caller asked for: the message dialog, the gift panel
/// and the welcome-back offer. A button with no action closes the dialog's screen. The actions
/// stay until the next time the dialog is filled.
/// </summary>
public abstract class ChoicePanel : Behaviour
{
    public delegate void ConfirmationActions();

    public ConfirmationActions? confirmedAction { get; private set; }

    public ConfirmationActions? cancelAction { get; private set; }

    public void Button_Confirm() => RunOrClose(confirmedAction);

    public void Button_Cancel() => RunOrClose(cancelAction);

    /// <summary>Replaces both actions; null for either makes its button close the screen.</summary>
    protected void SetActions(ConfirmationActions? confirm, ConfirmationActions? cancel)
    {
        confirmedAction = confirm;
        cancelAction = cancel;
    }

    private void RunOrClose(ConfirmationActions? action)
    {
        if (action is not null)
            action();
        else
            GUIManager.Instance?.CloseScreenOf(gameObject);
    }
}
