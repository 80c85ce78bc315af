namespace Sprig.Game.Bridge;

/// <summary>
/// Hears how a rewarded video asked for with an index ended; <c>i</c> is the index given to
/// <see cref="ADManager.showVideo(IAdCallback, int)"/>.
/// </summary>
public interface IAdCallback
{
    void onVideoComplete(int i);

    void onVideoFailed(int i);

    void onVideoClose(int i);

    void onVideoShow(int i);
}
