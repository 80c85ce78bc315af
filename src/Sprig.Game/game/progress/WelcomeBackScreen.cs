using Brellan.UI;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Grid;

namespace Sprig.Game.Progress;

/// <summary>The welcome-back offer: the coins earned while away, or twice as many for a video.</summary>
public sealed class WelcomeBackScreen : Behaviour
{
    public const string EarnedPrefix = "你获得了 : ";

    public delegate void ConfirmationActions();

    public Text? coinText { get; set; }

    public Text? doubleCoinText { get; set; }

    public ConfirmationActions? confirmedAction { get; private set; }

    public ConfirmationActions? cancelAction { get; private set; }

    public void ShowMessage(float earned, ConfirmationActions? _confirmedAction = null, ConfirmationActions? _cancelAction = null)
    {
        if (coinText is not null)
            coinText.text = Sprig.Game.I18n.LanguageManager.FromChinese(EarnedPrefix) + CurrencyShortHand.ToShortHandString(earned);
        if (doubleCoinText is not null)
            doubleCoinText.text = CurrencyShortHand.ToShortHandString(earned + earned);
        confirmedAction = _confirmedAction;
        cancelAction = _cancelAction;
    }

    public void Button_Confirm()
    {
        if (confirmedAction is not null)
            confirmedAction();
        else
            GUIManager.Instance?.CloseScreenOf(gameObject);
    }

    public void Button_Cancel()
    {
        if (cancelAction is not null)
            cancelAction();
        else
            GUIManager.Instance?.CloseScreenOf(gameObject);
    }
}
