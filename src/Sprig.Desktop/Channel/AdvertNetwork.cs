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
}

/// <summary>
/// The interstitial supply of the simulated store channel, as a real advert network behaves: it
/// shows at most one interstitial per <see cref="Cap"/> of real time, however often the game asks,
/// and fills only a share of the requests it lets through. A request that is capped or not filled
/// is simply not shown; the game is not told, as a real network's silence tells it nothing either.
/// Only a shown advert starts the cap again.
/// </summary>
public sealed class AdvertNetwork
{
    /// <summary>One interstitial in three minutes at most: the pacing networks advise for casual games.</summary>
    public static readonly TimeSpan DefaultCap = TimeSpan.FromMinutes(3);

    /// <summary>Four requests in five filled: a fair day's fill for a small game.</summary>
    public const double DefaultFill = 0.8;

    /// <summary>The longest cap the command line takes: more would be no interstitials at all, which --ad-type 0 says better.</summary>
    public static readonly TimeSpan MaxCap = TimeSpan.FromHours(24);

    private readonly IClock clock;
    private readonly IRandom random;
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
    }

    public TimeSpan Cap { get; }

    /// <summary>The share of the requests past the cap that get an advert, 0 to 1.</summary>
    public double Fill { get; }

    public int Requests { get; private set; }

    public int Shown { get; private set; }

    public int Capped { get; private set; }

    public int NotFilled { get; private set; }

    /// <summary>Real seconds until the cap lets the next one through; 0 when it would now.</summary>
    public double CapLeft => double.IsNaN(lastShown) ? 0 : Math.Max(0, Cap.TotalSeconds - (clock.CurrentTime - lastShown));

    public InterstitialAnswer Request()
    {
        Requests++;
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
