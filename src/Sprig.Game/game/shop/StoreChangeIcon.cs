using Sprig.Engine.Scene;

namespace Sprig.Game.Shop;

/// <summary>The badge on the shop button that marks new items in the store; once set, it stays.</summary>
public sealed class StoreChangeIcon : Behaviour, ISingleInstance
{
    public static readonly string Key = Sprig.Game.Data.SaveKeys.StoreItemStatus.Name;

    public static StoreChangeIcon? Instance => SingleInstance.Of<StoreChangeIcon>();

    /// <summary>The badge itself.</summary>
    public GameObject? storeChangeIcon { get; set; }

    /// <summary>Stored by presence: the key exists means there is something new.</summary>
    public bool storeItemStatus
    {
        get => world.Store.HasKey(Key);
        set
        {
            if (value)
                world.Store.SetInt(Key, 1);
            else
                world.Store.DeleteKey(Key);
        }
    }

    public void ShowStoreChangeIcon(bool val)
    {
        storeItemStatus = val;
        storeChangeIcon?.SetActive(storeItemStatus);
    }

    protected override void Start()
    {
        var stored = storeItemStatus;
        Engine.Diagnostics.Log.Debug("storeItemStatus : " + (stored ? "True" : "False"));
        ShowStoreChangeIcon(stored);
    }

}
