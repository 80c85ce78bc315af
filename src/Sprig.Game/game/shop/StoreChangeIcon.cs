using Sprig.Engine.Scene;

namespace Sprig.Game.Shop;

/// <summary>The badge on the shop button that marks new items in the store.</summary>
public sealed partial class StoreChangeIcon : Behaviour
{
    public static StoreChangeIcon? instance;

    public void ShowStoreChangeIcon(bool val) => Show(val);

    partial void Show(bool val);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }
}
