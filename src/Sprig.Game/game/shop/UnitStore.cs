using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Progress;

namespace Sprig.Game.Shop;

/// <summary>
/// The unit store: one row per tier. Tiers the boxes already give are hidden, tiers up to three
/// below the highest reached are for sale, one row further down can be taken for a video, the rest
/// are locked. Also the free gift entry.
/// </summary>
public sealed class UnitStore : Behaviour, ISingleInstance
{
    public const int FreeGiftLevel = 5;

    public static UnitStore? Instance => SingleInstance.Of<UnitStore>();

    public GameObject? GiftBoxLocked { get; set; }

    public GameObject? GiftBoxUnLocked { get; set; }

    public List<Sprite> storeItemSprites { get; } = [];

    public List<UnitStoreItem> availableitems { get; } = [];

    /// <summary>Every row; entry i sells unit i.</summary>
    public List<UnitStoreItem> lockedItems { get; } = [];

    /// <summary>
    /// A plant the shop sells now (one above the box level up to three below the best tier
    /// reached) at a price the player can pay, if there is one.
    /// </summary>
    public static Unit? AffordablePlant()
    {
        var data = DataProvider.Instance?.gameData;
        var units = UnitManager.Instance?.units;
        if (data is null || units is null)
            return null;
        var coins = data.playerCoins;
        for (var id = Math.Max(0, data.currentBoxLevel + 1); id <= data.highestUnitUnlocked - 3 && id < units.Count; id++)
        {
            if (units[id].price <= coins)
                return units[id];
        }

        return null;
    }

    public void FreeGiftBox()
    {
        var timer = GiftBoxTimer.Instance;
        if (timer is not { giftAvailable: true })
            return;
        if (GridManager.Instance?.hasFreeSlot() == true)
        {
            BoxManager.Instance?.CreateGiftBox();
            timer?.ResetTimer();
            var screens = Sprig.Game.UI.GUIManager.Instance;
            screens?.CloseScreen(Sprig.Game.UI.ScreenName.Store);
            screens?.OpenScreenExplicitly(Sprig.Game.UI.ScreenName.GiftBoxSuccess);
            return;
        }

        UnitStoreItem.NoFreeLand();
    }

    protected override void Awake()
    {
        var b = DataProvider.Instance?.gameData.currentBoxLevel ?? 0;
        availableitems.Clear();
        if (b >= 0 && b < lockedItems.Count)
            availableitems.Add(lockedItems[b]);
        for (var i = 0; i < b && i < lockedItems.Count; i++)
            lockedItems[i].gameObject.SetActive(false);
    }

    /// <summary>The level, best tier and box level the rows were last set for.</summary>
    private (int Level, int Highest, int BoxLevel) shownFor = (-1, -1, -1);

    protected override void OnEnable()
    {
        if (GridManager.Instance is { } grid)
            StartRoutine(grid.CheckForUniqueItems(0.1f));
        Refresh();
    }

    /// <summary>
    /// A level-up can arrive while the shop is open (the points of a merge still flying to the
    /// bar): the free gift it unlocks, and any row it changes, show at once, not on the next opening.
    /// </summary>
    protected override void Update()
    {
        var data = DataProvider.Instance?.gameData;
        if (data is null)
            return;
        if (shownFor != (LevelNo, data.highestUnitUnlocked, data.currentBoxLevel))
            Refresh();
    }

    private static int LevelNo => LevelManager.Instance?.currentLevel.levelNo ?? 1;

    private void Refresh()
    {
        var data = DataProvider.Instance?.gameData;
        if (data is null)
            return;
        var b = data.currentBoxLevel;
        var h = data.highestUnitUnlocked;

        var level = LevelNo;
        shownFor = (level, h, b);
        if (level < FreeGiftLevel)
        {
            GiftBoxLocked?.SetActive(true);
            GiftBoxUnLocked?.SetActive(false);
        }
        else
        {
            GiftBoxLocked?.SetActive(false);
            GiftBoxUnLocked?.SetActive(true);
            StoreChangeIcon.Instance?.ShowStoreChangeIcon(true);
        }

        if (b >= 0 && b < lockedItems.Count && !availableitems.Contains(lockedItems[b]))
            availableitems.Add(lockedItems[b]);
        for (var i = 0; i < b && i < lockedItems.Count; i++)
            lockedItems[i].gameObject.SetActive(false);
        foreach (var row in lockedItems)
        {
            if (row.unit is not null && row.unit.id <= h - 3 && !availableitems.Contains(row))
                availableitems.Add(row);
            row.SetItem(false, false, false);
            // A tier the player has grown is no secret: it shows dimmed, with the tier that puts it on sale.
            if (row.unit is { } owned && owned.id <= h && UnitManager.Instance?.units is { } units && owned.id + 3 < units.Count)
                row.ShowGrownNotForSale(units[owned.id + 3]);
        }

        foreach (var row in availableitems)
        {
            if (row.unit is not null && row.unit.id <= b)
                row.gameObject.SetActive(false);
            row.SetItem(true, false, false);
        }

        if (availableitems.Count > 0)
        {
            var last = availableitems[^1];
            if (last.unit is not null && last.unit.id > b + 1 && StoreChangeIcon.Instance?.storeItemStatus == true)
                last.SetItem(true, false, true);
        }

        if (availableitems.Count >= 3)
            availableitems[^3].SetItem(true, true, false);
    }

}
