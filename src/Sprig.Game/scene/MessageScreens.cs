/*
 * Builds two dialogs, the general message and the gift offer, and offers the large button and the
 * turning rays as helpers. Each dialog is made the same way: a panel with its card, the pieces on
 * the card, a component that receives those pieces, then ChoiceButtons.Wire for the buttons. Both
 * have two layouts, a pair of buttons side by side or one plain button in the middle, and both are
 * left inactive. The texts that vary are built empty, for the panel components to fill.
 */
using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Engine.Tweens;
using Sprig.Engine.UI;
using Sprig.Game.Boxes;
using Sprig.Game.UI;

namespace Sprig.Game.Scene;

/// <summary>The general message dialog and the gift panel.</summary>
public static class MessageScreens
{
    public static void Build(World world, GameObject canvas)
    {
        Message(world, canvas);
        Gift(world, canvas);
    }

    /// <summary>A big glossy button with a label.</summary>
    public static GameObject Button(World world, GameObject parent, string name, string sprite, string label, Anchor anchor, float x, float y, float width = 420, float height = 140)
    {
        // The child's name "Label" is relied on: both dialogs look it up with Find to reach the
        // button's text, so renaming it would make them fail on null.
        var button = parent.Child(name).At(anchor, x, y).Size(width, height).Image(world.Sprites.Get(sprite), null, ImageType.Sliced, hits: true);
        button.Child("Label").Stretch(16, 12, 16, 18).Label(label, 56, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 2).BestFit(22, 56);
        return button;
    }

    public static GameObject Rays(World world, GameObject parent, float size, float y)
    {
        var rays = parent.Child("Rays").At(Anchor.Center, 0, y).Size(size, size).Image(world.Sprites.Get("merge_shine"), Palette.Rays);
        // A full turn in 12 seconds, or 30 degrees a second. As -360 looks the same as 0, the loop
        // restarts without a visible jump. It ignores the time scale, so the rays keep turning
        // while game time is stopped.
        rays.With<TweenRotation>(t =>
        {
            t.from = 0;
            t.to = -360;
            t.duration = 12;
            t.style = TweenStyle.Loop;
            t.ignoreTimeScale = true;
        });
        return rays;
    }

    private static void Message(World world, GameObject canvas)
    {
        var sprites = world.Sprites;
        var panel = Dialogs.Panel(world, canvas, "MessagePanel", ScreenName.MessagePanel, 880, 820, out var card);
        // Kept inside the card: a wider shine pokes out past its edges and above the title.
        var rays = Rays(world, card, 780, 20);
        // Moved behind the other pieces of the card, so that the shine does not cover the title or
        // the message.
        rays.SetAsFirstSibling();
        var title = Dialogs.Header(world, card, "");
        var message = card.Child("Message").Stretch(70, 220, 70, 140).Label("", 56, Palette.Ink, TextAnchor.MiddleCenter).BestFit(26, 56);
        var ok = Button(world, card, "DefaultButton", "button_green", "OK", Anchor.Bottom, 0, 50);
        // Set 120 right of the centre to leave room for the back button: in the 880 wide card it
        // is centred on 560 and runs from 330 to 790. It shares that space with the OK button, so
        // the two are not meant to show together.
        var labelled = Button(world, card, "TextButton", "button_green", "", Anchor.Bottom, 120, 50, 460);
        var back = ChoiceButtons.Side(world, card, "BackButton", "button_grey", 60, 50, 200);
        back.Child("Icon").Stretch(60, 30, 60, 30).Image(sprites.Get("icon_close"));
        // The component gets both layouts, the plain OK and the labelled button with back, so that
        // it can switch between them for each message.
        panel.With<MessagePanel>(m =>
        {
            m.title_Text = title.GetComponent<Text>();
            m.message_Text = message.GetComponent<Text>();
            m.defaultButton = ok;
            m.textButton = labelled;
            m.button_Text = labelled.Find("Label")!.GetComponent<Text>();
            m.backButton = back;
            m.rays = rays;
        });

        // Back is the button the dialog shows: its confirm runs even when the player leaves by the key.
        ChoiceButtons.Wire(panel, labelled, back, plain: ok);
        // The dialog starts in its plain form, with only OK showing and no rays.
        labelled.Inactive();
        back.Inactive();
        rays.Inactive();
        panel.Inactive();
    }

    private static void Gift(World world, GameObject canvas)
    {
        var sprites = world.Sprites;
        var panel = Dialogs.Panel(world, canvas, "MystryGiftBox", ScreenName.MysteryGiftBox, 880, 1100, out var card);
        var title = Dialogs.Header(world, card, "");
        var rays = Rays(world, card, 760, 130);
        // Built without a picture, as the plant differs with each gift. Keeping the aspect stops a
        // tall or wide plant from being stretched to the 420 square.
        var picture = card.Child("UnitImage").At(Anchor.Center, 0, 130).Size(420, 420).Image(null);
        picture.GetComponent<Image>()!.preserveAspect = true;
        picture.With<TweenScale>(t =>
        {
            t.from = new Vector3(0.4f, 0.4f, 1);
            t.to = Vector3.One;
            t.duration = 0.35f;
            t.ease = Ease.BackOut;
            t.motion = MotionKind.Burst;
        });
        var name = card.Child("UnitName").At(Anchor.Center, 0, -150).Size(760, 100).Label("", 66, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold).BestFit(28, 66);
        var message = card.Child("Message").At(Anchor.Center, 0, -250).Size(760, 80).Label("", 44, Palette.LeafInk, TextAnchor.MiddleCenter, FontStyle.Bold).BestFit(20, 44);

        // Placed at the same point as the plant's picture and made after it, so the closed gift
        // lies over the plant.
        var animation = card.Child("GiftAnimation").At(Anchor.Center, 0, 130).Size(360, 360).Image(sprites.Get("box_gift"));
        // A quick shake, 0.12 seconds each way. The rest value of 0.5 is the middle between -10
        // and 10, which is 0 degrees, so the box rests upright.
        animation.With<TweenRotation>(t =>
        {
            t.from = -10;
            t.to = 10;
            t.duration = 0.12f;
            t.style = TweenStyle.PingPong;
            t.calmRest = 0.5f;
        });
        // Works beside the shake because one tween drives the rotation and the other the scale;
        // two on the same property would overwrite each other.
        animation.With<TweenScale>(t =>
        {
            t.from = new Vector3(0.9f, 0.9f, 1);
            t.to = new Vector3(1.15f, 1.15f, 1);
            t.duration = 1f;
            t.ease = Ease.EaseIn;
        });

        var upgrade = Button(world, card, "UpgradeButton", "button_blue", "", Anchor.Bottom, 120, 60, 480);
        upgrade.Child("Video").At(Anchor.Left, 24, 4).Size(90, 90).Image(sprites.Get("icon_video"));
        var upgradeLabel = upgrade.Find("Label")!;
        // The left inset grows from the usual 16 to 110, to make room for the video icon at the
        // button's left. The text is set afterwards because the button was made with an empty
        // label.
        upgradeLabel.rectTransform.Stretch(110, 12, 16, 18);
        upgradeLabel.GetComponent<Text>()!.text = "Upgrade";
        var take = ChoiceButtons.Side(world, card, "TakeButton", "button_green", 50, 60, 220);
        take.Child("Icon").Stretch(70, 30, 70, 30).Image(sprites.Get("icon_check"));
        // The single button for an offer without an upgrade; it stands in the middle, over the
        // space the other two use.
        var max = Button(world, card, "MaxButton", "button_green", "Take", Anchor.Bottom, 0, 60);

        panel.With<GiftboxPanel>(g =>
        {
            g.title_Text = title.GetComponent<Text>();
            g.unitName_Text = name.GetComponent<Text>();
            g.message_Text = message.GetComponent<Text>();
            g.unit_Image = picture.GetComponent<Image>();
            g.upgrade_Button = upgrade;
            g.giftAnimation = animation;
            g.rays = rays;
            g.maxButton = max;
        });

        ChoiceButtons.Wire(panel, upgrade, take, plain: max);

        // A plain Back makes no choice: the panel closes and the box stays on the grid, where its
        // next tap draws a new offer. Nothing is lost, as the box still holds its gift.
        var back = panel.GetComponent<BackRule>()!;
        // Must come after Wire, which ties Back to the buttons on show. Here that link is removed
        // again, so that leaving by Back neither takes the gift nor starts the upgrade.
        back.action = BackAction.Close;
        back.buttons.Clear();

        // The take button sits beside the upgrade, so it follows it on and off.
        upgrade.With<FollowActive>(f => f.follower = take);
        take.Inactive();
        panel.Inactive();
    }
}
