using Sprig.Engine.Scene;
using Sprig.Game.Shop;
using Sprig.Game.UI;

namespace Sprig.Game.Progress;

/// <summary>The land-fill explanation: seen once, on the occasion the level-up opens it.</summary>
public sealed class LandFillTutorialPanel : Behaviour
{
    protected override void OnEnable()
    {
        if (world.Store.HasKey(LevelManager.AutoFillTutorialShownKey))
            GUIManager.Instance?.CloseScreenOf(gameObject);
    }
}
