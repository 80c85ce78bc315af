using Brellan.UI;
using Sprig.Engine.Scene;
using Sprig.Game.Shop;

namespace Sprig.Game.Progress;

/// <summary>The land-fill explanation: seen once, on the occasion the level-up opens it.</summary>
public sealed class Script_LandFillTut : Behaviour
{
    protected override void OnEnable()
    {
        if (world.Store.HasKey(LevelManager.AutoFillTutorialShownKey))
            GUIManager.Instance?.CloseScreenOf(gameObject);
    }
}
