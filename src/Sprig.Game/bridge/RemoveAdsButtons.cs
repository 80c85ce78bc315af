using Sprig.Engine.Scene;

namespace Sprig.Game.Bridge;

#pragma warning disable CS8981 // The component's name as the scene knows it.

/// <summary>A remove-ads button of its own: it starts the purchase and hides with every other one after it.</summary>
public sealed class noads_pay : Behaviour
{
    public void Pay() => PayManager._instance?.pay(PayManager.NoAdsProduct, PayManager.NoAdsPrice, PayManager.NoAdsItem, Grant);

    protected override void Start() => RemoveAdsButtons.Bind(gameObject);

    private void Grant()
    {
        world.Store.SetInt(PayManager.PayNoAdKey, 1);
        PayManager._instance?.noadSuccess();
    }
}

/// <summary>Another button that must go once adverts are bought off.</summary>
public sealed class bingOtherNoadBtn : Behaviour
{
    protected override void Start() => RemoveAdsButtons.Bind(gameObject);
}

/// <summary>On a panel that shows the main remove-ads button: shown with the panel, hidden with it.</summary>
public sealed class BindPayBtnActive : Behaviour
{
    protected override void OnEnable()
    {
        if (world.Store.GetInt(PayManager.PayNoAdKey) == 1)
            return;
        if (PayManager._instance is { } pay)
            pay.showRemoveAdBt();
        else
            Invoke(() => PayManager._instance?.showRemoveAdBt(), ADGGType.Delay, realTime: true);
    }

    protected override void OnDisable() => PayManager._instance?.hideRemoveAdBt();
}

/// <summary>What every bound remove-ads button does at its first activation.</summary>
internal static class RemoveAdsButtons
{
    public static void Bind(GameObject button)
    {
        if (button.world.Store.GetInt(PayManager.PayNoAdKey) == 1)
            button.SetActive(false);
        PayManager._instance?.Bind(button);
    }
}
