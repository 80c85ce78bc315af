using System.Globalization;
using Sprig.Engine.Diagnostics;
using Sprig.Game.Bridge;
using Sprig.Game.Content;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.UI;

namespace Sprig.Game.Progress;

/// <summary>
/// The packs sold through the channel (the starter and mega packs, the two coin packs): their
/// price label, what they give, and the purchase that gives it once the channel says it is paid.
/// </summary>
public static class Packs
{
    public const string ReceivedTitle = "礼包已到账";
    public const string CoinsLine = "你获得了：";
    public const string OfferedCoins = "{0} 金币";
    public const string FillsLine = "填充土地 +{0}";
    public const string BuyLabel = "购买";

    /// <summary>The coins a pack gives now: a multiple of the top shop plant's current price.</summary>
    public static double Coins(PackSettings pack) => (UnitManager.Instance?.MaxUnit.price ?? 0) * pack.CoinsTimesTopPrice;

    /// <summary>The buy button's label with the price, as the remove-ads offer shows its own.</summary>
    public static string PriceLabel(PackSettings pack) => PriceLabel(pack.Price);

    /// <summary>"Buy $0.99" or "购买 ¥0.99": a price says which money it is in, the market's store's.</summary>
    public static string PriceLabel(double price) =>
        I18n.LanguageManager.FromChinese(BuyLabel) + " " + Currency + price.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>The domestic store charges in yuan, the overseas one in dollars.</summary>
    public static string Currency => ADManager.Instance?.isGuoNei == false ? "$" : "¥";

    /// <summary>
    /// Starts the purchase. The coins are fixed at the press, as the screen showed them, so a price
    /// that rises while the store's dialog is open does not change what was bought. A cancelled or
    /// failed purchase gives nothing; the payment bridge tells the player which it was.
    /// </summary>
    public static void Buy(PackSettings pack, string item, Action? granted = null)
    {
        if (PayManager.Instance is not { } pay)
        {
            Log.Warn($"No payment bridge to buy '{item}'");
            return;
        }

        var coins = Coins(pack);
        pay.pay(pack.Product, pack.Price, item, () =>
        {
            Grant(pack, coins);
            granted?.Invoke();
            Notices.Message(I18n.LanguageManager.FromChinese(ReceivedTitle), Contents(coins, pack.Fills, received: true), rays: true);
        });
    }

    /// <summary>What a pack gives, one line each: the coins, and the land fills if any; once bought, as what the player got.</summary>
    public static string Contents(double coins, int fills, bool received)
    {
        var amount = CurrencyShortHand.ToShortHandString(coins);
        var text = received ? I18n.LanguageManager.FromChinese(CoinsLine) + amount : Notices.Format(OfferedCoins, amount);
        return fills > 0 ? text + "\n" + Notices.Format(FillsLine, fills) : text;
    }

    private static void Grant(PackSettings pack, double coins)
    {
        if (DataProvider.Instance is { } data)
            data.gameData.playerCoins += coins;
        if (pack.Fills > 0)
            LandFillManager.Instance?.AddLandFills(pack.Fills);
    }
}
