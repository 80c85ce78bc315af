using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Progress;

namespace Sprig.Game.UI;

/// <summary>
/// A pointing hand of the main view (the box button's) that steps aside while a tutorial step
/// points somewhere with a hand of its own: two hands at once leave a new player guessing which
/// one to follow.
/// </summary>
public sealed class HandGivesWay : Behaviour
{
    private CanvasGroup? group;

    protected override void Awake() => group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    protected override void LateUpdate()
    {
        var alpha = TutorialManager.Instance?.ShowsAHand() == true ? 0f : 1f;
        if (group is not null && group.alpha != alpha)
            group.alpha = alpha;
    }
}
