namespace Sprig.Game.Bridge;

/// <summary>What the game asks of the channel, each call gated by the ad type and the removal of adverts.</summary>
public sealed partial class ADManager
{
    /// <summary>
    /// The one rewarded-video call: <paramref name="action1"/> runs when the reward is earned,
    /// <paramref name="falsecb"/> when the video fails or is closed early. Without adverts (ad
    /// type 0, or bought off) the reward is granted at once.
    /// </summary>
    public void showVideo(Action? action1, Action? falsecb = null)
    {
        action = action1;
        this.falsecb = falsecb;
        PlayOrGrant();
    }

    /// <summary>A rewarded video whose ending is told to a listener, with the index given here.</summary>
    public void showVideo(IAdCallback adc, int index)
    {
        action = null;
        ADIndex = index;
        adcallback = adc;
        PlayOrGrant();
    }

    /// <summary>An interstitial, unless adverts are off or the last one was too recent; a dropped request is not kept.</summary>
    public void showInsert()
    {
        if (NoAds || ggtype == 0 || insertTimeCount > 0)
            return;
        insertTimeCount = insertTimeLimit;
        Call(ChannelCalls.ShowInterstitial);
    }

    public void showBanner()
    {
        if (ggtype == 0 || NoAds)
            return;
        Call(ChannelCalls.ShowBanner);
    }

    public void showNative(int x, int y, int size)
    {
        if (NoAds || ggtype == 0)
            return;
        Call(ChannelCalls.ShowNative, x, y, size);
    }

    /// <summary>Always passed on: a native advert shown before adverts were bought off must still go.</summary>
    public void hideNative() => Call(ChannelCalls.HideNative);

    /// <summary>Opens the channel's game centre; <paramref name="succcb"/> runs when the channel reports the entry.</summary>
    public void enterOrkanGameCenter(Action succcb)
    {
        evgcsuccb = succcb;
        Call(ChannelCalls.EnterGameCentre);
    }

    /// <summary>The channel's "yszc" page.</summary>
    public void yizc() => Call(ChannelCalls.ShowPrivacy);

    /// <summary>The channel's "more" page.</summary>
    public void more() => Call(ChannelCalls.ShowMoreGames);

    /// <summary>The channel's "slts" notice for an age; no content is passed as an empty text.</summary>
    public void showslts(int age, string? content = null) => Call(ChannelCalls.ShowAgeNotice, age, content ?? "");

    /// <summary>An interstitial (with its usual gates), then the channel's exit dialog.</summary>
    public void exitGame()
    {
        showInsert();
        Call(ChannelCalls.ExitGame);
    }

    /// <summary>The action run when the player confirms the exit in the channel's dialog.</summary>
    public void RegisterExitCallback(Action ecb) => exitcb = ecb;

    public void androidToast(string str) => Call(ChannelCalls.Toast, str);

    /// <summary>Asks the channel's activity for the ad type; overseas it is always 3.</summary>
    public int getGGType()
    {
        ggtype = world.Channel.CallActivityInt(ChannelCalls.AdType);
        if (!isGuoNei)
            ggtype = 3;
        return ggtype;
    }

    /// <summary>Runs <paramref name="acb"/> once, <paramref name="time"/> real seconds from now.</summary>
    public void setTimeOut(Action acb, float time) => times[acb] = time;

    private void PlayOrGrant()
    {
        if (ggtype == 0 || NoAds)
        {
            onVideoComplete();
            return;
        }

        Call(ChannelCalls.ShowVideo);
    }
}
