using Sprig.Engine.Scene;

namespace Sprig.Game.Bridge;

/// <summary>A loading cover that takes itself away two seconds after it first shows.</summary>
public sealed class LoadingCover : Behaviour
{
    public const double ShowFor = 2;

    protected override void Start() => Invoke(() => gameObject.SetActive(false), ShowFor, realTime: true);
}
