/*
 * Checks how `StoredDates` writes and reads dates as text in a key-value store, and how the game's
 * timers behave with what it returns. The narrower tests call `Format` or `Read` directly,
 * switching the thread's culture through `UnderCulture` around the write, the read or both. The
 * wider ones fill a store first, then build a `GameWorld` on it and run a few frames, because the
 * managers' state is checked only after the world has started from those texts. These managers are
 * reached through static `Instance` properties, so each check concerns the world built last.
 */
using System.Globalization;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Storage;
using Sprig.Game.Data;
using Sprig.Game.Progress;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.TimedSteps;

namespace Sprig.Game.Tests.Progress.Timed;

/// <summary>Dates in the store: one universal form under every region and zone, the forms of earlier saves, and texts nothing can read.</summary>
public class StoredDateTests
{
    /// <summary>
    /// Runs the action synchronously with the named culture as current and passes its result on. A
    /// lazily evaluated result would be computed after the old culture is back, so the action must
    /// finish its work inside.
    /// </summary>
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
            // Restored even when the action throws, so a failing case can't leave its culture to
            // whatever runs next on this thread.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>4 March: a day that reads as a month where the order of the two is the other way round.</summary>
    private static readonly DateTime March4 = new(2026, 3, 4, 15, 4, 5, 250, DateTimeKind.Utc);

    [Theory]
    [InlineData("en-US")]
    [InlineData("en-GB")]
    [InlineData("de-DE")]
    [InlineData("th-TH")] // a Buddhist-era year in its own general form
    [InlineData("ar-SA")] // a Hijri date in its own general form
    [InlineData("")]
    public void Every_region_writes_one_universal_form_to_the_millisecond(string culture)
    {
        var store = new MemoryKeyValueStore();
        UnderCulture(culture, () => store.WithDate("d", March4));

        Assert.Equal("2026-03-04T15:04:05.250Z", store.GetString("d"));
        // Formatting directly must give the same text as going through the store.
        Assert.Equal("2026-03-04T15:04:05.250Z", UnderCulture(culture, () => StoredDates.Format(March4)));
    }

    [Theory]
    [InlineData("en-US", "en-GB")] // read there as 3 April before
    [InlineData("en-GB", "en-US")]
    [InlineData("th-TH", "en-US")] // read there as the year 2569
    [InlineData("ar-SA", "de-DE")] // unreadable there before
    [InlineData("de-DE", "ar-SA")]
    public void A_date_saved_under_one_region_reads_back_the_same_moment_under_another(string written, string read)
    {
        var store = new MemoryKeyValueStore();
        UnderCulture(written, () => store.WithDate("d", March4));

        var back = UnderCulture(read, () => StoredDates.Read(store, "d"));

        Assert.Equal(March4, back);
        // `DateTime` equality compares ticks and ignores `Kind`, so the check above would also
        // pass for a local or unspecified value.
        Assert.Equal(DateTimeKind.Utc, back!.Value.Kind);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("en-US")]
    [InlineData("zh-CN")]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    public void A_date_an_earlier_version_wrote_in_its_region_and_zone_still_reads_as_it_did(string culture)
    {
        // Whole seconds only: the "G" form below drops fractions, and the equality checks allow no
        // tolerance.
        var local = new DateTime(2026, 3, 4, 15, 4, 5, DateTimeKind.Local);
        var store = new MemoryKeyValueStore();
        store.SetString("old", UnderCulture(culture, () => local.ToString("G", CultureInfo.CurrentCulture)));
        // For a local time "O" includes the zone offset, whereas "G" carries none and must be
        // taken as local time when read.
        store.SetString("rt", local.ToString("O", CultureInfo.InvariantCulture));

        Assert.Equal(local.ToUniversalTime(), UnderCulture(culture, () => StoredDates.Read(store, "old")));
        Assert.Equal(local.ToUniversalTime(), UnderCulture(culture, () => StoredDates.Read(store, "rt")));
    }

    [Fact]
    public void A_save_of_an_earlier_version_keeps_its_booster_and_takes_the_new_form_at_the_next_write()
    {
        var seen = Start.AddSeconds(-30);
        var store = new MemoryKeyValueStore().TutorialsDone();
        // The zero is returned only because `UnderCulture` takes a function with a result.
        UnderCulture("en-US", () =>
        {
            store.SetString(Coin2XManager.LastSeenKey, seen.ToString("G", CultureInfo.CurrentCulture));
            store.SetString(Coin2XManager.TargetKey, seen.AddHours(1).ToString("G", CultureInfo.CurrentCulture));
            return 0;
        });

        var game = UnderCulture("en-US", () => new GameWorld(store).Frames(3));

        // The target lies an hour after a moment 30 s before the start: 3600 - 30 = 3570 s, less
        // the few frames run.
        Assert.InRange(Coin2XManager.Instance!.remainingSeconds, 3569, 3570);
        Assert.Equal(2, DataProvider.Instance!.gameData.playerCoinsMultiplier);
        Assert.True(StoredDates.TryParse(game.Store.GetString(Coin2XManager.LastSeenKey), out _));
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", game.Store.GetString(Coin2XManager.LastSeenKey));
    }

    [Fact]
    public void Moving_fourteen_hours_east_between_two_runs_seconds_apart_moves_no_reward()
    {
        var west = TimeZoneInfo.CreateCustomTimeZone("test-west", TimeSpan.FromHours(-2), "test-west", "test-west");
        var east = TimeZoneInfo.CreateCustomTimeZone("test-east", TimeSpan.FromHours(12), "test-east", "test-east");
        // The first run starts at 10:00 in the zone two hours behind, which is 12:00 UTC, so this
        // target is one hour ahead.
        var store = new MemoryKeyValueStore().TutorialsDone().WithDate(Coin2XManager.TargetKey, new DateTime(2026, 12, 23, 13, 0, 0, DateTimeKind.Utc));
        var first = new GameWorld(store, wallStart: new DateTime(2026, 12, 23, 10, 0, 0), zone: west).Frames(3);
        first.World.Shutdown();

        // The same moment 30 s later, on a calendar 14 hours ahead.
        var game = new GameWorld(store, wallStart: new DateTime(2026, 12, 24, 0, 0, 30), zone: east).Frames(3).Seconds(0.5);

        Assert.NotEqual(ScreenName.WelcomeBack, GUIManager.Instance!.CurrentScreenName);
        // 00:00:30 on the 24th at +12 is 12:00:30 UTC on the 23rd, leaving 3570 s until 13:00,
        // less the half second played.
        Assert.InRange(Coin2XManager.Instance!.remainingSeconds, 3569, 3570.1);
        Assert.Equal(new DateTime(2026, 12, 23, 12, 0, 30, DateTimeKind.Utc), StoredDates.Read(game.Store, Coin2XManager.LastSeenKey)!.Value, TimeSpan.FromSeconds(1.1));
    }

    [Theory]
    [InlineData("31.02.2026 10:00:00")]
    [InlineData("keine Zeit")]
    [InlineData("")]
    public void A_text_no_culture_can_read_counts_as_missing_and_is_logged(string text)
    {
        var store = new MemoryKeyValueStore();
        // A key of its own lets the search below find this test's log line among others, since
        // sinks are added to the static `Log`.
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
        // A doubled multiplier with no readable end time must fall back to 1 rather than last
        // forever.
        store.SetInt("playerCoinsMultiplierGarden", 2);

        var game = new GameWorld(store).Frames(3).Seconds(0.5);

        Assert.Equal(1, DataProvider.Instance!.gameData.playerCoinsMultiplier);
        Assert.False(store.HasKey(Coin2XManager.TargetKey));
        // The unreadable last-seen text is replaced by the current time, within the half second or
        // so played.
        Assert.Equal(Start, game.StoredDate(Coin2XManager.LastSeenKey)!.Value, TimeSpan.FromSeconds(1));
        Assert.NotEqual(ScreenName.WelcomeBack, GUIManager.Instance!.CurrentScreenName);
        Assert.True(GiftBoxTimer.Instance!.giftAvailable);
        Assert.True(StarterPackManager.Instance!.starterPackAvailable);
    }
}
