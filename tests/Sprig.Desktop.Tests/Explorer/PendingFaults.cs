namespace Sprig.Desktop.Tests.Explorer;

/// <summary>
/// Faults the explorer finds that are known and being mended elsewhere. While one is listed here,
/// what it breaks is counted and shown in the run's summary instead of failing the run; each entry
/// goes as soon as its mend is in, so that the explorer holds the mend from then on.
/// </summary>
public static class PendingFaults
{
    /// <summary>The name under which the aftermath of a pending fault is counted.</summary>
    public const string Consequence = "what followed a pending fault before the main view was reached again";

    /// <param name="Matches">Whether a problem after an action is this fault's; the flag tells that the first tutorial was running.</param>
    public sealed record Fault(string Name, string Reason, Func<string, string, bool, bool> Matches);

    public static readonly Fault[] All =
    [
        new("screens drawn in build order, not stack order",
            "a screen pushed over another that was built later is drawn beneath it, and taps meant for the top reach the one drawn over it (being mended with one screen order for drawing, taps and Back)",
            (_, problem, _) => problem.StartsWith("the screen drawn on top is", StringComparison.Ordinal)
                || (problem.StartsWith("a tap on ", StringComparison.Ordinal) && problem.Contains(" of the top screen ", StringComparison.Ordinal))),
        new("the first tutorial's boxes land on plants the player moved",
            "off the tutorial's path (the other box opened, the seed pods merged early) its next step puts its box into a slot that holds a plant, which is lost (being mended so that no step waits for, or overwrites, what the player changed)",
            (_, problem, firstTutorial) => firstTutorial && problem.StartsWith("garden:", StringComparison.Ordinal)),
    ];

    /// <summary>The pending fault a problem after an action belongs to, or null when it is a new one.</summary>
    public static Fault? Of(string action, string problem, bool firstTutorial) => Array.Find(All, f => f.Matches(action, problem, firstTutorial));
}
