using System.Numerics;
using Sprig.Engine.Input;
using Sprig.Engine.Scene;
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Shop;
using Sprig.Game.UI;

namespace Sprig.Game.Play;

/// <summary>
/// A steady, unhurried player: every few frames it closes what is open, opens a box, merges two
/// equal plants by dragging one onto the other, or opens the shop and buys the best plant it can pay
/// for when there is room. It has no randomness of its own: the world's seeded source makes a run repeatable.
/// The balance simulator, the economy tests and the benchmark all play with this one, so a figure one
/// of them shows is the figure the others would.
/// </summary>
public sealed class ScriptedPlayer(World world)
{
    /// <summary>About four actions a second: quick, but each one's animation has time to end.</summary>
    public const int FramesPerAction = 15;

    private const int DragSteps = 6;

    // Fed a frame at a time from the run's own loop, which steps the world between.
    private readonly PointerDriver pointer = new(world.Input);
    private int?[] held = new int?[GridManager.MaxSlots];

    /// <summary>Each purchase, as it is paid: the plant's name and its price.</summary>
    public Action<string, double>? Bought { get; init; }

    public int BoxesOpened { get; private set; }

    public int Merges { get; private set; }

    public int Purchases { get; private set; }

    /// <summary>Plays the frame just stepped; call once a frame, after the world's step.</summary>

    public void Act(long frame)
    {
        if (pointer.Busy)
        {
            pointer.Feed();
            return;
        }

        if (frame % FramesPerAction != 0 || DraggableUnit.itemBeingDrag)
            return;
        var gui = world.Singles.Get<GUIManager>();
        if (gui is null)
            return;
        if (gui.CurrentScreenName == ScreenName.Store && gui.navPanel.Count == 2)
        {
            // In the shop, as the last step asked: buy, then leave it.
            Buy();
            gui.PressBack();
            return;
        }

        if (gui.navPanel.Count > 1 || (gui.DrawnOnTop() is { } top && top != gui.CurrentPanel))
        {
            // A gift takes its plant without the video, a message its OK; anything else the player
            // waves away as the back key would.
            if (gui.CurrentPanel?.GetComponentInChildren<GiftboxPanel>() is { unitID: >= 0 } gift)
                gift.Button_Cancel();
            else if (gui.CurrentPanel?.GetComponentInChildren<MessagePanel>() is { } message)
                message.Button_Confirm();
            else
                gui.PressBack();
            return;
        }

        if (!OpenBox() && !Merge() && world.Singles.Get<GridManager>()!.hasFreeSlot() && UnitStore.AffordablePlant() is not null)
            gui.OpenScreenExplicitly(ScreenName.Store);
    }

    private bool OpenBox()
    {
        var grid = world.Singles.Get<GridManager>()!;
        foreach (var slot in grid.slots)
        {
            if (slot.item?.GetComponent<Box>() is { } box && box.gameObject.activeInHierarchy)
            {
                box.BoxClick_Button();
                BoxesOpened++;
                return true;
            }
        }

        return false;
    }

    private bool Merge()
    {
        var grid = world.Singles.Get<GridManager>()!;
        var last = world.Singles.Get<UnitManager>()!.units.Count - 1;
        // The lowest pair first, as a player clearing room does.
        Slot? from = null, to = null;
        var best = int.MaxValue;
        // Each slot read once: the pairs are looked for among the tiers read.
        var count = grid.slots.Count;
        if (held.Length < count)
            held = new int?[count];
        for (var i = 0; i < count; i++)
            held[i] = UnitIn(grid.slots[i]);
        for (var i = 0; i < count; i++)
        {
            var a = held[i];
            if (a is null || a >= last || a >= best)
                continue;
            for (var j = i + 1; j < count; j++)
            {
                if (held[j] == a)
                {
                    (from, to, best) = (grid.slots[j], grid.slots[i], a.Value);
                    break;
                }
            }
        }

        if (from is null || to is null)
            return false;
        pointer.Drag(Centre(from.item!), Centre(to.gameObject), DragSteps);
        pointer.Feed();
        Merges++;
        return true;
    }

    /// <summary>The dearest plant the shop sells now that the coins pay for, when a slot is free for its box.</summary>
    private bool Buy()
    {
        var grid = world.Singles.Get<GridManager>()!;
        var store = world.Singles.Get<UnitStore>();
        var data = world.Singles.Get<DataProvider>()!.gameData;
        if (store is null || !grid.hasFreeSlot() || UnitStore.AffordablePlant() is not { } cheapest)
            return false;
        var units = world.Singles.Get<UnitManager>()!.units;
        var pick = cheapest;
        for (var id = cheapest.id + 1; id <= data.highestUnitUnlocked - 3 && id < units.Count; id++)
        {
            if (units[id].price <= data.playerCoins)
                pick = units[id];
        }

        if (pick.id >= store.lockedItems.Count)
            return false;
        var price = pick.price;
        var before = data.playerCoins;
        store.lockedItems[pick.id].BuyItem_Unit();
        if (data.playerCoins >= before)
            return false;
        Purchases++;
        Bought?.Invoke(pick.name, price);
        return true;
    }

    private static int? UnitIn(Slot slot) =>
        slot.ReadHeld(out var unit) == SlotType.Unit ? unit?.id : null;

    private static Vector2 Centre(GameObject obj)
    {
        var rt = obj.rectTransform;
        return rt.TransformPoint(rt.rect.center);
    }
}
