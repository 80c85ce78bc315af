using System.Globalization;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.I18n;

namespace Sprig.Game.Progress;

/// <summary>
/// The statistics screen: the lifetime figures, and two charts of the history, the income per
/// second and the coins, over all the play the history spans. Its texts are written when it opens
/// and again when a minute has been added; the charts only when the history has grown.
/// </summary>
public sealed class StatsPanel : Behaviour
{
    public Text? timePlayed { get; set; }

    public Text? merges { get; set; }

    public Text? boxesOpened { get; set; }

    public Text? plantsBought { get; set; }

    public Text? coinsEarned { get; set; }

    public Text? bestIncome { get; set; }

    public Text? highestTier { get; set; }

    public Text? daysPlayed { get; set; }

    public LineChart? incomeChart { get; set; }

    public LineChart? coinsChart { get; set; }

    public Text? incomePeak { get; set; }

    public Text? coinsPeak { get; set; }

    /// <summary>The value labels of each chart's quarter lines above the baseline, bottom to top: the income chart's, then the coins chart's.</summary>
    public List<List<Text>> chartScales { get; } = [];

    /// <summary>The left end of the time axis under each chart: how long ago it starts.</summary>
    public List<Text> spanLabels { get; } = [];

    /// <summary>Shown in place of the charts until there are two samples to join.</summary>
    public List<GameObject> emptyNotes { get; } = [];

    private readonly float[] xs = new float[PlayHistory.Capacity + 1];
    private readonly float[] ys = new float[PlayHistory.Capacity + 1];
    private int shownMinute = -1;
    private int shownHistory = -1;

    protected override void OnEnable()
    {
        shownMinute = -1;
        shownHistory = -1;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (StatsManager.Instance is not { } manager)
            return;
        var minute = manager.SecondsPlayed / 60;
        if (minute != shownMinute)
        {
            shownMinute = minute;
            ShowFigures(manager.Stats);
        }

        if (manager.HistoryVersion != shownHistory)
        {
            shownHistory = manager.HistoryVersion;
            ShowCharts(manager.History);
        }
    }

    private void ShowFigures(PlayStats stats)
    {
        Set(timePlayed, PlayTimeText.Format(stats.timePlayed));
        if (AchievementsManager.Instance is { } counters)
        {
            Set(merges, Count(counters.ACH_DATA_MERGES));
            Set(boxesOpened, Count((long)counters.ACH_DATA_CRATESOPENED + counters.ACH_DATA_MYSTERIESOPENED));
            Set(plantsBought, Count(counters.ACH_DATA_ITEMSBOUGHT));
        }

        var data = DataProvider.Instance;
        if (data is not null)
        {
            Set(coinsEarned, CurrencyShortHand.ToShortHandString(data.gameData.coinsEarned));
            var tier = Math.Clamp(data.gameData.highestUnitUnlocked, 0, Math.Max(0, data.units.Count - 1));
            var name = data.units.Count > 0 ? LanguageManager.getLanguageText(data.units[tier].name) : "";
            Set(highestTier, (tier + 1).ToString(CultureInfo.InvariantCulture) + " · " + name);
        }

        Set(bestIncome, CurrencyShortHand.ToShortHandString(stats.bestIncome) + "/s");
        Set(daysPlayed, Count(stats.daysPlayed));
    }

    private void ShowCharts(PlayHistory history)
    {
        var enough = history.Count >= 2;
        foreach (var note in emptyNotes)
            note.SetActive(!enough);
        var peakIncome = Plot(history, incomeChart, s => s.Income, enough, 0, "/s");
        var peakCoins = Plot(history, coinsChart, s => s.Coins, enough, 1, "");
        Set(incomePeak, enough ? CurrencyShortHand.ToShortHandString(peakIncome) + "/s" : "");
        Set(coinsPeak, enough ? CurrencyShortHand.ToShortHandString(peakCoins) : "");
        var span = enough ? string.Format(CultureInfo.InvariantCulture, LanguageManager.FromChinese("{0}前"), PlayTimeText.Format((history.TotalMinutes - history[0].Minutes) * 60)) : "";
        foreach (var label in spanLabels)
            label.text = span;
    }

    /// <summary>
    /// Puts the chart through the samples, each at the play time its stretch ends, from 0 at the
    /// history's start to 1 now; heights are shares of a round top at or above the highest value,
    /// whose quarters the scale's labels name. Answers the highest value.
    /// </summary>
    private float Plot(PlayHistory history, LineChart? chart, Func<PlaySample, float> value, bool enough, int scaleIndex, string unit)
    {
        var labels = scaleIndex < chartScales.Count ? chartScales[scaleIndex] : null;
        if (chart is null)
            return 0;
        if (!enough)
        {
            chart.Clear();
            foreach (var label in labels ?? [])
                Set(label, "");
            return 0;
        }

        var peak = 0f;
        for (var i = 0; i < history.Count; i++)
            peak = Math.Max(peak, value(history[i]));
        var top = ChartScale.RoundTop(peak);
        var scale = top > 0 ? (float)(1 / top) : 0f;
        for (var i = 0; labels is not null && i < labels.Count; i++)
            Set(labels[i], CurrencyShortHand.ToShortHandString((float)(top * (i + 1) / labels.Count)) + unit);
        var total = (float)Math.Max(1, history.TotalMinutes - history[0].Minutes);
        var elapsed = 0L;
        for (var i = 0; i < history.Count; i++)
        {
            // The first sample starts the axis, so the line spans the whole width.
            if (i > 0)
                elapsed += history[i].Minutes;
            xs[i] = elapsed / total;
            ys[i] = value(history[i]) * scale;
        }

        chart.SetPoints(xs.AsSpan(0, history.Count), ys.AsSpan(0, history.Count));
        return peak;
    }

    private static string Count(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    private static void Set(Text? text, string value)
    {
        if (text is not null && text.text != value)
            text.text = value;
    }
}
