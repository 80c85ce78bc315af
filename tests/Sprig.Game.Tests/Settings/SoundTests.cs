/*
 * Checks which clips start at which moment by reading the audio log in game.Audio.Played. A test
 * notes the log's length as a mark, acts, and compares the names that Since returns from there on.
 * Two rules are covered besides the choice of clip: effects may overlap freely, while a coin pop
 * is dropped as long as one is sounding. The rest deals with muting, the looping music and the
 * single instance of each manager.
 */
using Sprig.Engine.Audio;
using Sprig.Engine.UI;
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Settings;
using Sprig.Game.Shop;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.Settings;

/// <summary>The effects and the music: which clip sounds at each moment of play, one-shots, the coin pop and muting.</summary>
public class SoundTests
{
    private static SFXManager Sfx => SFXManager.Instance!;

    private static GridManager Grid => GridManager.Instance!;

    /// <summary>Clips started since <paramref name="mark"/>.</summary>
    private static List<string> Since(GameWorld game, int mark) => game.Audio.Played.Skip(mark).ToList();

    /// <summary>
    /// The names are more than labels: the test switches on them and also reads words in them to
    /// decide its setup, so renaming a moment can change how it is prepared.
    /// </summary>
    public static TheoryData<string, string[]> Moments => new()
    {
        { "merge two sprouts", ["merge", "new_plant"] },
        { "merge two known plants", ["merge"] },
        { "press the box button", ["box_button"] },
        { "tap a box", ["box_tap"] },
        { "level up", ["level_up"] },
        { "buy a plant", ["purchase"] },
        { "buy a plant without the coins", ["not_enough_coins"] },
        { "press the free plant button", ["button"] },
        { "take a plant for a video", ["button", "purchase"] },
        { "open a gift box", ["box_tap", "gift_shake", "gift_reveal"] },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Each_moment_of_play_sounds_its_own_effect(string moment, string[] expected)
    {
        // The second plant is made known in the store and in the catalogue, so merging up to it
        // sounds merge alone without new_plant.
        var game = new GameWorld(StoreWith(("highestUnitUnlockedGarden", moment == "merge two known plants" ? 1 : 0))).Frames(2);
        if (moment == "merge two known plants")
            game.Content.Catalogue[1].status = UnitStatus.unlocked;
        // Moments that mention a plant need the shop open. "buy a plant" qualifies, while "merge
        // two known plants" is kept out by how it begins.
        if (moment.Contains("plant", StringComparison.Ordinal) && !moment.StartsWith("merge", StringComparison.Ordinal))
        {
            GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Store);
            game.Frames();
        }

        var store = UnitStore.Instance;
        var mark = game.Audio.Played.Count;
        switch (moment)
        {
            case "merge two sprouts" or "merge two known plants":
                UnitManager.Instance!.SpawnUnit(Grid.gridSlots[2], 0);
                game.Frames();
                // The mark is taken again after the setup, so sounds from spawning the second
                // plant are not counted.
                mark = game.Audio.Played.Count;
                game.Drag(Grid.gridSlots[0], Grid.gridSlots[2]);
                break;
            case "press the box button":
                BoxManager.Instance!.CreateBox_Button();
                break;
            case "tap a box":
                // A new world already has a box in slot 1, so nothing has to be spawned here.
                game.Tap(BoxIn(Grid.gridSlots[1])!.gameObject);
                break;
            case "level up":
                // Adding the current level's whole range is enough to reach the next one.
                LevelManager.Instance!.IncLevelValue(LevelManager.Instance.currentLevel.MaxRange);
                break;
            case "buy a plant":
                game.Content.GameData.playerCoins = 1e6f;
                store!.availableitems[0].BuyItem_Unit();
                break;
            case "buy a plant without the coins":
                game.Content.GameData.playerCoins = 0;
                store!.availableitems[0].BuyItem_Unit();
                break;
            case "press the free plant button":
                // With no answer from the video the purchase never follows, which separates the
                // button's own sound from that of the plant.
                ADVideosOff(game);
                store!.availableitems[0].FreeItem_Unit();
                break;
            case "take a plant for a video":
                store!.availableitems[0].FreeItem_Unit();
                // The video's answer and the plant arrive in later frames, so purchase comes after
                // button.
                game.Frames(3);
                break;
            case "open a gift box":
                BoxManager.Instance!.SpawnBox(Grid.gridSlots[2], BoxType.Gift);
                game.Frames();
                mark = game.Audio.Played.Count;
                game.Tap(BoxIn(Grid.gridSlots[2])!.gameObject);
                // The gift opens in stages: after 0.5 seconds only the tap and the shake have
                // sounded, and by 1.1 seconds the reveal has followed.
                game.Seconds(0.5);
                Assert.Equal(["box_tap", "gift_shake"], Since(game, mark).Where(n => n != "coin_pop"));
                game.Seconds(0.6);
                break;
        }

        game.Frames();
        // Coin pops are left out because plants on the grid pay out on their own timing, whatever
        // the moment is.
        Assert.Equal(expected, Since(game, mark).Where(n => n != "coin_pop"));
    }

    /// <summary>Nobody answers the video: only the button's own tap sounds.</summary>
    private static void ADVideosOff(GameWorld game) => game.Channel.VideoAnswer = null;

    [Fact]
    public void Effects_asked_for_in_one_frame_all_sound_over_each_other()
    {
        var game = new GameWorld().Frames(2);
        var mark = game.Audio.Played.Count;
        // No frame runs between the calls, so the same clip twice and a third one must all be
        // started, in this order.
        Sfx.PlaySound(Sound.Merge);
        Sfx.PlaySound(Sound.Merge);
        Sfx.PlaySound(Sound.LevelUp);

        Assert.Equal(["merge", "merge", "level_up"], Since(game, mark));
        Assert.True(Sfx.audioSource!.isPlaying);
    }

    [Theory]
    [InlineData(12, 10, "reward_claim")]
    [InlineData(12, 11, "not_enough_coins")]
    [InlineData(11, 11, null)]
    [InlineData(12, 12, null)]
    [InlineData(12, 40, null)]
    public void An_index_past_the_clip_list_stays_silent(int clips, int index, string? expected)
    {
        var game = new GameWorld().Frames(2);
        // Cuts the list down to the given number of clips. With 12 clips index 11 is the last that
        // sounds and 12 is silent; with 11 clips, 11 is already past the end.
        Sfx.soundClips.RemoveRange(clips, Sfx.soundClips.Count - clips);
        var mark = game.Audio.Played.Count;

        Sfx.PlaySound(index);

        Assert.Equal(expected is null ? [] : [expected], Since(game, mark));
    }

    [Fact]
    public void A_coin_pop_asked_for_while_one_sounds_is_dropped()
    {
        var game = new GameWorld().Frames(2);
        var pop = Sfx.coinPopAudioSource!.clip!;
        var mark = game.Audio.Played.Count;

        Sfx.PlayCoinPopSound();
        Sfx.PlayCoinPopSound();
        // Half a clip later the first pop still sounds, so the third request is dropped too. After
        // another full length, 1.5 in all, it has ended and the next one plays.
        game.Seconds(pop.Length / 2);
        Sfx.PlayCoinPopSound();
        Assert.Equal(["coin_pop"], Since(game, mark));

        game.Seconds(pop.Length);
        Sfx.PlayCoinPopSound();
        Assert.Equal(["coin_pop", "coin_pop"], Since(game, mark));
    }

    [Fact]
    public void A_full_garden_paying_at_once_gives_one_pop_at_a_time()
    {
        var game = new GameWorld(StoreWith(("maxGridSlotsGarden", 12))).Frames(2);
        for (var i = 0; i < 12; i++)
        {
            // Whatever the start put on the grid is removed first, so all twelve slots hold the
            // same plant and pay at the same rhythm.
            if (Grid.gridSlots[i].item is { } item)
                game.World.Destroy(item);
            UnitManager.Instance!.SpawnUnit(Grid.gridSlots[i], 0);
        }

        var mark = game.Audio.Played.Count;
        // Three reward periods for twelve plants make 36 payouts.
        var seconds = game.Content.Catalogue[0].rewardTime * 3;
        game.Seconds(seconds);

        var pops = Since(game, mark).Count(n => n == "coin_pop");
        // One pop at a time means no more pops than clip lengths fit into the period, rounded up.
        Assert.InRange(pops, 1, (int)Math.Ceiling(seconds / NamedClipSource.DefaultLength));
        Assert.True(pops < 12 * 3, $"{pops} pops for {12 * 3} payouts");
    }

    [Fact]
    public void The_sound_switch_mutes_the_effect_and_coin_pop_sources_but_not_the_music()
    {
        var game = new GameWorld().Frames(2);
        var music = MusicManager.Instance!.audioSource!;

        Sfx.Mute(true);
        Assert.All(Sfx.audios, a => Assert.True(a.mute));
        // Makes sure the check above really covered the coin pop source.
        Assert.Contains(Sfx.coinPopAudioSource!, Sfx.audios);
        Assert.False(music.mute);
        var mark = game.Audio.Played.Count;
        Sfx.PlaySound(Sound.Merge);
        Sfx.PlayCoinPopSound();
        // A muted source must leave nothing in the log, not just play without sound.
        Assert.Empty(Since(game, mark));

        Sfx.Mute(false);
        Sfx.PlaySound(Sound.Merge);
        Assert.Equal(["merge"], Since(game, mark));
    }

    [Fact]
    public void The_music_loops_from_the_start_and_can_change_track()
    {
        var game = new GameWorld().Frames(2);
        var music = MusicManager.Instance!;
        Assert.Equal("garden_theme", music.audioSource!.clip!.Name);
        Assert.True(music.audioSource.loop);
        game.Seconds(30);
        Assert.True(music.audioSource.isPlaying);

        var other = new AudioClip("other_theme", 5);
        // The added clip lands at index 1, behind the theme, which is the index PlayMusic is given
        // next.
        music.musicClips.Add(other);
        music.PlayMusic(1);
        Assert.Same(other, music.audioSource.clip);
        Assert.Equal("other_theme", game.Audio.Played[^1]);
    }

    [Fact]
    public void A_second_sound_or_music_manager_removes_itself_and_the_first_stays()
    {
        var game = new GameWorld().Frames(2);
        var sfx = Sfx;
        var music = MusicManager.Instance!;

        var second = game.World.Node("SecondSFX").With<AudioSource>().With<SFXManager>();
        var secondMusic = game.World.Node("SecondMusic").With<AudioSource>().With<MusicManager>();
        // The check for an existing instance needs frames to run before the extra managers are
        // gone.
        game.Frames();

        Assert.True(second.IsDestroyed);
        Assert.True(secondMusic.IsDestroyed);
        // The static instances must still be the first ones, so the newcomers may neither replace
        // nor clear them.
        Assert.Same(sfx, SFXManager.Instance);
        Assert.Same(music, MusicManager.Instance);
        Assert.Equal(1, game.World.CountObjectsOfType<SFXManager>());
    }
}
