using Sprig.Engine.Scene;

namespace Sprig.Game.Bridge;

/// <summary>Another button that must go once adverts are bought off.</summary>
public sealed class HideWhenAdsRemoved : Behaviour
{
    protected override void Start() => RemoveAdsButtons.Bind(gameObject);
}
