using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.UI;

namespace Sprig.Desktop.Tests.Explorer;

/// <summary>
/// One order for drawing and taps: of the screens showing, the one drawn in front (read from the
/// scene's draw order, as the renderer reads it) is the top of the screen stack, and a tap on one
/// of its buttons reaches that screen. Only surfaces with a declared layer above the screens (the
/// hold information, the game centre, the tutorials, the payments, the adverts and the channel's
/// overlay) may take a tap over it, and the achievement banner never does.
/// </summary>
public static class ScreenOrderCheck
{
    public static void Check(World world, Random random, List<string> problems)
    {
        if (GUIManager.Instance is not { } screens || screens.navPanel.Count == 0)
            return;
        var top = screens.navPanel.Peek();
        foreach (var panel in screens.panels)
        {
            if (panel.activeInHierarchy && !screens.navPanel.Contains(panel) && !IsDeclaredAbove(world, panel))
                problems.Add($"the screen {Name(panel)} shows but is not on the screen stack (top: {Name(top)})");
        }

        if (DrawnInFront(world) is { } drawn && drawn != top)
            problems.Add($"the screen drawn on top is {Name(drawn)} but the stack's top is {Name(top)}");
        if (!top.activeInHierarchy)
        {
            problems.Add($"the stack's top {Name(top)} is hidden");
            return;
        }

        var buttons = new List<GameObject>();
        Clickables(top, buttons);
        for (var i = 0; i < 3 && buttons.Count > 0; i++)
        {
            var button = buttons[random.Next(buttons.Count)];
            var hit = world.Input.Raycast(Explorer.Centre(button));
            if (hit is null || IsWithin(hit, top))
                continue;

            // With a plant picked up, the next tap anywhere on the main view is the one that puts it down.
            if (hit.GetComponent<Sprig.Game.Grid.PickCatcher>() is not null && Sprig.Game.Grid.DraggableUnit.picked is not null)
                continue;
            if (IsDeclaredAbove(world, hit) && world.DrawOrder.LayerOf(hit) is not { name: "AchievementBannerCanvas" })
                continue;
            var under = Panel(hit, screens);
            problems.Add($"a tap on {button.name} of the top screen {Name(top)} reaches {Path(hit)}{(under is null ? "" : " of " + Name(under))}");
        }
    }

    /// <summary>The screen drawn in front of every other screen that shows.</summary>
    private static GameObject? DrawnInFront(World world)
    {
        var layers = world.DrawOrder.Layers();
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            if (Front(layers[i], isLayer: true) is { } screen)
                return screen;
        }

        return null;
    }

    /// <summary>The front-most showing screen drawn within a layer (not within layers nested in it).</summary>
    private static GameObject? Front(GameObject obj, bool isLayer)
    {
        if (!obj.activeInHierarchy || (!isLayer && CanvasOrder.IsNestedLayer(obj)))
            return null;
        if (obj.GetComponent<Screen>() is not null)
            return obj;
        var children = obj.Children;
        for (var c = children.Count - 1; c >= 0; c--)
        {
            if (Front(children[c], isLayer: false) is { } found)
                return found;
        }

        return null;
    }

    private static bool IsDeclaredAbove(World world, GameObject obj) =>
        world.DrawOrder.LayerOf(obj) is { } layer && CanvasOrder.SortingOrder(layer) >= Layers.ItemInformation;

    private static void Clickables(GameObject obj, List<GameObject> found)
    {
        if (!obj.activeInHierarchy)
            return;
        if (obj.GetComponent<Button>() is { enabled: true, interactable: true })
            found.Add(obj);
        foreach (var child in obj.Children)
            Clickables(child, found);
    }

    private static GameObject? Panel(GameObject hit, GUIManager screens)
    {
        for (var o = hit; o is not null; o = o.parent)
        {
            if (screens.panels.Contains(o))
                return o;
        }

        return null;
    }

    internal static bool IsWithin(GameObject hit, GameObject ancestor)
    {
        for (var o = hit; o is not null; o = o.parent)
        {
            if (o == ancestor)
                return true;
        }

        return false;
    }

    private static string Path(GameObject obj) => obj.parent is null ? obj.name : Path(obj.parent) + "/" + obj.name;

    private static string Name(GameObject panel) => panel.GetComponent<Screen>()?.screenName.ToString() ?? panel.name;
}
