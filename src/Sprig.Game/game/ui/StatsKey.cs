using Brellan.UI;
using Sprig.Engine.Input;
using Sprig.Engine.Scene;
using Sprig.Game.Progress;

namespace Sprig.Game.UI;

/// <summary>
/// F2 opens the statistics from the garden or the settings, and closes them again. It waits while
/// a tutorial runs and while any other screen is up, so that it never lays the statistics over
/// something the player has still to answer.
/// </summary>
public sealed class StatsKey : Behaviour
{
    protected override void Update()
    {
        if (!world.Input.GetKeyDown(Key.F2) || GUIManager.Instance is not { } screens)
            return;
        switch (screens.CURRENTSCREENNAME)
        {
            case ScreenName.Statistics:
                screens.CloseScreen(ScreenName.Statistics);
                break;
            case ScreenName.MainMenu or ScreenName.Settings when !TutorialRunning():
                screens.OpenScreenExplicitly(ScreenName.Statistics);
                break;
        }
    }

    private static bool TutorialRunning() =>
        TutorialManager.instance is { } t && (t.TUT_1_Inprogress || t.TUT_2_Inprogress || !t.TUTCompleted);
}
