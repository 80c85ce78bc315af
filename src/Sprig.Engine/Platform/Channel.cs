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

    public string? Text { get; }

    public static implicit operator ChannelArg(int value) => new(ChannelArgKind.Int, value, 0, null);

    public static implicit operator ChannelArg(float value) => new(ChannelArgKind.Float, 0, value, null);

    public static implicit operator ChannelArg(string value) => new(ChannelArgKind.Text, 0, 0, value);

    public override string ToString() => Kind switch
    {
        ChannelArgKind.Int => Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ChannelArgKind.Float => Float.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => $"\"{Text}\"",
    };
}

public enum ChannelArgKind
{
    Int,
    Float,
    Text,
}

/// <summary>
/// The store channel on the host side, called by class and method name. Answers come back later as
/// messages by method name to a named object (<see cref="Scene.World.PostMessage"/>).
/// </summary>
public interface IChannel
{
    /// <summary>Calls a static method of a named host class.</summary>
    void CallStatic(string className, string method, params ChannelArg[] args);

    /// <summary>Calls a static method of a named host class that answers at once with a text.</summary>
    string CallStaticText(string className, string method, params ChannelArg[] args);

    /// <summary>Calls a method of the host's current activity.</summary>
    void CallActivity(string method, params ChannelArg[] args);

    /// <summary>Calls a method of the host's current activity that answers at once with a whole number.</summary>
    int CallActivityInt(string method, params ChannelArg[] args);
}

/// <summary>A channel with nobody on the other side: calls are logged and never answered.</summary>
public sealed class SilentChannel : IChannel
{
    public void CallStatic(string className, string method, params ChannelArg[] args) =>
        Diagnostics.Log.Debug($"channel {className}.{method}({string.Join(", ", args)}) ignored");

    public string CallStaticText(string className, string method, params ChannelArg[] args) => "";

    public void CallActivity(string method, params ChannelArg[] args) =>
        Diagnostics.Log.Debug($"channel activity.{method}({string.Join(", ", args)}) ignored");

    /// <summary>Nobody answers, so every question gets 0 (for the ad type: no adverts at all).</summary>
    public int CallActivityInt(string method, params ChannelArg[] args)
    {
        Diagnostics.Log.Debug($"channel activity.{method}({string.Join(", ", args)}) answered 0");
        return 0;
    }
}

/// <summary>A message by method name for a named object.</summary>
public readonly record struct ChannelMessage(string ObjectName, string Method, string Argument);

/// <summary>
/// A component that answers messages by method name. It maps names through its own fixed table
/// (a switch); outside names are never resolved by reflection. Returns whether it knew the name.
/// </summary>
public interface IMessageReceiver
{
    bool ReceiveMessage(string method, string argument);
}
