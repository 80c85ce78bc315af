/*
 * Tags a value with its kind through the implicit conversions, so a reader checks the kind to know
 * which payload property counts.
 */
namespace Sprig.Engine.Platform;

/// <summary>One argument of a call into the host channel: an int, a float or a text.</summary>
public readonly record struct ChannelArg
{
    private ChannelArg(ChannelArgKind kind, int i, float f, string? s)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = s;
    }

    public ChannelArgKind Kind { get; }

    public int Int { get; }

    public float Float { get; }

    /// <summary>
    /// Also null when a null string was converted, so only Kind tells a text from a number.
    /// </summary>
    public string? Text { get; }

    public static implicit operator ChannelArg(int value) => new(ChannelArgKind.Int, value, 0, null);

    public static implicit operator ChannelArg(float value) => new(ChannelArgKind.Float, 0, value, null);

    public static implicit operator ChannelArg(string value) => new(ChannelArgKind.Text, 0, 0, value);

    /// <summary>
    /// Invariant culture prints 1.5 the same everywhere, never as "1,5".
    /// </summary>
    public override string ToString() => Kind switch
    {
        ChannelArgKind.Int => Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ChannelArgKind.Float => Float.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => $"\"{Text}\"",
    };
}

public enum ChannelArgKind
{
    /// <summary>
    /// Being zero, this makes a default ChannelArg read as the int 0.
    /// </summary>
    Int,
    Float,
    Text,
}
