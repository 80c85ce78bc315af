using Sprig.Engine.Audio;

namespace Sprig.Desktop.Audio;

/// <summary>How a note sounds: its overtones and how fast they fade against the fundamental.</summary>
internal enum Timbre
{
    /// <summary>A round sine with a touch of octave: soft and clean.</summary>
    Soft,

    /// <summary>A struck bell: bright inharmonic partials that die away quicker than the body.</summary>
    Bell,

    /// <summary>A plucked string: a bright start that mellows.</summary>
    Pluck,

    /// <summary>A slow-breathing chord tone for the music's bed.</summary>
    Pad,
}

/// <summary>
/// A small additive synthesiser that mixes notes into one buffer. Every note has a smooth attack
/// and release so nothing clicks, and the finished sound is scaled to a set peak so nothing clips.
/// </summary>
internal sealed class Synth
{
    public const int SampleRate = 44100;

    private readonly float[] buffer;
    private readonly bool wrap;

    /// <param name="wrap">Notes that run past the end continue at the start: a seamless loop.</param>
    public Synth(double seconds, bool wrap = false)
    {
        buffer = new float[(int)Math.Round(seconds * SampleRate)];
        this.wrap = wrap;
    }

    public static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Adds a note that glides from one pitch to another, with an exponential fade of <paramref name="decay"/> seconds.</summary>
    public Synth Tone(double start, double duration, double freq, double amp, Timbre timbre = Timbre.Soft, double decay = 0.25, double attack = 0.005, double endFreq = 0)
    {
        endFreq = endFreq <= 0 ? freq : endFreq;
        var first = (int)(start * SampleRate);
        var count = (int)(duration * SampleRate);
        var release = Math.Min(0.03, duration / 3);
        // Pitch glides and the fade are exponential, so each is one multiplication per sample.
        var step = 2 * Math.PI * freq / SampleRate;
        var glide = Math.Pow(endFreq / freq, 1.0 / Math.Max(1, count));
        var fade = Math.Exp(-1.0 / (decay * SampleRate));
        double phase = 0;
        double level = 1;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)SampleRate;
            phase += step;
            step *= glide;
            var env = Smooth(t / attack) * Smooth((duration - t) / release) * level;
            level *= fade;
            Add(first + i, amp * env * Voice(timbre, phase, t, decay));
        }

        return this;
    }

    /// <summary>Adds a soft noise burst, low-passed so it is a thud or a rustle rather than a hiss.</summary>
    public Synth Noise(double start, double duration, double amp, double smoothing, int seed)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(duration * SampleRate);
        var random = new Random(seed);
        double low = 0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)SampleRate;
            low += (random.NextDouble() * 2 - 1 - low) * smoothing;
            var env = Smooth(t / 0.003) * Smooth((duration - t) / 0.01) * (1 - t / duration);
            Add(first + i, amp * env * low);
        }

        return this;
    }

    /// <summary>The finished sound, scaled so its loudest sample sits at <paramref name="peak"/>.</summary>
    public PcmSound Finish(float peak)
    {
        var max = 0f;
        foreach (var s in buffer)
            max = Math.Max(max, Math.Abs(s));
        var gain = max > 0 ? peak / max : 0;
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] *= gain;
        if (!wrap)
        {
            // The very first and last samples at rest: a clip that starts or stops mid-swing clicks.
            var edge = Math.Min(buffer.Length / 2, SampleRate / 200);
            for (var i = 0; i < edge; i++)
            {
                var g = (float)Smooth(i / (double)edge);
                buffer[i] *= g;
                buffer[^(i + 1)] *= g;
            }
        }

        return new PcmSound(SampleRate, buffer);
    }

    private static double Voice(Timbre timbre, double phase, double t, double decay) => timbre switch
    {
        Timbre.Bell => Math.Sin(phase) + 0.45 * Math.Sin(2.76 * phase) * Math.Exp(-t / (decay * 0.35)) + 0.2 * Math.Sin(5.4 * phase) * Math.Exp(-t / (decay * 0.15)),
        Timbre.Pluck => Math.Sin(phase) + 0.5 * Math.Sin(2 * phase) * Math.Exp(-t / 0.08) + 0.25 * Math.Sin(3 * phase) * Math.Exp(-t / 0.04),
        Timbre.Pad => Math.Sin(phase) + 0.15 * Math.Sin(3 * phase) + 0.08 * Math.Sin(0.5 * phase + Math.Sin(t * 1.7)),
        _ => Math.Sin(phase) + 0.12 * Math.Sin(2 * phase),
    };

    /// <summary>0 below 0, 1 above 1, and a raised-cosine step between: a fade without a corner.</summary>
    private static double Smooth(double x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * x);

    private void Add(int index, double value)
    {
        if (wrap)
            index %= buffer.Length;
        else if (index >= buffer.Length)
            return;
        buffer[index] += (float)value;
    }
}
