namespace Sprig.Engine.Scene;

/// <summary>
/// The way code reaches a single instance from anywhere: the one belonging to the current world
/// (<see cref="World.Current"/>), or nothing when no world is current on this flow of work.
/// </summary>
public static class SingleInstance
{
    /// <summary>The current world's one of this kind, if it has one.</summary>
    public static T? Of<T>()
        where T : class => World.Current?.Singles.Get<T>();

    /// <summary>The current world's record of this kind, made on first use; null with no current world.</summary>
    public static T? State<T>()
        where T : class, new() => World.Current?.Singles.GetOrAdd<T>();
}
