namespace Sprig.Engine.Scene;

/// <summary>
/// A behaviour a world holds one of. The first to wake is registered with its world before its
/// Awake runs; a later copy in the same world gives way, its object destroyed before it wakes.
/// Destroying the registered one frees the place. Reach it with <see cref="SingleInstance.Of{T}"/>.
/// </summary>
public interface ISingleInstance
{
    /// <summary>Whether the one instance lives on through scene loads (its object is kept).</summary>
    bool KeptThroughSceneLoads => false;
}
