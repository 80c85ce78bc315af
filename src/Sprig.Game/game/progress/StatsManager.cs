using Sprig.Engine.Diagnostics;
using Sprig.Engine.Scene;
using Sprig.Game.Data;
using Sprig.Game.Grid;

namespace Sprig.Game.Progress;

/// <summary>
/// Counts the time played, the days played and the best income, and adds a sample of the income
/// and the coins to the history after every minute of play. Only play in the foreground counts:
/// the game does not update while it is in the background.
/// </summary>
public sealed class StatsManager : Behaviour, ISingleInstance
{
    /// <summary>Seconds of play between two samples of the history.</summary>
    public const int SampleSeconds = 60;

    public static StatsManager? Instance => SingleInstance.Of<StatsManager>();

    private double unsavedSeconds;
    private int secondsInSample;
    private double incomeInSample;

    /// <summary>The player's record the statistics are kept beside.</summary>
    public GameData? record { get; set; }

    public PlayStats Stats { get; private set; } = null!;

    public PlayHistory History { get; } = new();

    /// <summary>
    /// The seconds played as last counted into the save, for a screen to read every frame without
    /// asking the save: they change once a second.
    /// </summary>
    public int SecondsPlayed { get; private set; }

    /// <summary>Grows with every sample, so a screen knows when to draw its chart again.</summary>
    public int HistoryVersion { get; private set; }

    protected override void Awake()
    {
        var name = record?.name ?? DataProvider.Instance?.gameData.name ?? "";
        Stats = new PlayStats(world.Store, name);
        SecondsPlayed = Stats.timePlayed;
        LoadHistory();
        Stats.CountDay(world.Time.WallNow);
    }

    protected override void Update()
    {
        unsavedSeconds += world.Time.UnscaledDeltaTime;
        if (unsavedSeconds < 1)
            return;

        // Whole seconds, so the count is stored at most once a second.
        var whole = (int)Math.Min(unsavedSeconds, int.MaxValue);
        unsavedSeconds -= whole;
        SecondsPlayed = Math.Max(0, Stats.timePlayed + whole);
        Stats.timePlayed = SecondsPlayed;

        var income = GridManager.Instance?.CoinsPerSec ?? 0;
        if (double.IsFinite(income) && income > Stats.bestIncome)
            Stats.bestIncome = income;
        secondsInSample += whole;
        incomeInSample += income * whole;
        if (secondsInSample >= SampleSeconds)
            TakeSample();
    }

    private void TakeSample()
    {
        var minutes = secondsInSample / SampleSeconds;
        var coins = (record ?? DataProvider.Instance?.gameData)?.playerCoins ?? 0;
        // The charts' history keeps single precision: a point on a chart needs no more.
        History.Add(new PlaySample(minutes, ChartAmount(incomeInSample / secondsInSample), ChartAmount(coins)));
        secondsInSample = 0;
        incomeInSample = 0;
        world.Store.SetString(Stats.HistoryKey, History.EncodeSpan());
        HistoryVersion++;
        Stats.CountDay(world.Time.WallNow);
    }

    /// <summary>An amount as the history keeps it: beyond single precision's range it stays at the top of it.</summary>
    private static float ChartAmount(double amount) => (float)Math.Min(amount, float.MaxValue);

    private void LoadHistory()
    {
        var stored = world.Store.GetString(Stats.HistoryKey);
        if (History.TryDecode(stored, out var problem))
            return;
        Log.Warn($"The save's {Stats.HistoryKey} {problem}; the income history starts afresh");
        world.Store.SetString(Stats.HistoryKey, History.Encode());
    }
}
