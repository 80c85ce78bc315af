using System.Numerics;
using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Content;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.Settings;
using Sprig.Game.Shop;
using Sprig.Game.UI;

namespace Sprig.Game.Boxes;

/// <summary>
/// Drops boxes onto free grid slots on a countdown, places the special boxes other parts of the
/// game ask for, and rebuilds stored boxes. The countdown runs while a slot is free.
/// </summary>
public sealed class BoxManager : Behaviour, ISingleInstance
{
    public static BoxManager? Instance => SingleInstance.Of<BoxManager>();

    private readonly List<CoversGarden> covers = [];
    private int shownSeconds = int.MinValue;
    private OwedUnitBoxes? owed;
    private bool placingOwed;

    /// <summary>Where a box sits inside its slot.</summary>
    public Vector2 offset { get; set; } = new(0, -10);

    public float _boxSpawnInterval { get; set; } = 10;

    public float LastMysteryBoxChance { get; private set; } = 0.2f;

    public float currentProbVal { get; private set; }

    public bool startTimer { get; private set; }

    /// <summary>Ordinary box templates by box level; entry 0 also dresses unit boxes.</summary>
    public List<Template> boxes { get; } = [];

    public Template? freeVideoBox { get; set; }

    public Template? MysteryBoxTemplate { get; set; }

    public Template? giftBox { get; set; }

    public GameObject? boxTapHand { get; set; }

    public Text? time_Text { get; set; }

    public GameObject? fullText { get; set; }

    public Image? timebar_Image { get; set; }

    public List<Sprite> boxButton_Sprites { get; } = [];

    public float remainingTime { get; set; } = 10;

    public float boxSpawnInterval => _boxSpawnInterval / DataProvider.Instance!.gameData.boxIAPMultiplier;

    /// <summary>The mystery box's chance by level, from the box content.</summary>
    public MysteryChances mysteryChances { get; set; } = MysteryChances.None;

    /// <summary>The first level at which mystery boxes can drop (the level-up dialog tells of it).</summary>
    public int MysteryBoxLevel => mysteryChances.FirstLevel;

    public float MysteryBoxChance
    {
        get
        {
            var level = LevelManager.Instance?.currentLevel.levelNo ?? 1;
            LastMysteryBoxChance = mysteryChances.For(level, DataProvider.Instance!.gameData.giftProbMultiplier);
            return LastMysteryBoxChance;
        }
    }

    public float NormalBoxChance => 1 - MysteryBoxChance;

    public bool CanUpgradeBox => DataProvider.Instance!.gameData.currentBoxLevel < boxes.Count - 1;

    private static GridManager Grid => GridManager.Instance!;

    private static bool FirstTutorialDone => TutorialManager.Instance?.TUT_1_COMPLETE == true;

    /// <summary>The plants given while the garden was full, waiting for a slot.</summary>
    public OwedUnitBoxes owedUnitBoxes => owed ??= new OwedUnitBoxes(world.Store, static () => UnitManager.Instance?.units.Count ?? 0);

    public void FreeSlotCheck()
    {
        if (!placingOwed && owedUnitBoxes.Any && Grid.hasFreeSlot())
            PlaceOwedUnitBoxes();
        if (!Grid.hasFreeSlot())
        {
            startTimer = false;
            fullText?.SetActive(true);
            if (timebar_Image is not null)
                timebar_Image.fillAmount = 0;
            remainingTime = boxSpawnInterval;
            time_Text?.gameObject.parent?.SetActive(false);
            return;
        }

        startTimer = true;
        boxTapHand?.SetActive(true);
        if (time_Text?.gameObject.parent is { activeSelf: false } display)
            display.SetActive(true);
        if (fullText is { activeSelf: true })
            fullText.SetActive(false);
    }

    public void CreateBox() => CreateBox(null);

    /// <summary>The box button: a sound, a counted tap, and one second off the wait.</summary>
    public void CreateBox_Button()
    {
        SFXManager.Instance?.PlaySound(Sound.BoxButtonTap);
        AchievementsManager.Instance?.IncrementAchievementEvent(AchievementType.TAP);
        // In the first tutorial the button gives the one box the next step shows, on the slot that
        // step points at: a second box beside it would be a way off the tutorial's path.
        if (TutorialManager.Instance is { TUT_1_Inprogress: true } tutorial && tutorial.Awaits(TutorialKind.boxButton))
        {
            CreateBox(tutorial.TutorialBoxSlot());
            tutorial.CompleteTask_TUT1();
        }

        if (startTimer)
            remainingTime -= 1;
    }

    /// <summary>A box of random kind on the given slot if it is free, else on a random free one; the countdown restarts.</summary>
    private void CreateBox(Slot? preferred)
    {
        if (!Grid.hasFreeSlot())
            return;
        var slot = preferred is { item: null } && preferred != Grid.slotNotFree && Grid.slots.Contains(preferred) ? preferred : Grid.GetRandomFreeSlot();
        SpawnBox(slot);
        remainingTime = boxSpawnInterval;
        FreeSlotCheck();
    }

    /// <summary>A box of random kind: a mystery box by the level's chance, else an ordinary one of the box level.</summary>
    public void SpawnBox(Slot slot)
    {
        var r = world.Random.Value;
        currentProbVal = r;
        var template = r < MysteryBoxChance ? MysteryBoxTemplate : NormalTemplate(DataProvider.Instance!.gameData.currentBoxLevel);
        if (template is null)
            return;
        Place(slot, world.Instantiate(template));
    }

    /// <summary>Rebuilds a box of a stored kind in a slot from the slot's record; the countdown is not touched.</summary>
    public void SpawnBox(Slot slot, BoxType type)
    {
        var record = slot.slotData;
        Template? template;
        BoxType? kind = null;
        switch (type)
        {
            case BoxType.Normal:
                template = NormalTemplate(record?.boxLevel ?? 0);
                break;
            case BoxType.Mystery:
                template = MysteryBoxTemplate;
                break;
            case BoxType.Gift:
                template = giftBox;
                break;
            case BoxType.FreeVideo:
                template = freeVideoBox;
                kind = BoxType.FreeVideo;
                break;
            default:
                template = NormalTemplate(0);
                kind = BoxType.UnitSpawner;
                break;
        }

        if (template is null)
            return;
        var obj = world.Instantiate(template);
        if (kind is { } k)
        {
            var box = obj.GetComponent<Box>()!;
            box.boxType = k;
            box.unit = record?.unit;
        }

        // A restore leaves the countdown alone: the first free-slot check comes 0.5 s after start.
        Attach(slot, obj);
        slot.SaveData();
    }

    public void CreateGiftBox()
    {
        if (!Grid.hasFreeSlot() || giftBox is null)
            return;
        Place(Grid.GetRandomFreeSlot(), world.Instantiate(giftBox));
    }

    /// <summary>A box that will release <paramref name="unit"/> when tapped.</summary>
    public void CreateUnitBox(Unit unit, bool freeFromVideo = false)
    {
        if (!Grid.hasFreeSlot())
            return;
        var slot = Grid.GetRandomFreeSlot();
        var template = freeFromVideo ? freeVideoBox : NormalTemplate(0);
        if (template is null)
            return;
        var obj = world.Instantiate(template);
        var box = obj.GetComponent<Box>()!;
        box.boxType = freeFromVideo ? BoxType.FreeVideo : BoxType.UnitSpawner;
        box.unit = unit;
        Attach(slot, obj);
        if (slot.slotData is not null)
            slot.slotData.unit = unit;
        slot.SaveData();
        FreeSlotCheck();
    }

    /// <summary>
    /// A plant the player has been given: its box now if a slot is free, else kept until one
    /// frees (the first free slot goes to it, before the countdown's next box). False when kept.
    /// </summary>
    public bool GiveUnitBox(Unit unit)
    {
        if (Grid.hasFreeSlot())
        {
            CreateUnitBox(unit, false);
            return true;
        }

        owedUnitBoxes.Add(unit.id);
        Engine.Diagnostics.Log.Info($"No free slot for {unit.name}; its box comes when a slot frees");
        return false;
    }

    /// <summary>The boxes owed for time away: up to that many, while slots are free.</summary>
    public void FillLand(int slotsToFill)
    {
        for (var i = 0; i < slotsToFill && Grid.hasFreeSlot(); i++)
        {
            SpawnBox(Grid.GetRandomFreeSlot());
            remainingTime = boxSpawnInterval;
            FreeSlotCheck();
        }
    }

    /// <summary>A land-fill charge: boxes on every free slot.</summary>
    public void Button_TestSpawn()
    {
        while (Grid.hasFreeSlot())
        {
            SpawnBox(Grid.GetRandomFreeSlot());
            remainingTime = boxSpawnInterval;
            FreeSlotCheck();
        }
    }

    public void UpgradeBox()
    {
        if (CanUpgradeBox)
            DataProvider.Instance!.gameData.currentBoxLevel++;
    }

    public void UpdateBoxSprite()
    {
        var level = DataProvider.Instance!.gameData.currentBoxLevel;
        if (timebar_Image is not null && level >= 0 && level < boxButton_Sprites.Count)
            timebar_Image.sprite = boxButton_Sprites[level];
    }

    protected override void Start()
    {
        covers.Clear();
        foreach (var root in world.Roots)
            root.GetComponentsInChildren(covers, includeInactive: true);
        UpdateBoxSprite();
        remainingTime = boxSpawnInterval;
        Invoke(FreeSlotCheck, 0.5);
    }

    protected override void Update()
    {
        if (!FirstTutorialDone || !startTimer)
            return;
        // Nothing drops where the player cannot see it: a box landing behind the shop would take
        // the slot a purchase or the free gift is about to need. The wait goes on where it stood,
        // and the display keeps showing it.
        var held = CoversGarden.AnyShown(covers);
        if (!held)
            remainingTime -= world.Time.DeltaTime;
        var seconds = (int)MathF.Ceiling(remainingTime);
        if (time_Text is not null && seconds != shownSeconds)
        {
            shownSeconds = seconds;
            time_Text.ShowWhole(seconds);
        }

        if (timebar_Image is not null)
            timebar_Image.fillAmount = 1 - (remainingTime / boxSpawnInterval);
        if (remainingTime <= 0 && !held)
        {
            boxTapHand?.SetActive(true);
            CreateBox();
        }
    }

    private void PlaceOwedUnitBoxes()
    {
        var units = UnitManager.Instance?.units;
        if (units is null)
            return;
        placingOwed = true;
        try
        {
            while (Grid.hasFreeSlot() && owedUnitBoxes.TryTake(out var id))
                CreateUnitBox(units[id], false);
        }
        finally
        {
            placingOwed = false;
        }
    }

    private Template? NormalTemplate(int level) =>
        boxes.Count == 0 ? null : boxes[Math.Clamp(level, 0, boxes.Count - 1)];

    private void Place(Slot slot, GameObject obj)
    {
        Attach(slot, obj);
        slot.SaveData();
        FreeSlotCheck();
    }

    private void Attach(Slot slot, GameObject obj)
    {
        obj.SetParent(slot.gameObject, false, 2);
        obj.rectTransform.localScale = Vector3.One;
        obj.rectTransform.anchoredPosition = offset;
        obj.rectTransform.sizeDelta = CustomGridLayout.Instance?.GetBoxSize() ?? obj.rectTransform.sizeDelta;
    }
}
