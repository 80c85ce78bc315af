/*
 * Builds the screen once as a hidden tree and leaves its running to two components.
 * StarFxController gets the three lit star pictures and a delay; RateUsPanel gets that controller,
 * the store page address and the question's text. The order matters: the stars must exist before
 * their controller, the controller before the panel component, and the panel component before the
 * click handlers that call it.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Bridge;
using Sprig.Game.Content;
using Sprig.Game.UI;

namespace Sprig.Game.Scene;

/// <summary>The rating screen: three stars that light one after another, and the way to the store page.</summary>
public static class RateUsScreen
{
    /// <summary>
    /// Given to the star controller as its delay. It is a little longer than the 0.25 of a star's
    /// own pop.
    /// </summary>
    public const float StarDelay = 0.3f;

    public static void Build(World world, GameObject canvas, MarketLinks links)
    {
        var sprites = world.Sprites;
        var panel = Dialogs.Panel(world, canvas, "RateUs", ScreenName.RateUs, 880, 1060, out var card);
        MessageScreens.Rays(world, card, 860, 120).SetAsFirstSibling();
        Dialogs.Header(world, card, "Rate us");
        var question = card.Child("Text").At(Anchor.Top, 0, -225).Size(760, 170).Label("Do you like your garden?", 52, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold).BestFit(24, 52);

        var row = card.Child("Stars").At(Anchor.Center, 0, -40).Size(720, 220);
        var lit = new List<GameObject>();
        for (var i = 0; i < 3; i++)
        {
            // The middle star is larger and sits higher. The centres are at -230, 0 and 230, which
            // leaves 30 between neighbours and keeps the outer edges, 320 from the centre, inside
            // the row's half width of 360.
            var size = i == 1 ? 220f : 180f;
            var star = row.Child($"Star{i + 1}").At(Anchor.Center, (i - 1) * 230, i == 1 ? 20 : -10).Size(size, size).Image(sprites.Get("star_empty"));
            var full = star.Child("Lit").Stretch().Image(sprites.Get("star_full"));
            full.With<Engine.Tweens.TweenScale>(t =>
            {
                t.from = new System.Numerics.Vector3(1.6f, 1.6f, 1);
                t.to = System.Numerics.Vector3.One;
                t.duration = 0.25f;
                t.ease = Engine.Tweens.Ease.BackOut;
                t.motion = Engine.Tweens.MotionKind.Burst;
                t.ignoreTimeScale = true;
            });
            // Starts hidden, so the empty star under it shows. The list keeps the stars in order
            // from left to right.
            full.Inactive();
            lit.Add(full);
        }

        row.With<StarFxController>(out var stars, s =>
        {
            s.starFX.AddRange(lit);
            s.ea = lit.Count;
            s.delay = StarDelay;
        });

        card.Child("Hint").At(Anchor.Bottom, 0, 230).Size(760, 80).Label("Tell us with a rating!", 36, Palette.LeafInk, TextAnchor.MiddleCenter).BestFit(18, 36);
        panel.With<RateUsPanel>(out var screen, s =>
        {
            s.storePageUrl = links.StorePage;
            s.stars = stars;
            s.questionText = question.GetComponent<Text>();
        });
        MessageScreens.Button(world, card, "RateButton", "button_yellow", "Rate", Anchor.Bottom, 120, 50, 460).OnClick(screen.Button_LetsRateClicked);
        // Stars on a rating screen invite a click: a click on them rates, as the button does.
        row.OnClick(screen.Button_LetsRateClicked);
        var later = card.Child("LaterButton").At(Anchor.BottomLeft, 50, 50).Size(220, 140).Image(sprites.Get("button_grey"), null, ImageType.Sliced, hits: true);
        later.Child("Icon").Stretch(70, 30, 70, 30).Image(sprites.Get("icon_close"));
        Dialogs.ClosesItsScreen(later);
        panel.Inactive();
    }
}
