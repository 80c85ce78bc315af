namespace Sprig.Game.UI;

/// <summary>
/// Where each surface of the game is drawn, back to front; what is drawn in front also takes the
/// taps first. The screens on the stack have no fixed place: the stack alone orders them, from
/// <see cref="Screens"/> upwards, one step per screen opened over another. Everything outside the
/// stack has its place here and nowhere else.
/// </summary>
public static class Layers
{
    /// <summary>The garden, the main view and the particles flying over it.</summary>
    public const int MainView = 0;

    /// <summary>The canvas that holds the dialogs while they are closed.</summary>
    public const int Dialogs = 10;

    /// <summary>The screen opened over the first one; each screen above it one more.</summary>
    public const int Screens = 100;

    /// <summary>The name, income and price of a plant held down on the garden.</summary>
    public const int ItemInformation = 1000;

    /// <summary>The entry into the store channel's game centre.</summary>
    public const int GameCentre = 1100;

    /// <summary>The tutorials' bubbles, hands and their own buttons.</summary>
    public const int Tutorial = 1200;

    /// <summary>The banner of a completed achievement: above everything of the game, and never in the way of a tap.</summary>
    public const int AchievementBanner = 1300;

    /// <summary>The remove-adverts offer and the payment test panel.</summary>
    public const int Payments = 1400;

    /// <summary>The keyboard's focus ring: over every panel it can point at, never in the way of a tap.</summary>
    public const int KeyboardFocus = 1450;

    /// <summary>The channel bridge's logo and advert placeholders.</summary>
    public const int Adverts = 1500;

    /// <summary>The store channel's own adverts, dialogs and pages, drawn by the desktop's simulation.</summary>
    public const int ChannelOverlay = 10000;
}
