/*
 * Holds the recipes for units, boxes, bursts and flying level points. The constructor only pairs
 * names with build functions; no object is made there, as each function needs a World passed in
 * later. The build functions then put together a tree with its tweens and components. Units and
 * boxes come out active, while bursts and level points come out inactive and wait to be switched
 * on. LevelPoints is a method because its recipe also needs a function that tells where the badge
 * is.
 */
using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Engine.Tweens;
using Sprig.Engine.UI;
using Sprig.Game.Boxes;
using Sprig.Game.Content;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.UI;

namespace Sprig.Game.Scene;

/// <summary>The authored templates: the unit on the grid and the boxes of every kind.</summary>
public sealed class Templates
{
    public const int NormalBoxLooks = 6;

    public Templates(GameContent content)
    {
        Unit = new Template("Unit", BuildUnit);
        // Levels start at 0, one fewer than the units but at least NormalBoxLooks: a catalogue of
        // 10 gives levels 0 to 8, a catalogue of 4 still gives 0 to 5.
        for (var level = 0; level < Math.Max(NormalBoxLooks, content.Catalogue.Count - 1); level++)
        {
            var look = PictureNames.NormalBox(level);
            // The lambdas share the loop's one counter. Without this copy, a box built after the
            // loop would get the counter's final value as its level.
            var boxLevel = level;
            NormalBoxes.Add(new Template($"Box{level}", w => BuildBox(w, look, BoxType.Normal, boxLevel)));
        }

        BoxOpened = new Template("BoxOpened", w => BuildBurst(w, 300, 10));
        BoxOpenedSmall = new Template("BoxOpenedSmall", w => BuildBurst(w, 180, 8));
        NewLand = new Template("NewLand", w => BuildBurst(w, 420, 14));
        MysteryBox = new Template("MystryBox", w => BuildBox(w, "box_mystery", BoxType.Mystery, 0));
        GiftBox = new Template("GiftBox", w => BuildBox(w, "box_gift", BoxType.Gift, 0));
        FreeVideoBox = new Template("FreeVideoBox", w => BuildBox(w, "box_video", BoxType.FreeVideo, 0));
    }

    public Template Unit { get; }

    /// <summary>
    /// The index is the box level, as the constructor adds them in order from 0.
    /// </summary>
    public List<Template> NormalBoxes { get; } = [];

    public Template MysteryBox { get; }

    public Template GiftBox { get; }

    public Template FreeVideoBox { get; }

    public Template BoxOpened { get; }

    public Template BoxOpenedSmall { get; }

    public Template NewLand { get; }

    /// <summary>The flying level points; they land on the badge wherever the layout put it.</summary>
    public Template LevelPoints(Func<Vector3> badge) => new("LevelPoints", w => BuildLevelPoints(w, badge));

    /// <summary>
    /// Two scale tweens sit on the root, where a lookup by type could not tell them apart, so
    /// DraggableUnit gets each by reference. The tweens in this tree all start disabled, so a new
    /// unit stands still.
    /// </summary>
    private static GameObject BuildUnit(World world)
    {
        var sprites = world.Sprites;
        var root = world.Node("Unit").Size(200, 200);
        root.With<CanvasGroup>();
        root.With<TweenScale>(out var pulse, t =>
        {
            t.from = Vector3.One;
            t.to = new Vector3(1.12f, 1.12f, 1);
            t.duration = 0.25f;
            t.ease = Ease.Punch;
            t.motion = MotionKind.Decorative;
            t.enabled = false;
        });
        root.With<TweenScale>(out var updated, t =>
        {
            t.from = new Vector3(0.6f, 0.6f, 1);
            t.to = Vector3.One;
            t.duration = 0.35f;
            t.ease = Ease.BackOut;
            t.motion = MotionKind.Burst;
            t.enabled = false;
        });

        // Margins of -60 make the shine 320 wide around a unit of 200. Added before the picture,
        // it lies behind the plant.
        var shine = root.Child("MergeShine").Stretch(-60, -60, -60, -60).Image(sprites.Get("merge_shine"));
        shine.With<TweenRotation>(out var spin, t =>
        {
            t.from = 0;
            t.to = -180;
            t.duration = 1.2f;
            t.motion = MotionKind.Decorative;
            t.enabled = false;
        });
        // The spin lasts 1.2 and the growth 0.6, so the spin's end is when both are done. Hiding
        // at the end of the growth would cut the spin off halfway.
        spin.onFinished.AddListener(() => shine.SetActive(false));
        shine.With<TweenScale>(t =>
        {
            t.from = new Vector3(0.3f, 0.3f, 1);
            t.to = new Vector3(1.1f, 1.1f, 1);
            t.duration = 0.6f;
            t.ease = Ease.EaseOut;
            t.motion = MotionKind.Burst;
            t.enabled = false;
        });
        shine.Inactive();

        root.Child("Picture").At(Anchor.Bottom).Size(170, 170).Image(null, null, ImageType.Simple, hits: true);

        var popup = root.Child("CoinPopUp").At(Anchor.Center).Size(200, 60);
        // The popup lies over the plant and would otherwise catch the pointer meant for the
        // picture.
        popup.With<CanvasGroup>(g => g.blocksRaycasts = false);
        popup.With<TweenPosition>(out var rise, t =>
        {
            t.duration = 0.9f;
            t.ease = Ease.EaseOut;
            t.enabled = false;
        });
        popup.With<TweenAlpha>(out var fade, t =>
        {
            t.from = 1;
            t.to = 0;
            t.duration = 0.9f;
            t.ease = Ease.EaseIn;
            t.enabled = false;
        });
        popup.Child("Coin").At(Anchor.Left, 10, 0).Size(48, 48).Image(sprites.Get("coin"));
        var amount = popup.Child("Amount").Stretch(62, 0, 0, 0)
            .Label("", 40, Palette.CoinPopInk, TextAnchor.MiddleLeft, FontStyle.Bold, outline: 3).BestFit(20, 40);
        // The rise gets its two ends from here, not from the tween's own setup. At the top the
        // popup's centre is 60 above the middle and its upper edge 90, within the unit's half
        // height of 100.
        popup.With<CoinPopUp>(out var coinPopUp, c =>
        {
            // Centred over the plant so the rise stays inside its own cell.
            c._from = new Vector3(0, -20, 0);
            c._to = new Vector3(0, 60, 0);
            c.alphaTween = fade;
            c.positionTween = rise;
            c.coinText = amount.GetComponent<Text>();
        });

        var badge = root.Child("Badge").At(Anchor.TopLeft, 8, -8).Size(60, 60).Image(sprites.Get("button_round"));
        badge.Child("TierBadge").Stretch(4, 6, 4, 4).Label("1", 34, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 2).BestFit(16, 34);

        root.With<DraggableUnit>(d =>
        {
            d.coinPopUp = coinPopUp;
            d.payoutTween = pulse;
            d.unitUpdatedTween = updated;
        });
        return root;
    }

    private static GameObject BuildBox(World world, string look, BoxType type, int level)
    {
        var root = world.Node($"Box_{type}").Size(200, 200);
        root.With<CanvasGroup>();
        root.Child("Picture").Stretch(12, 12, 12, 12).Image(world.Sprites.Get(look), null, ImageType.Simple, hits: true);
        root.With<TweenRotation>();
        root.With<AnimationPlayer>(out var animator);
        var rt = root.rectTransform;
        // Over t from 0 to 1 the sine makes three full swings while (1 - t) shrinks them: about
        // 8.25 at the first peak (t = 1/12), 0 at the end. At t = 0.5 the box is 1.06 wide and
        // 0.94 high. Both are back at rest at t = 1, so it is not left tilted or squashed.
        animator.Add(new AnimationState(Box.WobbleState, 0.6f, t =>
        {
            // A little shake that dies away, then a hop back to rest.
            var swing = MathF.Sin(t * MathF.PI * 6) * 9f * (1 - t);
            rt.localRotation = swing;
            var squash = 1 + (MathF.Sin(t * MathF.PI) * 0.06f);
            rt.localScale = new Vector3(squash, 2 - squash, 1);
        })
        { Motion = MotionKind.Decorative });
        root.With<Box>(out var box, b =>
        {
            b.boxType = type;
            b.boxlevel = level;
        });
        root.OnClick(box.BoxClick_Button);
        return root;
    }

    /// <summary>Stars and leaves thrown out from where a box opened.</summary>
    private static GameObject BuildBurst(World world, float size, int pieces)
    {
        var root = world.Node("BoxOpened").Size(size, size);
        root.rectTransform.anchorMin = Vector2.Zero;
        root.rectTransform.anchorMax = Vector2.Zero;
        var random = world.Random;
        for (var i = 0; i < pieces; i++)
        {
            // An even spread round the circle, nudged by up to 0.2 radians. With 14 pieces the
            // step is about 0.45, so neighbours nudged towards each other still keep their order.
            var angle = (i / (float)pieces * MathF.PI * 2) + random.Range(-0.2f, 0.2f);
            // For a size of 300 this is 135 to 225, so many pieces land beyond the root's half
            // width of 150.
            var distance = size * random.Range(0.45f, 0.75f);
            var piece = root.Child("Piece").At(Anchor.Center).Size(size * 0.22f, size * 0.22f)
                .Image(world.Sprites.Get(i % 3 == 0 ? "particle_leaf" : "particle_star"));
            piece.With<TweenPosition>(t =>
            {
                t.from = Vector3.Zero;
                t.to = new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, 0);
                t.duration = 0.7f;
                t.ease = Ease.EaseOut;
                t.motion = MotionKind.Burst;
            });
            // Outlasts the 0.7 flight by 0.2, so a piece comes to rest before it is gone.
            piece.With<TweenAlpha>(t =>
            {
                t.from = 1;
                t.to = 0;
                t.duration = 0.9f;
                t.ease = Ease.EaseIn;
                t.motion = MotionKind.Burst;
            });
            piece.With<TweenRotation>(t =>
            {
                t.from = 0;
                t.to = random.Range(-200f, 200f);
                t.duration = 0.9f;
                t.motion = MotionKind.Decorative;
            });
        }

        var flash = root.Child("Flash").At(Anchor.Center).Size(size, size).Image(world.Sprites.Get("merge_shine"), Palette.MergeFlash);
        flash.With<TweenScale>(t =>
        {
            t.from = new Vector3(0.2f, 0.2f, 1);
            t.to = new Vector3(1.2f, 1.2f, 1);
            t.duration = 0.5f;
            t.ease = Ease.EaseOut;
            t.motion = MotionKind.Burst;
        });
        flash.With<TweenAlpha>(t =>
        {
            t.from = 0.9f;
            t.to = 0;
            t.duration = 0.6f;
            t.motion = MotionKind.Burst;
        });
        // None of the burst's tweens is disabled, so the inactive root is what holds them back
        // until it is switched on.
        root.Inactive();
        return root;
    }

    /// <summary>A glowing orb that flies to the level badge carrying level points.</summary>
    private static GameObject BuildLevelPoints(World world, Func<Vector3> badge)
    {
        var root = world.Node("LevelPoints").Size(80, 80).Image(world.Sprites.Get("particle_level"));
        root.rectTransform.anchorMin = Vector2.Zero;
        root.rectTransform.anchorMax = Vector2.Zero;
        root.With<TweenPosition>(t =>
        {
            // Asked when the orb is built, not when LevelPoints is called, so the layout must have
            // placed the badge by then; a badge that moves later is not followed. The start point
            // is not set here, and the tween stays disabled until it is switched on.
            t.to = badge();
            t.duration = 0.8f;
            t.ease = Ease.EaseIn;
            t.enabled = false;
        });
        // As long as the flight, so an orb started on both at once is smallest as it lands. Unlike
        // the flight, this tween is not disabled.
        root.With<TweenScale>(t =>
        {
            t.from = new Vector3(1.4f, 1.4f, 1);
            t.to = new Vector3(0.7f, 0.7f, 1);
            t.duration = 0.8f;
        });
        root.With<UI.ScorePointsToAdd>();
        root.Inactive();
        return root;
    }
}
