using System.Numerics;
using Sprig.Engine.Input;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Grid;

namespace Sprig.Game.UI;

/// <summary>
/// Playing with the keyboard. The arrows move a cursor over the garden's slots and the buttons of
/// the panel in front (Left and Right move a slider the cursor is on), Tab and Shift+Tab step
/// through those buttons; Enter or Space clicks where the cursor is, B the box button and S the
/// shop. Every press is a click at that point through the pointer's own path, so whatever covers
/// the point (a dialog, a tutorial step's blocker) gets it exactly as it would get the mouse's.
/// </summary>
public sealed class KeyboardPlay : Behaviour
{
    /// <summary>How far the ring stands out round what it marks, in canvas units.</summary>
    public const float RingMargin = 10f;

    /// <summary>The box button's name, on the main view and on the tutorial step that shows a copy of it.</summary>
    public const string BoxButtonName = "BoxButton";

    private readonly List<RectTransform> targets = [];
    private readonly List<RectTransform> buttons = [];
    private Vector2 clickedAt = new(float.NaN, float.NaN);
    private GameObject? panelInFront;

    /// <summary>The ring drawn round the focused control.</summary>
    public GameObject? ring { get; set; }

    public GameObject? boxButton { get; set; }

    public GameObject? shopButton { get; set; }

    /// <summary>What the cursor is on, or null while it is hidden.</summary>
    public RectTransform? focused { get; private set; }

    protected override void Update()
    {
        var input = world.Input;

        // Most frames nobody uses the keyboard: with no cursor showing there is nothing to follow.
        if (focused is null && !AnyPlayKeyDown(input))
        {
            PlaceRing();
            return;
        }

        // A new panel in front has controls of its own: the cursor does not stay behind on the old ones.
        var front = GUIManager.Instance?.FrontOverlay();
        if (front is null || front == GridManager.Instance?.pickCatcher?.gameObject)
            front = GUIManager.Instance?.CurrentPanel;
        if (front != panelInFront)
        {
            panelInFront = front;
            focused = null;
        }

        // The mouse taking over hides the cursor; the ring comes back with the next key.
        if (focused is not null && input.IsPointerDown && input.PointerPosition != clickedAt)
            focused = null;

        if (input.GetKeyDown(Key.B) && MainViewInFront())
            ClickAt(StepsOwn(BoxButtonName) ?? boxButton);
        else if (input.GetKeyDown(Key.S) && MainViewInFront())
            ClickAt(shopButton);
        else if (input.GetKeyDown(Key.Tab))
            Step(1);
        else if (input.GetKeyDown(Key.BackTab))
            Step(-1);
        else if (input.GetKeyDown(Key.Up))
            Move(new Vector2(0, 1));
        else if (input.GetKeyDown(Key.Down))
            Move(new Vector2(0, -1));
        else if (input.GetKeyDown(Key.Left))
            MoveOrSlide(-1);
        else if (input.GetKeyDown(Key.Right))
            MoveOrSlide(1);
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
            Press();

        if (focused is not null && !focused.gameObject.activeInHierarchy)
            focused = null;
        PlaceRing();
    }

    private static bool AnyPlayKeyDown(PointerInput input) =>
        input.GetKeyDown(Key.B) || input.GetKeyDown(Key.S) || input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.BackTab)
        || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right)
        || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);

    /// <summary>
    /// A tutorial step in front may show a copy of a main-view button of its own (the box button,
    /// while the bottom bar is hidden): the key then presses what the player sees.
    /// </summary>
    private static GameObject? StepsOwn(string name) =>
        GUIManager.Instance?.FrontOverlay()?.FindDeep(name) is { activeInHierarchy: true } own ? own : null;

    private static bool MainViewInFront() =>
        GUIManager.Instance is { } screens && screens.CurrentScreenName == ScreenName.MainMenu;

    /// <summary>Tab: the next button of the panel in front, in reading order.</summary>
    private void Step(int direction)
    {
        Collect();
        if (buttons.Count == 0)
            return;
        var index = focused is null ? -1 : buttons.IndexOf(focused);
        if (index < 0)
            index = direction > 0 ? -1 : buttons.Count;
        focused = buttons[((index + direction) % buttons.Count + buttons.Count) % buttons.Count];
    }

    /// <summary>An arrow: the nearest control that way, favouring those straight ahead.</summary>
    private void Move(Vector2 direction)
    {
        Collect();
        if (targets.Count == 0)
            return;
        if (focused is null || !targets.Contains(focused))
        {
            focused = targets[0];
            return;
        }

        var from = Centre(focused);
        RectTransform? best = null;
        var bestScore = float.MaxValue;
        foreach (var t in targets)
        {
            if (t == focused)
                continue;
            var d = Centre(t) - from;
            var ahead = Vector2.Dot(d, direction);
            if (ahead < 1f)
                continue;
            var aside = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            var score = ahead + (2.5f * aside);
            if (score < bestScore)
            {
                bestScore = score;
                best = t;
            }
        }

        if (best is not null)
            focused = best;
    }

    /// <summary>Left and Right move a slider the ring is on (a volume), and otherwise the ring.</summary>
    private void MoveOrSlide(int direction)
    {
        if (focused?.gameObject.GetComponent<Slider>() is { isActiveAndEnabled: true } slider)
            slider.Step(direction);
        else
            Move(new Vector2(direction, 0));
    }

    private void Press()
    {
        if (focused is null)
        {
            Move(Vector2.Zero);
            return;
        }

        // A click on a slider would put it at its middle: Enter leaves it where the arrows set it.
        if (focused.gameObject.GetComponent<Slider>() is not null)
            return;

        ClickAt(focused.gameObject);
    }

    private void ClickAt(GameObject? target)
    {
        if (target is null || !target.activeInHierarchy)
            return;
        var point = Centre(target.rectTransform);
        clickedAt = point;
        world.Input.QueuePointer(PointerAction.Down, point);
        world.Input.QueuePointer(PointerAction.Up, point);
    }

    /// <summary>
    /// The controls of the panel in front: a tutorial step's own buttons while it shows any, else the
    /// top screen's buttons, and on the main view the garden's slots before them.
    /// </summary>
    private void Collect()
    {
        targets.Clear();
        buttons.Clear();
        if (GUIManager.Instance is not { } screens)
            return;
        var overlay = screens.FrontOverlay();
        if (overlay is not null && overlay != GridManager.Instance?.pickCatcher?.gameObject)
            AddButtons(overlay);
        if (buttons.Count == 0 && screens.CurrentPanel is { } top)
        {
            AddButtons(top);
            if (top.GetComponent<Screen>() is { screenName: ScreenName.MainMenu } && GridManager.Instance is { } grid)
            {
                foreach (var slot in grid.slots)
                {
                    if (slot.gameObject.activeInHierarchy)
                        targets.Add(slot.rectTransform);
                }
            }
        }

        buttons.Sort(ReadingOrder);
        targets.AddRange(buttons);
    }

    private void AddButtons(GameObject panel)
    {
        if (!panel.activeInHierarchy)
            return;
        if ((panel.GetComponent<Button>() is { } button && button.IsInteractableInScene()) || panel.GetComponent<Slider>() is { isActiveAndEnabled: true })
            buttons.Add(panel.rectTransform);
        foreach (var child in panel.Children)
            AddButtons(child);
    }

    /// <summary>Top to bottom, and left to right along a row.</summary>
    private static int ReadingOrder(RectTransform a, RectTransform b)
    {
        var ca = Centre(a);
        var cb = Centre(b);
        if (MathF.Abs(ca.Y - cb.Y) > 40f)
            return cb.Y.CompareTo(ca.Y);
        return ca.X.CompareTo(cb.X);
    }

    private static Vector2 Centre(RectTransform rt) => rt.TransformPoint(rt.rect.center);

    private void PlaceRing()
    {
        if (ring is null)
            return;
        if (focused is null)
        {
            if (ring.activeSelf)
                ring.SetActive(false);
            return;
        }

        var r = focused.rect;
        var min = focused.TransformPoint(new Vector2(r.x, r.y));
        var max = focused.TransformPoint(new Vector2(r.xMax, r.yMax));
        var centre = (min + max) / 2;
        ring.rectTransform.position = new Vector3(centre.X, centre.Y, 0);
        ring.rectTransform.sizeDelta = Vector2.Abs(max - min) + new Vector2(2 * RingMargin, 2 * RingMargin);
        if (!ring.activeSelf)
            ring.SetActive(true);
    }
}
