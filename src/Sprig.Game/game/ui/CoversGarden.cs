using Sprig.Engine.Scene;

namespace Sprig.Game.UI;

/// <summary>
/// Marks a layer that dims the whole view and takes every tap while it is shown: with one of
/// them up the player can neither see nor reach the garden, so the box countdown waits for it.
/// </summary>
public sealed class CoversGarden : Component
{
    /// <summary>Whether any of the given layers is shown now.</summary>
    public static bool AnyShown(List<CoversGarden> layers)
    {
        for (var i = 0; i < layers.Count; i++)
        {
            if (!layers[i].IsDestroyed && layers[i].gameObject.activeInHierarchy)
                return true;
        }

        return false;
    }
}
