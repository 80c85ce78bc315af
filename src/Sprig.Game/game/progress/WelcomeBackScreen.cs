/*
 * Writes one earned amount into two labels, plain and doubled, then hands the caller's two actions
 * to SetActions; no coins are paid here.
 */
using Sprig.Engine.UI;
using Sprig.Game.Grid;
using Sprig.Game.UI;

namespace Sprig.Game.Progress;

/// <summary>The welcome-back offer: the coins earned while away, or twice as many for a video.</summary>
public sealed class WelcomeBackScreen : ChoicePanel
{
    public const string EarnedPrefix = "你获得了：";

    public Text? coinText { get; set; }

    public Text? doubleCoinText { get; set; }

    public void ShowMessage(double earned, ConfirmationActions? _confirmedAction = null, ConfirmationActions? _cancelAction = null)
    {
        if (coinText is not null)
            coinText.text = Sprig.Game.I18n.LanguageManager.FromChinese(EarnedPrefix) + CurrencyShortHand.ToShortHandString(earned);
        // Bare amount without the prefix: 1500 earned is passed on as 3000.
        if (doubleCoinText is not null)
            doubleCoinText.text = CurrencyShortHand.ToShortHandString(earned + earned);
        // Runs on every call, so an omitted action is passed on as null.
        SetActions(_confirmedAction, _cancelAction);
    }
}
