using Sprig.Engine.Diagnostics;
using Sprig.Game.Bridge;
using Sprig.Game.Tests.Support;

namespace Sprig.Game.Tests.Bridge;

/// <summary>Small set-ups shared by the bridge's tests.</summary>
internal static class BridgeFixtures
{
    /// <summary>A game whose channel answers the ad type given, started and past its first frames.</summary>
    public static GameWorld Started(int adType = 1, GameWorld? game = null, string? videoAnswer = "onVideoComplete")
    {
        game ??= new GameWorld();
        game.Channel.AdType = adType;
        game.Channel.VideoAnswer = videoAnswer;
        return game.Frames(3);
    }

    public static ADManager Ads => ADManager.Instance ?? throw new InvalidOperationException("no advert bridge");

    public static PayManager Pay => PayManager.Instance ?? throw new InvalidOperationException("no payment bridge");

    public static void Post(this GameWorld game, string receiver, string method, string argument = "")
    {
        game.World.PostMessage(receiver, method, argument);
        game.Frames();
    }

    public static string Toast(string text) => $"androidToast(\"{text}\")";

    /// <summary>Collects log lines for the length of a test.</summary>
    public sealed class LogCapture : IDisposable
    {
        public LogCapture() => Log.AddSink(Sink);

        public MemoryLogSink Sink { get; } = new();

        public void Dispose() => Log.RemoveSink(Sink);
    }
}
