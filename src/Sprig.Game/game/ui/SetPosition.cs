using Sprig.Engine.Scene;

namespace Sprig.Game.UI;

/// <summary>Keeps its object on another while it is shown.</summary>
public sealed class SetPosition : Behaviour
{
    public GameObject? target { get; set; }

    protected override void OnEnable() => Follow();

    // The target may move while this is shown (a banner strip raises the bottom bar a moment after
    // the start): a copy left where the target was would hang half under the strip.
    protected override void Update() => Follow();

    private void Follow()
    {
        if (target is not null && !target.IsDestroyed && rectTransform.position != target.rectTransform.position)
            rectTransform.position = target.rectTransform.position;
    }
}
