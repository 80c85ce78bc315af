using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.I18n;

namespace Sprig.Game.Scene;

/// <summary>
/// The language switch of the settings screen, in a band of its own under the title ribbon, apart
/// from the rows of switches: each language named in itself, the shown one green.
/// </summary>
public static class SettingsLanguage
{
    // Between the ribbon's lower edge (15 under the card's top) and the first row's upper edge (140).
    private const float BandCentre = -78;
    private const float ButtonWidth = 220;
    private const float ButtonHeight = 96;

    public static void Build(World world, GameObject card)
    {
        var band = card.Child("Language").At(Anchor.Top, 0, BandCentre).Size((2 * ButtonWidth) + 20, ButtonHeight);
        band.With<LanguageButtons>(out var buttons, b => b.sprites = (world.Sprites.Get("button_green"), world.Sprites.Get("button_grey")));
        buttons.chinese_Button = Choice(world, band, "ChineseButton", "中文", Anchor.Left).OnClick(buttons.Button_Chinese);
        buttons.english_Button = Choice(world, band, "EnglishButton", "English", Anchor.Right).OnClick(buttons.Button_English);
    }

    private static GameObject Choice(World world, GameObject band, string name, string label, Anchor side)
    {
        var button = band.Child(name).At(side, 0, 0).Size(ButtonWidth, ButtonHeight).Image(world.Sprites.Get("button_grey"), null, ImageType.Sliced, hits: true);
        button.Child("Label").Stretch(10, 8, 10, 14).Label(label, 40, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 2).BestFit(22, 40)
            .With<UntranslatedText>();
        return button;
    }
}
