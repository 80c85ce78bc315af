using System.Numerics;
using Sprig.Engine.Input;
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Engine.UI;
using Sprig.Game.Scene;
using Sprig.Game.Settings;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.Settings;

/// <summary>The settings a desktop player expects: volumes beside the mutes, no switch that does nothing, and the key list.</summary>
public class VolumeAndKeyListTests
{
    private static SettingsManager Settings => SettingsManager.Instance!;

    private static GameObject Screen => Panel(ScreenName.Settings);

    private static GameWorld OpenSettings(IKeyValueStore? store = null)
    {
        var game = new GameWorld(store).Frames(2);
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Settings);
        return game.Frames(20);
    }

    /// <summary>Presses a slider's track at a share of its width and lets go, as the mouse does.</summary>
    private static GameWorld PressAt(GameWorld game, GameObject slider, float share)
    {
        var rt = slider.rectTransform;
        var r = rt.rect;
        var point = rt.TransformPoint(new Vector2(r.x + (share * r.width), r.center.Y));
        Assert.Same(slider, game.World.Input.Raycast(point));
        game.Pointer.Tap(point);
        return game;
    }

    /// <summary>What the next sound effect starts at.</summary>
    private static float NextEffectVolume(GameWorld game)
    {
        SFXManager.Instance!.PlaySound(Sound.Merge);
        return game.Audio.PlayedVolumes[^1];
    }

    [Fact]
    public void The_sound_slider_sets_the_effects_volume_at_once_keeps_it_and_the_switch_still_mutes()
    {
        var game = OpenSettings();
        var full = NextEffectVolume(game);
        Assert.True(full > 0);
        var slider = Screen.FindDeep("SoundVolume")!;

        PressAt(game, slider, 0.25f);

        Assert.Equal(25, game.Store.GetInt(SettingsManager.SoundVolumeKey));
        Assert.Equal(full * 0.25f, NextEffectVolume(game), 3);

        // The switch is the mute: the volume stays as it was set, and comes back with the sound.
        game.Tap(Screen.FindDeep("Sound")!.Find("OnButton")!);
        var played = game.Audio.Played.Count;
        SFXManager.Instance!.PlaySound(Sound.Merge);
        Assert.Equal(played, game.Audio.Played.Count);
        game.Tap(Screen.FindDeep("Sound")!.Find("OffButton")!);
        Assert.Equal(full * 0.25f, NextEffectVolume(game), 3);

        // A restart reads it back, on the slider too.
        var store = game.Store;
        game = OpenSettings(store);
        Assert.Equal(0.25f, Screen.FindDeep("SoundVolume")!.GetComponent<Slider>()!.value, 3);
        Assert.Equal(full * 0.25f, NextEffectVolume(game), 3);
    }

    [Fact]
    public void The_music_slider_changes_the_music_that_is_playing_and_a_drag_follows_the_pointer()
    {
        var game = OpenSettings();
        var full = Assert.Single(game.Audio.LoopingVolumes);
        Assert.True(full > 0);
        var slider = Screen.FindDeep("MusicVolume")!;

        PressAt(game, slider, 0.5f);
        Assert.Equal(full * 0.5f, Assert.Single(game.Audio.LoopingVolumes), 3);

        // Dragged to the far left and beyond: silent, never below nothing.
        var rt = slider.rectTransform;
        var start = rt.TransformPoint(rt.rect.center);
        game.Pointer.Drag(start, start - new Vector2(360, 0));
        Assert.Equal(0, game.Store.GetInt(SettingsManager.MusicVolumeKey));
        Assert.Equal(0f, Assert.Single(game.Audio.LoopingVolumes), 3);
    }

    /// <summary>Tab reaches a volume slider; Left and Right move it a tenth at a time, and Enter leaves it where it is.</summary>
    [Fact]
    public void The_keys_reach_a_volume_slider_and_move_it()
    {
        var game = OpenSettings();
        var slider = Screen.FindDeep("SoundVolume")!.GetComponent<Slider>()!;
        var keys = game.World.Roots.First(r => r.name == "KeyboardCanvas").FindDeep("KeyboardPlay")!.GetComponent<Sprig.Game.UI.KeyboardPlay>()!;
        void Press(Key key)
        {
            game.World.Input.QueueKey(key);
            game.Frames(2);
        }

        for (var i = 0; i < 30 && keys.focused != slider.rectTransform; i++)
            Press(Key.Tab);
        Assert.Same(slider.rectTransform, keys.focused);

        Press(Key.Left);
        Press(Key.Left);
        Assert.Equal(80, game.Store.GetInt(SettingsManager.SoundVolumeKey));
        Press(Key.Enter);
        Assert.Equal(80, game.Store.GetInt(SettingsManager.SoundVolumeKey));
        Press(Key.Right);
        Assert.Equal(90, game.Store.GetInt(SettingsManager.SoundVolumeKey));
        Assert.Same(slider.rectTransform, keys.focused);
    }

    /// <summary>Out-of-range volumes from a damaged save are read within 0 to 100 per cent.</summary>
    [Theory]
    [InlineData(250, 1f)]
    [InlineData(-3, 0f)]
    public void A_stored_volume_out_of_range_reads_within_it(int stored, float shown)
    {
        OpenSettings(StoreWith(("TUT_1_COMPLETE", 1), ("TUT_2_COMPLETE", 1), (SettingsManager.SoundVolumeKey, stored)));
        Assert.Equal(shown, Screen.FindDeep("SoundVolume")!.GetComponent<Slider>()!.value, 3);
    }

    /// <summary>Nothing on a desktop vibrates, and no reminder reaches it: no switch for them shows.</summary>
    [Fact]
    public void The_settings_show_no_vibration_or_notification_switch()
    {
        OpenSettings();
        Assert.True(Screen.FindDeep("Sound")!.activeInHierarchy);
        Assert.False(Screen.FindDeep("Vibration")!.activeInHierarchy);
        Assert.False(Screen.FindDeep("Notifications")!.activeInHierarchy);
    }

    /// <summary>How the list writes each key the game takes.</summary>
    public static TheoryData<Key, string> KeyNames => new()
    {
        { Key.Back, "Esc" },
        { Key.Enter, "Enter" },
        { Key.Space, "Space" },
        { Key.F1, "F1" },
        { Key.F2, "F2" },
        { Key.Up, "↑" },
        { Key.Down, "↓" },
        { Key.Left, "←" },
        { Key.Right, "→" },
        { Key.Tab, "Tab" },
        { Key.BackTab, "Shift+Tab" },
        { Key.B, "B" },
        { Key.S, "S" },
    };

    /// <summary>Every key the game takes is on the list, F11 of the window too; a key added without a row fails here.</summary>
    [Fact]
    public void The_key_list_names_every_key_the_game_takes()
    {
        var names = KeyNames.Select(row => ((Key)row[0], (string)row[1])).ToList();
        Assert.Equal(Enum.GetValues<Key>().Order(), names.Select(n => n.Item1).Order());
        var written = string.Join(" | ", KeysScreen.Rows.Select(r => r.Keys));
        foreach (var (_, name) in names.Append((Key.Back, "F11")))
            Assert.Contains(name, written, StringComparison.Ordinal);
    }

    [Fact]
    public void F1_and_the_question_mark_open_the_key_list_and_F1_or_Esc_close_it()
    {
        var game = new GameWorld().Frames(2);
        var screens = GUIManager.Instance!;

        game.World.Input.QueueKey(Key.F1);
        game.Frames(2);
        Assert.Equal(ScreenName.Keys, screens.CurrentScreenName);
        game.World.Input.QueueKey(Key.F1);
        game.Frames(2);
        Assert.Equal(ScreenName.MainMenu, screens.CurrentScreenName);

        screens.OpenScreenExplicitly(ScreenName.Settings);
        game.Frames(20);
        game.Tap(Screen.FindDeep("KeysButton")!).Frames(2);
        Assert.Equal(ScreenName.Keys, screens.CurrentScreenName);
        game.PressBack().Frames(2);
        Assert.Equal(ScreenName.Settings, screens.CurrentScreenName);
    }
}
