using Sprig.Engine.Diagnostics;
using Sprig.Engine.Scene;

namespace Sprig.Game.Bridge;

/// <summary>
/// On panels that bring an interstitial when opened. The openings of all such panels are counted
/// together, and none asks for an advert before the bridge's <c>startAdtime</c> is reached, so a
/// new player is not met with adverts on the first screens.
/// </summary>
public sealed class InertEnable : Behaviour
{
    /// <summary>Openings of every such panel since the current world's game started.</summary>
    public static int intime
    {
        get => SingleInstance.Of<PanelOpenings>()?.Count ?? 0;
        set
        {
            if (SingleInstance.State<PanelOpenings>() is { } openings)
                openings.Count = value;
        }
    }

    /// <summary>Ask a moment after opening rather than at once.</summary>
    public bool isdelay { get; set; }

    protected override void OnEnable()
    {
        intime++;
        if (isdelay)
            Invoke(Ask, ADGGType.Delay, realTime: true);
        else
            Ask();
    }

    private void Ask()
    {
        Log.Info($"{gameObject.name} opened, panel openings {intime}");
        if (ADManager.Instance is { } bridge && intime >= bridge.startAdtime)
            bridge.showInsert();
    }
}
