using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Engine.Tweens;
using Sprig.Engine.UI;
using Sprig.Game.Data;

namespace Sprig.Game.Grid;

/// <summary>The coin amount that rises and fades above a unit each time it pays.</summary>
public sealed class CoinPopUp : Behaviour
{
    public TweenAlpha? alphaTween { get; set; }

    public TweenPosition? positionTween { get; set; }

    public Text? coinText { get; set; }

    public Unit? unit { get; private set; }

    public Vector3 _from { get; set; } = new(-30, -20, 0);

    public Vector3 _to { get; set; } = new(-30, 60, 0);

    public void SetCoins(Unit _unit)
    {
        unit = _unit;
        ShowAmount(_unit.rewardCoins);
    }

    /// <summary>Sets the rise for the current cell size; only the height scales with the grid.</summary>
    public void FitRiseToCell()
    {
        var boxWidth = CustomGridLayout.Instance?.GetBoxSize().X ?? 200f;
        var s = boxWidth / 200f;
        if (positionTween is null)
            return;
        positionTween.to = new Vector3(_to.X, _to.Y * s, _to.Z);
        positionTween.from = new Vector3(_from.X, _from.Y * s, _from.Z);
    }

    public void SetObjectActive(bool val)
    {
        if (val)
        {
            FitRiseToCell();
            Settings.SFXManager.Instance?.PlayCoinPopSound();
        }

        if (unit is not null)
            ShowAmount(unit.rewardCoins);
        gameObject.SetActive(val);
        if (alphaTween is not null)
        {
            if (val)
                alphaTween.ResetToBeginning();
            alphaTween.enabled = val;
        }

        if (positionTween is not null)
        {
            if (val)
                positionTween.ResetToBeginning();
            positionTween.enabled = val;
        }
    }

    protected override void OnEnable() => FitRiseToCell();

    private double shownAmount = double.NaN;
    private int shownNotation = -1;

    /// <summary>A unit pays the same amount again and again: keep the text rather than format it anew, until the notation changes.</summary>
    private void ShowAmount(double amount)
    {
        if (coinText is null || (amount == shownAmount && shownNotation == CurrencyShortHand.NotationVersion && coinText.Chars.Length > 0))
            return;
        shownAmount = amount;
        shownNotation = CurrencyShortHand.NotationVersion;
        coinText.ShowAmount(amount);
    }
}
