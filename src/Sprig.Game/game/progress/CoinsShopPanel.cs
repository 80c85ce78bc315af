using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Content;
using Sprig.Game.Grid;
using Sprig.Game.UI;

namespace Sprig.Game.Progress;

/// <summary>The coins shop: two coin packs whose amounts follow the store's prices, each bought through the channel.</summary>
public sealed class CoinsShopPanel : Behaviour
{
    /// <summary>The shop's usual heading: a purchase the coins did not cover sent the player here.</summary>
    public const string NotEnoughCoins = "金币不够了";

    private string? why;

    /// <summary>The line under the title that says why the shop opened.</summary>
    public Text? note { get; set; }

    /// <summary>
    /// Opens the coins shop headed with why it opened: the press that sent the player here did
    /// something else than they asked for, and the shop alone does not say what.
    /// </summary>
    public static void Open(string reason)
    {
        if (GUIManager.Instance is not { } screens)
            return;
        if (screens.FindScreen(ScreenName.CoinsShop)?.GetComponent<CoinsShopPanel>() is { } shop)
        {
            shop.why = reason;
            if (shop.note is not null)
                shop.note.text = reason;
        }

        screens.OpenScreenExplicitly(ScreenName.CoinsShop);
    }
    public Text? text_label_instantCoinsAmount { get; set; }

    public Text? text_label_megaCoinsAmount { get; set; }

    public Text? instantPrice { get; set; }

    public Text? megaPrice { get; set; }

    public PackSettings instantCoins { get; set; } = new(3, 0.99f, 15, 0);

    public PackSettings megaCoins { get; set; } = new(4, 4.99f, 150, 0);

    public void UpdateCoinsShopUI()
    {
        if (Data.UnitManager.Instance is null)
            return;
        if (text_label_instantCoinsAmount is not null)
            text_label_instantCoinsAmount.text = CurrencyShortHand.ToShortHandString(Packs.Coins(instantCoins));
        if (text_label_megaCoinsAmount is not null)
            text_label_megaCoinsAmount.text = CurrencyShortHand.ToShortHandString(Packs.Coins(megaCoins));
        if (instantPrice is not null)
            instantPrice.text = Packs.PriceLabel(instantCoins);
        if (megaPrice is not null)
            megaPrice.text = Packs.PriceLabel(megaCoins);
    }

    public void Button_BuyInstantCoinsClicked() => Packs.Buy(instantCoins, I18n.LanguageManager.FromChinese("即时金币"), UpdateCoinsShopUI);

    public void Button_BuyMegaCoinsClicked() => Packs.Buy(megaCoins, I18n.LanguageManager.FromChinese("超级金币包"), UpdateCoinsShopUI);

    protected override void OnEnable()
    {
        // Opened any other way (the back stack, a test), the shop is headed as it always was.
        if (why is null && note is not null)
            note.text = I18n.LanguageManager.FromChinese(NotEnoughCoins);
        why = null;
        UpdateCoinsShopUI();
    }
}
