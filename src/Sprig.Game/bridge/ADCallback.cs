namespace Sprig.Game.Bridge;

/// <summary>
/// Hears how a rewarded video asked for with an index ended; <c>i</c> is the index given to
/// <see cref="ADManager.showVideo(ADCallback, int)"/>.
/// </summary>
public interface ADCallback
{
    void onVideoComplete(int i);

    void onVideoFailed(int i);

    void onVideoClose(int i);

    void onVideoShow(int i);
}
