using Sprig.Engine.Storage;
using Sprig.Game.Data;

namespace Sprig.Game.Progress;

/// <summary>
/// The play statistics the store keeps beside the player's record, each under its key word
/// followed by the record's name, as the record's own values are. Counts read back negative or
/// out of kind only from a damaged save; they read as nothing then, and the next count goes on from there.
/// </summary>
public sealed class PlayStats
{
    private readonly IKeyValueStore store;
    private readonly string timePlayedKey;
    private readonly string bestIncomeKey;
    private readonly string daysPlayedKey;
    private readonly string lastDayPlayedKey;

    public PlayStats(IKeyValueStore store, string recordName)
    {
        this.store = store;
        timePlayedKey = SaveKeys.TimePlayed.For(recordName);
        bestIncomeKey = SaveKeys.BestIncome.For(recordName);
        daysPlayedKey = SaveKeys.DaysPlayed.For(recordName);
        lastDayPlayedKey = SaveKeys.LastDayPlayed.For(recordName);
        HistoryKey = SaveKeys.PlayHistory.For(recordName);
    }

    /// <summary>The key of the income and coins history's one text.</summary>
    public string HistoryKey { get; }

    /// <summary>Seconds the game has been played in the foreground.</summary>
    public int timePlayed
    {
        get => Math.Max(0, store.GetInt(timePlayedKey));
        set => store.SetInt(timePlayedKey, Math.Max(0, value));
    }

    /// <summary>The highest income per second the garden has made.</summary>
    public double bestIncome
    {
        get => store.GetDouble(bestIncomeKey) is var v && double.IsFinite(v) && v > 0 ? v : 0;
        set => store.SetDouble(bestIncomeKey, value);
    }

    /// <summary>Calendar days on which the game was played.</summary>
    public int daysPlayed
    {
        get => Math.Max(0, store.GetInt(daysPlayedKey));
        set => store.SetInt(daysPlayedKey, Math.Max(0, value));
    }

    /// <summary>The last calendar day played, as days since the calendar's start; 0 before the first.</summary>
    public int lastDayPlayed
    {
        get => store.GetInt(lastDayPlayedKey);
        set => store.SetInt(lastDayPlayedKey, value);
    }

    /// <summary>Counts the day of this date as played, once; a calendar moved back counts no day again.</summary>
    public void CountDay(DateTime now)
    {
        var day = (int)(now.Date.Ticks / TimeSpan.TicksPerDay);
        if (day <= lastDayPlayed)
            return;
        lastDayPlayed = day;
        daysPlayed++;
    }
}
