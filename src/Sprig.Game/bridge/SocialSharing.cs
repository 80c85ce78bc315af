using Sprig.Engine.Diagnostics;
using Sprig.Engine.Platform;
using Sprig.Engine.Scene;
using Sprig.Game.Bridge.Networks;

namespace Sprig.Game.Bridge;

/// <summary>The social apps a post can go to.</summary>
public enum SocialPlatform
{
    FACEBOOK = 0,
    TWITTER = 1,
    INSTAGRAM = 2,
    WHATSAPP = 3,
    EMAIL = 4,
}

public delegate void ShareSucceeded();

/// <summary>
/// Shares a picture of the screen to a social app. The desktop has no share sheet: a post takes
/// the picture, picks the target app and goes no further.
/// </summary>
public sealed class SocialSharing
{
    /// <summary>The current world's sharing service, made on first use.</summary>
    public static SocialSharing Instance =>
        World.Current?.Singles.GetOrAdd(static _ => new SocialSharing())
        ?? throw new InvalidOperationException("Sharing takes the picture of a world's screen, and no world is current");

    public ShareSucceeded? socialSharingSuccessCallback { get; private set; }

    /// <summary>Where the screen's picture comes from; the scene hands over the world's.</summary>
    public IScreenCapture ScreenCapture { get; set; } = new NoScreenCapture();

    /// <summary>The target app's package pattern the last post chose.</summary>
    public string? LastPackagePattern { get; private set; }

    public void ShareOnSocialPlatform(ShareSucceeded p_socialSharingSuccessCallBack, string p_title, string p_message, SocialPlatform p_socialPlatform) =>
        socialSharingSuccessCallback = p_socialSharingSuccessCallBack;

    /// <summary>A routine for a behaviour to run: waits for the frame to be drawn, then captures it.</summary>
    public IEnumerator<Wait> Post(string p_title, string p_message, SocialPlatform p_socialPlatform, byte[]? p_texture = null)
    {
        yield return Wait.EndOfFrame;
        byte[]? picture = null;
        var captured = false;
        ScreenCapture.Capture(png =>
        {
            picture = png;
            captured = true;
        });
        if (!captured)
            yield return Wait.Until(() => captured);
        LastPackagePattern = PackagePattern(p_socialPlatform);
        if (p_socialPlatform == SocialPlatform.FACEBOOK)
            Log.Info("started intent");
        Log.Debug($"share of {picture?.Length ?? 0} bytes to '{LastPackagePattern}' goes no further on this platform");
        picture = null;
    }

    public static string PackagePattern(SocialPlatform platform) => platform switch
    {
        SocialPlatform.FACEBOOK => "facebook.katana",
        SocialPlatform.TWITTER => "twi",
        SocialPlatform.INSTAGRAM => "insta",
        _ => "",
    };

    /// <summary>The platform's answer to a share; a missing callback is skipped rather than failing.</summary>
    public void HandleOnShareIntentCallback(bool status, string package)
    {
        BL.Log("CallBack , [HandleOnShareIntentCallback] " + (status ? "True" : "False") + " " + package);
        socialSharingSuccessCallback?.Invoke();
    }
}
