using Sprig.Engine.Timing;

namespace Sprig.Desktop.Channel;

/// <summary>What the simulated network does with one request for an interstitial.</summary>
public enum InterstitialAnswer
{
    Shown,

    /// <summary>Too soon after the last one shown: the frequency cap holds it back.</summary>
    Capped,

    /// <summary>The network had no advert to give this time.</summary>
    NotFilled,

    /// <summary>A new player still in the first tutorial, or a session only minutes old: networks keep those free of interstitials.</summary>
    TooEarly,
}

/// <summary>
/// The interstitial supply of the simulated store channel, as a real advert network behaves: it
/// shows at most one interstitial per <see cref="Cap"/> of real time, however often the game asks,
/// and fills only a share of the requests it lets through. A request that is capped or not filled
/// is simply not shown; the game is not told, as a real network's silence tells it nothing either.
/// Only a shown advert starts the cap again. Like a real network's new-user rules, it shows none to
/// a player who has not finished the first tutorial, and none in the first <see cref="Grace"/> of
/// a session, so a new player's first taps land on the game and not on an advert.
/// </summary>
public sealed class AdvertNetwork
{
    /// <summary>One interstitial in three minutes at most: the pacing networks advise for casual games.</summary>
    public static readonly TimeSpan DefaultCap = TimeSpan.FromMinutes(3);

    /// <summary>Four requests in five filled: a fair day's fill for a small game.</summary>
    public const double DefaultFill = 0.8;

    /// <summary>Two minutes of a session free of interstitials: time for a returning player to see the garden and collect what it made.</summary>
    public static readonly TimeSpan DefaultGrace = TimeSpan.FromMinutes(2);

    /// <summary>The longest cap the command line takes: more would be no interstitials at all, which --ad-type 0 says better.</summary>
    public static readonly TimeSpan MaxCap = TimeSpan.FromHours(24);

    private readonly IClock clock;
    private readonly IRandom random;
    private readonly double sessionStart;
    private double lastShown = double.NaN;

    public AdvertNetwork(IClock clock, IRandom random, TimeSpan cap, double fill)
    {
        if (cap < TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(cap), cap, "the cap cannot be negative");
        if (!(fill is >= 0 and <= 1))
            throw new ArgumentOutOfRangeException(nameof(fill), fill, "the fill rate is a share from 0 to 1");
        this.clock = clock;
        this.random = random;
        Cap = cap;
        Fill = fill;
        sessionStart = clock.CurrentTime;
    }

    public TimeSpan Cap { get; }

    /// <summary>The share of the requests past the cap that get an advert, 0 to 1.</summary>
    public double Fill { get; }

    public int Requests { get; private set; }

    public int Shown { get; private set; }

    public int Capped { get; private set; }

    public int NotFilled { get; private set; }

    public int TooEarly { get; private set; }

    /// <summary>Real time from the network's start in which it shows no interstitial (0: none held back).</summary>
    public TimeSpan Grace
    {
        get;
        init => field = value >= TimeSpan.Zero && value <= MaxCap ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the grace is 0 to 24 h");
    }

    /// <summary>Whether the player is still new to the game (has not finished the first tutorial); asked at each request.</summary>
    public Func<bool> NewPlayer { get; init; } = static () => false;

    /// <summary>Real seconds of the session's grace still to run; 0 once it is over.</summary>
    public double GraceLeft => Math.Max(0, Grace.TotalSeconds - (clock.CurrentTime - sessionStart));

    /// <summary>Real seconds until the cap lets the next one through; 0 when it would now.</summary>
    public double CapLeft => double.IsNaN(lastShown) ? 0 : Math.Max(0, Cap.TotalSeconds - (clock.CurrentTime - lastShown));

    public InterstitialAnswer Request()
    {
        Requests++;
        if (GraceLeft > 0 || NewPlayer())
        {
            TooEarly++;
            return InterstitialAnswer.TooEarly;
        }

        if (CapLeft > 0)
        {
            Capped++;
            return InterstitialAnswer.Capped;
        }

        // A capped request draws nothing, so the fill's sequence depends only on the requests that reach it.
        if (Fill < 1 && !(random.Value < Fill))
        {
            NotFilled++;
            return InterstitialAnswer.NotFilled;
        }

        lastShown = clock.CurrentTime;
        Shown++;
        return InterstitialAnswer.Shown;
    }
}
