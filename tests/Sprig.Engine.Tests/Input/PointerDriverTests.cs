/*
 * Plays taps, holds and drags through PointerDriver on a small scene and compares two records: the
 * events that Catcher components write to a shared journal, and whether the pointer was down after
 * each frame. A driver built with a frame callback plays the whole gesture inside the call. One
 * built without it only queues the gesture, and the caller must alternate Feed and a frame until
 * Busy turns false.
 */
using System.Numerics;
using Sprig.Engine.Input;
using Sprig.Engine.Tests.Support;

namespace Sprig.Engine.Tests.Input;

/// <summary>The hand that plays without a mouse: its gestures arrive through the input as the mouse's do, one event a frame.</summary>
public class PointerDriverTests
{
    private static readonly Vector2 From = new(-200, 0);
    private static readonly Vector2 To = new(200, 0);

    [Theory]
    [InlineData("tap", false, "from.Down from.Up from.Click", "down up")]
    [InlineData("tap", true, "from.Down from.Up from.Click", "down up")]
    [InlineData("hold", false, "from.Down from.Up from.Click", "down down down down up")]
    [InlineData("drag", false, "from.Down from.BeginDrag from.Drag from.Drag from.Drag from.Up to.Drop from.EndDrag", "down down down down up")]
    [InlineData("drag", true, "from.Down from.BeginDrag from.Drag from.Drag from.Drag from.Up to.Drop from.EndDrag", "down down down down up")]
    public void Each_gesture_reaches_the_scene_as_the_mouse_s_would_a_frame_at_a_time(string gesture, bool fed, string events, string pressedAfterEachFrame)
    {
        using var h = new SceneHarness();
        var journal = new List<string>();
        var canvas = h.Canvas();
        h.Box("from", canvas, From.X, From.Y).AddComponent(new Catcher { Journal = journal });
        h.Box("to", canvas, To.X, To.Y).AddComponent(new Catcher { Journal = journal });
        var pressed = new List<string>();
        // Samples the pointer once the frame is over, giving one word per frame. A drag with 3
        // moves takes a press, three moves and a release, hence four "down" and one "up".
        void Frame()
        {
            h.Frames(1);
            pressed.Add(h.World.Input.IsPointerDown ? "down" : "up");
        }

        // Fed, the owner's loop hands the driver one frame at a time, as the simulator does.
        var hand = fed ? new PointerDriver(h.World.Input) : new PointerDriver(h.World.Input, Frame);
        _ = gesture switch
        {
            "tap" => hand.Tap(From),
            "hold" => hand.Hold(From, 4),
            _ => hand.Drag(From, To, moves: 3),
        };
        if (fed)
        {
            // Without a callback the call that asks for the gesture must not run a frame itself.
            Assert.Empty(pressed);
            while (hand.Busy)
            {
                // Feed comes before the frame so that the frame has the next step of the gesture
                // to process.
                hand.Feed();
                Frame();
            }
        }

        Assert.Equal(events, string.Join(' ', journal));
        Assert.Equal(pressedAfterEachFrame, string.Join(' ', pressed));
    }

    [Fact]
    public void A_press_moved_less_than_the_threshold_stays_a_click()
    {
        using var h = new SceneHarness();
        var journal = new List<string>();
        h.Box("tile", h.Canvas(), 0, 0, 200, 200).AddComponent(new Catcher { Journal = journal });

        // The drag ends one unit short of the threshold, so no BeginDrag, Drag or EndDrag may
        // appear and the release still counts as a click.
        new PointerDriver(h.World.Input, () => h.Frames(1)).Drag(Vector2.Zero, new Vector2(h.World.Input.DragThreshold - 1, 0), moves: 2);

        Assert.Equal("tile.Down tile.Up tile.Click", string.Join(' ', journal));
    }
}
