namespace Sprig.Engine.Platform;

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
