using Sprig.Engine.Platform;

namespace Sprig.Game.Bridge;

/// <summary>
/// The channel's answers, by method name and without arguments. Only the names in the table are
/// answered; any other is left to the world, which logs it and drops it.
/// </summary>
public sealed partial class ADManager : IMessageReceiver
{
    public bool ReceiveMessage(string method, string argument)
    {
        switch (method)
        {
            case ChannelAnswers.VideoShown:
                onVideoShow();
                return true;
            case ChannelAnswers.VideoComplete:
                onVideoComplete();
                return true;
            case ChannelAnswers.VideoFailed:
                onVideoFailed();
                return true;
            case ChannelAnswers.VideoClosed:
                onVideoClose();
                return true;
            case ChannelAnswers.GameCentreEntered:
                enterOrkanGameCenterSucccess();
                return true;
            case ChannelAnswers.ExitConfirmed:
                velmoExitGame();
                return true;
            default:
                return false;
        }
    }

    public void onVideoShow()
    {
        adcallback?.onVideoShow(ADIndex);
        androidToast(I18n.LanguageManager.FromChinese("观看完整视频可获得奖励"));
    }

    /// <summary>
    /// The reward. The stored actions stay set after they run, so a repeated message repeats the
    /// reward; the channel ends each video with exactly one message.
    /// </summary>
    public void onVideoComplete()
    {
        if (world.Find(ObjectName) is null)
            return;
        if (action is not null)
            action();
        else
            adcallback?.onVideoComplete(ADIndex);
        androidToast(I18n.LanguageManager.FromChinese("成功获得奖励"));
    }

    public void onVideoFailed()
    {
        adcallback?.onVideoFailed(ADIndex);
        falsecb?.Invoke();
        androidToast(I18n.LanguageManager.FromChinese("暂时无广告"));
    }

    public void onVideoClose()
    {
        adcallback?.onVideoClose(ADIndex);
        falsecb?.Invoke();
        androidToast(I18n.LanguageManager.FromChinese("未观看完整视频无法获得奖励"));
    }

    public void enterOrkanGameCenterSucccess() => evgcsuccb?.Invoke();

    public void velmoExitGame() => exitcb?.Invoke();
}
