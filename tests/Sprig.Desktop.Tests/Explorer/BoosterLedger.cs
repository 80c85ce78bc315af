using System.Globalization;
using Sprig.Game.Data;
using Sprig.Game.Progress;

namespace Sprig.Desktop.Tests.Explorer;

/// <summary>
/// The double-coins booster's books: every second a video granted is a second the income was
/// doubled while the game ran, a second of time away (the calendar ahead on a return), or a second
/// still left on the booster. A calendar moved while the game runs, or turned back while it is away,
/// is none of these, so a booster that stretches or shrinks with it breaks the books at once.
/// </summary>
public sealed class BoosterLedger
{
    /// <summary>What one video grants.</summary>
    private const double Grant = Coin2XManager.HoursPerVideo * 3600;

    /// <summary>The booster counts down to its end in every frame: where it starts or ends, the frame it happened in is half counted.</summary>
    private const double PerTurn = ExplorerHost.LongIdleFrame + 0.01;

    private double left;
    private double doubled;
    private double away;
    private int turns;
    private bool wasOn;

    public double Granted { get; private set; }

    public double Doubled { get; private set; }

    public double Away { get; private set; }

    public int Grants { get; private set; }

    private static bool On => DataProvider.Instance?.gameData.playerCoinsMultiplier == 2;

    /// <summary>The booster's time left as the game counts it, or none while it does not run.</summary>
    private static double Left => On ? Coin2XManager.Instance?.remainingSeconds ?? 0 : 0;

    /// <summary>After every frame the game stepped: a frame ending with the income doubled counts as doubled.</summary>
    public void Frame(double seconds)
    {
        var on = On;
        if (on)
            doubled += seconds;
        if (on != wasOn)
            turns++;
        wasOn = on;
    }

    /// <summary>The game went to the background and came back with the calendar moved by <paramref name="seconds"/>.</summary>
    public void WentAway(double seconds)
    {
        if (seconds > 0)
            away += Math.Min(Math.Max(0, left - doubled - away), seconds);
    }

    /// <summary>After an action: what is left must be what was, less what ran, plus whole videos.</summary>
    public IEnumerable<string> Reconcile(bool wiped)
    {
        var now = Left;
        var expected = left - doubled - away;
        var rise = now - expected;
        var videos = Math.Round(rise / Grant);
        var tolerance = PerTurn * (1 + turns);
        string? problem = null;
        if (!wiped && (videos < 0 || Math.Abs(rise - (videos * Grant)) > tolerance))
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"the booster has {now:0.###} s left: {left:0.###} s before, {doubled:0.###} s doubled and {away:0.###} s away since leave {expected:0.###} s, so {rise - (Math.Max(0, videos) * Grant):0.###} s came from nowhere");
            videos = Math.Max(0, videos);
        }

        if (!wiped)
        {
            Grants += (int)videos;
            Granted += videos * Grant;
            Doubled += doubled;
            Away += away;
        }

        left = now;
        doubled = away = 0;
        turns = 0;
        wasOn = On;
        return problem is null ? [] : [problem];
    }

    /// <summary>Granted against doubled, away and left, for the run's summary.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture, $"booster: {Grants} videos granted {Granted:0} s, {Doubled:0.#} s doubled, {Away:0.#} s away, {left:0.#} s left");
}
