namespace Sprig.Engine.Buffers;

/// <summary>
/// Characters written again and again in place (a number every few frames, a date every second):
/// copied into an array that is kept and doubled when too small, so a new value costs a copy and
/// no garbage. A field of its owner, never copied: a copy would share the array.
/// </summary>
public struct CharBuffer
{
    private char[]? chars;

    /// <param name="capacity">Room made at once, so the first values need none.</param>
    public CharBuffer(int capacity) => chars = new char[capacity];

    public int Length { get; private set; }

    public readonly ReadOnlySpan<char> Span => chars.AsSpan(0, Length);

    /// <summary>A view of the held characters, which the next <see cref="Write"/> overwrites.</summary>
    public readonly ReadOnlyMemory<char> Memory => chars.AsMemory(0, Length);

    public void Write(ReadOnlySpan<char> value)
    {
        var room = chars?.Length ?? 0;
        if (room < value.Length)
            chars = new char[Math.Max(value.Length, Math.Max(16, room * 2))];
        value.CopyTo(chars);
        Length = value.Length;
    }

    public override readonly string ToString() => new(Span);
}
