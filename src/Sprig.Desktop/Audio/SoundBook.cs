using Sprig.Engine.Audio;
using static Sprig.Desktop.Audio.Synth;

namespace Sprig.Desktop.Audio;

/// <summary>
/// Every sound of the game, made by our own code by name. Effects are short and bright but soft
/// at the edges; notes sit on a C major pentatonic so any two effects that overlap agree.
/// </summary>
internal static class SoundBook
{
    /// <summary>Effects peak well below full scale: two at once still leave headroom.</summary>
    private const float EffectPeak = 0.6f;
    private const float MusicPeak = 0.5f;

    public static IReadOnlyDictionary<string, Func<PcmSound>> Recipes { get; } = new Dictionary<string, Func<PcmSound>>(StringComparer.Ordinal)
    {
        ["merge"] = Merge,
        ["gift_shake"] = GiftShake,
        ["gift_reveal"] = GiftReveal,
        ["box_tap"] = BoxTap,
        ["box_button"] = BoxButton,
        ["purchase"] = Purchase,
        ["level_up"] = LevelUp,
        ["new_plant"] = NewPlant,
        ["button"] = ButtonTick,
        ["level_points"] = LevelPoints,
        ["reward_claim"] = RewardClaim,
        ["not_enough_coins"] = NotEnoughCoins,
        ["coin_pop"] = CoinPop,
        ["garden_theme"] = GardenTheme.Render,
    };

    /// <summary>Two quick rising bell notes: two plants becoming one.</summary>
    private static PcmSound Merge() => new Synth(0.5)
        .Tone(0, 0.3, Note(79), 0.5, Timbre.Bell, 0.12)
        .Tone(0.07, 0.42, Note(86), 0.6, Timbre.Bell, 0.16)
        .Tone(0.07, 0.3, Note(98), 0.12, Timbre.Soft, 0.08)
        .Finish(EffectPeak);

    /// <summary>A wooden box rattling, quicker and louder towards the reveal a second later.</summary>
    private static PcmSound GiftShake()
    {
        var s = new Synth(1.0);
        double t = 0;
        for (var i = 0; i < 9; i++)
        {
            var amp = 0.3 + 0.07 * i;
            s.Tone(t, 0.09, Note(i % 2 == 0 ? 55 : 57), amp, Timbre.Pluck, 0.03, 0.002, Note(50));
            s.Noise(t, 0.05, amp * 0.25, 0.15, 100 + i);
            t += 0.125 - i * 0.006;
        }

        return s.Finish(EffectPeak * 0.85f);
    }

    /// <summary>A bright arpeggio with a shimmer on top: the gift comes out.</summary>
    private static PcmSound GiftReveal()
    {
        var s = new Synth(1.1);
        int[] notes = [72, 76, 79, 84, 88];
        for (var i = 0; i < notes.Length; i++)
            s.Tone(i * 0.06, 0.9 - i * 0.06, Note(notes[i]), 0.45, Timbre.Bell, 0.3);
        s.Tone(0.3, 0.7, Note(96), 0.08, Timbre.Soft, 0.3, 0.05);
        return s.Finish(EffectPeak);
    }

    /// <summary>A soft pop with a little thump: the lid comes off.</summary>
    private static PcmSound BoxTap() => new Synth(0.24)
        .Tone(0, 0.2, Note(76), 0.7, Timbre.Soft, 0.06, 0.002, Note(60))
        .Noise(0, 0.08, 0.35, 0.08, 7)
        .Finish(EffectPeak);

    /// <summary>A round upward blip: a box is on its way.</summary>
    private static PcmSound BoxButton() => new Synth(0.2)
        .Tone(0, 0.18, Note(69), 0.6, Timbre.Soft, 0.08, 0.004, Note(76))
        .Finish(EffectPeak * 0.9f);

    /// <summary>Two bright bells a fourth apart: the sound of coins spent well.</summary>
    private static PcmSound Purchase() => new Synth(0.6)
        .Tone(0, 0.2, Note(83), 0.45, Timbre.Bell, 0.08)
        .Tone(0.08, 0.5, Note(88), 0.6, Timbre.Bell, 0.18)
        .Noise(0.08, 0.06, 0.08, 0.5, 11)
        .Finish(EffectPeak);

    /// <summary>A little rising fanfare that holds its last chord.</summary>
    private static PcmSound LevelUp()
    {
        var s = new Synth(1.4);
        int[] notes = [67, 72, 76, 79];
        for (var i = 0; i < notes.Length; i++)
            s.Tone(i * 0.1, 0.25, Note(notes[i]), 0.45, Timbre.Pluck, 0.2);
        foreach (var n in new[] { 72, 76, 79, 84 })
            s.Tone(0.4, 1.0, Note(n), 0.28, Timbre.Bell, 0.45, 0.01);
        return s.Finish(EffectPeak);
    }

    /// <summary>A sparkling run up to a high shimmer: a plant nobody has seen yet.</summary>
    private static PcmSound NewPlant()
    {
        var s = new Synth(1.2);
        int[] notes = [76, 79, 81, 84, 88, 91];
        for (var i = 0; i < notes.Length; i++)
            s.Tone(i * 0.05, 0.6, Note(notes[i]), 0.35, Timbre.Bell, 0.2);
        s.Tone(0.3, 0.9, Note(84), 0.25, Timbre.Pad, 0.5, 0.08);
        s.Tone(0.3, 0.9, Note(91), 0.15, Timbre.Pad, 0.5, 0.08);
        return s.Finish(EffectPeak);
    }

    private static PcmSound ButtonTick() => new Synth(0.1)
        .Tone(0, 0.07, Note(81), 0.6, Timbre.Pluck, 0.025, 0.002)
        .Finish(EffectPeak * 0.7f);

    private static PcmSound LevelPoints() => new Synth(0.15)
        .Tone(0, 0.13, Note(88), 0.5, Timbre.Soft, 0.05, 0.004, Note(91))
        .Finish(EffectPeak * 0.6f);

    private static readonly int[] RewardChord = [84, 88, 91];

    /// <summary>A warm bell chord: a reward taken.</summary>
    private static PcmSound RewardClaim()
    {
        var s = new Synth(0.9);
        foreach (var (n, i) in RewardChord.Select((n, i) => (n, i)))
            s.Tone(i * 0.03, 0.85 - i * 0.03, Note(n), 0.4, Timbre.Bell, 0.35);
        return s.Finish(EffectPeak);
    }

    /// <summary>Two low, muffled notes falling: not yet, rather than wrong.</summary>
    private static PcmSound NotEnoughCoins() => new Synth(0.42)
        .Tone(0, 0.16, Note(64), 0.55, Timbre.Soft, 0.08, 0.006)
        .Tone(0.15, 0.26, Note(60), 0.55, Timbre.Soft, 0.1, 0.006)
        .Finish(EffectPeak * 0.8f);

    /// <summary>A tiny high pluck; many units pay at once, so it is short and quiet.</summary>
    private static PcmSound CoinPop() => new Synth(0.14)
        .Tone(0, 0.12, Note(91), 0.5, Timbre.Bell, 0.04, 0.002)
        .Tone(0.02, 0.1, Note(96), 0.25, Timbre.Bell, 0.03, 0.002)
        .Finish(EffectPeak * 0.45f);

    /// <summary>The garden's music, a gentle loop; see <see cref="GardenTheme"/>.</summary>
    private static class GardenTheme
    {
        private const double Beat = 60.0 / 88;

        public static PcmSound Render()
        {
            // Eight bars of C - Am - F - G, two bars each; the tails wrap round into the start.
            var bars = 8;
            var s = new Synth(bars * 4 * Beat, wrap: true);
            int[][] chords = [[48, 55, 64], [45, 52, 60], [41, 48, 57], [43, 50, 59]];
            int[] melody =
            [
                76, -1, 79, 76, 74, -1, 72, -1,
                72, -1, 76, 74, 72, -1, 69, -1,
                69, 72, 74, -1, 72, -1, 69, -1,
                67, -1, 71, 74, 72, -1, -1, -1,
            ];
            for (var bar = 0; bar < bars; bar++)
            {
                var chord = chords[bar / 2 % chords.Length];
                var t0 = bar * 4 * Beat;
                if (bar % 2 == 0)
                {
                    foreach (var n in chord)
                        s.Tone(t0, 8 * Beat, Note(n + 12), 0.11, Timbre.Pad, 6, 0.6);
                }

                s.Tone(t0, 1.8 * Beat, Note(chord[0]), 0.22, Timbre.Soft, 0.9, 0.02);
                s.Tone(t0 + 2 * Beat, 1.8 * Beat, Note(chord[1]), 0.16, Timbre.Soft, 0.9, 0.02);
            }

            for (var step = 0; step < bars * 8; step++)
            {
                var n = melody[step % melody.Length];
                if (n < 0)
                    continue;
                var octave = step >= melody.Length ? 12 : 0;
                s.Tone(step * Beat / 2, 1.4 * Beat, Note(n + octave), step >= melody.Length ? 0.1 : 0.14, Timbre.Pluck, 0.45, 0.008);
            }

            return s.Finish(MusicPeak);
        }
    }
}
