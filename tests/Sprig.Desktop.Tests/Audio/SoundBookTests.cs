/*
 * Synthesises the sounds named in the game's audio settings and measures them as a player would
 * hear them. WriteAndRead encodes a clip to a WAV file, checks the header and returns a Wave,
 * whose length, peak and samples the effect and music tests then hold to limits. Effects and
 * Tracks feed the theories from the loaded settings, so a newly named sound is tested without a
 * change here. The remaining tests cover background making, clamping and unknown names.
 */
using System.Buffers.Binary;
using Sprig.Desktop.Audio;
using Sprig.Engine.Audio;
using Sprig.Game.Content;

namespace Sprig.Desktop.Tests.Audio;

/// <summary>The game's own sounds: every one the game names exists, and each is a clean, unclipped WAV.</summary>
public class SoundBookTests
{
    private static readonly AudioSettings Audio = AudioSettings.Load(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>
    /// CoinPop is a setting of its own, so it is appended to the list.
    /// </summary>
    public static TheoryData<string> Effects => [.. Audio.Effects.Append(Audio.CoinPop)];

    public static TheoryData<string> Tracks => [.. Audio.Music];

    /// <summary>A WAV file read back: its format fields and its samples as -1 to 1.</summary>
    private sealed record Wave(int Channels, int Rate, int Bits, float[] Samples)
    {
        /// <summary>
        /// This counts samples of all channels together, so it gives seconds for mono sound.
        /// </summary>
        public double Seconds => Samples.Length / (double)Rate;

        public float Peak => Samples.Max(Math.Abs);
    }

    private static Wave WriteAndRead(AudioClip clip)
    {
        // The Guid keeps cases that use the same clip name from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"sprig-{clip.Name}-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, WaveFile.Encode(clip.Pcm!));
        try
        {
            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // The RIFF size leaves out the 8 bytes of the tag and the size field itself.
            Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
            Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
            // Format tag 1 is uncompressed PCM.
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
            Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
            var dataBytes = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
            Assert.Equal(bytes.Length - WaveFile.HeaderSize, dataBytes);
            var samples = new float[dataBytes / 2];
            for (var i = 0; i < samples.Length; i++)
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(WaveFile.HeaderSize + i * 2)) / (float)short.MaxValue;
            return new Wave(
                BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)),
                BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)),
                BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)),
                samples);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Every_sound_the_game_names_has_a_recipe()
    {
        var names = Audio.Effects.Append(Audio.CoinPop).Concat(Audio.Music).ToList();
        Assert.True(Audio.Effects.Count >= 12, "the effect list holds the ten named effects and the two numbered ones");
        // Except leaves the names that have no recipe, so a failure lists exactly what is missing.
        Assert.Empty(names.Except(SynthClipSource.Names));
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_is_short_soft_edged_and_below_full_scale(string name)
    {
        var clip = new SynthClipSource().Get(name);
        var wave = WriteAndRead(clip);

        Assert.Equal((1, 44100, 16), (wave.Channels, wave.Rate, wave.Bits));
        // Compared to three decimals, because a file holds a whole number of samples.
        Assert.Equal(clip.Length, wave.Seconds, 3);
        Assert.InRange(wave.Seconds, 0.05, 1.5);
        Assert.InRange(wave.Peak, 0.15f, 0.7f);
        // A sound that starts or stops away from zero is heard as a click.
        Assert.InRange(Math.Abs(wave.Samples[0]), 0, 0.01f);
        Assert.InRange(Math.Abs(wave.Samples[^1]), 0, 0.01f);
        // Energy sits in the start, not a long tail of near-silence or a sound that never fades.
        var lastTenth = wave.Samples[^(wave.Samples.Length / 10)..].Max(Math.Abs);
        // For half a second at 44100 Hz this covers the last 2205 samples, which must stay under
        // 60% of the peak.
        Assert.True(lastTenth < wave.Peak * 0.6f, $"{name} is still at {lastTenth / wave.Peak:P0} of its peak at the end");
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_music_track_is_a_long_quiet_loop_without_a_seam(string name)
    {
        var wave = WriteAndRead(new SynthClipSource().Get(name));

        Assert.InRange(wave.Seconds, 10, 60);
        Assert.InRange(wave.Peak, 0.2f, 0.55f);
        // When the track loops, the last sample is followed by the first, so a large step between
        // them would click.
        Assert.InRange(Math.Abs(wave.Samples[^1] - wave.Samples[0]), 0, 0.05f);
        // RMS measures loudness over the whole track, which the peak cannot: one loud note in
        // silence would pass the peak check.
        var rms = Math.Sqrt(wave.Samples.Average(s => s * (double)s));
        Assert.InRange(rms, 0.03, 0.3);
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_sound_is_made_in_the_background_once_named_and_is_the_same_when_played(string name)
    {
        var clip = new SynthClipSource().Get(name);

        var waited = 0;
        // The loop polls IsMade and leaves Pcm alone, so the making cannot be credited to a
        // request for the samples.
        while (!clip.IsMade && waited < 30_000)
        {
            Thread.Sleep(20);
            waited += 20;
        }

        Assert.True(clip.IsMade, $"{name} was not made within 30 s without being asked for");
        // Asking twice must give the same object, not a second rendering.
        Assert.Same(clip.Pcm, clip.Pcm);
        Assert.Equal(clip.Pcm!.Length, clip.Length);
    }

    [Fact]
    public void Full_scale_is_held_rather_than_wrapped()
    {
        Assert.Equal(short.MaxValue, WaveFile.ToInt16(1.7f));
        // The negative limit is -32767, not -32768, so the scale is the same on both sides of
        // zero.
        Assert.Equal(-short.MaxValue, WaveFile.ToInt16(-3f));
        Assert.Equal(0, WaveFile.ToInt16(0f));
    }

    [Fact]
    public void An_unknown_name_gives_a_short_silent_clip()
    {
        var clip = new SynthClipSource().Get("no_such_sound");
        // Callers must allow for null samples, while the length stays above zero.
        Assert.Null(clip.Pcm);
        Assert.True(clip.Length > 0);
    }
}
