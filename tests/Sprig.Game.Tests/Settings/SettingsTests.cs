/*
 * Checks the sound, music, vibration and notification settings at three levels: the stored key,
 * the button pair on the settings screen and the audio sources or notification manager behind
 * them. OpenSettings builds a world for one edition and opens the screen, and Shown reads the
 * visible state as one tuple while checking that widgets and audio agree. Building another world
 * on the same store stands for a restart. The last tests cover the social buttons, with and
 * without a browser.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Game.Bridge;
using Sprig.Game.Settings;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.Settings;

/// <summary>The four stored switches, the settings screen's button pairs, and the audio they reach.</summary>
public class SettingsTests
{
    private static SettingsManager Settings => SettingsManager.Instance!;

    private static GameObject Screen => Panel(ScreenName.Settings);

    /// <summary>
    /// Rows share the names OnButton and OffButton, so the row has to be found first and the button
    /// looked up inside it.
    /// </summary>
    private static GameObject Switch(string row, string button) => Screen.FindDeep(row)!.Find(button)!;

    /// <summary>
    /// The notifications switch as its handler hears it: the row is not shown on the desktop, but
    /// the stored choice and what it withdraws still hold for a save that moves to a phone.
    /// </summary>
    private static GameWorld FlipNotifications(GameWorld game)
    {
        var toggle = Settings.localNotificationToggle!;
        // Flips from the present state, so calling the method twice returns to the start.
        toggle.isOn = !toggle.isOn;
        return game.Frames();
    }

    private static GameWorld OpenSettings(IKeyValueStore? store = null) => OpenSettings(false, store);

    /// <summary>
    /// The flag picks the edition: true starts the overseas market, false the Chinese one.
    /// </summary>
    private static GameWorld OpenSettings(bool overseas, IKeyValueStore? store = null)
    {
        var game = new GameWorld(store, market: overseas ? "en" : "cn").Frames(2);
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Settings);
        return game.Frames(20);
    }

    /// <summary>What the screen and the audio show: muted sound, muted music, vibration, notifications.</summary>
    private static (bool Sound, bool Music, bool Vibration, bool Notifications) Shown()
    {
        // Each helper needs one button visible and the other hidden. With both or neither visible
        // Off and On are both false, so the comparison that follows sees false against true and
        // fails.
        bool Off(string row) => Switch(row, "OffButton").activeSelf && !Switch(row, "OnButton").activeSelf;
        bool On(string row) => Switch(row, "OnButton").activeSelf && !Switch(row, "OffButton").activeSelf;
        var sound = Off("Sound");
        Assert.Equal(sound, !On("Sound"));
        Assert.Equal(sound, SFXManager.Instance!.audios.All(a => a.mute));
        var music = Off("Music");
        Assert.Equal(music, !On("Music"));
        Assert.Equal(music, MusicManager.Instance!.audioSource!.mute);
        // Read the other way round from sound and music: the first two values are true when muted,
        // the last two when switched on. A tuple of (false, false, true, true) therefore means
        // everything is on.
        var vibration = On("Vibration");
        Assert.Equal(vibration, !Off("Vibration"));
        return (sound, music, vibration, Settings.localNotificationToggle!.isOn);
    }

    [Fact]
    public void A_fresh_install_has_everything_on_and_stores_the_notification_default()
    {
        var store = new MemoryKeyValueStore();
        var game = OpenSettings(store);

        Assert.Equal((false, false, true, true), Shown());
        Assert.Equal((false, false, true, true), (Settings.SOUNDMUTE, Settings.MUSICMUTE, Settings.VIBRATION, Settings.LOCALNOTIFICATION));
        Assert.Equal(1, game.Store.GetInt(SettingsManager.NotificationKey));
        Assert.Equal(1, game.Store.GetInt(SettingsManager.NotificationDefaultAppliedKey));
        Assert.Equal(1, game.Store.GetInt(SettingsManager.VibrationKey));
        // A mute key that exists means muted, so a fresh install must not write one, while the two
        // switches store a 1.
        Assert.False(game.Store.HasKey(SettingsManager.SoundMuteKey));
        Assert.False(game.Store.HasKey(SettingsManager.MusicMuteKey));
    }

    /// <summary>Mutes are stored by presence, the two switches by the exact value 1.</summary>
    [Theory]
    [InlineData("SOUNDMUTE", 0, true, false, true)]
    [InlineData("SOUNDMUTE", 1, true, false, true)]
    [InlineData("SOUNDMUTE", 7, true, false, true)]
    [InlineData("MUSICMUTE", 0, false, true, true)]
    [InlineData("VIBRATION", 2, false, false, false)]
    [InlineData("VIBRATION", 0, false, false, false)]
    [InlineData("VIBRATION", -1, false, false, false)]
    [InlineData("VIBRATION", 1, false, false, true)]
    public void Stored_values_read_as_their_convention_says(string key, int value, bool soundMuted, bool musicMuted, bool vibration)
    {
        // A mute stored as 0 still mutes because its key is there, whereas a vibration value of 2
        // is off because it is not 1.
        OpenSettings(StoreWith(("TUT_1_COMPLETE", 1), ("TUT_2_COMPLETE", 1), (key, value)));

        var shown = Shown();
        Assert.Equal((soundMuted, musicMuted, vibration), (shown.Sound, shown.Music, shown.Vibration));
    }

    [Theory]
    [InlineData("VIBRATION")]
    [InlineData("LOCALNOTIFICATION")]
    public void Reading_a_missing_value_switch_stores_it_as_on(string key)
    {
        var game = new GameWorld().Frames(2);
        // The key is removed after the start, which has already written it, so only the read below
        // can put it back.
        game.Store.DeleteKey(key);

        // Reading the property is the action under test: the getter itself stores the default.
        var on = key == SettingsManager.VibrationKey ? Settings.VIBRATION : Settings.LOCALNOTIFICATION;

        Assert.True(on);
        // The fallback of -1 tells a key that is still missing from one stored as 0.
        Assert.Equal(1, game.Store.GetInt(key, -1));
    }

    [Fact]
    public void Notifications_switched_off_by_an_older_version_come_back_on_once()
    {
        // A stored 0 without the default-applied key is what marks such a save. The start turns it
        // into 1 and stores the marker.
        var store = StoreWith(("TUT_1_COMPLETE", 1), ("TUT_2_COMPLETE", 1), (SettingsManager.NotificationKey, 0));
        var game = OpenSettings(store);
        Assert.True(Shown().Notifications);
        Assert.Equal(1, store.GetInt(SettingsManager.NotificationKey));

        // Now the marker exists, so the player's own 0 must survive the next start.
        FlipNotifications(game);
        Assert.Equal(0, store.GetInt(SettingsManager.NotificationKey));
        OpenSettings(store);
        Assert.False(Shown().Notifications);
        Assert.False(Settings.LOCALNOTIFICATION);
    }

    [Fact]
    public void Notifications_switched_off_on_the_first_run_stay_off_at_the_next_start()
    {
        var store = new MemoryKeyValueStore();
        // The first tutorial is played to its end so that it is stored; otherwise the next start
        // would wipe the progress and begin it again.
        var game = new GameWorld(store, firstRun: true).Frames(2).FollowFirstTutorial();
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Settings);
        game.Frames(20);
        FlipNotifications(game);
        Assert.False(Settings.LOCALNOTIFICATION);

        // This start finds the marker left by the first run, so it must not apply the notification
        // default a second time.
        new GameWorld(store, firstRun: true).Frames(2);

        Assert.False(Settings.LOCALNOTIFICATION);
        Assert.False(Settings.localNotificationToggle!.isOn);
    }

    [Fact]
    public void Each_button_pair_switches_its_setting_and_the_choices_hold_across_restarts()
    {
        var game = OpenSettings();
        var store = game.Store;

        // OnButton is the one visible while sound is on, and tapping it mutes.
        game.Tap(Switch("Sound", "OnButton"));
        Assert.Equal((true, false, true, true), Shown());
        Assert.Equal(1, store.GetInt(SettingsManager.SoundMuteKey));
        game.Tap(Switch("Music", "OnButton"));
        Settings.Button_SetVibration(false);
        Assert.Equal((true, true, false, true), Shown());
        // Vibration keeps its key and stores 0; the fallback of -1 would reveal a deleted key.
        Assert.Equal(0, store.GetInt(SettingsManager.VibrationKey, -1));

        game = OpenSettings(store);
        Assert.Equal((true, true, false, true), Shown());
        // Muted effects must not even be recorded as played, so the count stays where it was.
        var mark = game.Audio.Played.Count;
        SFXManager.Instance!.PlaySound(Sound.Merge);
        Assert.Equal(mark, game.Audio.Played.Count);

        // After the restart the muted rows show OffButton, so that is the one to tap for turning
        // them on again.
        game.Tap(Switch("Sound", "OffButton"));
        game.Tap(Switch("Music", "OffButton"));
        Settings.Button_SetVibration(true);
        Assert.Equal((false, false, true, true), Shown());
        SFXManager.Instance.PlaySound(Sound.Merge);
        Assert.Equal("merge", game.Audio.Played[^1]);
        // Unmuting deletes the keys, as a stored 0 would still read as muted.
        Assert.False(store.HasKey(SettingsManager.SoundMuteKey));
        Assert.False(store.HasKey(SettingsManager.MusicMuteKey));
        Assert.Equal(1, store.GetInt(SettingsManager.VibrationKey));
    }

    [Fact]
    public void Switching_notifications_off_withdraws_three_times_and_on_withdraws_nothing()
    {
        var game = OpenSettings();
        var notifications = BLNotificationsManager.Instance!;

        FlipNotifications(game);
        // The counter runs on, so seeing 3 again after switching back on means that nothing was
        // withdrawn the second time.
        Assert.Equal(3, notifications.Withdrawals);
        Assert.Equal(0, game.Store.GetInt(SettingsManager.NotificationKey, -1));
        Assert.False(Settings.LOCALNOTIFICATION);

        FlipNotifications(game);
        Assert.Equal(3, notifications.Withdrawals);
        Assert.Equal(1, game.Store.GetInt(SettingsManager.NotificationKey));
    }

    [Theory]
    [InlineData(false, "weibo.com")]
    [InlineData(true, "facebook.com")]
    public void Each_social_button_opens_its_own_network_page_of_the_edition_and_shows_its_mark(bool overseas, string firstHost)
    {
        var game = OpenSettings(overseas);
        var links = game.Content.Links.For(overseas ? MarketArea.EN : MarketArea.CN);
        // The order matters: the buttons must match the edition's social links one by one, since
        // the pages and marks are compared as sequences. The object names stay the same in both
        // editions.
        string[] buttons = ["FacebookButton", "TwitterButton", "InstagramButton"];

        foreach (var name in buttons)
            game.Tap(Screen.FindDeep(name)!);

        // The configured pages pass through Uri before the comparison, because that can change the
        // spelling, such as adding a slash after a bare host.
        Assert.Equal(links.Social.Select(l => new Uri(l.Page).AbsoluteUri), game.Browser.Opened);
        Assert.Equal(3, game.Browser.Opened.Distinct().Count());
        Assert.Contains(firstHost, game.Browser.Opened[0], StringComparison.Ordinal);
        Assert.Equal(links.Social.Select(l => l.Mark), buttons.Select(b => Screen.FindDeep(b)!.Find("Letter")!.GetComponent<Sprig.Engine.UI.Text>()!.text));
        Assert.Equal(ScreenName.Settings, GUIManager.Instance!.CurrentScreenName);
    }

    [Theory]
    [InlineData(false, "无法打开浏览器", "请在浏览器中打开这个网址：")]
    [InlineData(true, "No browser opened", "Open this address in a browser:")]
    public void Without_a_browser_a_social_button_shows_the_address_instead_of_doing_nothing(bool overseas, string title, string lead)
    {
        var game = OpenSettings(overseas);
        game.Browser.Available = false;
        // TwitterButton is the second button, so it belongs to the link at index 1.
        var page = game.Content.Links.For(overseas ? MarketArea.EN : MarketArea.CN).Social[1].Page;

        game.Tap(Screen.FindDeep("TwitterButton")!);

        var screens = GUIManager.Instance!;
        Assert.Equal(ScreenName.MessagePanel, screens.CurrentScreenName);
        var dialog = screens.CurrentPanel!.GetComponentInChildren<MessagePanel>()!;
        // The dialog shows the page as it is configured, on a line of its own below the lead text.
        Assert.Equal((title, lead + "\n" + page), (dialog.title_Text!.text, dialog.message_Text!.text));
        Assert.Empty(game.Browser.Opened);
        game.Seconds(0.5).Tap(dialog.defaultButton!);
        // Closing the dialog must lead back to the settings, not out of them.
        Assert.Equal(ScreenName.Settings, screens.CurrentScreenName);
    }
}
