using Brellan.UI;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Content;
using Sprig.Game.Grid;

namespace Sprig.Game.Progress;

/// <summary>The time-limited starter-pack offer: a countdown from its stored window, and its button.</summary>
public sealed class StarterPackManager : Behaviour, ISingleInstance
{
    public const string TimeKey = "starterPackTime";
    public const string BoughtKey = "starterPackBought";

    public static StarterPackManager? instance => SingleInstance.Of<StarterPackManager>();

    private long shownSecond = long.MinValue;

    public double hoursToShowFor { get; set; } = 24;

    public bool starterPackAvailable { get; set; }

    public Text? timeText { get; set; }

    public Text? timeText2 { get; set; }

    public GameObject? starterPackButton { get; set; }

    public DateTime targetDateTime { get; private set; }

    public double remainingSeconds { get; private set; }

    public bool StarterPackBought
    {
        get => world.Store.HasKey(BoughtKey);
        set
        {
            if (value)
                world.Store.SetInt(BoughtKey, 1);
            else
                world.Store.DeleteKey(BoughtKey);
        }
    }

    public void SaveStarterPackEndTime() =>
        StoredDates.Write(world.Store, TimeKey, world.Time.WallNow.AddHours(hoursToShowFor));

    public void UpdateStarterPack()
    {
        var now = world.Time.WallNow;
        // The window opens once and only runs out; an end more than a week ahead is no window the game opened.
        var window = TimeSpan.FromHours(hoursToShowFor);
        targetDateTime = StoredDates.Read(world.Store, TimeKey) is { } stored
            ? StoredDates.ClampAhead(world.Store, TimeKey, stored, now, window + TimeSpan.FromDays(7), window, "starter-pack end")
            : now + window;
        remainingSeconds = (targetDateTime - now).TotalSeconds;
        if (remainingSeconds > 1)
        {
            starterPackAvailable = true;
            return;
        }

        starterPackButton?.SetActive(false);
        starterPackAvailable = false;
    }

    /// <summary>The offer's window opens on the player's first start and then runs out in wall-clock time.</summary>
    protected override void Start()
    {
        if (StarterPackBought)
        {
            // A bought pack is no longer on offer.
            starterPackButton?.SetActive(false);
            return;
        }

        if (!world.Store.HasKey(TimeKey))
            SaveStarterPackEndTime();
        UpdateStarterPack();
    }

    /// <summary>
    /// The countdown runs in game time, which stands still in the background: back in front, the
    /// window is measured from its stored end again, as the other timed rewards are.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused || StarterPackBought)
            return;
        shownSecond = long.MinValue;
        UpdateStarterPack();
    }

    protected override void Update()
    {
        if (StarterPackBought || !starterPackAvailable)
            return;
        remainingSeconds -= world.Time.DeltaTime;
        // The key is the whole second the label shows (its text rounds to milliseconds, then drops them).
        var second = (long)Math.Max(0, Math.Round(remainingSeconds * 1000.0, MidpointRounding.AwayFromZero)) / 1000;
        if (second != shownSecond)
        {
            // The text changes once a second; building it every frame would only make garbage.
            shownSecond = second;
            var text = CurrencyShortHand.ToTimeString(Math.Max(0, remainingSeconds));
            if (timeText is not null)
                timeText.text = text;
            if (timeText2 is not null)
                timeText2.text = text;
        }

        if (remainingSeconds <= 0)
        {
            starterPackButton?.SetActive(false);
            starterPackAvailable = false;
        }
    }

}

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

/// <summary>The coins shop: two coin packs whose amounts follow the store's prices, each bought through the channel.</summary>
public sealed class Script_CoinsShop : Behaviour
{
    public Text? text_label_instantCoinsAmount { get; set; }

    public Text? text_label_megaCoinsAmount { get; set; }

    public Text? instantPrice { get; set; }

    public Text? megaPrice { get; set; }

    public PackSettings instantCoins { get; set; } = new(3, 0.99f, 15, 0);

    public PackSettings megaCoins { get; set; } = new(4, 4.99f, 150, 0);

    public void UpdateCoinsShopUI()
    {
        if (Data.UnitManager.instance is null)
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

    public void Button_BuyInstantCoinsClicked() => Packs.Buy(instantCoins, "Instant coins", UpdateCoinsShopUI);

    public void Button_BuyMegaCoinsClicked() => Packs.Buy(megaCoins, "Mega coins", UpdateCoinsShopUI);

    protected override void OnEnable() => UpdateCoinsShopUI();
}
