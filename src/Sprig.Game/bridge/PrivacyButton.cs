using Sprig.Engine.Scene;

namespace Sprig.Game.Bridge;

/// <summary>The button to the channel's "yszc" page, shown in the domestic market only.</summary>
public sealed class PrivacyButton : Behaviour
{
    public void OnClick() => ADManager.Instance?.yizc();

    protected override void Start()
    {
        if (ADManager.Instance is not { isGuoNei: true })
            gameObject.SetActive(false);
    }
}
