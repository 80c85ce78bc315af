/*
 * Checks that RaylibLogLevel holds raylib at Error while any Quietly call is running and returns
 * it to Warning afterwards. Passing levels.Add as the setter records each level in order, so the
 * last item is the one in force.
 */
using Raylib_cs;
using Sprig.Desktop.Audio;

namespace Sprig.Desktop.Tests.Audio;

public sealed class RaylibLogLevelTests
{
    [Fact]
    public void The_window_setting_its_level_while_the_device_opens_quietly_keeps_the_quiet_until_the_opening_ends()
    {
        var levels = new List<TraceLogLevel>();
        var level = new RaylibLogLevel(levels.Add);
        TraceLogLevel? duringOpen = null;

        level.Quietly(() =>
        {
            // The window opening on the main thread in the middle of the device opening.
            level.Normal();
            // Read inside the callback, since the level changes again once Quietly returns.
            duringOpen = levels[^1];
        });

        Assert.Equal(TraceLogLevel.Error, duringOpen);
        Assert.Equal(TraceLogLevel.Warning, levels[^1]);
    }

    [Fact]
    public void Openings_that_overlap_stay_quiet_until_the_last_one_ends()
    {
        var levels = new List<TraceLogLevel>();
        var level = new RaylibLogLevel(levels.Add);
        TraceLogLevel? afterInner = null;

        level.Quietly(() =>
        {
            // The inner call ends first and must not lift the quiet the outer one still needs.
            level.Quietly(() => { });
            afterInner = levels[^1];
        });

        Assert.Equal(TraceLogLevel.Error, afterInner);
        Assert.Equal(TraceLogLevel.Warning, levels[^1]);
    }
}
