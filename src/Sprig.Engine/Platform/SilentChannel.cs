namespace Sprig.Engine.Platform;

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
