using Sprig.Engine.UI;

namespace Sprig.Game.UI;

/// <summary>
/// Every colour the garden's screens are painted with, named for what it paints, so a change of
/// shade is made once and reaches every screen that shares it. White labels and clear hit areas
/// use the engine's own <see cref="Color.white"/> and <see cref="Color.clear"/>.
/// </summary>
public static class Palette
{
    // Text on the cream cards.

    /// <summary>The brown of body text and titles on cream.</summary>
    public static readonly Color Ink = new(0.36f, 0.22f, 0.1f);

    /// <summary>A warmer, darker brown for the coin count on the top bar, read over the sky.</summary>
    public static readonly Color CoinInk = new(0.42f, 0.25f, 0.08f);

    /// <summary>Secondary text: an achievement's description.</summary>
    public static readonly Color SoftInk = new(0.5f, 0.36f, 0.2f);

    /// <summary>Tertiary text: the statistics' captions.</summary>
    public static readonly Color FaintInk = new(0.55f, 0.42f, 0.3f);

    /// <summary>The quietest brown: the version line, the lock over a plant not yet sold.</summary>
    public static readonly Color MutedInk = new(0.55f, 0.45f, 0.35f);

    /// <summary>Good news in green: incomes, a dialog's offer, the rating hint.</summary>
    public static readonly Color LeafInk = new(0.3f, 0.5f, 0.2f);

    /// <summary>A time that runs out: the starter pack's countdown.</summary>
    public static readonly Color UrgentInk = new(0.7f, 0.25f, 0.2f);

    /// <summary>The coins a plant pays, popping up over it.</summary>
    public static readonly Color CoinPopInk = new(1f, 0.95f, 0.55f);

    /// <summary>The coin count while the double-coins booster runs.</summary>
    public static readonly Color BoostedCoins = new(0, 1, 0, 1);

    /// <summary>The "/s" after the income, a little softer than the number.</summary>
    public static readonly Color PerSecondInk = new(1, 1, 1, 0.85f);

    // Tints of the panel picture.

    /// <summary>The rows of the settings and the tiles of the statistics.</summary>
    public static readonly Color Cream = new(1f, 0.97f, 0.88f);

    /// <summary>A row that offers something: the store's free gift, the packs.</summary>
    public static readonly Color OfferRow = new(1f, 0.93f, 0.8f);

    /// <summary>Something not open yet or still waiting: the locked free gift, the channel's loading cover.</summary>
    public static readonly Color LockedPanel = new(0.85f, 0.85f, 0.85f);

    /// <summary>The coin bar's backing on the top bar.</summary>
    public static readonly Color CoinBar = new(1, 1, 1, 0.92f);

    /// <summary>The dark backing of the income under the coins.</summary>
    public static readonly Color IncomeBar = new(0.2f, 0.35f, 0.15f, 0.75f);

    /// <summary>The wooden shelf under the bottom bar's buttons.</summary>
    public static readonly Color Shelf = new(0.55f, 0.36f, 0.2f, 0.9f);

    /// <summary>The channel's logo card.</summary>
    public static readonly Color LogoCard = new(1, 1, 1, 0.9f);

    /// <summary>The well a scrolling list sits in.</summary>
    public static readonly Color ListWell = new(0.55f, 0.4f, 0.25f, 0.12f);

    /// <summary>The ribbon over a plant new to the store.</summary>
    public static readonly Color NewRibbon = new(1f, 0.5f, 0.45f);

    // Icons and bars.

    /// <summary>The locked free gift's box, greyed.</summary>
    public static readonly Color LockedIcon = new(0.6f, 0.6f, 0.6f);

    /// <summary>A grown plant the shop does not sell yet: greyed and faded, a plant known but out of reach.</summary>
    public static readonly Color NotForSalePicture = new(0.5f, 0.5f, 0.5f, 0.6f);

    /// <summary>The locked free gift's lock and its text.</summary>
    public static readonly Color LockedInk = new(0.4f, 0.4f, 0.4f);

    /// <summary>The price mark beside a plant's store price.</summary>
    public static readonly Color PriceIcon = new(0.45f, 0.3f, 0.15f);

    /// <summary>The land-fill icon.</summary>
    public static readonly Color FillIcon = new(0.45f, 0.6f, 0.3f);

    /// <summary>The double-coins booster's icon.</summary>
    public static readonly Color BoosterIcon = new(1f, 0.75f, 0.2f);

    /// <summary>The booster's remaining time.</summary>
    public static readonly Color BoosterBar = new(1f, 0.8f, 0.3f);

    /// <summary>The box countdown on the bottom bar.</summary>
    public static readonly Color CountdownBar = new(1f, 0.75f, 0.3f);

    // Light and shade.

    /// <summary>The shade behind a dialog, over the garden.</summary>
    public static readonly Color Dim = new(0.05f, 0.08f, 0.05f, 0.55f);

    /// <summary>The tutorial's lighter shade, so the garden it points into stays readable.</summary>
    public static readonly Color TutorialDim = new(0.05f, 0.08f, 0.05f, 0.45f);

    /// <summary>The rays behind a reward or a new plant.</summary>
    public static readonly Color Rays = new(1, 0.95f, 0.7f, 0.8f);

    /// <summary>The flash of a merge.</summary>
    public static readonly Color MergeFlash = new(1, 1, 0.85f, 0.9f);

    /// <summary>The glow behind a completed achievement.</summary>
    public static readonly Color AchievementGlow = new(1f, 0.92f, 0.55f, 0.9f);

    // The keyboard's ring.

    /// <summary>The ring's gold.</summary>
    public static readonly Color CursorRing = new(1f, 0.86f, 0.2f);

    /// <summary>The dark edge inside the ring, so it shows on light tiles too.</summary>
    public static readonly Color CursorEdge = new(0.25f, 0.13f, 0.04f, 0.9f);

    // The statistics' charts.

    public static readonly Color ChartPaper = new(0.99f, 0.95f, 0.84f);

    public static readonly Color ChartGrid = new(0.55f, 0.4f, 0.25f, 0.18f);

    /// <summary>The chart's zero line, the grid's brown drawn firmer.</summary>
    public static readonly Color ChartBaseline = ChartGrid.WithAlpha(0.45f);

    public static readonly Color ChartIncome = new(0.27f, 0.6f, 0.2f);

    public static readonly Color ChartCoins = new(0.85f, 0.55f, 0.05f);

    // The developer's secret screen.

    public static readonly Color SecretDim = new(0.1f, 0.1f, 0.14f, 0.85f);

    /// <summary>The secret screen's corners: there to be pressed, hardly to be seen.</summary>
    public static readonly Color SecretCorner = new(1, 1, 1, 0.06f);
}
