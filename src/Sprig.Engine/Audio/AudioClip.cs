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
