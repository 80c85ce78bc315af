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
    private char[] chars;
    private int length;
    private string? text;

    public StoredText(ReadOnlySpan<char> value)
    {
        chars = value.ToArray();
        length = value.Length;
    }

    public bool Matches(ReadOnlySpan<char> value)
    {
        lock (gate)
            return value.SequenceEqual(chars.AsSpan(0, length));
    }

    /// <summary>Takes <paramref name="value"/> in; false, and nothing changed, when it is already held.</summary>
    public bool Assign(ReadOnlySpan<char> value)
    {
        lock (gate)
        {
            if (value.SequenceEqual(chars.AsSpan(0, length)))
                return false;
            if (chars.Length < value.Length)
                chars = new char[Math.Max(value.Length, chars.Length * 2)];
            value.CopyTo(chars);
            length = value.Length;
            text = null;
            return true;
        }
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
                return text ??= new string(chars, 0, length);
        }
    }

    public override string ToString() => Text;
}
