using Sprig.Engine.Diagnostics;
using Sprig.Engine.Scene;

namespace Sprig.Game.Bridge;

/// <summary>
/// The purchase bridge. The one product is the removal of adverts: a purchase goes out to the
/// channel, the result comes back as messages, the grant is stored under <see cref="PayNoAdKey"/>
/// and every remove-ads button is hidden. It survives scene reloads; a second copy destroys itself.
/// </summary>
public sealed partial class PayManager : Behaviour, ISingleInstance
{
    public const string ObjectName = "PayManager";

    /// <summary>Stored as 1 once the removal of adverts has been bought.</summary>
    public static readonly string PayNoAdKey = Sprig.Game.Data.SaveKeys.PayNoAd.Name;

    /// <summary>Stored as 1 when the channel reported a purchase broken off midway.</summary>
    public static readonly string OrderCrashKey = Sprig.Game.Data.SaveKeys.OrderCrash.Name;

    /// <summary>The product of the last purchase started.</summary>
    public static readonly string CurrentOrderKey = Sprig.Game.Data.SaveKeys.CurrentOrder.Name;

    public const int NoAdsProduct = 0;
    public const float NoAdsPrice = 2.99f;
    public const string NoAdsItem = "去除广告";

    public static PayManager? Instance => SingleInstance.Of<PayManager>();

    public bool KeptThroughSceneLoads => true;

    /// <summary>The main remove-ads button.</summary>
    public GameObject? adbtn { get; set; }

    /// <summary>The remove-ads offer panel.</summary>
    public GameObject? noadtip { get; set; }

    /// <summary>The test placeholder, found at start.</summary>
    public GameObject? payobj { get; private set; }

    public Action? paycallback { get; set; }

    public Action? paycallbackfalse { get; set; }

    /// <summary>Every remove-ads button that hides itself once adverts are bought off.</summary>
    public Dictionary<GameObject, int> noad_bind_object { get; } = [];

    /// <summary>A purchase is open.</summary>
    public bool isPay { get; set; }

    /// <summary>Who hears of delivered orders of other products.</summary>
    public Action<int>? register_order_cb { get; set; }

    /// <summary>An order was delivered and nobody has taken it yet.</summary>
    public bool hasOrder { get; set; }

    public int hasOrderId { get; set; }

    private bool Bought => world.Store.GetInt(PayNoAdKey) == 1;

    /// <summary>Starts a purchase; <paramref name="payfalsecb"/> runs if the channel reports it failed.</summary>
    public void pay(int id, float price, string gooditem, Action action1, Action? payfalsecb = null)
    {
        paycallbackfalse = payfalsecb;
        pay1(id, price, gooditem, action1);
        world.Store.SetInt(CurrentOrderKey, id);
    }

    public void pay1(int id, float price, string gooditem, Action action1)
    {
        paycallback = action1;
        isPay = true;
        var channelClass = ADManager.Instance?.ChannelClass ?? ADManager.DefaultClass;
        world.Channel.CallStatic(channelClass, ChannelCalls.Pay, id, price, gooditem);
    }

    /// <summary>The buy button of the remove-ads offer.</summary>
    public void clickbtn_noad() => pay(NoAdsProduct, NoAdsPrice, I18n.LanguageManager.FromChinese(NoAdsItem), GrantNoAds);

    public void click_showpay() => noadtip?.SetActive(true);

    public void click_colsepaytip() => noadtip?.SetActive(false);

    public void showRemoveAdBt() => adbtn?.SetActive(!Bought);

    public void hideRemoveAdBt() => adbtn?.SetActive(false);

    public void noadSuccess()
    {
        // The native advert was asked for before the purchase and nothing asks for it again: it
        // must go now rather than stay over the garden until the next start.
        ADManager.Instance?.hideNative();
        foreach (var button in noad_bind_object.Keys)
        {
            if (!button.IsDestroyed)
                button.SetActive(false);
        }
    }

    /// <summary>A remove-ads button joins the ones hidden by the grant.</summary>
    public void Bind(GameObject button)
    {
        if (!noad_bind_object.TryAdd(button, 1))
            Log.Error($"Remove-ads button '{button.name}' is bound twice");
    }

    /// <summary>
    /// Hands delivered orders of other products to <paramref name="rocb"/>. An order that came in
    /// before anyone listened goes to this receiver at once, which is then not kept.
    /// </summary>
    public void register_ordercb(Action<int> rocb)
    {
        if (hasOrder)
        {
            hasOrder = false;
            rocb(hasOrderId);
            return;
        }

        register_order_cb = rocb;
    }

    protected override void Awake() => ReplayBrokenOrder();

    protected override void Start()
    {
        if (Bought)
            adbtn?.SetActive(false);
        if (ADManager.Instance is { isGuoNei: true })
            adbtn?.SetActive(false);
        payobj = gameObject.Find("Canvas_pay")?.Find("PayTest");
    }

    /// <summary>
    /// A purchase the channel reported broken is taken as delivered at the next start, for the
    /// product of the last purchase started: the channel only reports a break once it has been
    /// paid, and the player must not pay twice for the same thing.
    /// </summary>
    private void ReplayBrokenOrder()
    {
        if (world.Store.GetInt(OrderCrashKey) != 1)
            return;
        world.Store.SetInt(OrderCrashKey, 0);
        var id = world.Store.GetInt(CurrentOrderKey);
        Log.Info($"A broken order of product {id} is delivered now");
        orderSuccess(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The remove-ads grant of the offer's buy button.</summary>
    private void GrantNoAds()
    {
        adbtn?.SetActive(false);
        noadtip?.SetActive(false);
        world.Store.SetInt(PayNoAdKey, 1);
        noadSuccess();
    }
}
