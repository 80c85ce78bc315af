using Sprig.Engine.Scene;
using Sprig.Engine.UI;

namespace Sprig.Game.Bridge.Networks;

/// <summary>
/// The maker's log: every line goes to the debug log, and when the scene has a log panel the line
/// is also appended there with a running number, for reading on a device without a console.
/// </summary>
public static class BL
{
    public const string PanelName = "BLLogScrollView";
    public const string Separator = "----------------------------------";

    /// <summary>The number the next entry in the current world's log panel gets.</summary>
    public static int logCounter
    {
        get => SingleInstance.Of<LogPanelCount>()?.Next ?? 1;
        set
        {
            if (SingleInstance.State<LogPanelCount>() is { } count)
                count.Next = value;
        }
    }

    /// <summary>The world whose scene may hold the log panel and whose store keeps the game flags: the current one.</summary>
    public static World? world => World.Current;

    public static void Log(string p_text)
    {
        if (PanelText() is { } panel)
        {
            panel.text = panel.text + "\n" + Separator + "\n" + logCounter.ToString(System.Globalization.CultureInfo.InvariantCulture) + " - " + p_text;
            logCounter++;
        }

        Engine.Diagnostics.Log.Info("<color=yellow>BLINFO - \"" + p_text + "\"</color>");
    }

    /// <summary>Errors are not shown anywhere; the panel is only looked up.</summary>
    public static void LogError(string p_text) => _ = world?.Find(PanelName);

    /// <summary>The text two levels down in the log panel; a panel built without one shows nothing.</summary>
    private static Text? PanelText()
    {
        var panel = world?.Find(PanelName);
        if (panel is not { childCount: > 0 })
            return null;
        var content = panel.GetChild(0);
        return content.childCount > 0 ? content.GetChild(0).GetComponent<Text>() : null;
    }
}
