using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.I18n;
using Sprig.Game.UI;

namespace Sprig.Game.Scene;

/// <summary>The key list: every key the game takes, with what it does, opened by F1 or the settings' "?" button.</summary>
public static class KeysScreen
{
    /// <summary>Each key as written on the keyboard, and what it does (translated as any authored text).</summary>
    public static readonly (string Keys, string Does)[] Rows =
    [
        ("← ↑ → ↓", "Move the ring over the garden and the buttons; ← → move a volume slider"),
        ("Enter, Space", "Click where the ring is"),
        ("Tab, Shift+Tab", "The next or the previous button"),
        ("B", "Press the box button"),
        ("S", "Open the shop"),
        ("Esc", "Back: close the dialog on top"),
        ("F1", "This list of keys"),
        ("F2", "Statistics"),
        ("F11", "Full screen on and off"),
    ];

    private const float RowStep = 112;

    public static void Build(World world, GameObject canvas)
    {
        var height = 340 + (Rows.Length * RowStep);
        var panel = Dialogs.Panel(world, canvas, "Keys", ScreenName.Keys, 940, height, out var card);
        Dialogs.Header(world, card, "Keys");
        for (var i = 0; i < Rows.Length; i++)
        {
            var row = card.Child("Key" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).At(Anchor.Top, 0, -140 - (i * RowStep)).Size(840, 100)
                .Image(world.Sprites.Get("slot_tile"), Palette.Cream, ImageType.Sliced);
            row.Child("Keys").At(Anchor.Left, 20, 0).Size(250, 80).Label(Rows[i].Keys, 38, Palette.Ink, TextAnchor.MiddleLeft, FontStyle.Bold).BestFit(18, 38)
                .With<UntranslatedText>();
            row.Child("Does").At(Anchor.Left, 290, 0).Size(530, 90).Label(Rows[i].Does, 34, Palette.Ink, TextAnchor.MiddleLeft).BestFit(16, 34);
        }

        Dialogs.ClosesItsScreen(MessageScreens.Button(world, card, "Close", "button_green", "OK", Anchor.Bottom, 0, 40));
        // Nothing on it to finish: the back key closes it, as its button does.
        panel.With<BackRule>(r => r.action = BackAction.Close);
        panel.Inactive();
    }
}
