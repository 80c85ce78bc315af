using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Data;
using Sprig.Game.UI;

namespace Sprig.Game.Grid;

/// <summary>What a coin text shows.</summary>
public enum Display
{
    totalCoins = 0,
    coinPerSec = 1,
}

/// <summary>Shows the coin balance or the income per second, every frame; the income is green while doubled.</summary>
public sealed class PlayerCoinsDisplay : Behaviour
{
    private double shownValue = double.NaN;
    private int shownNotation = -1;

    public Display display { get; set; }

    public Text? coinsText { get; private set; }

    protected override void Start() => coinsText = GetComponent<Text>();

    protected override void Update()
    {
        var data = DataProvider.Instance?.gameData;
        if (coinsText is null || data is null)
            return;
        if (display == Display.totalCoins)
        {
            Show(data.playerCoins);
            return;
        }

        Show(GridManager.Instance?.CoinsPerSec ?? 0);
        coinsText.color = data.playerCoinsMultiplier >= 2 ? Palette.BoostedCoins : Color.white;
    }

    private void Show(double value)
    {
        // The text only changes with the amount or the notation; when it does, it is written into the text's own buffer, never a new string.
        if (value == shownValue && shownNotation == CurrencyShortHand.NotationVersion)
            return;
        shownValue = value;
        shownNotation = CurrencyShortHand.NotationVersion;
        coinsText!.ShowAmount(value);
    }
}
