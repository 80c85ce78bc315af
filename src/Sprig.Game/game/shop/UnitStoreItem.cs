using Sprig.Engine.Diagnostics;
using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Boxes;
using Sprig.Game.Bridge;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.I18n;
using Sprig.Game.Progress;
using Sprig.Game.Settings;
using Sprig.Game.UI;

namespace Sprig.Game.Shop;

/// <summary>One row of the unit store: a tier to buy for coins, or for a video, or still locked.</summary>
public sealed class UnitStoreItem : Behaviour
{
    public const string LockedName = "????";
    public const int NotEnoughCoinsClip = 11;
    public const string NoLandTitle = "抱歉";
    public const string NoLandMessage = "没有空余土地！";
    public const string RewardTitle = "恭喜";
    public const string RewardMessage = "你获得了奖励！";
    public const string RewardWaitsForLand = "有空余土地时它就会出现";
    public const string SoldOnceGrown = "长出{0}后出售";

    private bool affordableShown;
    private bool affordabilityKnown;

    public Unit? unit { get; set; }

    public GameObject? item_ImageBG { get; set; }

    public GameObject? default_Image { get; set; }

    public Image? item_Image { get; set; }

    public Text? itemName_Text { get; set; }

    public Text? price_Text { get; set; }

    /// <summary>The plant's income, written anew each time the row is set, in the notation of the moment.</summary>
    public Text? income_Text { get; set; }

    public GameObject? locked_Button { get; set; }

    public GameObject? buy_Button { get; set; }

    public GameObject? buyText { get; set; }

    public GameObject? free_Button { get; set; }

    public GameObject? new_Item { get; set; }

    /// <summary>Entry 0: the buy button while affordable; entry 1: while not.</summary>
    public List<Sprite> buySprites { get; } = [];

    public bool canBuyFromVideo { get; private set; }

    public void SetItem(bool unlocked, bool canBuyFromVideo, bool newItem)
    {
        this.canBuyFromVideo = canBuyFromVideo;
        if (unit is null)
            return;
        if (income_Text is not null)
            income_Text.text = CurrencyShortHand.ToIncomeString(unit);
        if (item_Image is not null)
            item_Image.color = Color.white;
        if (unlocked)
        {
            new_Item?.SetActive(newItem);
            var pictures = UnitStore.Instance?.storeItemSprites;
            if (item_Image is not null && pictures is not null && unit.id < pictures.Count)
                item_Image.sprite = pictures[unit.id];
            item_ImageBG?.SetActive(true);
            default_Image?.SetActive(false);
            if (itemName_Text is not null)
                itemName_Text.text = I18n.LanguageManager.getLanguageText(unit.name);
            locked_Button?.SetActive(false);
            if (price_Text is not null)
                price_Text.text = CurrencyShortHand.ToShortHandString(unit.price);
            free_Button?.SetActive(canBuyFromVideo);
            buy_Button?.SetActive(true);
        }
        else
        {
            new_Item?.SetActive(false);
            if (itemName_Text is not null)
                itemName_Text.text = LockedName;
            item_ImageBG?.SetActive(false);
            default_Image?.SetActive(true);
            locked_Button?.SetActive(true);
            buy_Button?.SetActive(false);
            free_Button?.SetActive(false);
        }

        affordabilityKnown = false;
    }

    public void BuyItem_Unit()
    {
        if (unit is null)
            return;
        Log.Debug(gameObject.name);
        Log.Debug(unit.id + " - " + unit.name);
        var data = DataProvider.Instance!.gameData;
        var price = unit.price;
        if (price > data.playerCoins)
        {
            SFXManager.Instance?.PlaySound(NotEnoughCoinsClip);
            CoinsShopPanel.Open(I18n.LanguageManager.FromChinese(CoinsShopPanel.NotEnoughCoins));
            return;
        }

        if (GridManager.Instance?.hasFreeSlot() == true)
        {
            AchievementsManager.Instance?.IncrementAchievementEvent(AchievementType.BUY);
            BoxManager.Instance?.CreateUnitBox(unit, false);
            data.playerCoins = data.playerCoins - price;
            unit.BuyUnit();
            SetItem(true, canBuyFromVideo, false);
            SFXManager.Instance?.PlaySound(Sound.ItemPurchased);
            return;
        }

        NoFreeLand();
    }

    public void FreeItem_Unit()
    {
        SFXManager.Instance?.PlaySound(Sound.ButtonTap);
        if (GridManager.Instance?.hasFreeSlot() == true)
            ADManager.Instance?.showVideo(() => orderSuccess(2), null);
        else
            NoFreeLand();
    }

    public void orderSuccess(int id)
    {
        if (id != 2 || unit is null)
            return;
        SetItem(true, canBuyFromVideo, false);
        AchievementsManager.Instance?.IncrementAchievementEvent(AchievementType.BUY);

        // The free slot was there when the video began; a box may have taken it since. The plant
        // was earned all the same, so it waits for the next free slot rather than vanishing.
        var placed = BoxManager.Instance?.GiveUnitBox(unit) ?? false;
        unit.BuyUnit();
        SetItem(true, canBuyFromVideo, false);
        SFXManager.Instance?.PlaySound(Sound.ItemPurchased);
        var screens = GUIManager.Instance;
        if (screens is null)
            return;
        screens.OpenScreenExplicitly(ScreenName.MessagePanel);
        screens.CurrentPanel?.GetComponentInChildren<MessagePanel>()?.ShowMessage(LanguageManager.FromChinese(RewardTitle), RewardText(unit, placed));
    }

    /// <summary>
    /// A locked row of a tier the player has already grown: its picture dimmed and its name, and
    /// in place of the income the tier whose growing puts it on sale.
    /// </summary>
    public void ShowGrownNotForSale(Unit sellsWith)
    {
        if (unit is null)
            return;
        var pictures = UnitStore.Instance?.storeItemSprites;
        if (item_Image is not null && pictures is not null && unit.id < pictures.Count)
        {
            item_Image.sprite = pictures[unit.id];
            item_Image.color = Palette.NotForSalePicture;
        }

        item_ImageBG?.SetActive(true);
        default_Image?.SetActive(false);
        if (itemName_Text is not null)
            itemName_Text.text = LanguageManager.getLanguageText(unit.name);
        if (income_Text is not null)
            income_Text.text = Notices.Format(SoldOnceGrown, LanguageManager.getLanguageText(sellsWith.name));
    }

    /// <summary>What the video gave: the plant by name, and when it comes if the garden is full.</summary>
    public static string RewardText(Unit unit, bool placed)
    {
        var text = LanguageManager.FromChinese(RewardMessage) + "\n" + LanguageManager.getLanguageText(unit.name);
        return placed ? text : text + "\n" + LanguageManager.FromChinese(RewardWaitsForLand);
    }

    /// <summary>The row reads as affordable the frame the coins arrive.</summary>
    protected override void Update()
    {
        if (unit is null || buy_Button is not { activeSelf: true })
            return;
        var affordable = unit.price <= DataProvider.Instance!.gameData.playerCoins;
        if (affordabilityKnown && affordable == affordableShown)
            return;
        affordabilityKnown = true;
        affordableShown = affordable;
        var image = buy_Button.GetComponent<Image>();
        if (image is not null && buySprites.Count >= 2)
        {
            image.sprite = affordable ? buySprites[0] : buySprites[1];
            buy_Button.GetComponent<Button>()?.CaptureNormalState();
        }

        buyText?.SetActive(affordable);
    }

    /// <summary>Closes the store and says why nothing was bought.</summary>
    internal static void NoFreeLand()
    {
        var screens = GUIManager.Instance;
        if (screens is null)
            return;
        screens.CloseScreen(ScreenName.Store);
        screens.OpenScreenExplicitly(ScreenName.MessagePanel);
        screens.CurrentPanel?.GetComponentInChildren<MessagePanel>()?.ShowMessage(Sprig.Game.I18n.LanguageManager.FromChinese(NoLandTitle), Sprig.Game.I18n.LanguageManager.FromChinese(NoLandMessage));
    }
}
