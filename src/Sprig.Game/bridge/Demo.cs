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

    public void ShowInsert() => ADManager._instance?.showInsert();

    public void ShowVideo() => ADManager._instance?.showVideo(Count);

    public void ShowBanner() => ADManager._instance?.showBanner();

    public void ShowNative() => ADManager._instance?.showNative(30, 10, 40);

    public void HideNative() => ADManager._instance?.hideNative();

    public void Pay() => PayManager._instance?.pay(id, 2, "add", Count);

    public void Slts() => ADManager._instance?.showslts(16);

    public void More() => ADManager._instance?.more();

    public void Yszc() => ADManager._instance?.yizc();

    public void ExitGame() => ADManager._instance?.exitGame();

    public void GameCenter() => ADManager._instance?.enterOrkanGameCenter(Count);

    protected override void Start()
    {
        ShowCount();
        PayManager._instance?.register_ordercb(orderSuccess);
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
