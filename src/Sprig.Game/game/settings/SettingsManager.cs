using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Engine.UI;
using Sprig.Game.Bridge;
using Sprig.Game.Grid;

namespace Sprig.Game.Settings;

/// <summary>
/// The player's switches, kept in the store and nowhere else, and the settings screen's
/// button pairs that show them. The mute states reach the audio only through <see cref="UpdateMuteUI"/>;
/// calm motion reaches the world's motion preference and the number notation the coin texts from here,
/// at start from the store and at once when switched.
/// </summary>
public sealed class SettingsManager : Behaviour, ISingleInstance
{
    public static readonly string SoundMuteKey = Sprig.Game.Data.SaveKeys.SoundMute.Name;
    public static readonly string MusicMuteKey = Sprig.Game.Data.SaveKeys.MusicMute.Name;
    public static readonly string SoundVolumeKey = Sprig.Game.Data.SaveKeys.SoundVolume.Name;
    public static readonly string MusicVolumeKey = Sprig.Game.Data.SaveKeys.MusicVolume.Name;
    public static readonly string VibrationKey = Sprig.Game.Data.SaveKeys.Vibration.Name;
    public static readonly string NotificationKey = Sprig.Game.Data.SaveKeys.Notifications.Name;
    public static readonly string NotificationDefaultAppliedKey = Sprig.Game.Data.SaveKeys.NotificationDefaultApplied.Name;
    public static readonly string CalmMotionKey = Sprig.Game.Data.SaveKeys.CalmMotion.Name;
    public static readonly string NumberFormatKey = Sprig.Game.Data.SaveKeys.NumberFormat.Name;

    /// <summary>What switching notifications off withdraws, one call each.</summary>
    public static readonly int[] WithdrawnOnSwitchOff =
    [
        BLNotificationsManager.CoinsReminder,
        BLNotificationsManager.CratesReminder,
        BLNotificationsManager.LandReminder,
    ];

    public static SettingsManager? Instance => SingleInstance.Of<SettingsManager>();

    public Toggle? localNotificationToggle { get; set; }

    public GameObject? soundON_Button { get; set; }

    public GameObject? soundOFF_Button { get; set; }

    public GameObject? musicON_Button { get; set; }

    public GameObject? musicOFF_Button { get; set; }

    /// <summary>The volume sliders beside the sound and music switches, which stay as their mutes.</summary>
    public Slider? soundVolumeSlider { get; set; }

    public Slider? musicVolumeSlider { get; set; }

    /// <summary>The sound effects' volume in per cent, 100 when nothing is stored.</summary>
    public int SOUNDVOLUME
    {
        get => Math.Clamp(world.Store.GetInt(SoundVolumeKey, 100), 0, 100);
        set => world.Store.SetInt(SoundVolumeKey, Math.Clamp(value, 0, 100));
    }

    /// <summary>The music's volume in per cent, 100 when nothing is stored.</summary>
    public int MUSICVOLUME
    {
        get => Math.Clamp(world.Store.GetInt(MusicVolumeKey, 100), 0, 100);
        set => world.Store.SetInt(MusicVolumeKey, Math.Clamp(value, 0, 100));
    }

    /// <summary>A slider moved: the volume is kept in whole per cent and heard at once.</summary>
    public void Slider_SetSoundVolume(float value)
    {
        SOUNDVOLUME = (int)MathF.Round(value * 100);
        UpdateMuteUI();
    }

    public void Slider_SetMusicVolume(float value)
    {
        MUSICVOLUME = (int)MathF.Round(value * 100);
        UpdateMuteUI();
    }

    public GameObject? vibrationON_Button { get; set; }

    public GameObject? vibrationOFF_Button { get; set; }

    public GameObject? calmMotionON_Button { get; set; }

    public GameObject? calmMotionOFF_Button { get; set; }

    /// <summary>The two notation choices; the chosen one shows as pressed.</summary>
    public GameObject? shortHand_Button { get; set; }

    public GameObject? scientific_Button { get; set; }

    /// <summary>The pictures of a chosen and an unchosen notation button.</summary>
    public (Sprig.Engine.Rendering.Sprite? Chosen, Sprig.Engine.Rendering.Sprite? Other) notationSprites { get; set; }

    /// <summary>
    /// The maker's pages on the edition's three social networks, in the order of the buttons. Each
    /// button opens its own network's page: three different marks leading to one page look broken.
    /// </summary>
    public IReadOnlyList<string> socialPages { get; set; } = [];

    /// <summary>Muted exactly when the key exists, whatever it holds.</summary>
    public bool SOUNDMUTE
    {
        get => world.Store.HasKey(SoundMuteKey);
        set => SetPresence(world.Store, SoundMuteKey, value);
    }

    public bool MUSICMUTE
    {
        get => world.Store.HasKey(MusicMuteKey);
        set => SetPresence(world.Store, MusicMuteKey, value);
    }

    /// <summary>On exactly when the stored value is 1; a first read stores 1.</summary>
    public bool VIBRATION
    {
        get => ReadValueFlag(world.Store, VibrationKey);
        set => world.Store.SetInt(VibrationKey, value ? 1 : 0);
    }

    public bool LOCALNOTIFICATION
    {
        get => ReadValueFlag(world.Store, NotificationKey);
        set => world.Store.SetInt(NotificationKey, value ? 1 : 0);
    }

    /// <summary>Off unless the stored value is exactly 1: motion stays lively until the player asks otherwise.</summary>
    public bool CALMMOTION
    {
        get => world.Store.GetInt(CalmMotionKey, 0) == 1;
        set => world.Store.SetInt(CalmMotionKey, value ? 1 : 0);
    }

    /// <summary>Short-hand unless the stored value is the scientific one; anything else reads as short-hand.</summary>
    public NumberNotation NUMBERFORMAT
    {
        get => world.Store.GetInt(NumberFormatKey, 0) == (int)NumberNotation.Scientific ? NumberNotation.Scientific : NumberNotation.ShortHand;
        set => world.Store.SetInt(NumberFormatKey, (int)value);
    }

    /// <summary>A switch stored by value: a missing key is written as 1 (on) before it is read.</summary>
    public static bool ReadValueFlag(IKeyValueStore store, string key)
    {
        if (!store.HasKey(key))
            store.SetInt(key, 1);
        return store.GetInt(key, 1) == 1;
    }

    public void Button_MuteSound(bool val)
    {
        SOUNDMUTE = val;
        UpdateMuteUI();
    }

    public void Button_MuteMusic(bool val)
    {
        MUSICMUTE = val;
        UpdateMuteUI();
    }

    public void Button_SetVibration(bool val)
    {
        VIBRATION = val;
        UpdateMuteUI();
    }

    public void Button_SetCalmMotion(bool val)
    {
        CALMMOTION = val;
        UpdateMuteUI();
    }

    public void Button_SetNumberFormat(NumberNotation notation)
    {
        NUMBERFORMAT = notation;
        UpdateMuteUI();
    }

    public void Button_ToggleNotification()
    {
        LOCALNOTIFICATION = localNotificationToggle?.isOn ?? true;
        if (LOCALNOTIFICATION)
            return;
        foreach (var id in WithdrawnOnSwitchOff)
            BLNotificationsManager.Instance?.ResetLocalNotification(id);
    }

    public void Button_FacebookClicked() => OpenSocialPage(0);

    public void Button_TwitterClicked() => OpenSocialPage(1);

    public void Button_InstagramClicked() => OpenSocialPage(2);

    private void OpenSocialPage(int index)
    {
        if (index < socialPages.Count)
            WebPages.Open(world, socialPages[index]);
    }

    public void UpdateMuteUI()
    {
        var sound = SOUNDMUTE;
        soundOFF_Button?.SetActive(sound);
        soundON_Button?.SetActive(!sound);
        var music = MUSICMUTE;
        musicOFF_Button?.SetActive(music);
        musicON_Button?.SetActive(!music);
        SFXManager.Instance?.Mute(sound);
        MusicManager.Instance?.Mute(music);
        var soundVolume = SOUNDVOLUME / 100f;
        var musicVolume = MUSICVOLUME / 100f;
        SFXManager.Instance?.SetVolume(soundVolume);
        MusicManager.Instance?.SetVolume(musicVolume);
        soundVolumeSlider?.SetValueWithoutNotify(soundVolume);
        musicVolumeSlider?.SetValueWithoutNotify(musicVolume);
        var vibration = VIBRATION;
        vibrationOFF_Button?.SetActive(!vibration);
        vibrationON_Button?.SetActive(vibration);
        ApplyMotionAndNotation();
    }

    /// <summary>Hands the stored calm motion and notation to whatever draws, and shows them on the screen.</summary>
    public void ApplyMotionAndNotation()
    {
        var calm = CALMMOTION;
        world.Motion.Calm = calm;
        calmMotionON_Button?.SetActive(calm);
        calmMotionOFF_Button?.SetActive(!calm);
        var notation = NUMBERFORMAT;
        CurrencyShortHand.Notation = notation;
        ShowChosen(shortHand_Button, notation == NumberNotation.ShortHand);
        ShowChosen(scientific_Button, notation == NumberNotation.Scientific);
    }

    private void ShowChosen(GameObject? button, bool chosen)
    {
        if (button?.GetComponent<Sprig.Engine.UI.Image>() is { } image && (chosen ? notationSprites.Chosen : notationSprites.Other) is { } look)
            image.sprite = look;
    }

    /// <summary>
    /// Switches notifications on once per install, marking that it was done; then shows the
    /// stored choice. Run when the settings are created, and again after a first run's wipe.
    /// </summary>
    public void ApplyFirstRunDefaults()
    {
        if (!world.Store.HasKey(NotificationDefaultAppliedKey))
        {
            LOCALNOTIFICATION = true;
            world.Store.SetInt(NotificationDefaultAppliedKey, 1);
        }

        // Quietly: loading the stored state is not the player switching notifications.
        localNotificationToggle?.SetIsOnWithoutNotify(LOCALNOTIFICATION);
    }

    protected override void Awake()
    {
        ApplyFirstRunDefaults();
        // Before anything first moves or writes an amount.
        ApplyMotionAndNotation();
    }

    protected override void Start() => UpdateMuteUI();

    private static void SetPresence(IKeyValueStore store, string key, bool value)
    {
        if (value)
            store.SetInt(key, 1);
        else
            store.DeleteKey(key);
    }
}
