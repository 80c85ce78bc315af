using Sprig.Engine.Audio;
using Sprig.Engine.Scene;

namespace Sprig.Game.Settings;

/// <summary>Plays the background music on its own source, which the music switch mutes.</summary>
public sealed class MusicManager : Behaviour, ISingleInstance
{
    public static MusicManager? Instance => SingleInstance.Of<MusicManager>();

    public AudioSource? audioSource { get; private set; }

    public List<AudioClip> musicClips { get; } = [];

    public void PlayMusic(int index)
    {
        if (audioSource is null)
            return;
        // The clip is set first because Play starts whatever clip the source holds.
        audioSource.clip = musicClips[index];
        audioSource.Play();
    }

    public void Mute(bool mute)
    {
        if (audioSource is not null)
            audioSource.mute = mute;
    }

    /// <summary>The authored volume, read once, that the player's volume scales.</summary>
    private float? authored;

    /// <summary>The player's music volume, 0 to 1, over the authored volume.</summary>
    public void SetVolume(float scale)
    {
        if (audioSource is null)
            return;
        authored ??= audioSource.volume;
        audioSource.volume = authored.Value * scale;
    }

    protected override void OnEnable() => audioSource = GetComponent<AudioSource>();
}
