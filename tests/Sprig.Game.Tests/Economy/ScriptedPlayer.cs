/*
 * Plays the game by script so that economy tests can measure progress. PlayFor repeats one turn
 * until its game time is up: close dialogs, open boxes, merge until no pair is left, buy, tap the
 * box button, wait a second. Dialogs are closed after each step that can raise one, so that the
 * next step meets the bare garden. The counters add up over the player's whole life, not per call.
 */
using System.Numerics;
using Brellan.UI;
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Shop;
using Sprig.Game.Tests.Support;

namespace Sprig.Game.Tests.Economy;

/// <summary>
/// A steady, attentive player: once a second it closes any dialog, opens every box, merges every
/// pair it can, buys the best plant it can afford when there is room, and taps the box button.
/// </summary>
public sealed class ScriptedPlayer
{
    private readonly GameWorld game;

    public ScriptedPlayer(GameWorld game) => this.game = game;

    public int Merges { get; private set; }

    public int Purchases { get; private set; }

    public int BoxesOpened { get; private set; }

    /// <summary>
    /// Time is the world's clock, not real time. The steps run frames of their own, so a turn can
    /// last longer than a second and the last one can overrun the end.
    /// </summary>
    public void PlayFor(double seconds)
    {
        var end = game.World.Time.Time + seconds;
        while (game.World.Time.Time < end)
        {
            CloseDialogs();
            OpenBoxes();
            while (MergeOnePair())
                CloseDialogs();
            Buy();
            BoxManager.instance!.CreateBox_Button();
            game.Seconds(1);
        }
    }

    private static GridManager Grid => GridManager.instance!;

    private void CloseDialogs()
    {
        var screens = GUIManager.Instance!;
        // At most ten closings per call, so a panel that refuses to close cannot hang the test.
        // The bottom panel stays, as the loop stops at a count of one.
        var guard = 10;
        while (screens.navPanel.Count > 1 && guard-- > 0)
        {
            if (screens.CURRENTPANEL?.GetComponentInChildren<GiftboxPanel>() is { } gift && gift.unitID >= 0)
                gift.Button_Cancel();
            else if (screens.CURRENTPANEL?.GetComponentInChildren<MessagePanel>() is { } message)
                message.Button_Confirm();
            else
                screens.Back();
            game.Frames();
        }
    }

    private void OpenBoxes()
    {
        // Walks a copy, because opening a box changes the garden during the loop.
        foreach (var slot in Grid.slots.ToArray())
        {
            if (slot.item?.GetComponent<Box>() is not { } box)
                continue;
            box.BoxClick_Button();
            BoxesOpened++;
            game.Frames();
            if (GUIManager.Instance!.CURRENTSCREENNAME == ScreenName.MystryGiftBox)
            {
                game.Seconds(1.1);
                CloseDialogs();
            }
        }
    }

    private bool MergeOnePair()
    {
        var units = Grid.slots.Where(s => s.item?.GetComponent<DragableUnit>()?.unit is not null).ToList();
        // Two plants of the top tier swap instead of merging. Without this limit such a pair would
        // be found again and again, and the merge loop in PlayFor would not end.
        var catalogueTop = UnitManager.instance!.units.Count - 1;
        foreach (var group in units.GroupBy(s => s.item!.GetComponent<DragableUnit>()!.unit!.id).OrderBy(g => g.Key))
        {
            if (group.Key >= catalogueTop || group.Count() < 2)
                continue;
            var pair = group.Take(2).ToArray();
            Drag(pair[0], pair[1]);
            Merges++;
            return true;
        }

        return false;
    }

    private void Buy()
    {
        if (!Grid.hasFreeSlot())
            return;
        var screens = GUIManager.Instance!;
        screens.OpenScreenExplicitly(ScreenName.Store);
        game.Frames();
        var coins = game.Content.GameData.playerCoins;
        // Of the rows on show with an active buy button and a price within the balance, the
        // highest tier wins.
        var best = UnitStore.instance!.availableitems
            .Where(r => r.gameObject.activeSelf && r.buy_Button?.activeSelf == true && r.unit!.price <= coins)
            .OrderByDescending(r => r.unit!.id)
            .FirstOrDefault();
        if (best is not null)
        {
            best.BuyItem_Unit();
            Purchases++;
        }

        CloseDialogs();
    }

    private void Drag(Slot from, Slot to)
    {
        var a = new Vector2(from.rectTransform.position.X, from.rectTransform.position.Y + 40);
        var b = new Vector2(to.rectTransform.position.X, to.rectTransform.position.Y);
        game.Pointer.Drag(a, b, moves: 2);
    }
}
