namespace Sprig.Engine.Audio;

/// <summary>No device: nothing is heard, and a voice plays for its clip's length by the given clock.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Func<double>? now;
    private readonly Dictionary<int, (double End, bool Loop, float Volume)> voices = [];
    private int next;

    public SilentAudioDevice(Func<double>? now = null) => this.now = now;

    public bool Available => false;

    /// <summary>Whether <see cref="Played"/> keeps every clip's name, for a test to read; off for a running game.</summary>
    public bool Record { get; init; }

    public List<string> Played { get; } = [];

    /// <summary>The volume each clip of <see cref="Played"/> started at.</summary>
    public List<float> PlayedVolumes { get; } = [];

    /// <summary>The volumes of the looping voices held now (the music), as last set.</summary>
    public IEnumerable<float> LoopingVolumes => voices.Values.Where(v => v.Loop).Select(v => v.Volume);

    /// <summary>Voices still held: those sounding, and ended ones not yet let go.</summary>
    public int VoiceCount => voices.Count;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (Record)
        {
            Played.Add(clip.Name);
            PlayedVolumes.Add(volume);
        }

        if (voices.Count >= 64)
            ForgetEnded();
        var id = ++next;
        voices[id] = ((now?.Invoke() ?? 0) + clip.Length, loop, volume);
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v))
            return false;
        return v.Loop || (now is not null && now() < v.End);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
            voices[voice] = v with { Volume = volume };
    }

    /// <summary>Every effect ever played would otherwise stay listed: drop the ones that have ended.</summary>
    private void ForgetEnded()
    {
        foreach (var (id, v) in voices)
        {
            if (!v.Loop && (now is null || now() >= v.End))
                voices.Remove(id);
        }
    }
}
