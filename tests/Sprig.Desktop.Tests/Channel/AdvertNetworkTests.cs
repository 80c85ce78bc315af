/*
 * Checks how AdvertNetwork answers a run of interstitial requests, and how AdvertSupplyOptions
 * reads the cap and the fill from text. Each network test builds its own network on a ManualClock,
 * calls Request at chosen times, then compares the answers with the network's counters. Script
 * hands out chosen numbers and counts the draws, which shows whether a request got as far as the
 * fill. SeededRandom serves where only the share filled or its repeatability matters.
 */
using Sprig.Desktop.Channel;
using Sprig.Desktop.Hosting;
using Sprig.Engine.Timing;

namespace Sprig.Desktop.Tests.Channel;

/// <summary>The simulated network's frequency cap and fill, on a manual clock and scripted or seeded random numbers.</summary>
public class AdvertNetworkTests
{
    [Fact]
    public void The_cap_lets_one_through_per_interval_however_often_the_game_asks()
    {
        var clock = new ManualClock();
        // A draw of 0 against a fill of 1 is filled, so the cap alone can refuse here.
        var network = new AdvertNetwork(clock, new Script(0), TimeSpan.FromSeconds(180), fill: 1);

        var shownAt = new List<double>();
        // Both ends are included, so one request a second makes 601 requests.
        for (var t = 0; t <= 600; t++)
        {
            clock.CurrentTime = t;
            if (network.Request() == InterstitialAnswer.Shown)
                shownAt.Add(t);
        }

        // The first request shows with no wait, and one made exactly at the interval's end is let
        // through: 180, not 181.
        Assert.Equal([0.0, 180, 360, 540], shownAt);
        Assert.Equal(601 - 4, network.Capped);
        Assert.Equal(0, network.NotFilled);
    }

    [Fact]
    public void An_unfilled_request_does_not_start_the_cap_and_a_capped_one_draws_no_random_number()
    {
        var clock = new ManualClock();
        // Above the fill, then below it twice.
        var random = new Script(0.9f, 0.1f, 0.1f);
        var network = new AdvertNetwork(clock, random, TimeSpan.FromSeconds(60), fill: 0.5);

        Assert.Equal(InterstitialAnswer.NotFilled, network.Request());
        // Only a second after the unfilled request, so a cap started by it would still be running.
        clock.CurrentTime = 1;
        Assert.Equal(InterstitialAnswer.Shown, network.Request());
        // The cap runs from the one shown at 1 to 61, which leaves 0.1 of a second here.
        clock.CurrentTime = 60.9;
        Assert.Equal(InterstitialAnswer.Capped, network.Request());
        Assert.Equal(0.1, network.CapLeft, 6);
        Assert.Equal(2, random.Drawn);
        clock.CurrentTime = 61;
        Assert.Equal(InterstitialAnswer.Shown, network.Request());
        Assert.Equal((4, 2, 1, 1), (network.Requests, network.Shown, network.Capped, network.NotFilled));
    }

    [Theory]
    // No grace, no new player: the first request shows.
    [InlineData(0, 0, 0)]
    // The session's grace alone.
    [InlineData(120, 0, 120)]
    // A tutorial longer than the grace: the first one comes when it is finished.
    [InlineData(120, 200, 200)]
    // A tutorial shorter than the grace: the grace still holds.
    [InlineData(120, 30, 120)]
    [InlineData(0, 45, 45)]
    public void No_interstitial_before_the_first_tutorial_is_finished_nor_in_the_session_s_first_minutes(int graceSeconds, int tutorialDoneAt, int firstShownAt)
    {
        // Starting at 1000 rather than 0 shows that the grace is counted from the network's
        // making, not from the clock's zero.
        var clock = new ManualClock { CurrentTime = 1000 };
        var random = new Script(0);
        var network = new AdvertNetwork(clock, random, TimeSpan.FromSeconds(60), fill: 0.5)
        {
            Grace = TimeSpan.FromSeconds(graceSeconds),
            NewPlayer = () => clock.CurrentTime - 1000 < tutorialDoneAt,
        };

        var shownAt = new List<double>();
        for (var t = 0; t <= 300; t++)
        {
            clock.CurrentTime = 1000 + t;
            if (network.Request() == InterstitialAnswer.Shown)
                shownAt.Add(t);
        }

        Assert.Equal(firstShownAt, shownAt[0]);
        // Held requests neither start the cap nor draw from the fill's random numbers.
        Assert.Equal(Enumerable.Range(0, shownAt.Count).Select(i => firstShownAt + (60.0 * i)), shownAt);
        // Requests come once a second from 0, so the number held equals the second of the first
        // one shown: 120 are held at 0 to 119.
        Assert.Equal(firstShownAt, network.TooEarly);
        Assert.Equal(shownAt.Count, random.Drawn);
    }

    [Theory]
    [InlineData(0.0, 0, 0)]
    [InlineData(1.0, 2000, 2000)]
    [InlineData(0.8, 1520, 1680)]
    [InlineData(0.25, 420, 580)]
    public void Without_a_cap_the_share_filled_follows_the_fill_rate(double fill, int least, int most)
    {
        // The clock never moves, so all the requests fall on one instant and a zero cap must let
        // each of them through to the fill.
        var network = new AdvertNetwork(new ManualClock(), new SeededRandom(7), TimeSpan.Zero, fill);
        for (var i = 0; i < 2000; i++)
            network.Request();
        // The bounds lie 80 either side of the expected share, so 0.8 of 2000 gives 1600 and the
        // range 1520 to 1680. A fill of 0 or 1 has no leeway.
        Assert.InRange(network.Shown, least, most);
    }

    [Fact]
    public void The_same_seed_fills_the_same_requests()
    {
        static string Run(int seed)
        {
            var network = new AdvertNetwork(new ManualClock(), new SeededRandom(seed), TimeSpan.Zero, 0.5);
            return string.Concat(Enumerable.Range(0, 64).Select(_ => network.Request() == InterstitialAnswer.Shown ? '1' : '0'));
        }

        Assert.Equal(Run(3), Run(3));
        Assert.NotEqual(Run(3), Run(4));
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("90s", 90)]
    [InlineData("3m", 180)]
    [InlineData("1.5h", 5400)]
    [InlineData(" 24h ", 86400)]
    public void A_cap_is_read_with_its_unit(string text, double seconds)
    {
        Assert.True(AdvertSupplyOptions.TryParseCap(text, out var cap));
        Assert.Equal(seconds, cap.TotalSeconds);
    }

    [Theory]
    [InlineData("80", 0.8)]
    [InlineData("80%", 0.8)]
    [InlineData("0", 0)]
    [InlineData("100", 1)]
    [InlineData("12.5", 0.125)]
    public void A_fill_rate_is_read_as_per_cent(string text, double share)
    {
        Assert.True(AdvertSupplyOptions.TryParseFill(text, out var fill));
        Assert.Equal(share, fill, 9);
    }

    /// <summary>Random numbers in a given order, counting how many were taken.</summary>
    private sealed class Script(params float[] values) : IRandom
    {
        /// <summary>
        /// Goes up by one at each read of Value, also after the list has run out.
        /// </summary>
        public int Drawn { get; private set; }

        /// <summary>
        /// The index stops at the last number, which then repeats: Script(0) gives 0 for ever. At
        /// least one number is needed, as an empty list would be read at -1.
        /// </summary>
        public float Value => values[Math.Min(Drawn++, values.Length - 1)];

        public float Range(float min, float max) => min + ((max - min) * Value);

        /// <summary>
        /// Takes no number from the list, so Drawn stays as it was.
        /// </summary>
        public int Range(int min, int maxExclusive) => min;
    }
}
