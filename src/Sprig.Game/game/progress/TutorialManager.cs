using Sprig.Engine.Scene;
using Sprig.Game.Boxes;
using Sprig.Game.Content;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Settings;
using Sprig.Game.UI;

namespace Sprig.Game.Progress;

/// <summary>
/// The two first-run tutorials. The first walks a new player, from a wiped store, through the box
/// button, opening a box and merging; the second waits for 1 000 coins, a free slot and the main
/// view, then shows its panels with game time stopped until each is done. Completion is stored by
/// presence of the keys.
/// </summary>
public sealed class TutorialManager : Behaviour, ISingleInstance
{
    public static readonly string Tut1Key = Sprig.Game.Data.SaveKeys.FirstTutorialDone.Name;
    public static readonly string Tut2Key = Sprig.Game.Data.SaveKeys.SecondTutorialDone.Name;
    public const float Tut2Coins = 1000;

    public static TutorialManager? Instance => SingleInstance.Of<TutorialManager>();

    /// <summary>The main view's bottom bar, hidden while the first tutorial's panels run.</summary>
    public GameObject? BottomUI { get; set; }

    public int TUT1_PID { get; private set; }

    public List<GameObject> Tut1_Panel { get; } = [];

    public int TUT2_PID { get; private set; }

    public List<GameObject> Tut2_Panel { get; } = [];

    public bool[] Tut1_Part { get; private set; } = [];

    public bool[] Tut2_Part { get; private set; } = [];

    public bool newUnitDLGClosed { get; set; }

    public bool TUT_1_Inprogress { get; set; }

    public bool TUT_2_Inprogress { get; set; }

    public bool RunTut { get; set; }

    public bool TUT_1_COMPLETE
    {
        get => world.Store.HasKey(Tut1Key);
        set => SetFlag(Tut1Key, value);
    }

    public bool TUT_2_COMPLETE
    {
        get => world.Store.HasKey(Tut2Key);
        set => SetFlag(Tut2Key, value);
    }

    public bool TUTCompleted => TUT_1_COMPLETE && TUT_2_COMPLETE;

    /// <summary>The current first-tutorial task is done: game time runs again.</summary>
    public void CompleteTask_TUT1()
    {
        world.Time.TimeScale = 1;
        if (TUT1_PID >= 0 && TUT1_PID < Tut1_Part.Length)
            Tut1_Part[TUT1_PID] = true;
    }

    /// <summary>
    /// A player action that does one kind of step (the box button, opening the tutorial's box, a
    /// merge) counts only while that step is on screen: done anywhere else it would skip a step
    /// whose own task could then no longer be done.
    /// </summary>
    public void CompleteTask_TUT1(TutorialKind kind)
    {
        if (Awaits(kind))
            CompleteTask_TUT1();
    }

    /// <summary>Whether the first tutorial's step on screen is of this kind and not yet done.</summary>
    public bool Awaits(TutorialKind kind) =>
        TUT_1_Inprogress && TUT1_PID < Tut1_Panel.Count && !Tut1_Part[TUT1_PID]
        && Tut1_Panel[TUT1_PID].activeSelf && KindOf(Tut1_Panel[TUT1_PID]) == kind;

    /// <summary>Whether a tutorial step on screen points with a hand of its own.</summary>
    public bool ShowsAHand() => ShowsAHand(Tut1_Panel) || ShowsAHand(Tut2_Panel);

    private static bool ShowsAHand(List<GameObject> panels)
    {
        foreach (var panel in panels)
        {
            if (panel.activeInHierarchy && panel.FindDeep("Hand") is { activeInHierarchy: true })
                return true;
        }

        return false;
    }

    /// <summary>The slot of the first tutorial's next box-opening step: where the box button's box belongs.</summary>
    public Slot? TutorialBoxSlot()
    {
        for (var i = TUT1_PID; i < Tut1_Panel.Count; i++)
        {
            if (Tut1_Panel[i].GetComponent<TutorialStep>() is { kind: TutorialKind.openBox } step)
                return step.slot;
        }

        return null;
    }

    public void CompleteTask_TUT2()
    {
        world.Time.TimeScale = 1;
        if (TUT2_PID >= 0 && TUT2_PID < Tut2_Part.Length)
            Tut2_Part[TUT2_PID] = true;
    }

    public void CloseNewUnitDLG()
    {
        if (!TUT_1_COMPLETE)
            newUnitDLGClosed = true;
    }

    public void StartTUT_1()
    {
        if (TUT_1_COMPLETE)
        {
            StartTUT_2();
            return;
        }

        DataProvider.Instance?.ResetData();
        // The wipe took the settings' first-run marker with it; without it the next start would
        // switch notifications back on over the player's choice.
        if (SettingsManager.Instance is { } settings)
        {
            settings.ApplyFirstRunDefaults();
            settings.UpdateMuteUI();
        }

        PlaceFirstRunGarden();
        StartRoutine(Tutorial1());
    }

    public void StartTUT_2()
    {
        if (!TUT_2_COMPLETE)
            StartRoutine(Tutorial2());
    }

    /// <summary>Waits five seconds of game time; the desktop needs no permission for reminders.</summary>
    public IEnumerator<Wait> RequestNotificationsPermissions()
    {
        yield return Wait.ForSeconds(5);
    }

    protected override void Awake()
    {
        Tut1_Part = new bool[Tut1_Panel.Count];
        Tut2_Part = new bool[Tut2_Panel.Count];
    }

    protected override void Start()
    {
        foreach (var panel in Tut1_Panel)
            panel.SetActive(false);
        foreach (var panel in Tut2_Panel)
            panel.SetActive(false);
        if (TUT_1_COMPLETE && TUT_2_COMPLETE)
            return;
        StartTUT_1();
    }

    protected override void OnDestroy()
    {
        // A scene torn down mid-panel must not leave the next one frozen.
        world.Time.TimeScale = 1;
    }

    private IEnumerator<Wait> Tutorial1()
    {
        TUT_1_Inprogress = true;
        TUT1_PID = 0;
        BottomUI?.SetActive(false);
        for (var i = 0; i < Tut1_Panel.Count - 1; i++)
        {
            Tut1_Panel[TUT1_PID].SetActive(true);
            var step = TUT1_PID;
            var merge = KindOf(Tut1_Panel[step]) == TutorialKind.merge;
            yield return Wait.Until(() =>
            {
                if (merge && !Tut1_Part[step])
                    KeepMergePossible();
                return Tut1_Part[step];
            });
            Tut1_Panel[TUT1_PID].SetActive(false);
            TUT1_PID++;
        }

        BottomUI?.SetActive(true);
        BoxManager.Instance?.FreeSlotCheck();
        // However the new-plant dialog goes (its button, the back key, anything that closes it),
        // once it has gone the tutorial goes on.
        var dialogSeen = false;
        yield return Wait.Until(() =>
        {
            var open = NewUnitOnStack();
            dialogSeen |= open;
            return newUnitDLGClosed || (dialogSeen && !open);
        });
        TUT_1_COMPLETE = true;

        if (TUT1_PID < Tut1_Panel.Count)
        {
            Tut1_Panel[TUT1_PID].SetActive(true);
            world.Time.TimeScale = 0;
            var last = TUT1_PID;
            yield return Wait.Until(() => Tut1_Part[last]);
            Tut1_Panel[TUT1_PID].SetActive(false);
        }

        StartRoutine(RequestNotificationsPermissions());
        TUT_1_Inprogress = false;
        Engine.Diagnostics.Log.Info("First tutorial finished");
        StartRoutine(Tutorial2());
    }

    private IEnumerator<Wait> Tutorial2()
    {
        TUT_2_Inprogress = true;
        TUT2_PID = 0;
        yield return Wait.Until(() => DataProvider.Instance!.gameData.playerCoins >= Tut2Coins);
        yield return Wait.Until(() => GridManager.Instance?.hasFreeSlot() == true);
        yield return Wait.Until(() => GUIManager.Instance?.CurrentScreenName == ScreenName.MainMenu);
        for (var i = 0; i < Tut2_Panel.Count; i++)
        {
            // A step done by opening a screen (the shop the hand pointed at) leaves the next step
            // for the player's return to the garden, not drawn over that screen.
            if (!MainViewInFront())
                yield return Wait.Until(MainViewInFront);
            if (Tut2_Panel[TUT2_PID].GetComponent<TutorialGate>() is { Ready: false } gate)
                yield return Wait.Until(() => gate.Ready);
            Tut2_Panel[TUT2_PID].SetActive(true);
            world.Time.TimeScale = 0;
            var step = TUT2_PID;
            var panel = Tut2_Panel[step];
            // A screen that opens over the garden meanwhile (a level-up landing, the welcome back
            // after a minimise) is answered first: the step, its dim and its hand, step aside
            // until the garden is in front again, and game time runs for that screen.
            yield return Wait.Until(() =>
            {
                var front = MainViewInFront();
                if (!Tut2_Part[step] && panel.activeSelf != front)
                {
                    panel.SetActive(front);
                    world.Time.TimeScale = front ? 0 : 1;
                }

                return Tut2_Part[step];
            });
            Tut2_Panel[TUT2_PID].SetActive(false);
            TUT2_PID++;
        }

        TUT_2_COMPLETE = true;
        TUT_2_Inprogress = false;
        Engine.Diagnostics.Log.Info("Second tutorial finished");
    }

    private static bool MainViewInFront() => GUIManager.Instance?.CurrentScreenName == ScreenName.MainMenu;

    private static TutorialKind? KindOf(GameObject panel) => panel.GetComponent<TutorialStep>()?.kind;

    private static bool NewUnitOnStack()
    {
        if (GUIManager.Instance is not { } screens)
            return false;
        foreach (var panel in screens.navPanel)
        {
            if (panel.GetComponent<Screen>()?.screenName == ScreenName.NewUnit)
                return true;
        }

        return false;
    }

    /// <summary>
    /// The merge step waits for a merge, so the garden must always offer one: two plants of one
    /// tier, or a box to open. If the player has somehow used up both, a box is dropped for them.
    /// </summary>
    private static void KeepMergePossible()
    {
        if (DraggableUnit.itemBeingDrag || GridManager.Instance is not { } grid || BoxManager.Instance is not { } boxes)
            return;
        var slots = grid.slots;
        var last = (UnitManager.Instance?.units.Count ?? 0) - 1;
        for (var i = 0; i < slots.Count; i++)
        {
            var item = slots[i].item;
            if (item is null)
                continue;
            if (item.GetComponent<Box>() is not null)
                return;
            var tier = item.GetComponent<DraggableUnit>()?.unit?.id ?? -1;
            if (tier < 0 || tier >= last)
                continue;
            for (var j = i + 1; j < slots.Count; j++)
            {
                if (slots[j].item?.GetComponent<DraggableUnit>()?.unit?.id == tier)
                    return;
            }
        }

        Engine.Diagnostics.Log.Info("The merge step had nothing left to merge: a box is dropped");
        boxes.CreateBox();
    }

    /// <summary>A new garden holds the plants its slots are authored with; the tutorial's boxes come with its panels.</summary>
    private static void PlaceFirstRunGarden()
    {
        var grid = GridManager.Instance;
        var units = UnitManager.Instance;
        if (grid is null || units is null)
            return;
        foreach (var slot in grid.gridSlots)
        {
            var record = slot.slotData;
            if (record is { TUT_Type: SlotType.Unit, TUT_UID: >= 0 } && slot.item is null && record.TUT_UID < units.units.Count)
                units.SpawnUnit(slot, record.TUT_UID);
        }
    }

    private void SetFlag(string key, bool value)
    {
        if (value)
            world.Store.SetInt(key, 1);
        else
            world.Store.DeleteKey(key);
    }
}
