using Sprig.Engine.Scene;

namespace Sprig.Game.UI;

/// <summary>Shows and hides another object together with this one, for controls that belong together.</summary>
public sealed class FollowActive : Behaviour
{
    public GameObject? follower { get; set; }

    protected override void OnEnable() => follower?.SetActive(true);

    protected override void OnDisable() => follower?.SetActive(false);
}
