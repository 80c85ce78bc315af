namespace Sprig.Engine.Tests.Support;

/// <summary>
/// Tests that hold real processes or threads to a real-time deadline: they run after the others,
/// one at a time, so that a neighbour's load is not mistaken for their fault.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoloCollection
{
    public const string Name = "Alone, against the clock";
}
