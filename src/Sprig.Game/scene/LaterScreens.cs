using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Boxes;
using Sprig.Game.UI;

namespace Sprig.Game.Scene;

/// <summary>
/// The screens whose contents grow in later versions: each is a framed card with its title, a
/// line of text and a close button, so that every screen the game can open is drawn and closable.
/// </summary>
public static class LaterScreens
{
    private static readonly (ScreenName Name, string Title, string Text)[] Screens =
    [
        (ScreenName.EarningOnStart, "Offline earnings", "Welcome back"),
        (ScreenName.Shop, "Store", ""),
        (ScreenName.GiftBoxSuccess, "Gift box", "A gift box is in your garden"),
        (ScreenName.Loader, "Loading", ""),
        (ScreenName.LevelUp, "Level up", ""),
    ];

    public static void Build(World world, GameObject canvas)
    {
        foreach (var (name, title, text) in Screens)
        {
            var panel = Dialogs.Panel(world, canvas, name.ToString(), name, 860, 760, out var card);
            Dialogs.Header(world, card, title, 60, 24);
            if (text.Length > 0)
                card.Child("Text").Stretch(60, 200, 60, 140).Label(text, 50, Palette.Ink, TextAnchor.MiddleCenter).BestFit(22, 50);
            Dialogs.ClosesItsScreen(MessageScreens.Button(world, card, "Close", "button_green", "OK", Anchor.Bottom, 0, 50));
            if (name == ScreenName.GiftBoxSuccess)
                panel.With<GiftBoxSuccessPanel>();
            panel.Inactive();
        }
    }
}
