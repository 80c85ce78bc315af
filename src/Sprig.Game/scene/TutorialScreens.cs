using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Engine.Tweens;
using Sprig.Engine.UI;
using Sprig.Game.Boxes;
using Sprig.Game.Content;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.Shop;
using Sprig.Game.UI;

namespace Sprig.Game.Scene;

/// <summary>
/// The tutorials' panels on their own canvas above everything: a speech bubble, a pointing hand,
/// and whatever the step needs (a box button of its own, a tap-here box over a slot, a button).
/// </summary>
public static class TutorialScreens
{
    /// <summary>How far under the canvas's top edge a step's bubble begins.</summary>
    public const float BubbleTop = 430;

    /// <summary>
    /// An index in a returned list is the index of the step in the content, and panel names follow
    /// it, such as Tut1_0. Empty content gives empty lists. For openBox and merge steps, step.Slot
    /// must be a valid index into slots.
    /// </summary>
    public static (List<GameObject> First, List<GameObject> Second) Build(World world, MainCanvas main, IReadOnlyList<Slot> slots, TutorialContent content)
    {
        var canvas = world.Node("TutorialCanvas").With<Canvas>(c => c.sortingOrder = Layers.Tutorial).Pivot(0.5f, 0.5f).Size(MainCanvas.Width, MainCanvas.Height);
        // The pivot is the centre, so moving the canvas by half its size puts its lower left
        // corner at the origin.
        canvas.rectTransform.anchoredPosition = new Vector2(MainCanvas.Width / 2, MainCanvas.Height / 2);
        var first = new List<GameObject>();
        for (var i = 0; i < content.First.Count; i++)
            first.Add(Panel(world, canvas, main, slots, content.First[i], $"Tut1_{i}", first: true));
        var second = new List<GameObject>();
        for (var i = 0; i < content.Second.Count; i++)
            second.Add(Panel(world, canvas, main, slots, content.Second[i], $"Tut2_{i}", first: false));
        return (first, second);
    }

    private static GameObject Panel(World world, GameObject canvas, MainCanvas main, IReadOnlyList<Slot> slots, TutorialPanel step, string name, bool first)
    {
        var sprites = world.Sprites;
        var panel = canvas.Child(name).Stretch();
        var slot = step.Kind is TutorialKind.openBox or TutorialKind.merge ? slots[step.Slot] : null;
        panel.With<TutorialStep>(t =>
        {
            t.kind = step.Kind;
            t.slot = slot;
        });

        // A step that waits for the player to act has no button for the back key to stand for.
        BackRule.Ignore(panel);

        // Each step lets the player reach only what it asks for: the rest of the screen catches
        // the taps, so that no other way round the step can leave it waiting for the impossible.
        TutorialSpotlight? spotlight = null;
        // A dimmed step is a layer over the garden like a dialog: what the channel lays over the
        // garden (its native advert) gives way to it as it does to any dialog.
        if (step.Kind is TutorialKind.close or TutorialKind.point or TutorialKind.hold)
            panel.With<CoversGarden>();

        switch (step.Kind)
        {
            case TutorialKind.point when main.Root.FindDeep(step.Target) is { } pointedAt:
                // The button the hand points at is what the step asks for: the dim leaves it
                // uncovered, and pressing it does what it always does and the step with it.
                spotlight = Spotlight(panel, Palette.TutorialDim, pointedAt);
                break;
            case TutorialKind.close or TutorialKind.point:
                panel.Child("Dim").Stretch().Image(null, Palette.TutorialDim, hits: true);
                break;
            case TutorialKind.boxButton or TutorialKind.openBox:
                panel.Child("Blocker").Stretch().Image(null, Color.clear, hits: true);
                break;
            case TutorialKind.merge:
                spotlight = Spotlight(panel, Color.clear, main.GridHolder);
                break;
            case TutorialKind.hold:
                spotlight = Spotlight(panel, Palette.TutorialDim, null);
                break;
        }

        // Under the channel's row of round buttons below the coin bars (its lower edge 412 from the top).
        var bubble = panel.Child("Bubble").At(Anchor.Top, 0, -BubbleTop).Size(900, 260).Image(sprites.Get("panel"), null, ImageType.Sliced);
        bubble.Child("Text").Stretch(50, 30, 50, 30).Label(step.Text, 52, Palette.Ink, TextAnchor.MiddleCenter).BestFit(24, 52);
        bubble.With<TweenScale>(t =>
        {
            t.from = new Vector3(0.85f, 0.85f, 1);
            t.to = Vector3.One;
            t.duration = 0.3f;
            t.ease = Ease.BackOut;
            t.motion = MotionKind.Burst;
            t.ignoreTimeScale = true;
        });

        void Complete()
        {
            if (first)
                TutorialManager.Instance?.CompleteTask_TUT1();
            else
                TutorialManager.Instance?.CompleteTask_TUT2();
        }

        switch (step.Kind)
        {
            case TutorialKind.boxButton:
                var copy = panel.Child("BoxButton").Size(300, 200).Image(sprites.Get("button_yellow"), null, ImageType.Sliced, hits: true);
                copy.Child("Icon").At(Anchor.Center, 0, 10).Size(150, 140).Image(sprites.Get("box_normal_0"));
                copy.With<SetPosition>(s => s.target = main.BoxButton.Button);
                copy.With<ScaleUpDown>();
                copy.OnClick(() => BoxManager.Instance?.CreateBox_Button());
                Hand(world, copy, new Vector2(90, -70));
                break;
            case TutorialKind.openBox:
                var overlay = panel.Child("TapHere").Size(200, 200);
                overlay.Child("Box").Stretch(12, 12, 12, 12).Image(sprites.Get("box_normal_0"), null, ImageType.Simple, hits: true);
                overlay.With<PosTempGridSlot>(out var tap, p => p.targetSlot = slots[step.Slot].gameObject);
                overlay.OnClick(tap.OnClick);
                overlay.With<ScaleUpDown>(s => s.bigScale = new Vector3(1.08f, 1.08f, 1));
                Hand(world, overlay, new Vector2(70, -70));
                break;
            case TutorialKind.merge:
                var pointer = panel.Child("Pointer").Size(200, 200);
                pointer.With<CanvasGroup>(g => g.blocksRaycasts = false);
                pointer.With<PosTempGridSlot>(p =>
                {
                    p.targetSlot = slots[step.Slot].gameObject;
                    p.handsOnly = true;
                });
                var fingertip = new Vector2(60, -60);
                var slide = Hand(world, pointer, fingertip, slide: new Vector2(300, 0)).GetComponent<TweenPosition>();
                pointer.With<MergeHint>(h =>
                {
                    h.fingertip = fingertip;
                    h.slide = slide;
                });
                panel.With<BubbleMakesWay>(b => b.bubble = bubble);
                break;
            case TutorialKind.hold:
                var plant = panel.Child("Spot").Size(160, 160);
                plant.With<CanvasGroup>(g => g.blocksRaycasts = false);
                Hand(world, plant, new Vector2(70, -70));
                OkButton(world, panel, bubble, step, Complete);
                panel.With<HoldStep>(h =>
                {
                    h.hand = plant;
                    h.bubble = bubble;
                    h.spotlight = spotlight;
                });
                break;
            default:
                if (main.Root.FindDeep(step.Target) is { } target)
                {
                    var spot = panel.Child("Spot").Size(160, 160);
                    spot.With<CanvasGroup>(g => g.blocksRaycasts = false);
                    spot.With<SetPosition>(s => s.target = target);
                    Hand(world, spot, new Vector2(70, -70));
                    if (step.Kind == TutorialKind.point)
                        target.OnClick(() =>
                        {
                            if (panel.activeInHierarchy)
                                Complete();
                        });
                }

                // Sent to the shop, a new player must find something to buy there: the shop only
                // sells tiers three below the best one, so the step waits until it does.
                if (step.Target == MainCanvas.ShopButtonName && !first)
                    panel.With<TutorialGate>(g => g.ReadyWhen = ShopSellsAPlant);

                OkButton(world, panel, bubble, step, Complete);
                break;
        }

        panel.Inactive();
        return panel;
    }

    /// <summary>The panel's button; the back key does what it does.</summary>
    private static void OkButton(World world, GameObject panel, GameObject bubble, TutorialPanel step, Action complete)
    {
        // An empty button text falls back to "OK". At -110 with a height of 130, the button hangs
        // below the bubble and overlaps its lower edge by 20.
        var ok = MessageScreens.Button(world, bubble, "Ok", "button_green", step.Button.Length > 0 ? step.Button : "OK", Anchor.Bottom, 0, -110, 360, 130);
        ok.OnClick(complete);
        BackRule.Press(panel, ok);
    }

    /// <summary>Hit-catching bands over the whole panel but for a hole over <paramref name="hole"/>.</summary>
    private static TutorialSpotlight Spotlight(GameObject panel, Color color, GameObject? hole)
    {
        // Four bands are used because one full-size image would catch taps in the hole as well.
        // TutorialSpotlight gets the bands and the hole, and no size is set here.
        var frame = panel.Child("Spotlight").Stretch();
        RectTransform Band(string name) => frame.Child(name).Image(null, color, hits: true).rectTransform;
        var (top, bottom, left, right) = (Band("Top"), Band("Bottom"), Band("Left"), Band("Right"));
        frame.With<TutorialSpotlight>(out var spotlight, s =>
        {
            s.hole = hole;
            s.top = top;
            s.bottom = bottom;
            s.left = left;
            s.right = right;
        });
        return spotlight;
    }

    private static bool ShopSellsAPlant() =>
        UnitStore.AffordablePlant() is not null
        && GridManager.Instance?.hasFreeSlot() == true
        && GUIManager.Instance?.CurrentScreenName == ScreenName.MainMenu;

    /// <summary>A pointing hand that taps, or slides along a path, over and over.</summary>
    private static GameObject Hand(World world, GameObject parent, Vector2 at, Vector2? slide = null)
    {
        var hand = parent.Child("Hand").At(Anchor.Center, at.X, at.Y).Size(150, 150).Image(world.Sprites.Get("icon_hand"));
        hand.With<CanvasGroup>(g => g.blocksRaycasts = false);
        // Without a slide the hand makes a small move up and to the left: from (70, -70) it goes
        // to (50, -50), towards the centre of its parent.
        var end = slide is { } s ? at + s : at + new Vector2(-20, 20);
        hand.With<TweenPosition>(t =>
        {
            t.from = new Vector3(at, 0);
            t.to = new Vector3(end, 0);
            t.duration = slide is null ? 0.45f : 1.2f;
            // A tap goes back and forth, but a slide starts over from the beginning, because
            // playing it backwards would show the wrong direction to drag.
            t.style = slide is null ? TweenStyle.PingPong : TweenStyle.Loop;
            // The slide shows which way to drag, so calm motion keeps it; the tap only points.
            t.motion = slide is null ? MotionKind.Carries : MotionKind.Guides;
            t.ease = Ease.EaseInOut;
            t.ignoreTimeScale = true;
        });
        return hand;
    }
}
