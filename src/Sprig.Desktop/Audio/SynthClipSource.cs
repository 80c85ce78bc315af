using Sprig.Engine.Audio;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Audio;

/// <summary>
/// The game's sounds, made by <see cref="SoundBook"/>: off the main thread as soon as each is named,
/// so the scene is built and the first frame drawn without waiting for a note of music; a sound
/// played before it is made waits for it.
/// </summary>
public sealed class SynthClipSource : IAudioClipSource
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly bool make;

    /// <summary>Without <paramref name="make"/> (no sound device to play them on) the sounds are known by name only and never made.</summary>
    public SynthClipSource(bool make = true) => this.make = make;

    /// <summary>Every sound the book can make, by name.</summary>
    public static IEnumerable<string> Names => SoundBook.Recipes.Keys;

    public AudioClip Get(string name)
    {
        if (clips.TryGetValue(name, out var clip))
            return clip;
        if (SoundBook.Recipes.TryGetValue(name, out var recipe) && !make)
        {
            clip = new AudioClip(name, NamedClipSource.DefaultLength);
        }
        else if (recipe is not null)
        {
            clip = new AudioClip(name, recipe);
            var made = clip;
            ThreadPool.QueueUserWorkItem(static c => _ = c.Pcm, made, preferLocal: false);
        }
        else
        {
            Log.Warn($"Sound '{name}' has no recipe; it stays silent");
            clip = new AudioClip(name, 0.1);
        }

        clips[name] = clip;
        return clip;
    }
}
