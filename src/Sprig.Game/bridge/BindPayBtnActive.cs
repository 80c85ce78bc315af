using Sprig.Engine.Scene;

namespace Sprig.Game.Bridge;

/// <summary>On a panel that shows the main remove-ads button: shown with the panel, hidden with it.</summary>
public sealed class BindPayBtnActive : Behaviour
{
    protected override void OnEnable()
    {
        if (world.Store.GetInt(PayManager.PayNoAdKey) == 1)
            return;
        if (PayManager.Instance is { } pay)
            pay.showRemoveAdBt();
        else
            Invoke(() => PayManager.Instance?.showRemoveAdBt(), ADGGType.Delay, realTime: true);
    }

    protected override void OnDisable() => PayManager.Instance?.hideRemoveAdBt();
}
