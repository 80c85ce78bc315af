using System.Runtime.InteropServices;
using Raylib_cs;
using Sprig.Desktop.Hosting;
using Sprig.Desktop.Tests.Text;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// The wait between frames in a real (hidden) window: it sleeps to its end without spending the
/// processor on it, and an event for the window ends it, but not before the point it may wake from.
/// </summary>
[Collection(TextCollection.Name)]
public sealed class FrameWaitTests
{
    [Fact]
    public void The_wait_sleeps_to_the_frame_and_an_event_for_the_window_wakes_it_from_its_wake_point_on()
    {
        Assert.True(WindowHost.DisplayAvailable(), "needs a display: run under xvfb-run");
        var title = $"frame wait {Environment.ProcessId}";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowHost.WindowFlags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, title);
        try
        {
            var wait = FrameWait.ForCurrentWindow();
            Assert.True(wait.WakesForEvents, "the window's connection to the X server was not found");
            // A new window hears about itself for a while (its size, its properties): read that first.
            for (var settle = 0; settle < 50; settle++)
            {
                Raylib.PollInputEvents();
                if (!wait.Until(Raylib.GetTime() + 0.1, 0))
                    break;
            }

            // Nothing happens: each wait lasts to its end, late by no more than the system's wake-up (on a busy machine, some),
            // and costs the thread next to nothing (a spin over its last part would cost milliseconds).
            var woken = new bool[8];
            var took = new double[8];
            ThreadCpuSeconds(); // its first call makes its own way into the C library
            var cpu0 = ThreadCpuSeconds();
            for (var i = 0; i < woken.Length; i++)
            {
                var start = Raylib.GetTime();
                woken[i] = wait.Until(start + 0.05, start);
                took[i] = Raylib.GetTime() - start;
            }

            var cpu = ThreadCpuSeconds() - cpu0;
            Assert.All(woken, Assert.False);
            Assert.All(took, t => Assert.InRange(t, 0.05, 0.2));
            Assert.InRange(cpu, 0, 0.002);

            var window = XDoTool.Run("search", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries).Single();
            foreach (var (wakeFrom, earliest) in new[] { (0.0, 0.1), (0.6, 0.6) })
            {
                Raylib.PollInputEvents();
                var start = Raylib.GetTime();
                // Renaming the window tells its owner, as a press or a move would: an event on its connection.
                var rename = new Thread(() =>
                {
                    Thread.Sleep(100);
                    XDoTool.Run("set_window", "--name", $"{title} renamed {wakeFrom}", window);
                });
                rename.Start();
                Assert.True(wait.Until(start + 5, start + wakeFrom), $"woken from {wakeFrom} s on: slept to the end");
                var slept = Raylib.GetTime() - start;
                rename.Join();
                Assert.InRange(slept, earliest, 3);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static double ThreadCpuSeconds()
    {
        Assert.Equal(0, ClockGetTime(3, out var t)); // the calling thread's own CPU clock
        return t.Seconds + (t.Nanoseconds / 1e9);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc.so.6", EntryPoint = "clock_gettime")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int ClockGetTime(int clock, out TimeSpec time);
}
