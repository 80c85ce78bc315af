using Sprig.Engine.Scene;

namespace Sprig.Game.UI;

/// <summary>Spins its object at a steady speed, in degrees per second of game time; calm motion holds it still.</summary>
public sealed class Rotate : Behaviour
{
    public float speed { get; set; }

    protected override void Update()
    {
        if (!world.Motion.HoldsEndless)
            rectTransform.localRotation += speed * world.Time.DeltaTime;
    }
}
