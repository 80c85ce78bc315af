using Sprig.Engine.Scene;
using Sprig.Engine.UI;

namespace Sprig.Game.Progress;

/// <summary>A buy button's label that writes its price with the market's currency each time it shows.</summary>
public sealed class PriceText : Behaviour
{
    public double price { get; set; }

    protected override void OnEnable()
    {
        if (GetComponent<Text>() is { } text)
            text.text = Packs.PriceLabel(price);
    }
}
