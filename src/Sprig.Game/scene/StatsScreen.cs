using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Progress;
using Sprig.Game.UI;

namespace Sprig.Game.Scene;

/// <summary>The statistics screen: eight figures in two columns, and the income and coins charts under them.</summary>
public static class StatsScreen
{
    public const float CardWidth = 960;
    /// <summary>
    /// Content hangs from the top: the coins chart starts 1050 down, its foot labels 360 further at
    /// 1410, and they end at 1456. The close button stands 40 up from the bottom, so added rows or
    /// taller charts eat into the space between.
    /// </summary>
    public const float CardHeight = 1720;

    public static void Build(World world, GameObject canvas)
    {
        var panel = Dialogs.Panel(world, canvas, "Statistics", ScreenName.Statistics, CardWidth, CardHeight, out var card);
        Dialogs.Header(world, card, "Statistics");
        panel.With<StatsPanel>(out var stats);

        stats.timePlayed = Tile(world, card, "TimePlayed", "Time played", 0, 0);
        stats.daysPlayed = Tile(world, card, "DaysPlayed", "Days played", 1, 0);
        stats.merges = Tile(world, card, "Merges", "Merges", 0, 1);
        stats.boxesOpened = Tile(world, card, "BoxesOpened", "Boxes opened", 1, 1);
        stats.plantsBought = Tile(world, card, "PlantsBought", "Plants bought", 0, 2);
        stats.highestTier = Tile(world, card, "HighestTier", "Highest tier", 1, 2);
        stats.coinsEarned = Tile(world, card, "CoinsEarned", "Coins earned", 0, 3);
        stats.bestIncome = Tile(world, card, "BestIncome", "Best income", 1, 3);

        (stats.incomeChart, stats.incomePeak) = Chart(world, card, stats, "IncomeChart", "Income per second", Palette.ChartIncome, -625);
        (stats.coinsChart, stats.coinsPeak) = Chart(world, card, stats, "CoinsChart", "Coins", Palette.ChartCoins, -1050);

        Dialogs.ClosesItsScreen(MessageScreens.Button(world, card, "Close", "button_green", "OK", Anchor.Bottom, 0, 40));
        // Nothing on it to finish: the back key closes it, as its button does.
        panel.With<BackRule>(r => r.action = BackAction.Close);
        panel.Inactive();
    }

    /// <summary>One figure: its name small above, the value large below. Answers the value's label.</summary>
    private static Text Tile(World world, GameObject card, string name, string label, int column, int row)
    {
        // Columns sit 220 either side of the centre, so tiles 420 wide leave a gap of 20. Rows
        // step 120 for a height of 110: row 3 starts at -130 - 360 = -490 and ends at -600, just
        // above the first chart title at -625. A column other than 0 goes to the right.
        var tile = card.Child(name).At(Anchor.Top, column == 0 ? -220 : 220, -130 - (row * 120)).Size(420, 110)
            .Image(world.Sprites.Get("slot_tile"), Palette.Cream, ImageType.Sliced);
        tile.Child("Label").At(Anchor.Top, 0, -8).Size(390, 40).Label(label, 30, Palette.FaintInk, TextAnchor.MiddleCenter).BestFit(16, 30);
        var value = tile.Child("Value").At(Anchor.Bottom, 0, 8).Size(390, 58).Label("", 44, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold).BestFit(20, 44);
        return value.GetComponent<Text>()!;
    }

    /// <summary>
    /// A chart with its title and its peak above, faint quarter lines behind the line, each with the
    /// value it marks, and the time axis's two ends below. Answers the line and the peak's label.
    /// </summary>
    private static (LineChart Line, Text Peak) Chart(World world, GameObject card, StatsPanel stats, string name, string title, Color line, float top)
    {
        card.Child(name + "Title").At(Anchor.Top, -120, top).Size(600, 60).Label(title, 40, Palette.Ink, TextAnchor.MiddleLeft, FontStyle.Bold).BestFit(20, 40);
        var peak = card.Child(name + "Peak").At(Anchor.Top, 300, top).Size(240, 60).Label("", 36, line, TextAnchor.MiddleRight, FontStyle.Bold).BestFit(18, 36);
        var box = card.Child(name).At(Anchor.Top, 0, top - 65).Size(840, 290).Image(world.Sprites.Get("slot_tile"), Palette.ChartPaper, ImageType.Sliced);
        var plot = box.Child("Plot").Stretch(24, 20, 24, 20);
        var scale = new List<Text>();
        for (var i = 0; i <= 4; i++)
        {
            var gridLine = plot.Child($"Grid{i}").Band(top: false, height: i == 0 ? 3 : 2, offset: i * 62.5f).Image(world.Sprites.Get("white"), i == 0 ? Palette.ChartBaseline : Palette.ChartGrid);
            gridLine.GetComponent<Image>()!.raycastTarget = false;

            // Each quarter line says what it stands for just below it; the baseline is plainly nought.
            if (i == 0)
                continue;
            var label = plot.Child($"Scale{i}").At(Anchor.BottomLeft, 8, i * 62.5f - 3 - 26).Size(240, 26).Label("", 24, Palette.FaintInk, TextAnchor.MiddleLeft);
            scale.Add(label.GetComponent<Text>()!);
        }

        stats.chartScales.Add(scale);

        plot.Child("Line").Stretch().With<LineChart>(out var chart, c =>
        {
            c.color = line;
            c.lineWidth = 6;
        });
        var empty = box.Child("Empty").Stretch(40, 20, 40, 20).Label("The chart fills in as you play", 34, Palette.FaintInk, TextAnchor.MiddleCenter).BestFit(18, 34);
        stats.emptyNotes.Add(empty);

        var since = card.Child(name + "Since").At(Anchor.Top, -220, top - 360).Size(400, 46).Label("", 30, Palette.FaintInk, TextAnchor.MiddleLeft).BestFit(16, 30);
        stats.spanLabels.Add(since.GetComponent<Text>()!);
        card.Child(name + "Now").At(Anchor.Top, 220, top - 360).Size(400, 46).Label("Now", 30, Palette.FaintInk, TextAnchor.MiddleRight).BestFit(16, 30);
        return (chart, peak.GetComponent<Text>()!);
    }
}
