using Sprig.Engine.Audio;
using Sprig.Engine.Scene;

namespace Sprig.Game.Settings;

/// <summary>Plays the short effects the game asks for, and the coin pop, one at a time.</summary>
public sealed class SFXManager : Behaviour, ISingleInstance
{
    public static SFXManager? Instance => SingleInstance.Of<SFXManager>();

    public AudioSource? coinPopAudioSource { get; set; }

    /// <summary>The sources the mute switch silences.</summary>
    public List<AudioSource> audios { get; } = [];

    public AudioSource? audioSource { get; private set; }

    public List<AudioClip> soundClips { get; } = [];

    public void PlaySound(Sound sound) => PlaySound((int)sound);

    /// <summary>A one-shot over whatever already sounds; an index past the clip list stays silent.</summary>
    public void PlaySound(int index)
    {
        if (index < soundClips.Count && audioSource is not null)
            audioSource.PlayOneShot(soundClips[index]);
    }

    /// <summary>Many units paying in one frame give one pop: a pop asked for while one sounds is dropped.</summary>
    public void PlayCoinPopSound()
    {
        if (coinPopAudioSource is null || coinPopAudioSource.isPlaying || coinPopAudioSource.clip is null)
            return;
        coinPopAudioSource.PlayOneShot(coinPopAudioSource.clip);
    }

    public void Mute(bool mute)
    {
        foreach (var source in audios)
            source.mute = mute;
    }

    /// <summary>The authored volumes, read once, that the player's volume scales.</summary>
    private float[]? authored;

    /// <summary>The player's effects volume, 0 to 1, over the authored volume of each source.</summary>
    public void SetVolume(float scale)
    {
        authored ??= audios.Select(a => a.volume).ToArray();
        for (var i = 0; i < audios.Count && i < authored.Length; i++)
            audios[i].volume = authored[i] * scale;
    }

    protected override void OnEnable() => audioSource = GetComponent<AudioSource>();
}
