using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Content;
using Sprig.Game.Grid;
using Sprig.Game.I18n;
using Sprig.Game.Settings;
using Sprig.Game.UI;

namespace Sprig.Game.Scene;

/// <summary>
/// The settings screen: a row per switch (sound and music with their volume sliders, calm motion,
/// number notation), the "?" to the key list, the three social buttons, and a quiet version line that, tapped seven times, opens the hidden test screen.
/// The settings object itself lives outside the screen, so the stored mutes apply from the start.
/// </summary>
public static class SettingsScreen
{
    // The rows stack from under the ribbon down; the follow-us part comes after the last.
    private const float FirstRow = -210;
    private const float RowStep = 165;
    private const float RowHeight = 140;
    private const float AfterRows = FirstRow - (ShownRows * RowStep) + 25;

    /// <summary>Sound, music, calm motion and the number notation.</summary>
    private const int ShownRows = 4;

    /// <summary>The name's room in a row that also holds a volume slider.</summary>
    private const float SliderLabelWidth = 170;

    private static float RowAt(int index) => FirstRow - (index * RowStep);

    public static void Build(World world, GameObject canvas, MarketLinks links)
    {
        var sprites = world.Sprites;
        var panel = Dialogs.Panel(world, canvas, "Settings", ScreenName.Settings, 900, 1320, out var card);
        Dialogs.Header(world, card, "Settings");
        SettingsLanguage.Build(world, card);

        var manager = world.Node("SettingsManager");
        manager.With<SettingsManager>(out var settings, s => s.socialPages = links.Social.Select(l => l.Page).ToList());

        // The switches stay as the mutes; the sliders beside them set how loud.
        var sound = Row(world, card, "Sound", "icon_sound", "Sound", RowAt(0), labelWidth: SliderLabelWidth);
        (settings.soundON_Button, settings.soundOFF_Button) = Pair(world, sound, () => settings.Button_MuteSound(true), () => settings.Button_MuteSound(false));
        settings.soundVolumeSlider = VolumeSlider(world, sound, "SoundVolume", settings.Slider_SetSoundVolume);
        var music = Row(world, card, "Music", "icon_music", "Music", RowAt(1), labelWidth: SliderLabelWidth);
        (settings.musicON_Button, settings.musicOFF_Button) = Pair(world, music, () => settings.Button_MuteMusic(true), () => settings.Button_MuteMusic(false));
        settings.musicVolumeSlider = VolumeSlider(world, music, "MusicVolume", settings.Slider_SetMusicVolume);

        // A desktop has nothing to vibrate and the game sends no reminders there: those switches
        // are kept (their stored values with them) but not shown, so that nothing on the screen does nothing.
        var vibration = Row(world, card, "Vibration", "icon_vibrate", "Vibration", RowAt(0));
        (settings.vibrationON_Button, settings.vibrationOFF_Button) = Pair(world, vibration, () => settings.Button_SetVibration(false), () => settings.Button_SetVibration(true));
        vibration.Inactive();
        var notifications = Row(world, card, "Notifications", "icon_bell", "Notifications", RowAt(0));
        settings.localNotificationToggle = NotificationToggle(world, notifications, settings);
        notifications.Inactive();

        var calm = Row(world, card, "CalmMotion", "icon_calm", "Calm motion", RowAt(2));
        (settings.calmMotionON_Button, settings.calmMotionOFF_Button) = Pair(world, calm, () => settings.Button_SetCalmMotion(false), () => settings.Button_SetCalmMotion(true));
        var numbers = Row(world, card, "NumberFormat", "icon_number", "Number format", RowAt(3), labelWidth: 280);
        NotationChoice(world, numbers, settings);


        card.Child("FollowUs").At(Anchor.Top, 0, AfterRows).Size(760, 60).Label("Follow us", 46, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold).BestFit(22, 46);
        // Each edition's own networks: the marks come with the addresses.
        Social(world, card, "FacebookButton", links.Social[0].Mark, "button_blue", -220).OnClick(settings.Button_FacebookClicked);
        Social(world, card, "TwitterButton", links.Social[1].Mark, "button_blue", 0).OnClick(settings.Button_TwitterClicked);
        Social(world, card, "InstagramButton", links.Social[2].Mark, "button_red", 220).OnClick(settings.Button_InstagramClicked);

        var version = card.Child("Version").At(Anchor.BottomLeft, 50, 60).Size(220, 70).Label("Sprig " + GameVersion.Text, 30, Palette.MutedInk, TextAnchor.MiddleLeft).With<UntranslatedText>();
        version.With<SecretScreenOpener>(out var opener);
        version.OnClick(opener.Tap);
        version.GetComponent<Button>()!.pressedScale = 1f;

        Dialogs.ClosesItsScreen(MessageScreens.Button(world, card, "Close", "button_green", "OK", Anchor.Bottom, 0, 50));
        var statistics = card.Child("StatisticsButton").At(Anchor.BottomRight, -50, 50).Size(190, 140).Image(sprites.Get("button_blue"), null, ImageType.Sliced, hits: true);
        statistics.Child("Icon").Stretch(45, 22, 45, 22).Image(sprites.Get("icon_chart")).GetComponent<Image>()!.preserveAspect = true;
        statistics.OnClick(() => GUIManager.Instance?.OpenScreenExplicitly(ScreenName.Statistics));
        // The way to the key list, in the corner other cards keep for their close button.
        var keys = card.Child("KeysButton").At(Anchor.TopRight, 30, 40).Size(110, 110).Image(sprites.Get("button_blue"), null, ImageType.Sliced, hits: true);
        keys.Child("Label").Stretch(10, 10, 10, 16).Label("?", 70, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 2);
        keys.OnClick(() => GUIManager.Instance?.OpenScreenExplicitly(ScreenName.Keys));
        // Inside the settings screen, so that leaving the settings (the back key too) leaves it as well.
        opener.secretScreen = SecretScreen(world, panel);
        panel.Inactive();
    }

    /// <summary>One switch's band: a coloured round icon, its name, and room on the right for the switch.</summary>
    private static GameObject Row(World world, GameObject card, string name, string icon, string label, float y, float labelWidth = 360)
    {
        var row = card.Child(name).At(Anchor.Top, 0, y).Size(780, RowHeight).Image(world.Sprites.Get("slot_tile"), Palette.Cream, ImageType.Sliced);
        var badge = row.Child("Icon").At(Anchor.Left, 20, 0).Size(110, 110).Image(world.Sprites.Get("button_round"));
        badge.Child("Glyph").Stretch(19, 21, 19, 17).Image(world.Sprites.Get(icon));
        row.Child("Label").At(Anchor.Left, 150, 0).Size(labelWidth, 100).Label(label, 46, Palette.Ink, TextAnchor.MiddleLeft, FontStyle.Bold).BestFit(22, 46);
        return row;
    }

    /// <summary>
    /// Two buttons, each written the way it would write a large amount; the chosen one is green.
    /// The samples are numbers, the same in every language.
    /// </summary>
    private static void NotationChoice(World world, GameObject row, SettingsManager settings)
    {
        var sample = 1.5e6f;
        GameObject Choice(string name, float x, NumberNotation notation)
        {
            var button = row.Child(name).At(Anchor.Right, x, 0).Size(150, 100).Image(world.Sprites.Get("button_grey"), null, ImageType.Sliced, hits: true);
            button.Child("Label").Stretch(10, 10, 10, 16).Label(CurrencyShortHand.Write(sample, notation), 40, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 2).BestFit(18, 40);
            return button.OnClick(() => settings.Button_SetNumberFormat(notation));
        }

        settings.shortHand_Button = Choice("ShortHandButton", -184, NumberNotation.ShortHand);
        settings.scientific_Button = Choice("ScientificButton", -24, NumberNotation.Scientific);
        settings.notationSprites = (world.Sprites.Get("button_green"), world.Sprites.Get("button_grey"));
    }

    /// <summary>A volume slider between a row's name and its switch: a track, its fill and a round handle.</summary>
    private static Slider VolumeSlider(World world, GameObject row, string name, Action<float> changed)
    {
        var track = row.Child(name).At(Anchor.Left, 330, 0).Size(200, 100).Image(null, Color.clear, hits: true);
        track.Child("Back").At(Anchor.Center).Size(200, 26).Image(world.Sprites.Get("level_bar_back"), null, ImageType.Sliced);
        var fill = track.Child("Fill").At(Anchor.Center).Size(192, 18).Image(world.Sprites.Get("level_bar_fill"), null, ImageType.Filled);
        var handle = track.Child("Handle").Size(56, 56).Image(world.Sprites.Get("button_round"));
        track.With<Slider>(out var slider, s =>
        {
            s.fill = fill.GetComponent<Image>();
            s.handle = handle.rectTransform;
        });
        slider.onValueChanged.AddListener(v => changed(v));
        return slider;
    }

    /// <summary>The on and off buttons of a switch in one spot; the handlers show whichever fits.</summary>
    private static (GameObject On, GameObject Off) Pair(World world, GameObject row, Action pressOn, Action pressOff)
    {
        var on = row.Child("OnButton").At(Anchor.Right, -24, 0).Size(200, 100).Image(world.Sprites.Get("toggle_on"), null, ImageType.Simple, hits: true).OnClick(pressOn);
        var off = row.Child("OffButton").At(Anchor.Right, -24, 0).Size(200, 100).Image(world.Sprites.Get("toggle_off"), null, ImageType.Simple, hits: true).OnClick(pressOff);
        off.Inactive();
        return (on, off);
    }

    private static Toggle NotificationToggle(World world, GameObject row, SettingsManager settings)
    {
        var switchObject = row.Child("Toggle").At(Anchor.Right, -24, 0).Size(200, 100).Image(null, Color.clear, hits: true);
        var on = switchObject.Child("On").Stretch().Image(world.Sprites.Get("toggle_on"));
        var off = switchObject.Child("Off").Stretch().Image(world.Sprites.Get("toggle_off"));
        switchObject.With<Toggle>(out var toggle, t =>
        {
            t.graphic = on;
            t.offGraphic = off;
        });
        toggle.onValueChanged.AddListener(_ => settings.Button_ToggleNotification());
        off.Inactive();
        return toggle;
    }

    private static GameObject Social(World world, GameObject card, string name, string letter, string sprite, float x)
    {
        var button = card.Child(name).At(Anchor.Top, x, AfterRows - 70).Size(140, 140).Image(world.Sprites.Get(sprite), null, ImageType.Sliced, hits: true);
        button.Child("Letter").Stretch(10, 14, 10, 6).Label(letter, 84, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 2).With<UntranslatedText>();
        return button;
    }

    /// <summary>
    /// The hidden test screen: four corner pads over the whole view. It is no screen of the screen
    /// stack; its close button, or leaving the settings, is the way out.
    /// </summary>
    private static GameObject SecretScreen(World world, GameObject settings)
    {
        var panel = settings.Child("SecretSettings").Stretch();
        panel.Child("Dim").Stretch().Image(null, Palette.SecretDim, hits: true);
        panel.With<SecretCoinsPanel>(out var secret);
        panel.Child("Title").At(Anchor.Center, 0, 120).Size(800, 120).Label("Test", 70, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold).With<UntranslatedText>();
        Corner(world, panel, "TopLeft", Anchor.TopLeft).OnClick(secret.Button_TopLeftClicked);
        Corner(world, panel, "TopRight", Anchor.TopRight).OnClick(secret.Button_TopRightClicked);
        Corner(world, panel, "BottomLeft", Anchor.BottomLeft).OnClick(secret.Button_BottomLeftClicked);
        Corner(world, panel, "BottomRight", Anchor.BottomRight).OnClick(secret.Button_BottomRightClicked);
        MessageScreens.Button(world, panel, "Close", "button_grey", "Close", Anchor.Center, 0, -80).OnClick(() => panel.SetActive(false));
        panel.Inactive();
        return panel;
    }

    private static GameObject Corner(World world, GameObject panel, string name, Anchor anchor) =>
        panel.Child(name).At(anchor).Size(260, 260).Image(world.Sprites.Get("white"), Palette.SecretCorner, ImageType.Simple, hits: true);
}
