/*
 * Tests the history of play samples, each a stretch of minutes with its income and the coins at
 * its end. Adding beyond the capacity merges older samples, and the tests check what merging must
 * preserve: the total minutes, the income earned and the coins at each end. The rest concerns the
 * stored text, which Encode writes and TryDecode reads back, either exactly or not at all. Week
 * supplies a history long enough to have been merged many times.
 */
using Sprig.Game.Progress;

namespace Sprig.Game.Tests.Progress;

/// <summary>The income and coins history: bounded, thinned by age, and kept as one text that survives damage.</summary>
public class PlayHistoryTests
{
    /// <summary>A week of play, one sample a minute, the income rising with each and the coins counting the minutes.</summary>
    private static PlayHistory Week()
    {
        var history = new PlayHistory();
        // Adds 7 * 24 * 60 = 10080 samples. The income climbs to 96 and drops to 0 again at each
        // multiple of 97, while the coins equal the minute number.
        for (var minute = 1; minute <= 7 * 24 * 60; minute++)
            history.Add(new PlaySample(1, minute % 97, minute));
        return history;
    }

    [Fact]
    public void A_week_of_minutes_stays_bounded_keeps_every_minute_and_grows_coarser_only_with_age()
    {
        var history = Week();

        Assert.Equal(PlayHistory.Capacity, history.Count);
        Assert.Equal(7 * 24 * 60, history.TotalMinutes);
        long spanned = 0;
        for (var i = 0; i < history.Count; i++)
            spanned += history[i].Minutes;
        // Merged samples add up their minutes, so the sum must still give the whole week.
        Assert.Equal(history.TotalMinutes, spanned);

        // The last half hour is still there minute by minute, and the newest coins are the last ones added.
        for (var i = history.Count - 30; i < history.Count; i++)
            Assert.Equal(1, history[i].Minutes);
        Assert.Equal(7 * 24 * 60, history[history.Count - 1].Coins);

        // No sample spans more than a tenth of how long ago it began: the old days keep points of
        // their own instead of being folded into one first sample.
        var age = 0L;
        var dayAgo = 0;
        for (var i = history.Count - 1; i >= 0; i--)
        {
            // The sample's own minutes are added first, so age reaches back to its beginning.
            age += history[i].Minutes;
            // A sample begun 300 minutes ago may span at most 30. Below 20 minutes the tenth is 0
            // or 1, and the limit of one minute applies.
            Assert.True(history[i].Minutes <= Math.Max(1, age / 10), $"sample {i} spans {history[i].Minutes} min, begun {age} min ago");
            if (age > 24 * 60)
                dayAgo++;
        }

        Assert.True(dayAgo >= 40, $"only {dayAgo} samples are left for the days before the last");
    }

    [Fact]
    public void Merging_keeps_the_income_earned_over_the_time_and_the_coins_at_each_end()
    {
        var history = new PlayHistory();
        double added = 0;
        for (var minute = 1; minute <= PlayHistory.Capacity * 3; minute++)
        {
            var income = (minute * 7) % 50;
            // Each added sample lasts one minute, so the plain sum of incomes is the total earned.
            added += income;
            history.Add(new PlaySample(1, income, minute * 10));
        }

        double kept = 0;
        var end = 0L;
        for (var i = 0; i < history.Count; i++)
        {
            // A merged sample holds the average income per minute: 7 and 14 become 10.5 over 2
            // minutes, and 10.5 * 2 gives back 21.
            kept += (double)history[i].Income * history[i].Minutes;
            end += history[i].Minutes;
            // Coins are added as minute * 10, so a sample ending at minute 40 must hold 400. A
            // merge therefore has to keep the later of the two coin values and not average them.
            Assert.Equal(end * 10, history[i].Coins);
        }

        Assert.Equal(added, kept, 1);
    }

    [Fact]
    public void The_stored_text_keeps_its_form_and_is_the_same_from_characters_as_from_a_string()
    {
        var history = new PlayHistory();
        Assert.Equal("h1", history.Encode());
        history.Add(new PlaySample(3, 1.0f / 3, 123456.789f));
        history.Add(new PlaySample(12, -0.5f, 1e20f));
        // After the mark "h1" comes one group per sample: minutes, income, coins. Floats are
        // written with as many digits as reading them back exactly needs.
        Assert.Equal("h1;3,0.33333334,123456.79;12,-0.5,1E+20", history.Encode());

        var week = Week();
        Assert.Equal(week.Encode(), week.EncodeSpan().ToString());
    }

    [Fact]
    public void The_stored_text_gives_back_exactly_the_same_history()
    {
        var history = Week();
        // A third has no exact decimal form, so this sample tests that no digits are lost on the
        // way.
        history.Add(new PlaySample(3, 1.0f / 3, 123456.789f));

        var again = new PlayHistory();
        Assert.True(again.TryDecode(history.Encode(), out var problem), problem);

        Assert.Equal(history.Count, again.Count);
        Assert.Equal(history.TotalMinutes, again.TotalMinutes);
        for (var i = 0; i < history.Count; i++)
            Assert.Equal(history[i], again[i]);
    }

    /// <summary>
    /// The rows cover a wrong mark, too few or too many fields, minutes below 1, values that are
    /// not finite, negative coins, a trailing separator and numbers too large: 1e39 exceeds a float
    /// and 99999999999 an int.
    /// </summary>
    [Theory]
    [InlineData("h2;1,1,1")]
    [InlineData("garbage")]
    [InlineData("h1;1,1")]
    [InlineData("h1;1,1,1,1")]
    [InlineData("h1;0,1,1")]
    [InlineData("h1;-1,1,1")]
    [InlineData("h1;1,NaN,1")]
    [InlineData("h1;1,1,Infinity")]
    [InlineData("h1;1,1e39,1")]
    [InlineData("h1;1,1,-5")]
    [InlineData("h1;1,1,1;")]
    [InlineData("h1;1,1,1;2,x,3")]
    [InlineData("h1;99999999999,1,1")]
    public void A_damaged_stored_history_is_refused_whole_and_leaves_an_empty_one(string stored)
    {
        // Starts from a full history, so the checks below prove that a refusal also clears what
        // was there before.
        var history = Week();

        Assert.False(history.TryDecode(stored, out var problem));

        Assert.NotEmpty(problem);
        Assert.Equal(0, history.Count);
        Assert.Equal(0, history.TotalMinutes);
        history.Add(new PlaySample(1, 2, 3));
        Assert.Equal(1, history.Count);
    }

    [Fact]
    public void A_stored_history_longer_than_the_bound_is_refused()
    {
        var stored = "h1" + string.Concat(Enumerable.Repeat(";1,1,1", PlayHistory.Capacity + 1));

        Assert.False(new PlayHistory().TryDecode(stored, out _));
        // The bound itself is allowed: exactly Capacity samples are accepted and one more is
        // refused.
        Assert.True(new PlayHistory().TryDecode("h1" + string.Concat(Enumerable.Repeat(";1,1,1", PlayHistory.Capacity)), out _));
    }

    [Theory]
    [InlineData(0, 1f, 1f)]
    [InlineData(-3, 1f, 1f)]
    [InlineData(1, float.NaN, 1f)]
    [InlineData(1, 1f, float.PositiveInfinity)]
    public void A_sample_that_is_no_stretch_of_play_is_not_added(int minutes, float income, float coins)
    {
        var history = new PlayHistory();
        history.Add(new PlaySample(minutes, income, coins));

        Assert.Equal(0, history.Count);
        // The decoder refuses such values, so text that can be read back shows that none of them
        // got into the history.
        Assert.True(new PlayHistory().TryDecode(history.Encode(), out _));
    }
}
