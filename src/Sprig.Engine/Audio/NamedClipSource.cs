using Sprig.Engine.Diagnostics;

namespace Sprig.Engine.Audio;

/// <summary>
/// Clips known only by name and length: the tests' source. Unknown names still give a short clip,
/// so a missing sound shows up as a log line rather than a crash.
/// </summary>
public sealed class NamedClipSource : IAudioClipSource
{
    public const double DefaultLength = 0.25;

    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    public void Add(AudioClip clip) => clips[clip.Name] = clip;

    public AudioClip Get(string name)
    {
        if (clips.TryGetValue(name, out var clip))
            return clip;
        if (clips.Count > 0)
            Log.Warn($"Sound '{name}' is missing; it stays silent");
        clip = new AudioClip(name, DefaultLength);
        clips[name] = clip;
        return clip;
    }
}
