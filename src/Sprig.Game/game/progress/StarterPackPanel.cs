using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Content;
using Sprig.Game.UI;

namespace Sprig.Game.Progress;

/// <summary>The offer screen: the starter pack, or the larger mega pack, each with its contents and its price.</summary>
public sealed class StarterPackPanel : Behaviour
{
    public const string StarterName = "新园丁礼包";
    public const string MegaName = "超级礼包";

    /// <summary>The screen's title over the starter pack.</summary>
    public const string StarterTitle = "新手礼包";

    public GameObject? starterPack { get; set; }

    public GameObject? megaPack { get; set; }

    public PackSettings starterPackSettings { get; set; } = new(1, 0.99f, 20, 3);

    public PackSettings megaPackSettings { get; set; } = new(2, 4.99f, 200, 10);

    /// <summary>The contents and the buy button's label of each panel, written when the screen opens.</summary>
    public Text? starterText { get; set; }

    public Text? megaText { get; set; }

    public Text? starterPrice { get; set; }

    public Text? megaPrice { get; set; }

    /// <summary>The screen's title, which names the pack shown.</summary>
    public Text? title { get; set; }

    /// <summary>The tab buttons between the two packs, hidden once the starter pack is bought and only the mega pack is left.</summary>
    public GameObject? starterTab { get; set; }

    public GameObject? megaTab { get; set; }

    public void Button_TryStarterPackClicked()
    {
        // A bought starter pack is not offered again: its tab leads to the mega pack.
        if (StarterPackManager.Instance?.StarterPackBought == true)
        {
            Button_TryMegaPackClicked();
            return;
        }

        starterPack?.SetActive(true);
        megaPack?.SetActive(false);
        if (title is not null)
            title.text = I18n.LanguageManager.FromChinese(StarterTitle);
    }

    public void Button_TryMegaPackClicked()
    {
        starterPack?.SetActive(false);
        megaPack?.SetActive(true);
        if (title is not null)
            title.text = I18n.LanguageManager.FromChinese(MegaName);
    }

    public void Button_BuyStarterPackClicked() => Packs.Buy(starterPackSettings, I18n.LanguageManager.FromChinese("新手礼包"), () => Bought(mega: false));

    public void Button_BuyMegaPackClicked() => Packs.Buy(megaPackSettings, I18n.LanguageManager.FromChinese("超级礼包"), () => Bought(mega: true));

    protected override void OnEnable()
    {
        var both = StarterPackManager.Instance?.StarterPackBought != true;
        starterTab?.SetActive(both);
        megaTab?.SetActive(both);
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

    /// <summary>
    /// A bought pack is off the offer and the screen closes; the offer ends (its countdown and its
    /// button) only once both packs are bought.
    /// </summary>
    private void Bought(bool mega)
    {
        if (StarterPackManager.Instance is { } manager)
        {
            if (mega)
                manager.MegaPackBought = true;
            else
                manager.StarterPackBought = true;
            if (manager.OfferOver)
                manager.starterPackButton?.SetActive(false);
        }

        GUIManager.Instance?.CloseScreenOf(gameObject);
    }
}
