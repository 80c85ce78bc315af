using Sprig.Engine.Input;
using Sprig.Engine.Scene;

namespace Sprig.Engine.UI;

/// <summary>An on/off switch; a click flips it and shows or hides its on-graphic.</summary>
public sealed class Toggle : Behaviour, IPointerClickHandler
{
    private bool on = true;

    public UIEvent<bool> onValueChanged { get; } = new();

    public bool interactable { get; set; } = true;

    /// <summary>Shown while on.</summary>
    public GameObject? graphic { get; set; }

    /// <summary>Shown while off, when set.</summary>
    public GameObject? offGraphic { get; set; }

    public bool isOn
    {
        get => on;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without telling the listeners (when a screen loads stored settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable && isActiveAndEnabled)
            isOn = !isOn;
    }

    protected internal override void Awake() => Show();

    private void Set(bool value, bool notify)
    {
        if (on == value)
            return;
        on = value;
        Show();
        if (notify)
            onValueChanged.Invoke(value);
    }

    private void Show()
    {
        graphic?.SetActive(on);
        offGraphic?.SetActive(!on);
    }
}
