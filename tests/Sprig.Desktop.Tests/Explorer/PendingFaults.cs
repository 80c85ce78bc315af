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

    /// <summary>What was going on around an action.</summary>
    /// <param name="FirstTutorial">The first tutorial was running.</param>
    public readonly record struct Context(bool FirstTutorial);

    /// <param name="Matches">Whether a problem after an action is this fault's.</param>
    public sealed record Fault(string Name, string Reason, Func<string, string, Context, bool> Matches);

    public static readonly Fault[] All =
    [
    ];

    /// <summary>The pending fault a problem after an action belongs to, or null when it is a new one.</summary>
    public static Fault? Of(string action, string problem, Context context) => Array.Find(All, f => f.Matches(action, problem, context));
}
