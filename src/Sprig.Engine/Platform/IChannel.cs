namespace Sprig.Engine.Platform;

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
