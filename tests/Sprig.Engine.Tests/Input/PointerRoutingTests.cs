/*
 * Plays pointer gestures against small scenes of boxes and checks which object is hit and which
 * handlers hear of it. Tests build their scene through a SceneHarness, put a Catcher on the
 * objects that should listen, and send taps or gestures. Catchers in one test share a journal, so
 * a single list shows both the receivers and the order of events across objects. Raycast is asked
 * directly where the hit itself matters, since the object hit and the object that handles the
 * event can differ.
 */
using Sprig.Engine.Input;
using Sprig.Engine.Scene;
using Sprig.Engine.Tests.Support;
using Sprig.Engine.UI;

namespace Sprig.Engine.Tests.Input;

/// <summary>Which object a pointer hits, who hears of it, and when a press becomes a click or a drag.</summary>
public class PointerRoutingTests
{
    /// <summary>
    /// Returns the added component, so a test can compare its gameObject with a raycast result.
    /// </summary>
    private static Catcher Catch(GameObject go, List<string> journal) => go.AddComponent(new Catcher { Journal = journal });

    [Fact]
    public void TheFrontMostHitWinsLaterSiblingsAndHigherCanvasesFirst()
    {
        using var h = new SceneHarness();
        var journal = new List<string>();
        var top = h.Canvas("top", sortingOrder: 5);
        var bottom = h.Canvas("bottom", sortingOrder: 0);
        Catch(h.Box("under", bottom, 0, 0, 400, 400), journal);
        Catch(h.Box("first", top, -40, 0), journal);
        Catch(h.Box("second", top, 40, 0), journal);
        var third = Catch(h.Box("third", bottom, 0, 0, 50, 50), journal);

        h.Tap(0, 0); // first and second overlap here; the later sibling is in front
        h.Tap(-80, 0); // only first, on the higher canvas
        h.Tap(150, 150); // only the lower canvas
        top.GetComponent<Canvas>()!.sortingOrder = -1;
        h.Tap(0, 0); // now the lower canvas is in front, and its later child

        Assert.Equal(
            ["second.Down", "second.Up", "second.Click", "first.Down", "first.Up", "first.Click",
             "under.Down", "under.Up", "under.Click", "third.Down", "third.Up", "third.Click"],
            journal);
        Assert.Same(third.gameObject, h.World.Input.Raycast(new(0, 0)));
    }

    /// <summary>
    /// Ways to take the front box out of hit testing; None is the control that proves the box is
    /// hit when nothing hinders it.
    /// </summary>
    public enum Blocker
    {
        None,
        RaycastTargetOff,
        TextOnly,
        GroupNotBlocking,
        Inactive,
        GraphicDisabled,
        OutsideMask,
    }

    [Theory]
    [InlineData(Blocker.None, "front")]
    [InlineData(Blocker.RaycastTargetOff, "back")]
    [InlineData(Blocker.TextOnly, "back")]
    [InlineData(Blocker.GroupNotBlocking, "back")]
    [InlineData(Blocker.Inactive, "back")]
    [InlineData(Blocker.GraphicDisabled, "back")]
    [InlineData(Blocker.OutsideMask, "back")]
    public void OnlyActiveHitCatchingGraphicsOutsideNonBlockingGroupsAndInsideMasksAreHit(Blocker blocker, string expected)
    {
        using var h = new SceneHarness();
        var canvas = h.Canvas();
        // Reaches 200 units each way from the centre, so it lies under the tested point and
        // catches what front lets through.
        h.Box("back", canvas, 0, 0, 400, 400);
        // holder has no graphic, otherwise it would be hit instead of back once front is ruled
        // out.
        var holder = h.Object("holder", canvas);
        holder.rectTransform.sizeDelta = new(400, 400);
        var front = h.Box("front", holder, 100, 0, 60, 60);
        var image = front.GetComponent<Image>()!;
        switch (blocker)
        {
            case Blocker.RaycastTargetOff:
                image.raycastTarget = false;
                break;
            case Blocker.TextOnly:
                h.World.Destroy(image);
                front.AddComponent<Text>();
                break;
            case Blocker.GroupNotBlocking:
                holder.AddComponent(new CanvasGroup { blocksRaycasts = false });
                break;
            case Blocker.Inactive:
                holder.SetActive(false);
                break;
            case Blocker.GraphicDisabled:
                image.enabled = false;
                break;
            case Blocker.OutsideMask:
                holder.rectTransform.sizeDelta = new(100, 100); // the mask ends at x = 50, the box starts at 70
                holder.AddComponent<RectMask>();
                break;
        }

        Assert.Equal(expected, h.World.Input.Raycast(new(100, 0))?.name);
    }

    [Fact]
    public void TheHandlerIsFoundOnTheHitObjectOrItsNearestAncestor()
    {
        using var h = new SceneHarness();
        var journal = new List<string>();
        var canvas = h.Canvas();
        Catch(canvas, journal);
        var card = h.Box("card", canvas, 0, 0, 300, 300);
        Catch(card, journal);
        var icon = h.Box("icon", card, 0, 0, 50, 50);
        var badge = h.Box("badge", card, 100, 100, 50, 50);
        Catch(badge, journal);

        // icon has no catcher, so its events climb to card and stop there: canvas has one too but
        // hears nothing.
        h.Tap(0, 0);
        h.Tap(100, 100);

        Assert.Equal(["card.Down", "card.Up", "card.Click", "badge.Down", "badge.Up", "badge.Click"], journal);
        Assert.Same(icon, h.World.Input.Raycast(new(0, 0)));
    }

    [Fact]
    public void AClickNeedsTheReleaseOverTheSameClickHandler()
    {
        using var h = new SceneHarness();
        var journal = new List<string>();
        var canvas = h.Canvas();
        var left = h.Box("left", canvas, -200, 0, 150, 150);
        Catch(left, journal);
        Catch(h.Box("right", canvas, 200, 0, 150, 150), journal);
        h.Box("leftPart", left, -30, 0, 40, 40);
        // The first gesture travels 400 units; the raised threshold keeps it a press, so only the
        // release target decides about the click.
        h.World.Input.DragThreshold = 1000;

        h.Gesture((PointerAction.Down, -200, 0), (PointerAction.Up, 200, 0));
        // leftPart is centred at -200 - 30 = -230 and 40 wide, so the press hits it while the
        // release at -170 hits left; both lead to left's handler, which makes it a click.
        h.Gesture((PointerAction.Down, -230, 0), (PointerAction.Up, -170, 0)); // a part of left, then left itself
        h.Gesture((PointerAction.Down, -200, 0), (PointerAction.Up, 0, 250)); // released over nothing

        Assert.Equal(["left.Down", "left.Up", "left.Down", "left.Up", "left.Click", "left.Down", "left.Up"], journal);
    }

    [Theory]
    [InlineData(11f, false)]
    [InlineData(13f, true)]
    public void APressBecomesADragOnlyPastTheThresholdAndADragCancelsTheClick(float travel, bool drags)
    {
        using var h = new SceneHarness();
        var journal = new List<string>();
        var canvas = h.Canvas();
        Catch(h.Box("tile", canvas, 0, 0, 200, 200), journal);
        // The inline travels of 11 and 13 test the boundary only while the default threshold is
        // 12.
        Assert.Equal(12f, h.World.Input.DragThreshold);

        // With a travel of 13 the two moves are 6.5 each, both under the threshold, yet the second
        // starts the drag: distance counts from the press, not from the previous move.
        h.Gesture((PointerAction.Down, 0, 0), (PointerAction.Move, travel * 0.5f, 0), (PointerAction.Move, travel, 0), (PointerAction.Up, travel, 0));

        Assert.Equal(
            drags
                ? ["tile.Down", "tile.BeginDrag", "tile.Drag", "tile.Up", "tile.Drop", "tile.EndDrag"]
                : ["tile.Down", "tile.Up", "tile.Click"],
            journal);
    }

    [Fact]
    public void TheObjectThatBeganTheDragAloneGetsItsMovesAndItsEnd()
    {
        using var h = new SceneHarness();
        var journal = new List<string>();
        var canvas = h.Canvas();
        Catch(h.Box("from", canvas, -200, 0), journal);
        var to = Catch(h.Box("to", canvas, 200, 0), journal);

        // The press stays open between Gesture calls, so the three calls form one drag. The first
        // move covers 50 units, past the default threshold, and yields BeginDrag and Drag
        // together.
        h.Gesture((PointerAction.Down, -200, 0), (PointerAction.Move, -150, 0));
        h.Gesture((PointerAction.Move, 0, 0), (PointerAction.Move, 200, 0));
        h.Gesture((PointerAction.Up, 200, 0));

        // The release reports Up first, then Drop to the object under the pointer, then EndDrag to
        // the one that began the drag.
        Assert.Equal(["from.Down", "from.BeginDrag", "from.Drag", "from.Drag", "from.Drag", "from.Up", "to.Drop", "from.EndDrag"], journal);
        Assert.False(h.World.Input.IsPointerDown);
        Assert.Same(to.gameObject, h.World.Input.Raycast(new(200, 0)));
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheNextGestureStillWorks()
    {
        using var h = new SceneHarness();
        var journal = new List<string>();
        var canvas = h.Canvas();
        h.Box("bad", canvas, -200, 0).AddComponent<Thrower>();
        Catch(h.Box("good", canvas, 200, 0), journal);

        // If the exception escaped the routing, this tap would throw and the test would end before
        // the second one.
        h.Tap(-200, 0);
        h.Tap(200, 0);

        Assert.True(h.Logs.Contains("handler blew up"));
        Assert.Equal(["good.Down", "good.Up", "good.Click"], journal);
    }

    /// <summary>
    /// Fails on the press, with a message the test can look up in the harness's log.
    /// </summary>
    private sealed class Thrower : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("handler blew up");
    }
}
