using System.Runtime.InteropServices;
using Raylib_cs;
using Sprig.Engine.Audio;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Audio;

/// <summary>
/// The computer's sound device through Raylib. Short clips become sounds with a few aliases each,
/// so the same effect can overlap itself; looping clips become music streams, fed once a frame.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>How many copies of one effect may sound at once; one more steals the oldest.</summary>
    private const int AliasesPerClip = 4;

    private readonly Dictionary<AudioClip, Effect> effects = [];
    private readonly Dictionary<AudioClip, Stream> streams = [];
    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<int> finished = [];
    private int next;

    private RaylibAudioDevice()
    {
    }

    public bool Available => true;

    /// <summary>Opens the default device; null (with a log line saying so) when there is none.</summary>
    public static RaylibAudioDevice? Open()
    {
        QuietDeviceOpen.Run(Raylib.InitAudioDevice);
        if (Raylib.IsAudioDeviceReady())
            return new RaylibAudioDevice();
        Log.Warn("No sound device could be opened; the game runs silently");
        return null;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (clip.Pcm is null)
            return 0;
        var id = ++next;
        if (loop)
        {
            var stream = StreamFor(clip);
            Raylib.SetMusicVolume(stream.Music, volume);
            Raylib.PlayMusicStream(stream.Music);
            stream.Voice = id;
            voices[id] = new Voice(null, stream);
        }
        else
        {
            var effect = EffectFor(clip);
            var sound = effect.Aliases[effect.Next];
            effect.Next = (effect.Next + 1) % effect.Aliases.Length;
            Raylib.SetSoundVolume(sound, volume);
            Raylib.PlaySound(sound);
            voices[id] = new Voice(sound, null);
        }

        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v))
            return;
        if (v.Stream is { } stream)
            Raylib.StopMusicStream(stream.Music);
        else if (v.Sound is { } sound)
            Raylib.StopSound(sound);
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v))
            return false;
        return v.Stream is { } stream ? stream.Voice == voice && Raylib.IsMusicStreamPlaying(stream.Music) : Raylib.IsSoundPlaying(v.Sound!.Value);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v))
            return;
        if (v.Stream is { } stream)
            Raylib.SetMusicVolume(stream.Music, volume);
        else if (v.Sound is { } sound)
            Raylib.SetSoundVolume(sound, volume);
    }

    /// <summary>Once a frame: keeps the music streams fed and forgets effects that have ended.</summary>
    public void Update()
    {
        foreach (var stream in streams.Values)
        {
            if (Raylib.IsMusicStreamPlaying(stream.Music))
                Raylib.UpdateMusicStream(stream.Music);
        }

        foreach (var (id, v) in voices)
        {
            if (v.Sound is { } sound && !Raylib.IsSoundPlaying(sound))
                finished.Add(id);
        }

        foreach (var id in finished)
            voices.Remove(id);
        finished.Clear();
    }

    /// <summary>
    /// While the window is minimised nothing feeds the streams, and a starved stream repeats its
    /// last buffers: the music is held instead, and goes on where it was.
    /// </summary>
    public void SetPaused(bool paused)
    {
        foreach (var stream in streams.Values)
        {
            if (stream.Voice == 0 || !voices.ContainsKey(stream.Voice))
                continue;
            if (paused)
                Raylib.PauseMusicStream(stream.Music);
            else
                Raylib.ResumeMusicStream(stream.Music);
        }
    }

    public void Dispose()
    {
        foreach (var effect in effects.Values)
        {
            for (var i = 1; i < effect.Aliases.Length; i++)
                Raylib.UnloadSoundAlias(effect.Aliases[i]);
            Raylib.UnloadSound(effect.Aliases[0]);
        }

        foreach (var stream in streams.Values)
        {
            Raylib.UnloadMusicStream(stream.Music);
            NativeMemory.Free(stream.Data);
        }

        effects.Clear();
        streams.Clear();
        voices.Clear();
        Raylib.CloseAudioDevice();
    }

    private Effect EffectFor(AudioClip clip)
    {
        if (effects.TryGetValue(clip, out var effect))
            return effect;
        var wav = WaveFile.Encode(clip.Pcm!);
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        var aliases = new Sound[AliasesPerClip];
        aliases[0] = sound;
        for (var i = 1; i < aliases.Length; i++)
            aliases[i] = Raylib.LoadSoundAlias(sound);
        effect = new Effect(aliases);
        effects[clip] = effect;
        return effect;
    }

    private Stream StreamFor(AudioClip clip)
    {
        if (streams.TryGetValue(clip, out var stream))
            return stream;
        // The stream reads the file as it plays, so the bytes live in native memory until unloaded.
        var wav = WaveFile.Encode(clip.Pcm!);
        var data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(data, wav.Length));
        var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = Raylib.LoadMusicStreamFromMemory(type, data, wav.Length);
        music.Looping = true;
        stream = new Stream(music, data);
        streams[clip] = stream;
        return stream;
    }

    private sealed class Effect(Sound[] aliases)
    {
        public Sound[] Aliases { get; } = aliases;

        public int Next { get; set; }
    }

    private sealed class Stream(Music music, byte* data)
    {
        public Music Music { get; } = music;

        public byte* Data { get; } = data;

        /// <summary>The voice that last started this stream; an older handle no longer owns it.</summary>
        public int Voice { get; set; }
    }

    private readonly record struct Voice(Sound? Sound, Stream? Stream);
}
