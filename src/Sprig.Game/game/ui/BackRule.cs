using Sprig.Engine.Scene;
using Sprig.Engine.UI;

namespace Sprig.Game.UI;

/// <summary>What the back key does on a panel.</summary>
public enum BackAction
{
    /// <summary>Closes the screen, as its close button would if it has no other duty.</summary>
    Close,

    /// <summary>Does what one of the panel's own buttons does: the first of them now showing.</summary>
    Button,

    /// <summary>The key does nothing while this panel is in front.</summary>
    Nothing,
}

/// <summary>
/// A panel's answer to the back key (Esc, or the store channel's back). A screen without one
/// closes. A panel outside the screen stack that carries one takes the key while it shows, before
/// the screens under it; without one it lets the key through.
/// </summary>
public sealed class BackRule : Behaviour
{
    public BackAction action { get; set; } = BackAction.Close;

    /// <summary>For <see cref="BackAction.Button"/>: the buttons the key stands for, in order of preference.</summary>
    public List<Button> buttons { get; } = [];

    /// <summary>The first of <see cref="buttons"/> the player could click now, or null.</summary>
    public Button? ShowingButton()
    {
        foreach (var b in buttons)
        {
            if (!b.IsDestroyed && b.IsInteractableInScene())
                return b;
        }

        return null;
    }

    /// <summary>Declares that the back key presses these buttons (the first one showing).</summary>
    public static BackRule Press(GameObject panel, params GameObject[] buttons)
    {
        var rule = panel.GetComponent<BackRule>() ?? panel.AddComponent<BackRule>();
        rule.action = BackAction.Button;
        rule.buttons.Clear();
        foreach (var b in buttons)
            rule.buttons.Add(b.GetComponent<Button>() ?? throw new ArgumentException($"'{b.name}' is not a button", nameof(buttons)));
        return rule;
    }

    /// <summary>Declares that the back key does nothing on this panel.</summary>
    public static BackRule Ignore(GameObject panel)
    {
        var rule = panel.GetComponent<BackRule>() ?? panel.AddComponent<BackRule>();
        rule.action = BackAction.Nothing;
        rule.buttons.Clear();
        return rule;
    }
}
