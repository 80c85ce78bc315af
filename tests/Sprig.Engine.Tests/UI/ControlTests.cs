/*
 * Drives buttons and toggles through a SceneHarness: a test builds a canvas, puts a control on a
 * box at the origin, sends taps or gestures, then reads the control's state and what its listeners
 * heard. A pointer at (0, 0) meets the control, while a release at (300, 0) counts as off it. The
 * two enums name the cases that the theories switch over.
 */
using Sprig.Engine.Tests.Support;
using Sprig.Engine.UI;

namespace Sprig.Engine.Tests.UI;

/// <summary>Buttons and toggles driven by the pointer as a player would.</summary>
public class ControlTests
{
    public enum Block
    {
        None,
        NotInteractable,
        GroupAboveNotInteractable,
        ButtonDisabled,
    }

    [Theory]
    [InlineData(Block.None, 1)]
    [InlineData(Block.NotInteractable, 0)]
    [InlineData(Block.GroupAboveNotInteractable, 0)]
    [InlineData(Block.ButtonDisabled, 0)]
    public void AButtonClicksOnlyWhenItAndEveryGroupAboveItAreInteractable(Block block, int clicks)
    {
        using var h = new SceneHarness();
        var canvas = h.Canvas();
        var panel = h.Object("panel", canvas);
        var button = h.Box("ok", panel, 0, 0).AddComponent<Button>();
        var count = 0;
        button.onClick.AddListener(() => count++);
        switch (block)
        {
            case Block.NotInteractable:
                button.interactable = false;
                break;
            case Block.GroupAboveNotInteractable:
                // The group sits on the canvas, with the panel between it and the button, so the
                // block is found only by looking past the immediate parent.
                canvas.AddComponent(new CanvasGroup { interactable = false });
                break;
            case Block.ButtonDisabled:
                button.enabled = false;
                break;
        }

        h.Tap(0, 0);
        // The tap comes in by the pointer and this call goes straight to the button. An open
        // button therefore counts 2 (1 * 2) and a blocked one 0; a check made on only one of the
        // two routes would leave 1.
        button.Click();

        Assert.Equal(clicks * 2, count);
    }

    [Fact]
    public void APressedButtonShowsItAndADraggedOffPressDoesNotClick()
    {
        using var h = new SceneHarness();
        var canvas = h.Canvas();
        var button = h.Box("ok", canvas, 0, 0).AddComponent<Button>();
        var image = button.GetComponent<Image>()!;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // Down is sent without its Up, so the tint and the shrunken scale can be read while the
        // press is still held.
        h.Gesture((Sprig.Engine.Input.PointerAction.Down, 0, 0));
        Assert.NotEqual(Color.white, image.color);
        Assert.True(button.rectTransform.localScale.X < 1);

        h.Gesture((Sprig.Engine.Input.PointerAction.Up, 300, 0));
        Assert.Equal(Color.white, image.color);
        Assert.Equal(1f, button.rectTransform.localScale.X);
        Assert.Equal(0, clicks);
    }

    public enum AfterSkin
    {
        PressDraggedOff,
        PressAndClick,
        Hidden,
        DisabledAndBack,
    }

    /// <summary>A picture the game puts on a button after its start (a claim turned on, a price now affordable) stays after the button's own looks.</summary>
    [Theory]
    [InlineData(AfterSkin.PressDraggedOff)]
    [InlineData(AfterSkin.PressAndClick)]
    [InlineData(AfterSkin.Hidden)]
    [InlineData(AfterSkin.DisabledAndBack)]
    public void APictureSetAfterStartSurvivesPressesHidingAndDisabling(AfterSkin after)
    {
        using var h = new SceneHarness();
        var canvas = h.Canvas();
        var button = h.Box("claim", canvas, 0, 0).AddComponent<Button>();
        var image = button.GetComponent<Image>()!;
        var grey = new Sprig.Engine.Rendering.Sprite("grey", 8, 8);
        var green = new Sprig.Engine.Rendering.Sprite("green", 8, 8);
        image.sprite = grey;
        // The frame lets the button start while it wears grey. Green comes only afterwards, so a
        // button that put back the picture it started with would bring grey back and fail.
        h.Frames(1);
        image.sprite = green;

        switch (after)
        {
            case AfterSkin.PressDraggedOff:
                h.Gesture((Sprig.Engine.Input.PointerAction.Down, 0, 0));
                h.Gesture((Sprig.Engine.Input.PointerAction.Up, 300, 0));
                break;
            case AfterSkin.PressAndClick:
                h.Tap(0, 0);
                break;
            case AfterSkin.Hidden:
                button.gameObject.SetActive(false);
                button.gameObject.SetActive(true);
                break;
            case AfterSkin.DisabledAndBack:
                button.interactable = false;
                button.interactable = true;
                break;
        }

        // Both sprites are 8 by 8, so the check is on the very object, not on its size.
        Assert.Same(green, image.sprite);
        Assert.Equal(Color.white, image.color);
    }

    [Fact]
    public void AToggleFlipsOnEachClickShowsItsGraphicsAndNotifies()
    {
        using var h = new SceneHarness();
        var canvas = h.Canvas();
        var box = h.Box("sound", canvas, 0, 0);
        var on = h.Object("on", box);
        var off = h.Object("off", box);
        var toggle = box.AddComponent(new Toggle { graphic = on, offGraphic = off });
        var heard = new List<bool>();
        toggle.onValueChanged.AddListener(heard.Add);
        Assert.True(on.activeSelf);
        Assert.False(off.activeSelf);

        h.Tap(0, 0);
        Assert.False(toggle.isOn);
        Assert.False(on.activeSelf);
        Assert.True(off.activeSelf);
        // This tap turns the toggle on again and is the second and last notification. The silent
        // set to false and the tap on the blocked toggle must add nothing, which leaves false,
        // true in the list and the toggle off.
        h.Tap(0, 0);
        toggle.SetIsOnWithoutNotify(false);
        toggle.interactable = false;
        h.Tap(0, 0);

        Assert.Equal([false, true], heard);
        Assert.False(toggle.isOn);
    }
}
