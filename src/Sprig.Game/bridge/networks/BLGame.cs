using Sprig.Engine.Storage;

namespace Sprig.Game.Bridge.Networks;

/// <summary>
/// The maker's small record of game flags, kept in the save as 1 and 0. A flag read before it was
/// ever written is written with its default at that moment.
/// </summary>
public sealed class BLGame
{
    public const string PrefsSetKey = "prefsSet";

    public static BLGame? instance;

    public static bool IsGameInitialized;

    private readonly IKeyValueStore store;

    private BLGame(IKeyValueStore store) => this.store = store;

    public static BLGame Instance
    {
        get
        {
            if (instance is null)
            {
                var store = BL.world?.Store ?? throw new InvalidOperationException("The game flags need the world's store: set BL.world first");
                instance = new BLGame(store);
                if (!IsGameInitialized)
                    Initialise(store);
            }

            return instance;
        }
    }

    public bool soundEnabled
    {
        get => Read("soundEnabled", 1);
        set => Write("soundEnabled", value);
    }

    public bool showAds
    {
        get => Read("showAds", 1);
        set => Write("showAds", value);
    }

    public bool rateClicked
    {
        get => Read("rateClicked", 0);
        set => Write("rateClicked", value);
    }

    public void AllAdsRemoved() => showAds = false;

    private static void Initialise(IKeyValueStore store)
    {
        if (store.HasKey(PrefsSetKey))
            return;
        store.SetInt(PrefsSetKey, 1);
        IsGameInitialized = true;
    }

    private bool Read(string key, int missing)
    {
        if (!store.HasKey(key))
            store.SetInt(key, missing);
        return store.GetInt(key) == 1;
    }

    private void Write(string key, bool value) => store.SetInt(key, value ? 1 : 0);
}
