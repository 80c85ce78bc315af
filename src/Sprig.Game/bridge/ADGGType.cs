using Sprig.Engine.Scene;

namespace Sprig.Game.Bridge;

/// <summary>
/// On buttons and panels that only make sense with adverts: hidden whenever the channel runs no
/// adverts at all. The short wait lets the bridge learn the ad type first.
/// </summary>
public sealed class ADGGType : Behaviour
{
    public const double Delay = 0.01;

    protected override void OnEnable() => Invoke(HideWithoutAdverts, Delay, realTime: true);

    private void HideWithoutAdverts()
    {
        if (ADManager.Instance is { ggtype: 0 })
            gameObject.SetActive(false);
    }
}
