using Brellan.UI;
using Sprig.Engine.Input;
using Sprig.Engine.Scene;
using Sprig.Game.Bridge;

namespace Sprig.Game.UI;

/// <summary>The phone's back key: it closes the screen on top; on the main view it asks to leave the game.</summary>
public sealed class BackKeyHandler : Behaviour
{
    protected override void Update()
    {
        if (!world.Input.GetKeyDown(Key.Back) || GUIManager.Instance is not { } screens)
            return;
        if (screens.navPanel.Count > 1)
            screens.Back();
        else
            ADManager.instance?.exitGame();
    }
}
