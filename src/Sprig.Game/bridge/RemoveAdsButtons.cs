using Sprig.Engine.Scene;

namespace Sprig.Game.Bridge;

/// <summary>What every bound remove-ads button does at its first activation.</summary>
internal static class RemoveAdsButtons
{
    public static void Bind(GameObject button)
    {
        if (button.world.Store.GetInt(PayManager.PayNoAdKey) == 1)
            button.SetActive(false);
        PayManager.Instance?.Bind(button);
    }
}
