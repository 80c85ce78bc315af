using Brellan.UI;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Content;

namespace Sprig.Game.Progress;

/// <summary>The offer screen: the starter pack, or the larger mega pack, each with its contents and its price.</summary>
public sealed class Script_StarterPack : Behaviour
{
    public const string StarterName = "新园丁礼包";
    public const string MegaName = "超级礼包";

    public GameObject? starterPack { get; set; }

    public GameObject? megaPack { get; set; }

    public PackSettings starterPackSettings { get; set; } = new(1, 0.99f, 20, 3);

    public PackSettings megaPackSettings { get; set; } = new(2, 4.99f, 200, 10);

    /// <summary>The contents and the buy button's label of each panel, written when the screen opens.</summary>
    public Text? starterText { get; set; }

    public Text? megaText { get; set; }

    public Text? starterPrice { get; set; }

    public Text? megaPrice { get; set; }

    public void Button_TryStarterPackClicked()
    {
        starterPack?.SetActive(true);
        megaPack?.SetActive(false);
    }

    public void Button_TryMegaPackClicked()
    {
        starterPack?.SetActive(false);
        megaPack?.SetActive(true);
    }

    public void Button_BuyStarterPackClicked() => Packs.Buy(starterPackSettings, "Starter pack", Bought);

    public void Button_BuyMegaPackClicked() => Packs.Buy(megaPackSettings, "Mega pack", Bought);

    protected override void OnEnable()
    {
        Button_TryStarterPackClicked();
        Describe(starterText, starterPrice, StarterName, starterPackSettings);
        Describe(megaText, megaPrice, MegaName, megaPackSettings);
    }

    private static void Describe(Text? contents, Text? price, string name, PackSettings pack)
    {
        if (contents is not null)
            contents.text = I18n.LanguageManager.FromChinese(name) + "\n" + Packs.Contents(Packs.Coins(pack), pack.Fills, received: false);
        if (price is not null)
            price.text = Packs.PriceLabel(pack);
    }

    /// <summary>Either pack ends the offer: the countdown stops, its button goes, and the screen closes.</summary>
    private void Bought()
    {
        if (StarterPackManager.instance is { } manager)
        {
            manager.StarterPackBought = true;
            manager.starterPackButton?.SetActive(false);
        }

        GUIManager.Instance?.CloseScreenOf(gameObject);
    }
}
