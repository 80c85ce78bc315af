using Sprig.Engine.Diagnostics;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;

namespace Sprig.Game.Bridge;

/// <summary>
/// The developer's test panel for the channel: one button per advert, page and purchase, and a
/// counter of the rewards they granted, so every path of the bridge can be tried by hand.
/// </summary>
public sealed class Demo : Behaviour
{
    public static readonly string CounterKey = Sprig.Game.Data.SaveKeys.DemoCounter.Name;
    public const string CountryClass = "com.tool.countrycode.AcquireCountryCode";

    /// <summary>Shows the counter of granted rewards.</summary>
    public Text? goodnum { get; set; }

    /// <summary>The buttons; hidden for a moment at start to show the panel is alive.</summary>
    public GameObject? menu { get; set; }

    /// <summary>The product the purchase button buys.</summary>
    public int id { get; set; }

    public void orderSuccess(int orderId)
    {
        if (orderId == 2)
            Count();
    }

    public void ShowInsert() => ADManager.Instance?.showInsert();

    public void ShowVideo() => ADManager.Instance?.showVideo(Count);

    public void ShowBanner() => ADManager.Instance?.showBanner();

    public void ShowNative() => ADManager.Instance?.showNative(30, 10, 40);

    public void HideNative() => ADManager.Instance?.hideNative();

    public void Pay() => PayManager.Instance?.pay(id, 2, "add", Count);

    public void Slts() => ADManager.Instance?.showslts(16);

    public void More() => ADManager.Instance?.more();

    public void Yszc() => ADManager.Instance?.yizc();

    public void ExitGame() => ADManager.Instance?.exitGame();

    public void GameCenter() => ADManager.Instance?.enterOrkanGameCenter(Count);

    protected override void Start()
    {
        ShowCount();
        PayManager.Instance?.register_ordercb(orderSuccess);
        if (menu is { } m)
        {
            Invoke(() => m.SetActive(false), 2, realTime: true);
            Invoke(() => m.SetActive(true), 4, realTime: true);
        }

        var country = world.Channel.CallStaticText(CountryClass, ChannelCalls.CountryCode);
        Log.Info($"country code: {country}");
    }

    private void Count()
    {
        world.Store.SetInt(CounterKey, world.Store.GetInt(CounterKey) + 1);
        ShowCount();
    }

    private void ShowCount()
    {
        if (goodnum is not null)
            goodnum.text = world.Store.GetInt(CounterKey).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
