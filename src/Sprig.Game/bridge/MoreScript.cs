using Sprig.Engine.Scene;

namespace Sprig.Game.Bridge;

/// <summary>The button to the channel's "more" page: only the domestic channel with that page has it.</summary>
public sealed class MoreScript : Behaviour
{
    public void OnClick() => ADManager.Instance?.more();

    protected override void Start()
    {
        if (ADManager.Instance is not { isGuoNei: true, hasMore: true, isApplication: false })
            gameObject.SetActive(false);
    }
}
