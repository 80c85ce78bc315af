using Sprig.Engine.Scene;

namespace Sprig.Game.Bridge;

/// <summary>
/// The bridge to the store channel's adverts. It survives scene reloads; a second copy destroys
/// itself.
/// </summary>
public sealed partial class ADManager : Behaviour
{
    public static ADManager? instance;

    /// <summary>The channel has a native advert to show.</summary>
    public bool hasMore { get; set; }

    /// <summary>Asks the channel to show a native advert at a place and size.</summary>
    public void showNative(int x, int y, int size) => Engine.Diagnostics.Log.Debug($"native advert requested at {x},{y} size {size}");

    /// <summary>
    /// The one rewarded-video call: <paramref name="success"/> runs when the reward is earned,
    /// <paramref name="failure"/> when no video could be shown. Until the channel is wired, every
    /// reward is granted at once, as for a player who has removed adverts.
    /// </summary>
    public void showVideo(Action? success, Action? failure)
    {
        Engine.Diagnostics.Log.Debug("rewarded video requested: granted at once");
        success?.Invoke();
    }

    /// <summary>Leaves the game through the channel's exit dialog.</summary>
    public void exitGame()
    {
        showInsert();
        world.RequestQuit();
    }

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
