using Sprig.Engine.Scene;

namespace Sprig.Game.Progress;

/// <summary>
/// Keeps the two first-run tutorials' completion flags. A flag is stored by presence: the key
/// exists means done.
/// </summary>
public sealed partial class TutorialManager : Behaviour
{
    public static TutorialManager? instance;

    public bool TUT_1_COMPLETE
    {
        get => world.Store.HasKey("TUT_1_COMPLETE");
        set => SetFlag("TUT_1_COMPLETE", value);
    }

    public bool TUT_2_COMPLETE
    {
        get => world.Store.HasKey("TUT_2_COMPLETE");
        set => SetFlag("TUT_2_COMPLETE", value);
    }

    public bool TUTCompleted => TUT_1_COMPLETE && TUT_2_COMPLETE;

    public bool TUT_1_Inprogress { get; set; }

    public bool TUT_2_Inprogress { get; set; }

    protected override void Awake()
    {
        instance = this;

        // The guided first run is not in the game yet: a new player starts straight on the grid.
        if (!TUT_1_COMPLETE)
            TUT_1_COMPLETE = true;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    private void SetFlag(string key, bool value)
    {
        if (value)
            world.Store.SetInt(key, 1);
        else
            world.Store.DeleteKey(key);
    }
}
