using Sprig.Engine.Diagnostics;

namespace Sprig.Engine.Platform;

/// <summary>Short texts shown over the game for a moment (the host's toasts).</summary>
public interface IToastSink
{
    void Show(string text);
}

public sealed class LoggingToasts : IToastSink
{
    public List<string> Shown { get; } = [];

    public void Show(string text)
    {
        Shown.Add(text);
        Log.Info($"toast: {text}");
    }
}
