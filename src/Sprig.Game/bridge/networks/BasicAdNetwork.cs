using Sprig.Engine.Scene;

namespace Sprig.Game.Bridge.Networks;

/// <summary>
/// An ad network behind the maker's common calls. This edition ships no network library: the
/// adapters keep their request bookkeeping and log, and every advert goes through the channel.
/// </summary>
public abstract class BasicAdNetwork : Behaviour
{
    public virtual void RequestBanner()
    {
    }

    public virtual void DestroyBanner()
    {
    }

    public virtual void RequestInterstitial()
    {
    }

    public virtual void RequestVideoAd()
    {
    }

    public virtual void ShowInterstitialAd()
    {
    }

    public virtual void ShowVideoAd()
    {
    }

    public virtual void ShowForcedInterstitial()
    {
    }

    public virtual void ShowForcedVideoAd()
    {
    }

    public virtual bool IsInterstitialRequested() => false;

    public virtual bool IsInterstitialLoaded() => false;

    public virtual bool IsVideoAdRequested() => false;

    public virtual bool IsVideoAdLoaded() => false;
}

/// <summary>Where a network's banner sits.</summary>
public enum BannerPosition
{
    TOP = 0,
    BOTTOM = 1,
}
