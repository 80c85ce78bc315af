using Sprig.Engine.Scene;

namespace Sprig.Game.Progress;

/// <summary>The hour-long cooldown of the store's free gift box.</summary>
public sealed partial class GiftBoxTimer : Behaviour
{
    public static GiftBoxTimer? instance;

    /// <summary>A gift can be collected now.</summary>
    public bool giftAvailable { get; private set; } = true;

    /// <summary>Starts a new cooldown after a gift was taken.</summary>
    public void ResetTimer() => Restart();

    partial void Restart();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }
}
