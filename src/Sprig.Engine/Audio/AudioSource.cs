using Sprig.Engine.Scene;

namespace Sprig.Engine.Audio;

/// <summary>Plays clips on the world's sound device, with its own volume and mute.</summary>
public sealed class AudioSource : Behaviour
{
    private int voice;
    private bool isMuted;

    public AudioClip? clip { get; set; }

    /// <summary>The source's volume; a change reaches what it is playing at once, unless it is muted.</summary>
    public float volume
    {
        get => level;
        set
        {
            level = value;
            if (voice != 0 && !isMuted)
                world.Audio.SetVolume(voice, value);
        }
    }

    private float level = 1f;

    public bool loop { get; set; }

    public bool playOnAwake { get; set; }

    public bool mute
    {
        get => isMuted;
        set
        {
            isMuted = value;
            if (voice != 0)
                world.Audio.SetVolume(voice, value ? 0 : volume);
        }
    }

    /// <summary>Whether this source sounds: its clip, or a one-shot it started that has not ended.</summary>
    public bool isPlaying
    {
        get
        {
            if (voice != 0 && world.Audio.IsPlaying(voice))
                return true;
            foreach (var v in oneShots)
            {
                if (v != 0 && world.Audio.IsPlaying(v))
                    return true;
            }

            return false;
        }
    }

    private readonly int[] oneShots = new int[8];
    private int nextOneShot;

    public void Play()
    {
        if (clip is null)
            return;
        Stop();
        voice = world.Audio.Play(clip, isMuted ? 0 : volume, loop);
    }

    /// <summary>Plays a clip beside whatever this source plays; counted by isPlaying while it sounds; a muted source stays silent.</summary>
    public void PlayOneShot(AudioClip oneShot, float scale = 1f)
    {
        if (isMuted)
            return;
        oneShots[nextOneShot] = world.Audio.Play(oneShot, volume * scale, false);
        nextOneShot = (nextOneShot + 1) % oneShots.Length;
    }

    public void Stop()
    {
        if (voice != 0)
            world.Audio.Stop(voice);
        voice = 0;
    }

    protected internal override void Awake()
    {
        if (playOnAwake)
            Play();
    }

    protected internal override void OnDisable() => Stop();
}
