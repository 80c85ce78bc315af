/*
 * Pins how StoredDates turns a DateTime into stored text and back when the current culture may
 * change in between. UnderCulture swaps the culture around a single call, so a test can write
 * under one region and read under another through the same in-memory store. Text that cannot be
 * parsed must come back as null and leave a log line. The last test carries that rule up to a
 * whole GameWorld, whose managers must start as though the dates had not been stored.
 */
using System.Globalization;
using Brellan.UI;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Storage;
using Sprig.Game.Data;
using Sprig.Game.Progress;
using Sprig.Game.Tests.Support;
using static Sprig.Game.Tests.Support.TimedSteps;

namespace Sprig.Game.Tests.Progress.Timed;

/// <summary>Dates in the store: the current culture's general form, read back under other region settings, and texts nothing can read.</summary>
public class StoredDateTests
{
    /// <summary>
    /// Whole seconds, because the general form carries no fraction. Day 23 cannot be a month, so
    /// reading month and day the wrong way round fails instead of giving another valid date, and
    /// hour 15 tells 12-hour from 24-hour text.
    /// </summary>
    private static readonly DateTime At = new(2026, 12, 23, 15, 4, 5);

    private static T UnderCulture<T>(string name, Func<T> action)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        try
        {
            return action();
        }
        finally
        {
            // Restored even when the action throws, or the changed culture would leak into
            // whatever runs next in this context.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData("de-DE", "23.12.2026 15:04:05")]
    [InlineData("en-US", "12/23/2026 3:04:05\u202FPM")] // ICU puts a narrow no-break space before the designator
    [InlineData("", "12/23/2026 15:04:05")]
    public void A_date_is_written_in_the_current_cultures_general_form(string culture, string text)
    {
        var store = new MemoryKeyValueStore();
        Assert.Equal(text, UnderCulture(culture, () => StoredDates.Format(At)));
        Assert.Equal(text, UnderCulture(culture, () =>
        {
            StoredDates.Write(store, "d", At);
            return store.GetString("d");
        }));
    }

    [Theory]
    [InlineData("de-DE", "de-DE")]
    [InlineData("zh-CN", "zh-CN")]
    [InlineData("th-TH", "th-TH")] // another calendar, read back by the same culture
    [InlineData("", "de-DE")] // the invariant form, after a change of region
    [InlineData("en-US", "en-GB")] // month and day swapped in the new region: read by the invariant culture
    public void A_date_reads_back_to_the_second_under_the_same_or_another_region(string written, string read)
    {
        var store = new MemoryKeyValueStore();
        UnderCulture(written, () => store.WithDate("d", At));

        Assert.Equal(At, UnderCulture(read, () => StoredDates.Read(store, "d")));
    }

    [Fact]
    public void The_round_trip_form_is_read_too_and_fractions_of_a_second_are_dropped_on_writing()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("rt", At.ToString("O", CultureInfo.InvariantCulture));
        Assert.Equal(At, UnderCulture("de-DE", () => StoredDates.Read(store, "rt")));

        // 15:04:05.900 must come back as 15:04:05, so the fraction is cut off and not rounded up
        // to :06.
        store.WithDate("f", At.AddMilliseconds(900));
        Assert.Equal(At, StoredDates.Read(store, "f"));
    }

    /// <summary>
    /// The first text has the German shape but names a day that does not exist, so matching the
    /// pattern alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("31.02.2026 10:00:00")]
    [InlineData("keine Zeit")]
    [InlineData("")]
    public void A_text_no_culture_can_read_counts_as_missing_and_is_logged(string text)
    {
        var store = new MemoryKeyValueStore();
        // Log is static, so the sink may also receive lines from elsewhere. A unique key ties the
        // line found below to this read.
        var key = "date" + Guid.NewGuid().ToString("N");
        store.SetString(key, text);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            Assert.Null(UnderCulture("de-DE", () => StoredDates.Read(store, key)));
            Assert.Contains(log.Lines, l => l.Contains(key, StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void A_save_whose_dates_no_culture_can_read_starts_as_if_they_were_missing()
    {
        var store = new MemoryKeyValueStore().TutorialsDone();
        foreach (var key in new[] { Coin2XManager.TargetKey, Coin2XManager.LastSeenKey, GiftBoxTimer.Key, StarterPackManager.TimeKey })
            store.SetString(key, "??.??.???? 25:61:61");
        // A multiplier of 2 is stored beside an unreadable end date. It must fall back to 1 and
        // the bad key must go, or the doubling would have no end.
        store.SetInt("playerCoinsMultiplierGarden", 2);

        var game = new GameWorld(store).Frames(3).Seconds(0.5);

        Assert.Equal(1, DataProvider.instance!.gameData.playerCoinsMultiplier);
        Assert.False(store.HasKey(Coin2XManager.TargetKey));
        // The unreadable text has been replaced by a readable date, the start time of the world.
        Assert.Equal(Start, game.StoredDate(Coin2XManager.LastSeenKey));
        Assert.NotEqual(ScreenName.WelcomeBack, GUIManager.Instance!.CURRENTSCREENNAME);
        Assert.True(GiftBoxTimer.instance!.giftAvailable);
        Assert.True(StarterPackManager.instance!.starterPackAvailable);
    }
}
