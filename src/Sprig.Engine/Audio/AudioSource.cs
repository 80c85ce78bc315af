using Sprig.Engine.Scene;

namespace Sprig.Engine.Audio;

/// <summary>Plays clips on the world's sound device, with its own volume and mute.</summary>
public sealed class AudioSource : Behaviour
{
    private int voice;
    private bool isMuted;

    /// <summary>Asked to play a clip whose samples are still being made: it starts once they are.</summary>
    private bool waiting;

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
            if (waiting || (voice != 0 && world.Audio.IsPlaying(voice)))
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

    /// <summary>
    /// Plays the clip. One still being made on another thread (the music, composed as the game
    /// starts) begins once it is made, at the volume and mute of that moment, rather than holding up
    /// the frame that asked for it: at the start, that frame is the first picture.
    /// </summary>
    public void Play()
    {
        if (clip is null)
            return;
        Stop();
        if (!clip.IsMade)
        {
            waiting = true;
            return;
        }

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
        waiting = false;
        if (voice != 0)
            world.Audio.Stop(voice);
        voice = 0;
    }

    protected internal override void Awake()
    {
        if (playOnAwake)
            Play();
    }

    protected internal override void Update()
    {
        if (waiting && clip is { IsMade: true })
            Play();
    }

    protected internal override void OnDisable() => Stop();
}
