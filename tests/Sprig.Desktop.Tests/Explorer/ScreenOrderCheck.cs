using Brellan.UI;
using Sprig.Desktop.Channel;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;

namespace Sprig.Desktop.Tests.Explorer;

/// <summary>
/// One order for drawing and taps: the screen drawn over all others is the top of the screen
/// stack, and a tap on one of its buttons reaches that screen, not one beneath or beside it.
/// Only the channel's own overlay and the hold-information panel may lie above the stack.
/// </summary>
public static class ScreenOrderCheck
{
    /// <summary>
    /// What lies above the screens by design: the channel's overlay, the remove-ads offer and the
    /// game-centre dialog (both the channel's, outside the stack), and the tutorial's steps.
    /// </summary>
    private static readonly string[] LayersAbove = [ChannelOverlay.RootName, "NoAdTip", "GameCenterLayer"];

    public static void Check(World world, Random random, List<string> problems)
    {
        if (GUIManager.Instance is not { } screens || screens.navPanel.Count == 0)
            return;
        var top = screens.navPanel.Peek();
        GameObject? drawnTop = null;
        (int, int, int) drawnKey = default;
        foreach (var panel in screens.panels)
        {
            if (!panel.activeInHierarchy)
                continue;
            if (!screens.navPanel.Contains(panel))
            {
                problems.Add($"the screen {Name(panel)} shows but is not on the screen stack (top: {Name(top)})");
                continue;
            }

            var key = DrawKey(world, panel);
            if (drawnTop is null || key.CompareTo(drawnKey) > 0)
            {
                drawnTop = panel;
                drawnKey = key;
            }
        }

        if (drawnTop is not null && drawnTop != top)
            problems.Add($"the screen drawn on top is {Name(drawnTop)} but the stack's top is {Name(top)}");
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
            if (hit is null || IsWithin(hit, top) || IsAllowedAbove(hit, screens))
                continue;
            var under = Panel(hit, screens);
            problems.Add($"a tap on {button.name} of the top screen {Name(top)} reaches {Path(hit)}{(under is null ? "" : " of " + Name(under))}");
        }
    }

    private static (int, int, int) DrawKey(World world, GameObject panel)
    {
        var root = panel;
        while (root.parent is not null)
            root = root.parent;
        var order = root.GetComponent<Canvas>()?.sortingOrder ?? 0;
        var rootIndex = 0;
        for (var i = 0; i < world.Roots.Count; i++)
        {
            if (world.Roots[i] == root)
                rootIndex = i;
        }

        return (order, rootIndex, panel.GetSiblingIndex());
    }

    private static void Clickables(GameObject obj, List<GameObject> found)
    {
        if (!obj.activeInHierarchy)
            return;
        if (obj.GetComponent<Button>() is { enabled: true, interactable: true })
            found.Add(obj);
        foreach (var child in obj.Children)
            Clickables(child, found);
    }

    private static bool IsAllowedAbove(GameObject hit, GUIManager screens)
    {
        for (var o = hit; o is not null; o = o.parent)
        {
            if (o == screens.itemInformationScreen || Array.IndexOf(LayersAbove, o.name) >= 0 || o.name.StartsWith("Tut1_", StringComparison.Ordinal) || o.name.StartsWith("Tut2_", StringComparison.Ordinal))
                return true;
        }

        return false;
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
