using System.Globalization;

namespace Sprig.Game.Progress;

/// <summary>One stretch of play: how long it lasted, the income per second over it, the coins at its end.</summary>
public readonly record struct PlaySample(int Minutes, float Income, float Coins);

/// <summary>
/// The income and coins over the game's play time, oldest first, one sample a minute of play. It
/// never holds more than <see cref="Capacity"/> samples: when full, two neighbours are merged, the
/// older ones first, so the recent hours stay sharp and the older days grow coarser instead of falling off.
/// Kept in the save as one text: "h1;" and then "minutes,income,coins" per sample, ";" between.
/// </summary>
public sealed class PlayHistory
{
    public const int Capacity = 240;

    private const string Version = "h1";

    private readonly PlaySample[] samples = new PlaySample[Capacity];

    private char[] encoded = new char[256];

    public int Count { get; private set; }

    public PlaySample this[int index] => (uint)index < (uint)Count ? samples[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The play time the history spans, in minutes.</summary>
    public long TotalMinutes { get; private set; }

    public void Add(PlaySample sample)
    {
        if (sample.Minutes <= 0 || !float.IsFinite(sample.Income) || !float.IsFinite(sample.Coins))
            return;
        if (Count == Capacity)
            Thin();
        samples[Count++] = sample;
        TotalMinutes += sample.Minutes;
    }

    public void Clear()
    {
        Count = 0;
        TotalMinutes = 0;
    }

    /// <summary>
    /// Merges the one pair of neighbours whose joint stretch is shortest for how long ago it
    /// began (the oldest pair on a tie). Every sample then spans about the same share of its age:
    /// a minute an hour back, a few hours a week back. Halving the older half on every fill would
    /// instead fold ever more of the past into its first sample, until one sample held days.
    /// A merged sample's income is the time-weighted mean of the two, its coins the later one's.
    /// </summary>
    private void Thin()
    {
        var now = TotalMinutes;
        var best = double.MaxValue;
        var at = 0;
        long endOfNext = samples[0].Minutes;
        for (var i = 0; i + 1 < Count; i++)
        {
            endOfNext += samples[i + 1].Minutes;
            long joint = samples[i].Minutes + samples[i + 1].Minutes;
            var cost = joint / (double)(now - endOfNext + joint);
            if (cost < best)
            {
                best = cost;
                at = i;
            }
        }

        var a = samples[at];
        var b = samples[at + 1];
        var minutes = a.Minutes + b.Minutes;
        var income = (float)((((double)a.Income * a.Minutes) + ((double)b.Income * b.Minutes)) / minutes);
        samples[at] = new PlaySample(minutes, income, b.Coins);
        Array.Copy(samples, at + 2, samples, at + 1, Count - at - 2);
        Count--;
    }

    public string Encode() => new(EncodeSpan());

    /// <summary>
    /// The stored text, written into characters this history keeps: a sample a minute must not cost
    /// the game a string. Valid until the next call.
    /// </summary>
    public ReadOnlySpan<char> EncodeSpan()
    {
        while (true)
        {
            if (TryEncode(encoded, out var length))
                return encoded.AsSpan(0, length);
            encoded = new char[encoded.Length * 2];
        }
    }

    private bool TryEncode(Span<char> text, out int length)
    {
        length = 0;
        if (!Put(text, Version, ref length))
            return false;
        for (var i = 0; i < Count; i++)
        {
            var s = samples[i];
            if (!Put(text, ";", ref length) || !s.Minutes.TryFormat(text[length..], out var m, default, CultureInfo.InvariantCulture))
                return false;
            length += m;
            if (!Put(text, ",", ref length) || !s.Income.TryFormat(text[length..], out var income, "R", CultureInfo.InvariantCulture))
                return false;
            length += income;
            if (!Put(text, ",", ref length) || !s.Coins.TryFormat(text[length..], out var coins, "R", CultureInfo.InvariantCulture))
                return false;
            length += coins;
        }

        return true;
    }

    private static bool Put(Span<char> text, string part, ref int length)
    {
        if (!part.AsSpan().TryCopyTo(text[length..]))
            return false;
        length += part.Length;
        return true;
    }

    /// <summary>
    /// Reads a stored history in place of this one. Anything other than a whole, sound history of
    /// this version (an unknown version, a cut or garbled entry, too many entries, a negative or
    /// endless number) leaves this history empty and says what was wrong.
    /// </summary>
    public bool TryDecode(string? stored, out string problem)
    {
        Clear();
        problem = "";
        if (string.IsNullOrEmpty(stored))
            return true;
        var parts = stored.Split(';');
        if (parts[0] != Version)
            return Fail($"has the unknown version \"{Short(parts[0])}\"", out problem);
        if (parts.Length - 1 > Capacity)
            return Fail($"has {parts.Length - 1} samples, more than {Capacity}", out problem);
        for (var i = 1; i < parts.Length; i++)
        {
            var fields = parts[i].Split(',');
            if (fields.Length != 3
                || !int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var minutes) || minutes <= 0
                || !TryAmount(fields[1], out var income) || !TryAmount(fields[2], out var coins))
            {
                return Fail($"has the damaged sample {i} \"{Short(parts[i])}\"", out problem);
            }

            samples[Count++] = new PlaySample(minutes, income, coins);
            TotalMinutes += minutes;
        }

        return true;
    }

    private bool Fail(string what, out string problem)
    {
        Clear();
        problem = what;
        return false;
    }

    private static bool TryAmount(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= 0;

    private static string Short(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
