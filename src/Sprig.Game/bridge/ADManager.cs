using Sprig.Engine.Scene;

namespace Sprig.Game.Bridge;

/// <summary>
/// The bridge to the store channel's adverts. It survives scene reloads; a second copy destroys
/// itself.
/// </summary>
public sealed partial class ADManager : Behaviour
{
    public static ADManager? instance;

    /// <summary>Asks the channel for an interstitial.</summary>
    public void showInsert() => Engine.Diagnostics.Log.Debug("interstitial requested");

    protected override void Awake()
    {
        if (instance is not null && instance != this)
        {
            world.Destroy(gameObject);
            return;
        }

        instance = this;
        world.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }
}
