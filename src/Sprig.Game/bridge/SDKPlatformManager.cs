using Sprig.Engine.Scene;

namespace Sprig.Game.Bridge;

/// <summary>
/// The channel SDK's own start-up hook. The channel starts itself on the host's side, so there is
/// nothing to do here; the object exists so a build for another channel has its place.
/// </summary>
public sealed class SDKPlatformManager
{
    private SDKPlatformManager()
    {
    }

    /// <summary>The current world's hook; it holds nothing, so with no world a fresh one does as well.</summary>
    public static SDKPlatformManager getInstance() =>
        World.Current?.Singles.GetOrAdd(static _ => new SDKPlatformManager()) ?? new SDKPlatformManager();

    public void SDKInit()
    {
    }
}
