namespace Sprig.Game.Bridge.Networks;

/// <summary>Names of ad networks, advert kinds and their events, as the maker's library reports them.</summary>
public static class BLConstants
{
    public const string BLADNETWORK = "BLAdNetwork";
    public const string CHARTBOOST = "Chartboost";
    public const string ADMOB = "Admob";

    /// <summary>The maker's own adverts for its other games, served without a network.</summary>
    public const string HOUSEADS = "HouseAds";

    public const string VUNGLE = "Vungle";
    public const string ADCOLONY = "AdColony";
    public const string APPLOVIN = "AppLovin";
    public const string REWARDEDVIDEOCOMPLETED = "RewardedVideoCompleted";
    public const string REWARDEDVIDEOSHOWN = "RewardedVideoShown";
    public const string CROSSPROMO = "CrossPromo";
    public const string RATE = "Rate";
    public const string INAPPPURCHASING = "InAppPurchasing";
    public const string INTERSTITIALTEMPLATEDFETCHED = "InterstitialTemplateFetched";

    /// <summary>The same text as the templated event: the library reports both alike.</summary>
    public const string INTERSTITIALPRIORITYFETCHED = "InterstitialTemplateFetched";

    public const string REWARDEDVIDEOTEMPLATEDFETCHED = "RewardedVideoTemplateFetched";

    /// <summary>The same text as the templated event: the library reports both alike.</summary>
    public const string REWARDEDVIDEOPRIORITYFETCHED = "RewardedVideoTemplateFetched";

    public const string DEFAULTINTERSTITIALTEMPLATEDLOADED = "DefaultInterstitialTemplateLoaded";
    public const string DEFAULTREWARDEDVIDEOTEMPLATEDLOADED = "DefaultRewardedVideoTemplateLoaded";
    public const string BANNER = "Banner";
    public const string VIDEO = "Video";
    public const string INTERSTITIAL = "Interstitial";
    public const string REWARDEDVIDEO = "RewardedVideo";
    public const string FORCEDINTERSTITIAL = "ForcedInterstitial";
    public const string FORCEDREWARDEDVIDEO = "ForcedRewardedVideo";
    public const string BANNERCLICKED = "BannerClicked";
    public const string ASKEDTORATE = "AskedToRate";
    public const string PURCHASINGPRODUCT = "PurchasingProduct";
    public const string INITIALIZATIONFAILED = "InitializationFailed";
    public const string UNRECOGNIZABLEPRODUCT = "UnrecognizableProduct";
    public const string PRODUCTPURCHASED = "ProductPurchased";
    public const string PURCHASEFAILED = "PurchaseFailed";
    public const string REQUESTED = "Requested";
    public const string LOADED = "Loaded";
    public const string FAILED = "Failed";
    public const string SHOWN = "Shown";
    public const string COMPLETED = "Completed";
    public const string SKIPPED = "Skipped";
    public const string CLICKED = "Clicked";
    public const string WILLING = "Willing";
    public const string REMIND = "Remind";
    public const string DECLINED = "Declined";

    /// <summary>Upper case, unlike the others: the library writes it so.</summary>
    public const string HIDDEN = "HIDDEN";
}
