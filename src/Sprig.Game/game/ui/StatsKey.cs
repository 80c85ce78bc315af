using Sprig.Engine.Input;
using Sprig.Engine.Scene;
using Sprig.Game.Progress;

namespace Sprig.Game.UI;

/// <summary>
/// F2 opens the statistics from the garden or the settings, and closes them again (F1 the key
/// list, the same way). It waits while a tutorial runs and while any other screen is up, so that
/// it never lays its screen over something the player has still to answer.
/// </summary>
public sealed class StatsKey : Behaviour
{
    public Key key { get; set; } = Key.F2;

    public ScreenName screen { get; set; } = ScreenName.Statistics;

    protected override void Update()
    {
        if (!world.Input.GetKeyDown(key) || GUIManager.Instance is not { } screens)
            return;
        var current = screens.CurrentScreenName;
        if (current == screen)
            screens.CloseScreen(screen);
        else if (current is ScreenName.MainMenu or ScreenName.Settings && !TutorialRunning())
            screens.OpenScreenExplicitly(screen);
    }

    private static bool TutorialRunning() =>
        TutorialManager.Instance is { } t && (t.TUT_1_Inprogress || t.TUT_2_Inprogress || !t.TUTCompleted);
}
