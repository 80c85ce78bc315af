using Sprig.Engine.Diagnostics;
using Sprig.Engine.Timing;

namespace Sprig.Desktop.Hosting;

/// <summary>Runs the same world without a window, a fixed 1/60 s per frame, as fast as the CPU allows.</summary>
public static class HeadlessHost
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static void Run(GameSession session, ManualClock clock, int frames, StopSignals? signals = null)
    {
        for (var i = 0; i < frames && !session.World.QuitRequested && signals?.Received is null; i++)
        {
            clock.Advance(FrameSeconds);
            session.World.Step();
            session.Played(FrameSeconds);
        }

        Log.Info($"Headless run of {frames} frames done");
    }
}
