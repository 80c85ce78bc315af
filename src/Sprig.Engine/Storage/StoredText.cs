using Sprig.Engine.Buffers;

namespace Sprig.Engine.Storage;

/// <summary>
/// A text the game writes again and again under one key (a date every second, a history every
/// minute), kept as characters so that a write costs a copy and no string. The string is made
/// only when someone asks for it: the save's writer off the game thread, or a read after a change.
/// The lock is there for the writer, which takes the text while the game may be changing it.
/// </summary>
public sealed class StoredText
{
    private readonly Lock gate = new();
    private CharBuffer chars;
    private string? text;

    public StoredText(ReadOnlySpan<char> value) => chars.Write(value);

    public bool Matches(ReadOnlySpan<char> value)
    {
        lock (gate)
            return value.SequenceEqual(chars.Span);
    }

    /// <summary>Takes <paramref name="value"/> in; false, and nothing changed, when it is already held.</summary>
    public bool Assign(ReadOnlySpan<char> value)
    {
        lock (gate)
        {
            if (value.SequenceEqual(chars.Span))
                return false;
            chars.Write(value);
            text = null;
            return true;
        }
    }

    /// <summary>Copies the characters into <paramref name="copy"/>, taken whole: a change made meanwhile comes before or after, never half.</summary>
    public void CopyTo(StoredText copy)
    {
        if (ReferenceEquals(copy, this))
            return;
        lock (gate)
            copy.Assign(chars.Span);
    }

    /// <summary>Hands the characters to <paramref name="use"/>, which must not keep them; no string is made.</summary>
    public void Read<TState>(TState state, System.Buffers.ReadOnlySpanAction<char, TState> use)
    {
        lock (gate)
            use(chars.Span, state);
    }

    /// <summary>The text as a string, made on the first call after a change and kept until the next.</summary>
    public string Text
    {
        get
        {
            // Made once after a change and read many times: only the making needs the lock.
            if (Volatile.Read(ref text) is { } made)
                return made;
            lock (gate)
                return text ??= chars.ToString();
        }
    }

    public override string ToString() => Text;
}
