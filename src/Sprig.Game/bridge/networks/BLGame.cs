using Sprig.Engine.Scene;
using Sprig.Engine.Storage;

namespace Sprig.Game.Bridge.Networks;

/// <summary>
/// The maker's small record of game flags, kept in the save as 1 and 0. A flag read before it was
/// ever written is written with its default at that moment.
/// </summary>
public sealed class BLGame
{
    public static readonly string PrefsSetKey = Sprig.Game.Data.SaveKeys.PrefsSet.Name;

    private readonly IKeyValueStore store;
    private bool initialized;

    private BLGame(IKeyValueStore store) => this.store = store;

    /// <summary>The current world's record, once something has asked for it.</summary>
    public static BLGame? Existing => SingleInstance.Of<BLGame>();

    /// <summary>Whether the current world's record marked a fresh save as set up.</summary>
    public static bool IsGameInitialized => Existing?.initialized ?? false;

    /// <summary>The current world's record, made (and a fresh save marked) on first use.</summary>
    public static BLGame Instance =>
        World.Current?.Singles.GetOrAdd(static w => Create(w.Store))
        ?? throw new InvalidOperationException("The game flags need a world's store, and no world is current");

    public bool soundEnabled
    {
        get => Read(Sprig.Game.Data.SaveKeys.SoundEnabled.Name, 1);
        set => Write(Sprig.Game.Data.SaveKeys.SoundEnabled.Name, value);
    }

    public bool showAds
    {
        get => Read(Sprig.Game.Data.SaveKeys.ShowAds.Name, 1);
        set => Write(Sprig.Game.Data.SaveKeys.ShowAds.Name, value);
    }

    public bool rateClicked
    {
        get => Read(Sprig.Game.Data.SaveKeys.RateClicked.Name, 0);
        set => Write(Sprig.Game.Data.SaveKeys.RateClicked.Name, value);
    }

    public void AllAdsRemoved() => showAds = false;

    private static BLGame Create(IKeyValueStore store)
    {
        var made = new BLGame(store);
        if (!store.HasKey(PrefsSetKey))
        {
            store.SetInt(PrefsSetKey, 1);
            made.initialized = true;
        }

        return made;
    }

    private bool Read(string key, int missing)
    {
        if (!store.HasKey(key))
            store.SetInt(key, missing);
        return store.GetInt(key) == 1;
    }

    private void Write(string key, bool value) => store.SetInt(key, value ? 1 : 0);
}
