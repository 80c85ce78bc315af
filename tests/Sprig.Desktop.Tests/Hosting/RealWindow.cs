namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// The tests that open the game's real window: one display, one mouse and one keyboard between
/// them, so they run one at a time whatever the rest of the suite does.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealWindow
{
    public const string Name = "Real window";
}
