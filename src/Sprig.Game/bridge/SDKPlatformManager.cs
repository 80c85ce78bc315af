namespace Sprig.Game.Bridge;

/// <summary>
/// The channel SDK's own start-up hook. The channel starts itself on the host's side, so there is
/// nothing to do here; the object exists so a build for another channel has its place.
/// </summary>
public sealed class SDKPlatformManager
{
    private static SDKPlatformManager? instance;

    private SDKPlatformManager()
    {
    }

    public static SDKPlatformManager getInstance() => instance ??= new SDKPlatformManager();

    public void SDKInit()
    {
    }
}
