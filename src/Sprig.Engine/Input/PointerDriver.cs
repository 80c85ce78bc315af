using System.Numerics;

namespace Sprig.Engine.Input;

/// <summary>
/// A hand on the pointer for everything that plays the game without a mouse: tests, the explorer,
/// the simulator. Every press, move and release goes into the world's input as the window's mouse
/// does, one a frame, so a gesture reaches the scene the way a player's would, thresholds and
/// hold timers included.
/// </summary>
public sealed class PointerDriver
{
    private readonly PointerInput input;
    private readonly Action? frame;
    // A step is one event (or none: a frame that only waits); one marked to share its frame goes in with the step after it.
    private readonly Queue<(PointerAction? Action, Vector2 Position, bool SharesFrame)> steps = new();
    private bool lastFrameOpen;

    /// <param name="input">The world's input, the one the window's mouse feeds.</param>
    /// <param name="frame">
    /// Steps the game one frame. Given, each gesture has played out when its call returns; left
    /// out, the owner's own frame loop calls <see cref="Feed"/> once a frame.
    /// </param>
    public PointerDriver(PointerInput input, Action? frame = null)
    {
        this.input = input;
        this.frame = frame;
    }

    /// <summary>Part of a gesture is still to come.</summary>
    public bool Busy => steps.Count > 0;

    /// <summary>Presses at a point and waits <paramref name="frames"/> frames.</summary>
    public PointerDriver Press(Vector2 at, int frames = 1) => Add(PointerAction.Down, at, frames).Play();

    /// <summary>Moves the (pressed or free) pointer to a point and waits <paramref name="frames"/> frames.</summary>
    public PointerDriver MoveTo(Vector2 at, int frames = 1) => Add(PointerAction.Move, at, frames).Play();

    /// <summary>Lets go at a point and waits <paramref name="frames"/> frames.</summary>
    public PointerDriver Release(Vector2 at, int frames = 1) => Add(PointerAction.Up, at, frames).Play();

    /// <summary>
    /// A press and a release on one point: a click, or a tap. Held for no frames, both come in one
    /// frame, as a touchpad's tap does; no frames after leaves that frame open to the next gesture.
    /// </summary>
    public PointerDriver Tap(Vector2 at, int heldFrames = 1, int afterFrames = 1) =>
        Add(PointerAction.Down, at, heldFrames).Add(PointerAction.Up, at, afterFrames).Play();

    /// <summary>A press kept still for <paramref name="frames"/> frames, long enough for what a hold shows, then let go.</summary>
    public PointerDriver Hold(Vector2 at, int frames) => Tap(at, frames);

    /// <summary>Presses at one point, moves to the other in <paramref name="moves"/> even steps and lets go there.</summary>
    public PointerDriver Drag(Vector2 from, Vector2 to, int moves = 6, int pressFrames = 1, int framesPerMove = 1, int afterFrames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(moves, 1);
        Add(PointerAction.Down, from, pressFrames);
        for (var i = 1; i <= moves; i++)
            Add(PointerAction.Move, Vector2.Lerp(from, to, i / (float)moves), framesPerMove);
        return Add(PointerAction.Up, to, afterFrames).Play();
    }

    /// <summary>Hands the next frame's part of the gesture to the input; a frame that only waits gets nothing.</summary>
    public void Feed()
    {
        while (steps.TryDequeue(out var step))
        {
            if (step.Action is { } action)
                input.QueuePointer(action, step.Position);
            if (!step.SharesFrame)
                return;
        }
    }

    private PointerDriver Add(PointerAction action, Vector2 at, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        steps.Enqueue((action, at, frames == 0));
        lastFrameOpen = frames == 0;
        for (var i = 1; i < frames; i++)
            steps.Enqueue((null, at, false));
        return this;
    }

    private PointerDriver Play()
    {
        // A gesture that leaves its last frame open waits for the next one to fill it.
        if (frame is null || steps.Count == 0 || lastFrameOpen)
            return this;
        while (steps.Count > 0)
        {
            Feed();
            frame();
        }

        return this;
    }
}
