using Sprig.Engine.Input;
using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;

namespace Sprig.Engine.UI;

/// <summary>
/// A clickable control. While pressed it shows its pressed picture (or darkens), when not
/// interactable its disabled picture (or greys). A canvas group above it that is not
/// interactable makes it inert too.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private static readonly Color PressedTint = new(0.82f, 0.82f, 0.82f);
    private static readonly Color DisabledTint = new(0.6f, 0.6f, 0.6f, 0.8f);
    private Sprite? normalSprite;
    private Color normalColor = Color.white;
    private bool pressedNow;
    private bool isInteractable = true;

    // The target shows this button's own pressed or disabled look rather than the picture the
    // game gave it: only then is there a normal look to put back.
    private bool ownLook;

    public UIEvent onClick { get; } = new();

    public bool interactable
    {
        get => isInteractable;
        set
        {
            isInteractable = value;
            Refresh();
        }
    }

    /// <summary>The picture that changes with the state; the image on the same object when unset.</summary>
    public Image? targetGraphic { get; set; }

    public Sprite? pressedSprite { get; set; }

    public Sprite? disabledSprite { get; set; }

    /// <summary>Pressed buttons shrink a little; a designer can turn it off.</summary>
    public float pressedScale { get; set; } = 0.94f;

    public bool IsInteractableInScene()
    {
        if (!isInteractable || !isActiveAndEnabled)
            return false;
        for (var o = gameObject; o is not null; o = o.parent)
        {
            if (o.GetComponent<CanvasGroup>() is { interactable: false })
                return false;
        }

        return true;
    }

    /// <summary>Clicks the button as a player would, if it can be clicked.</summary>
    public void Click()
    {
        if (IsInteractableInScene())
            onClick.Invoke();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractableInScene())
            return;
        pressedNow = true;
        Refresh();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        pressedNow = false;
        Refresh();
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Image>();
        if (targetGraphic is not null)
        {
            normalSprite = targetGraphic.sprite;
            normalColor = targetGraphic.color;
        }

        Refresh();
    }

    protected internal override void OnDisable()
    {
        pressedNow = false;
        Refresh();
    }

    /// <summary>Takes the target's current picture and colour as the normal state (after a skin change).</summary>
    public void CaptureNormalState()
    {
        if (targetGraphic is null)
            return;
        normalSprite = targetGraphic.sprite;
        normalColor = targetGraphic.color;
    }

    private void Refresh()
    {
        if (targetGraphic is null || !Awoken)
            return;
        var pressedLook = isInteractable && pressedNow;
        if (!isInteractable || pressedLook)
        {
            // Whatever the game put on the target since (a claim turned on, a price now
            // affordable) is the normal look to come back to.
            if (!ownLook)
                CaptureNormalState();
            ownLook = true;
            targetGraphic.sprite = !isInteractable ? disabledSprite ?? normalSprite : pressedSprite ?? normalSprite;
            targetGraphic.color = !isInteractable
                ? (disabledSprite is null ? normalColor * DisabledTint : normalColor)
                : (pressedSprite is null ? normalColor * PressedTint : normalColor);
        }
        else if (ownLook)
        {
            ownLook = false;
            targetGraphic.sprite = normalSprite;
            targetGraphic.color = normalColor;
        }

        var s = pressedNow && isInteractable ? pressedScale : 1f;
        rectTransform.localScale = new System.Numerics.Vector3(s, s, 1);
    }
}
