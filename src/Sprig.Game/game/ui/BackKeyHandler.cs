using Sprig.Engine.Input;
using Sprig.Engine.Scene;
using Sprig.Game.Bridge;

namespace Sprig.Game.UI;

/// <summary>
/// The phone's back key: the panel in front answers it as it declares (closing, by default); with
/// only the main view left it asks to leave the game.
/// </summary>
public sealed class BackKeyHandler : Behaviour
{
    protected override void Update()
    {
        if (!world.Input.GetKeyDown(Key.Back) || GUIManager.Instance is not { } screens)
            return;
        if (!screens.PressBack())
            ADManager.Instance?.exitGame();
    }
}
