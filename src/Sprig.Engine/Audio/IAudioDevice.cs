namespace Sprig.Engine.Audio;

/// <summary>The sound device. With none present the host gives a silent one and the game goes on.</summary>
public interface IAudioDevice
{
    bool Available { get; }

    /// <summary>Starts a clip; the handle tells later whether it still plays.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);
}
