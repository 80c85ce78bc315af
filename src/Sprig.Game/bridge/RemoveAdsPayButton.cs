using Sprig.Engine.Scene;

namespace Sprig.Game.Bridge;

/// <summary>A remove-ads button of its own: it starts the purchase and hides with every other one after it.</summary>
public sealed class RemoveAdsPayButton : Behaviour
{
    public void Pay() => PayManager.Instance?.pay(PayManager.NoAdsProduct, PayManager.NoAdsPrice, I18n.LanguageManager.FromChinese(PayManager.NoAdsItem), Grant);

    protected override void Start() => RemoveAdsButtons.Bind(gameObject);

    private void Grant()
    {
        world.Store.SetInt(PayManager.PayNoAdKey, 1);
        PayManager.Instance?.noadSuccess();
    }
}
