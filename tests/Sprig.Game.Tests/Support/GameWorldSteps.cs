using System.Numerics;
using Sprig.Engine.Input;
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.UI;

namespace Sprig.Game.Tests.Support;

/// <summary>Player steps and small look-ups on a <see cref="GameWorld"/>.</summary>
public static class GameWorldSteps
{
    /// <summary>A store holding the given whole-number keys, as an earlier session left them.</summary>
    public static MemoryKeyValueStore StoreWith(params (string Key, int Value)[] values)
    {
        var store = new MemoryKeyValueStore();
        foreach (var (key, value) in values)
            store.SetInt(key, value);
        return store;
    }

    /// <summary>The game started again on the same save.</summary>
    public static GameWorld Restart(this GameWorld game, int seed = 7) => new(game.Store, seed);

    /// <summary>The centre of an object on the canvas.</summary>
    public static Vector2 Centre(GameObject obj)
    {
        var rt = obj.rectTransform;
        return rt.TransformPoint(rt.rect.center);
    }

    /// <summary>
    /// Presses and releases the pointer on an object's centre. The object must be what the player
    /// would hit there: a tap on something covered by a dialog fails instead of clicking through.
    /// </summary>
    public static GameWorld Tap(this GameWorld game, GameObject target)
    {
        var input = game.World.Input;
        var point = Centre(target);
        var hit = input.Raycast(point);
        if (hit is null || !IsSelfOrBelow(hit, target))
            throw new Xunit.Sdk.XunitException($"A tap on '{target.name}' would hit '{hit?.name ?? "nothing"}'");
        game.Pointer.Tap(point);
        return game;
    }

    /// <summary>The phone's back key (Esc on the desktop), pressed once.</summary>
    public static GameWorld PressBack(this GameWorld game)
    {
        game.World.Input.QueueKey(Key.Back);
        return game.Frames();
    }

    /// <summary>Presses on a slot's item, drags it to another slot's centre and lets go.</summary>
    public static GameWorld Drag(this GameWorld game, Slot from, Slot to)
    {
        game.Pointer.Drag(Centre(from.item!), Centre(to.gameObject));
        return game;
    }

    /// <summary>The real scene's panel of a screen.</summary>
    public static GameObject Panel(ScreenName screen) =>
        GUIManager.Instance!.panels.Single(p => p.GetComponent<Screen>()!.screenName == screen);

    public static Box? BoxIn(Slot slot) => slot.item?.GetComponent<Box>();

    public static int? UnitIn(Slot slot) => slot.item?.GetComponent<DraggableUnit>()?.unit?.id;

    /// <summary>The boxes now lying on the unlocked slots.</summary>
    public static List<Box> Boxes(this GridManager grid) =>
        grid.slots.Select(BoxIn).OfType<Box>().ToList();

    private static bool IsSelfOrBelow(GameObject hit, GameObject target)
    {
        for (var o = hit; o is not null; o = o.parent)
        {
            if (o == target)
                return true;
        }

        return false;
    }
}
