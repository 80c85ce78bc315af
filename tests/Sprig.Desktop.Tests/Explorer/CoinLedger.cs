using System.Globalization;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.UI;

namespace Sprig.Desktop.Tests.Explorer;

/// <summary>
/// What the game offered and what it paid. Every coin amount a screen offers (the welcome-back
/// earnings, single or doubled; an achievement's claimable reward) is an open entry from the moment
/// the explorer sees it until a write of the balance pays it. A write that is no plant's payout
/// and pays no open entry is money from nowhere (or a reward paid twice); an entry whose screen is
/// gone unpaid is a reward thrown away; a fall of the balance must be a price in the shop.
/// </summary>
public sealed class CoinLedger
{
    /// <summary>Offers the player may well leave unbought: packs for sale, the game centre's visit.</summary>
    private const string Optional = "optional ";

    private readonly Dictionary<string, Offer> open = [];
    private readonly List<(double Amount, double Rounding)> payments = [];
    private readonly List<string> problems = [];

    /// <summary>Coins paid as offered rewards, over the whole run.</summary>
    public double Paid { get; private set; }

    /// <summary>Offers paid, over the whole run.</summary>
    public int OffersPaid { get; private set; }

    /// <summary>Coins the plants paid, by tier, over the whole run.</summary>
    public Dictionary<int, double> PayoutsByTier { get; } = [];

    /// <summary>How much the balance's rounding may have added to or taken from those payouts, by tier.</summary>
    public Dictionary<int, double> PayoutRounding { get; } = [];

    /// <summary>Hears one write of the balance, while the game is still inside the code that wrote it.</summary>
    public void Written(double before, double after)
    {
        if (!double.IsFinite(after) || after < 0)
        {
            problems.Add($"the balance became {after.ToString(CultureInfo.InvariantCulture)} (was {before.ToString(CultureInfo.InvariantCulture)})");
            return;
        }

        var delta = after - before;
        if (delta == 0)
            return;
        if (delta < 0)
        {
            if (!IsShopPrice(-delta, Math.Max(before, after)))
                problems.Add($"{Amount(-delta)} taken from the balance ({Amount(before)} to {Amount(after)}) that is no price in the shop");
            return;
        }

        if (IsPayout(delta, Math.Max(before, after)) is { } tier)
        {
            PayoutsByTier[tier] = PayoutsByTier.GetValueOrDefault(tier) + delta;
            PayoutRounding[tier] = PayoutRounding.GetValueOrDefault(tier) + (Math.BitIncrement(after) - after);
        }
        else
        {
            // What the screens offer at the moment of payment counts too: an offer can grow and be
            // paid within one action (a return while its video plays, the video ending on it).
            foreach (var (key, offer) in ShownOffers())
                open[key] = offer;
            payments.Add((delta, 2 * (Math.BitIncrement(after) - after)));
            if (Environment.GetEnvironmentVariable("SPRIG_EXPLORE_TRACE") == "1")
                Console.Error.WriteLine($"payment {delta}: grid {string.Join(",", GridManager.Instance?.slots.Select(x => x.item?.GetComponent<DraggableUnit>()?.unit is { } u ? $"{u.id}:{u.rewardCoins}" : "-") ?? [])} {Environment.StackTrace}");
        }
    }

    /// <summary>After an action: notes the offers on screen, matches the payments, and returns what went wrong.</summary>
    public List<string> Reconcile()
    {
        var shown = ShownOffers();
        foreach (var (key, offer) in shown)
        {
            // An offer whose amount changed on screen replaces the earlier one of the same screen: the
            // game merges a second absence into the offer still open.
            open[key] = offer;
        }

        foreach (var (payment, rounding) in payments)
        {
            // An offer whose screen closed with the payment is the likelier payer than an equal
            // amount still showing beneath it (an achievement's reward of the same income).
            var matched = open.OrderBy(o => shown.ContainsKey(o.Key) ? 1 : 0).FirstOrDefault(o => o.Value.Pays(payment, rounding));
            if (matched.Key is null)
            {
                problems.Add($"{Amount(payment)} paid with no reward of that amount on offer (open: {Describe()})");
                continue;
            }

            open.Remove(matched.Key);
            Paid += payment;
            OffersPaid++;
        }

        payments.Clear();
        foreach (var key in open.Keys.ToList())
        {
            if (shown.ContainsKey(key))
                continue;

            // An achievement's reward waits on its list for the next visit; only the welcome-back
            // earnings are gone with their screen.
            if (key.StartsWith("achievement", StringComparison.Ordinal) || key.StartsWith(Optional, StringComparison.Ordinal))
            {
                open.Remove(key);
                continue;
            }

            problems.Add($"the reward {open[key]} left the screen unpaid");
            open.Remove(key);
        }

        var found = new List<string>(problems);
        problems.Clear();
        return found;
    }

    /// <summary>Closing the game forgets what was on screen: an offer left open is the player's choice.</summary>
    public void Forget()
    {
        open.Clear();
        payments.Clear();
    }

    private string Describe() => open.Count == 0 ? "none" : string.Join(", ", open.Values);

    private static Dictionary<string, Offer> ShownOffers()
    {
        var offers = new Dictionary<string, Offer>();
        var screens = GUIManager.Instance;
        if (screens is null)
            return offers;
        foreach (var panel in screens.navPanel)
        {
            var name = panel.GetComponent<Screen>()?.screenName;
            if (name == ScreenName.WelcomeBack && panel.GetComponentInChildren<WelcomeBackScreen>() is { } welcome)
            {
                // The amount is the last word, whatever the edition's words before it.
                var single = (welcome.coinText?.text ?? "").Split([' ', '：'], StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
                if (Offer.Parse("welcome back", single, welcome.doubleCoinText?.text) is { } offer && offer.Worth > 0)
                    offers["welcome"] = offer;
            }
            else if (name == ScreenName.Achievements && panel.activeInHierarchy && AchievementsManager.Instance is { rewardClaim: { } claim })
            {
                CollectAchievements(panel, claim, offers);
            }
            else if (name == ScreenName.StarterPack && panel.GetComponent<StarterPackPanel>() is { } packs)
            {
                offers[Optional + "starter pack"] = Offer.Exact("starter pack", Packs.Coins(packs.starterPackSettings));
                offers[Optional + "mega pack"] = Offer.Exact("mega pack", Packs.Coins(packs.megaPackSettings));
            }
            else if (name == ScreenName.CoinsShop && panel.GetComponent<CoinsShopPanel>() is { } shop)
            {
                offers[Optional + "instant coins"] = Offer.Exact("instant coins", Packs.Coins(shop.instantCoins));
                offers[Optional + "mega coins"] = Offer.Exact("mega coins", Packs.Coins(shop.megaCoins));
            }
        }

        // The game centre's dialog lies outside the stack; its daily visit pays minutes of income.
        if (screens.world.Find("GameCentreButton")?.GetComponent<Sprig.Game.Bridge.GameCentreEntry>() is { gamecenterLayer.activeInHierarchy: true } centre)
            offers[Optional + "game centre"] = Offer.Exact("game centre", (GridManager.Instance?.CoinsPerSec ?? 0) * centre.rewardSeconds);

        return offers;
    }

    private static void CollectAchievements(GameObject root, Sprig.Engine.Rendering.Sprite claim, Dictionary<string, Offer> offers)
    {
        foreach (var child in root.Children)
        {
            if (!child.activeInHierarchy)
                continue;
            if (child.name == "Button_Reward")
            {
                if (child.GetComponent<Image>()?.sprite == claim && child.childCount > 2 && child.GetChild(2).GetComponent<Sprig.Engine.UI.Text>() is { } amount
                    && Offer.Parse("achievement " + child.parent?.name, amount.text, null) is { } offer && offer.Worth > 0)
                    offers["achievement " + child.parent?.name] = offer;
                continue;
            }

            CollectAchievements(child, claim, offers);
        }
    }

    /// <summary>The tier of the plant whose payout this is, or null when it is none.</summary>
    private static int? IsPayout(double delta, double balance)
    {
        var grid = GridManager.Instance;
        if (grid is null)
            return null;
        foreach (var slot in grid.slots)
        {
            if (slot.item?.GetComponent<DraggableUnit>()?.unit is { } unit && Near(delta, unit.rewardCoins, balance))
                return unit.id;
        }

        return DraggableUnit.ItemBeingDragged?.GetComponent<DraggableUnit>()?.unit is { } dragged && Near(delta, dragged.rewardCoins, balance) ? dragged.id : null;
    }

    private static bool IsShopPrice(double delta, double balance)
    {
        var units = UnitManager.Instance;
        if (units is null)
            return false;
        foreach (var unit in units.units)
        {
            if (Near(delta, unit.price, balance))
                return true;
        }

        return false;
    }

    /// <summary>Equal but for the rounding of a balance of that size.</summary>
    private static bool Near(double delta, double amount, double balance)
    {
        var ulp = Math.BitIncrement(Math.Abs(balance)) - Math.Abs(balance);
        return Math.Abs(delta - amount) <= Math.Max(2 * ulp, amount * 1e-6);
    }

    private static string Amount(double value) => CurrencyShortHand.ToShortHandString(value);

    private sealed record Offer(string What, double Worth, double Tolerance, double Doubled, double DoubledTolerance)
    {
        /// <param name="rounding">What the balance's rounding may have added to or taken from the payment.</param>
        public bool Pays(double payment, double rounding) =>
            Math.Abs(payment - Worth) <= Tolerance + rounding || (Doubled > 0 && Math.Abs(payment - Doubled) <= DoubledTolerance + rounding);

        public override string ToString() => Doubled > 0 ? $"{What} {Amount(Worth)} (or {Amount(Doubled)})" : $"{What} {Amount(Worth)}";

        /// <summary>An amount known exactly, not read back from a rounded text.</summary>
        public static Offer Exact(string what, double worth) => new(what, worth, worth * 1e-5 + 0.01, 0, 0);

        public static Offer? Parse(string what, string shown, string? doubled)
        {
            if (!TryRead(shown, out var worth, out var tolerance))
                return null;
            var d = 0.0;
            var dt = 0.0;
            if (doubled is not null && TryRead(doubled, out var two, out var twoTolerance))
            {
                d = two;
                dt = twoTolerance;
            }

            return new Offer(what, worth, tolerance, d, dt);
        }

        /// <summary>Reads an amount as the screens show it ("640", "2.30K", "2.30e3"), with the rounding it may hide.</summary>
        private static bool TryRead(string text, out double value, out double tolerance)
        {
            value = 0;
            tolerance = 0;
            text = text.Trim();
            if (text.Length == 0)
                return false;
            var magnitude = 1.0;
            var suffix = "KMBTQGX".IndexOf(text[^1], StringComparison.Ordinal);
            var power = text.IndexOf('e', StringComparison.Ordinal);
            if (suffix >= 0)
            {
                magnitude = Math.Pow(1000, suffix + 1);
                text = text[..^1];
            }
            else if (power > 0)
            {
                if (!int.TryParse(text[(power + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var exponent))
                    return false;
                magnitude = Math.Pow(10, exponent);
                text = text[..power];
            }

            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
                return false;
            value = number * magnitude;
            // Two decimals hide up to half a hundredth of the unit; a whole number is exact.
            tolerance = (text.Contains('.', StringComparison.Ordinal) ? 0.0051 * magnitude : 0.01) + value * 1e-6;
            return true;
        }
    }
}
