namespace Sprig.Engine.Audio;

/// <summary>A named sound and its length, with its samples when our own code made them.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, double length)
    {
        Name = name;
        this.length = length;
    }

    public AudioClip(string name, PcmSound pcm)
        : this(name, pcm.Length) => pcm0 = pcm;

    /// <summary>A clip whose samples are made when first needed, on whichever thread asks first.</summary>
    public AudioClip(string name, Func<PcmSound> make)
        : this(name, 0) => lazy = new Lazy<PcmSound>(make, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly PcmSound? pcm0;
    private readonly Lazy<PcmSound>? lazy;
    private readonly double length;

    public string Name { get; }

    public double Length => lazy is not null ? lazy.Value.Length : length;

    /// <summary>The samples, for a device that plays them; none for a clip known only by name.</summary>
    public PcmSound? Pcm => lazy is not null ? lazy.Value : pcm0;

    /// <summary>Whether the samples are made (always, for a clip given them or known only by name).</summary>
    public bool IsMade => lazy is null || lazy.IsValueCreated;

    public object? HostData { get; set; }

    public override string ToString() => Name;
}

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

/// <summary>No device: nothing is heard, and a voice plays for its clip's length by the given clock.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Func<double>? now;
    private readonly Dictionary<int, (double End, bool Loop)> voices = [];
    private int next;

    public SilentAudioDevice(Func<double>? now = null) => this.now = now;

    public bool Available => false;

    /// <summary>Whether <see cref="Played"/> keeps every clip's name, for a test to read; off for a running game.</summary>
    public bool Record { get; init; }

    public List<string> Played { get; } = [];

    /// <summary>Voices still held: those sounding, and ended ones not yet let go.</summary>
    public int VoiceCount => voices.Count;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (Record)
            Played.Add(clip.Name);
        if (voices.Count >= 64)
            ForgetEnded();
        var id = ++next;
        voices[id] = ((now?.Invoke() ?? 0) + clip.Length, loop);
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
