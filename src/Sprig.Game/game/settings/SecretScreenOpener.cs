using Sprig.Engine.Scene;

namespace Sprig.Game.Settings;

/// <summary>
/// Opens the hidden test screen after a run of taps on one plain-looking spot of the settings
/// screen (its version line). The count starts again each time the settings screen opens.
/// </summary>
public sealed class SecretScreenOpener : Behaviour
{
    public const int TapsToOpen = 7;

    public GameObject? secretScreen { get; set; }

    public int taps { get; private set; }

    public void Tap()
    {
        if (++taps < TapsToOpen || secretScreen is null)
            return;
        taps = 0;
        secretScreen.SetAsLastSibling();
        secretScreen.SetActive(true);
    }

    /// <summary>The settings screen opened: the count starts again and the test screen starts closed.</summary>
    protected override void OnEnable()
    {
        taps = 0;
        secretScreen?.SetActive(false);
    }
}
