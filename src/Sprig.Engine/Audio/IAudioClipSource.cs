namespace Sprig.Engine.Audio;

/// <summary>Where the game gets its sounds, by name: the host makes them, the game only names them.</summary>
public interface IAudioClipSource
{
    AudioClip Get(string name);
}
