using Sprig.Engine.Platform;

namespace Sprig.Game.Tests.Support;

/// <summary>The store channel's other side for tests: records every call, answers the ad type it is given.</summary>
public sealed class RecordingChannel : IChannel
{
    public List<string> Calls { get; } = [];

    /// <summary>What "getGGtype" answers; 1 is the phone channel's usual pacing.</summary>
    public int AdType { get; set; } = 1;

    /// <summary>How the simulated viewer answers a rewarded video, or null to leave it unanswered.</summary>
    public string? VideoAnswer { get; set; } = "onVideoComplete";

    /// <summary>Where answers go: the world's message queue, as the phone's channel would post them.</summary>
    public Action<string, string, string>? Post { get; set; }

    public int Count(string method) => Calls.Count(c => c == method || c.StartsWith(method + "(", StringComparison.Ordinal));

    public void CallStatic(string className, string method, params ChannelArg[] args)
    {
        Record(method, args);
        if (method == "showVideo" && VideoAnswer is { } answer)
            Post?.Invoke("ADManager", answer, "");
    }

    public string CallStaticText(string className, string method, params ChannelArg[] args)
    {
        Record(method, args);
        return "";
    }

    public void CallActivity(string method, params ChannelArg[] args) => Record(method, args);

    public int CallActivityInt(string method, params ChannelArg[] args)
    {
        Record(method, args);
        return method == "getGGtype" ? AdType : 0;
    }

    private void Record(string method, ChannelArg[] args) =>
        Calls.Add(args.Length == 0 ? method : $"{method}({string.Join(", ", args)})");
}
