using Sprig.Engine.Scene;

namespace Sprig.Game.Bridge;

/// <summary>The button to the channel's "yszc" page, shown in the domestic market only.</summary>
public sealed class YszcScripte : Behaviour
{
    public void OnClick() => ADManager._instance?.yizc();

    protected override void Start()
    {
        if (ADManager._instance is not { isGuoNei: true })
            gameObject.SetActive(false);
    }
}
