using Sprig.Engine.Audio;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Content;
using Sprig.Game.Settings;

namespace Sprig.Game.Scene;

/// <summary>
/// The two audio managers: one object with the effect source and the coin-pop source (both
/// silenced by the sound switch), and one with the music source, which plays from the start.
/// </summary>
public static class Sounds
{
    public static void Build(World world, GameObject root, AudioSettings audio)
    {
        var sfx = root.Child("SFXManager");
        sfx.With<AudioSource>(out var effects, a => a.volume = audio.EffectsVolume);
        sfx.With<AudioSource>(out var coinPop, a =>
        {
            a.clip = world.Clips.Get(audio.CoinPop);
            a.volume = audio.EffectsVolume;
        });
        sfx.With<SFXManager>(s =>
        {
            s.coinPopAudioSource = coinPop;
            s.audios.Add(effects);
            s.audios.Add(coinPop);
            foreach (var name in audio.Effects)
                s.soundClips.Add(world.Clips.Get(name));
        });

        var music = root.Child("MusicManager");
        var tracks = audio.Music.Select(world.Clips.Get).ToList();
        music.With<AudioSource>(a =>
        {
            a.loop = true;
            a.volume = audio.MusicVolume;
            if (audio.StartMusic >= 0)
            {
                a.clip = tracks[audio.StartMusic];
                a.playOnAwake = true;
            }
        });
        music.With<MusicManager>(m => m.musicClips.AddRange(tracks));
    }
}
