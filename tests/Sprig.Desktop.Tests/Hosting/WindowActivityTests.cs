/*
 * Checks WindowActivity on times and flags passed in by hand, so no real window is opened and no
 * test waits. The pausing and pacing tests go through Loop, which polls first and begins a frame
 * only if that poll leaves the activity unpaused. The presenting and frame-due tests call the
 * activity directly, because they need the present decision or exact start times. State builds up
 * inside one WindowActivity from turn to turn, so the order of turns in each test is part of what
 * it checks.
 */
using Sprig.Desktop.Hosting;
using Sprig.Desktop.Tests.Text;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>The window's pause, idle pacing and presenting rules, driven turn by turn on a made-up clock.</summary>
[Collection(TextCollection.Name)]
public sealed class WindowActivityTests
{
    /// <summary>
    /// One frame at 60 a second, the same rate Loop hands to BeginFrame, so unpaused turns land
    /// where a full-rate loop would put them.
    /// </summary>
    private const double Frame = 1 / 60.0;

    /// <summary>Plays turns of the loop as the window host does, with the window's facts given each turn.</summary>
    private sealed class Loop
    {
        public readonly WindowActivity Activity = new();
        public double Now;
        /// <summary>
        /// Counts only turns that began a frame. A paused turn leaves it alone, which is how a test
        /// sees that nothing ran.
        /// </summary>
        public int Steps;

        public WindowTurn Turn(bool minimised = false, bool focused = true, bool touched = false)
        {
            // Poll has to come first because it settles Paused for this very turn: the turn that
            // minimises already runs no frame, and the turn that comes back runs one at once.
            var turn = Activity.Poll(Now, minimised, focused);
            if (Activity.Paused)
            {
                // A paused turn costs one poll interval instead of a frame. Fifty of them make the
                // 5.0 s that the log test expects, so 0.1 s each.
                Now += WindowActivity.AwayPollSeconds;
                return turn;
            }

            Activity.BeginFrame(Now, touched, 60);
            Steps++;
            Now += Frame;
            return turn;
        }
    }

    [Fact]
    public void Minimising_stops_every_frame_until_the_window_is_back_and_both_ends_are_logged()
    {
        var log = TextTestFonts.Capture();
        var loop = new Loop();
        for (var i = 0; i < 10; i++)
            loop.Turn();

        Assert.Equal(WindowTurn.WentAway, loop.Turn(minimised: true));
        var stepsAway = loop.Steps;
        // Together with the turn that went away, these 49 make the 50 event polls named in the log
        // line.
        for (var i = 0; i < 49; i++)
            Assert.Equal(WindowTurn.Away, loop.Turn(minimised: true));
        Assert.Equal(stepsAway, loop.Steps);

        Assert.Equal(WindowTurn.CameBack, loop.Turn(minimised: false));
        Assert.False(loop.Activity.Paused);
        Assert.Equal(stepsAway + 1, loop.Steps);
        // Both lines name frame 10, since polls made while away do not move the frame number on.
        Assert.Contains(log.Lines, l => l.Contains("In the background after frame 10", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("Back after 5.0 s in the background, 50 event polls and no frames; resuming at frame 10", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, true, true, true)] // focus back while the window manager still says minimised
    [InlineData(false, false, false, true)] // restored, not yet focused
    [InlineData(false, true, false, false)] // still minimised, still unfocused
    [InlineData(true, true, true, false)] // minimised while keeping focus: no focus was regained
    public void Coming_back_needs_a_restore_or_focus_regained(bool focusedWhileMinimised, bool minimisedAfter, bool focusedAfter, bool back)
    {
        TextTestFonts.Capture();
        var loop = new Loop();
        loop.Turn();
        loop.Turn(minimised: true, focused: focusedWhileMinimised);
        loop.Turn(minimised: true, focused: focusedWhileMinimised);
        // Two minimised turns came before, so this one is judged against a settled state. In the
        // last row focus was held all along: focus here is no change, and the loop stays paused.
        var turn = loop.Turn(minimised: minimisedAfter, focused: focusedAfter);
        Assert.Equal(back, turn == WindowTurn.CameBack);
        Assert.Equal(!back, loop.Activity.Paused);
    }

    [Fact]
    public void Losing_focus_alone_keeps_the_garden_running()
    {
        var loop = new Loop();
        loop.Turn();
        for (var i = 0; i < 20; i++)
            Assert.Equal(WindowTurn.Frame, loop.Turn(focused: false));
        // The first focused turn and the 20 unfocused ones each began a frame.
        Assert.Equal(21, loop.Steps);
    }

    [Fact]
    public void Untouched_the_rate_halves_after_five_seconds_and_a_touch_or_a_return_restores_it_at_once()
    {
        TextTestFonts.Capture();
        var loop = new Loop();
        loop.Turn(touched: true);
        // Stops about 0.1 s short of the limit, counted from the touch at time 0. The 0.2 s added
        // afterwards carries the clock past it, so the two rates are read just either side of the
        // change.
        while (loop.Now < WindowActivity.IdleAfterSeconds - 0.1)
            loop.Turn();
        Assert.Equal(60, loop.Activity.Rate);
        loop.Now += 0.2;
        loop.Turn();
        Assert.Equal(30, loop.Activity.Rate);
        loop.Turn(touched: true);
        Assert.Equal(60, loop.Activity.Rate);

        loop.Now += 10;
        loop.Turn();
        Assert.Equal(30, loop.Activity.Rate);
        loop.Turn(minimised: true);
        // By the next turn more than a minute has gone by without a touch, so a rate of 60 there
        // can only come from the return itself.
        loop.Now += 60;
        loop.Turn();
        Assert.Equal(60, loop.Activity.Rate);
    }

    /// <summary>Where the window system tells of a lost picture, one that does not change is not shown again blindly.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_that_does_not_change_is_shown_only_first_after_a_return_and_at_the_refresh_interval(bool toldOfLoss)
    {
        TextTestFonts.Capture();
        var a = new WindowActivity { ToldOfLostPicture = toldOfLoss };
        var now = 0.0;
        var shown = new List<double>();
        // The clock is shared between calls, so each batch of frames carries on where the last one
        // ended.
        void Frames(int count, bool changed)
        {
            for (var i = 0; i < count; i++, now += Frame)
            {
                a.Poll(now, false, true);
                a.BeginFrame(now, false, 60);
                if (a.ShouldPresent(now, changed))
                    shown.Add(now);
            }
        }

        Frames(60, changed: false);
        // The 60 frames start at 0 and end just short of one second. The first is shown in both
        // cases; the second showing is the timed refresh, which is left out when the window system
        // reports a lost picture.
        Assert.Equal(toldOfLoss ? 1 : 2, shown.Count);
        Assert.Equal(0, shown[0]);
        if (!toldOfLoss)
            Assert.InRange(shown[1] - shown[0], WindowActivity.RefreshSeconds, WindowActivity.RefreshSeconds + Frame);

        shown.Clear();
        Frames(10, changed: true);
        Assert.Equal(10, shown.Count);

        a.Poll(now, true, false);
        // Three seconds is also longer than the refresh interval, so the case that is told of
        // losses is the one that proves the return alone forces a showing.
        now += 3;
        shown.Clear();
        Frames(1, changed: false);
        Assert.Single(shown);
    }

    [Theory]
    [InlineData(60, 0, 1 / 60.0, 1 / 60.0)]
    [InlineData(30, 0, 1 / 30.0, 1 / 30.0)]
    [InlineData(60, 6, 1 / 30.0, 1 / 60.0)] // idle at half the rate: a touch may start the next frame a full-rate frame on
    public void The_next_frame_is_due_on_time_and_a_touch_may_bring_it_forward_only_to_the_full_rate(int rate, double untouched, double due, double touchFrom)
    {
        var a = new WindowActivity();
        a.Poll(100, false, true);
        a.BeginFrame(100, true, rate);
        // In the third row the touch was at 100 and this frame begins at 106, past the idle limit.
        // The next frame is due at 106 + 1/30, but a touch may start it from 106 + 1/60.
        if (untouched > 0)
            a.BeginFrame(100 + untouched, false, rate);
        var began = 100 + untouched;
        Assert.Equal(began + due, a.NextFrameDue, 6);
        Assert.Equal(began + touchFrom, a.TouchMayStartFrom, 6);
    }
}
