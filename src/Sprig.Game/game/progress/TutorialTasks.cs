namespace Sprig.Game.Progress;

public sealed partial class TutorialManager
{
    /// <summary>The current first-tutorial task is done.</summary>
    public void CompleteTask_TUT1() => world.Time.TimeScale = 1;

    /// <summary>The new-unit message was closed during the first tutorial.</summary>
    public void CloseNewUnitDLG()
    {
        if (!TUT_1_COMPLETE)
            newUnitDLGClosed = true;
    }

    public bool newUnitDLGClosed { get; set; }
}
