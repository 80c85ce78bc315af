using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Hosting;

/// <summary>What the loop does with one turn.</summary>
public enum WindowTurn
{
    /// <summary>Run a frame.</summary>
    Frame,

    /// <summary>Away: only read the window's events, then wait <see cref="WindowActivity.AwayPollSeconds"/>.</summary>
    Away,

    /// <summary>Just went to the background: pause the world and the sound, then as <see cref="Away"/>.</summary>
    WentAway,

    /// <summary>Just came back: resume the world and the sound, then run a frame.</summary>
    CameBack,
}

/// <summary>
/// The window's comings and goings, and how often it is drawn, decided from plain facts the loop
/// reads off the window each turn (minimised, focused, touched, whether the picture changed) and
/// the time, so every rule here can be driven without a window.
/// </summary>
public sealed class WindowActivity
{
    /// <summary>Seconds without a touch before the frame rate is halved.</summary>
    public const double IdleAfterSeconds = 5;

    /// <summary>While away, how long between reads of the window's events.</summary>
    public const double AwayPollSeconds = 0.1;

    /// <summary>
    /// A picture that does not change is still shown again this often: a window manager may have
    /// lost what was on screen (a window dragged across, a workspace switch) without telling.
    /// </summary>
    public const double RefreshSeconds = 0.5;

    private bool wasMinimised;
    private bool wasFocused = true;
    private double awaySince;
    private int awayPolls;
    private double lastTouch = double.NaN;
    private double frameStart = double.NaN;
    private double lastPresent = double.NaN;
    private bool mustPresent = true;
    private int fullRate = 60;

    /// <summary>Whether the game is in the background: no frames are stepped or drawn.</summary>
    public bool Paused { get; private set; }

    /// <summary>The frame rate the frames are paced at now.</summary>
    public int Rate { get; private set; }

    /// <summary>
    /// The window system says when a part of the picture on the screen is lost (the loop then
    /// shows it again whole), so nothing is shown again blindly every <see cref="RefreshSeconds"/>.
    /// </summary>
    public bool ToldOfLostPicture { get; set; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Frames whose picture was shown.</summary>
    public int Presented { get; private set; }

    /// <summary>
    /// The start of a turn. Minimising sends the game to the background; restoring the window
    /// brings it back, and so does focus regained after a minimise, since some window managers
    /// report a restored window as still minimised. Losing focus alone does not pause: a garden
    /// left on screen beside other work keeps growing in sight.
    /// </summary>
    public WindowTurn Poll(double now, bool minimised, bool focused)
    {
        var turn = WindowTurn.Frame;
        if (minimised && !wasMinimised && !Paused)
        {
            Paused = true;
            awaySince = now;
            awayPolls = 0;
            Log.Info($"In the background after frame {Frames}: no frames are drawn or stepped until the window is back");
            turn = WindowTurn.WentAway;
        }
        else if (Paused && ((!minimised && wasMinimised) || (focused && !wasFocused)))
        {
            Paused = false;
            Log.Info($"Back after {now - awaySince:0.0} s in the background, {awayPolls} event polls and no frames; resuming at frame {Frames}");
            // Coming back counts as a touch, and what is on screen may be long gone.
            lastTouch = now;
            mustPresent = true;
            frameStart = double.NaN;
            turn = WindowTurn.CameBack;
        }

        wasMinimised = minimised;
        wasFocused = focused;
        if (Paused)
        {
            awayPolls++;
            return turn == WindowTurn.WentAway ? turn : WindowTurn.Away;
        }

        return turn;
    }

    /// <summary>
    /// A frame begins: whether the player did anything this turn, and the rate the game asks for.
    /// While the player acts the game runs at its full rate; left alone for a few seconds, the
    /// garden only drifts and pops, which reads as smoothly at half the rate for half the work.
    /// Returns the seconds since the previous frame began (0 for the first after a start or a return).
    /// </summary>
    public double BeginFrame(double now, bool touched, int fullRate)
    {
        if (touched || double.IsNaN(lastTouch))
            lastTouch = now;
        this.fullRate = fullRate = Math.Max(1, fullRate);
        Rate = now - lastTouch > IdleAfterSeconds ? Math.Max(1, fullRate / 2) : fullRate;
        var elapsed = double.IsNaN(frameStart) ? 0 : now - frameStart;
        frameStart = now;
        Frames++;
        return elapsed;
    }

    /// <summary>
    /// Whether to show the frame: a frame whose picture did not change need not be shown at all,
    /// except the first after a start or a return, and once in a while (<see cref="RefreshSeconds"/>)
    /// unless the window system tells of a lost picture.
    /// </summary>
    public bool ShouldPresent(double now, bool pictureChanged)
    {
        var present = pictureChanged || mustPresent || double.IsNaN(lastPresent) || (!ToldOfLostPicture && now - lastPresent >= RefreshSeconds);
        if (!present)
            return false;
        mustPresent = false;
        lastPresent = now;
        Presented++;
        return true;
    }

    /// <summary>When the next frame is due, on the clock the frames began on: a late frame's successor is due at once.</summary>
    public double NextFrameDue => double.IsNaN(frameStart) || Rate <= 0 ? double.NegativeInfinity : frameStart + (1.0 / Rate);

    /// <summary>
    /// From when a touch may start the next frame before it is due: one frame of the full rate after
    /// this one began. A game idling at half its rate answers the first touch as fast as a busy one,
    /// and a stream of mouse moves never runs frames faster than the full rate.
    /// </summary>
    public double TouchMayStartFrom => double.IsNaN(frameStart) ? double.NegativeInfinity : frameStart + (1.0 / fullRate);
}
