namespace Sprig.Engine.Tweens;

/// <summary>What a piece of motion is for, which decides what a calm world keeps of it.</summary>
public enum MotionKind
{
    /// <summary>Tells the player something (a plant going to its slot, a coin amount rising): always played.</summary>
    Carries,

    /// <summary>Ornament only (a punch, a shake, a spin): a calm world holds it at rest.</summary>
    Decorative,

    /// <summary>A one-off burst of celebration: a calm world plays it shorter.</summary>
    Burst,

    /// <summary>Shows the player what to do (a hand sliding along the drag it teaches): kept even when it repeats.</summary>
    Guides,
}

/// <summary>
/// The one place every motion maker asks whether motion should be calm: no repeating or purely
/// decorative movement, and short bursts. Changing it takes effect on the next frame everywhere.
/// </summary>
public sealed class MotionPreference
{
    /// <summary>How much of its length a burst keeps in calm motion.</summary>
    public const float CalmBurstShare = 0.4f;

    public bool Calm { get; set; }

    /// <summary>The length a piece of motion of this kind plays for now.</summary>
    public float Length(MotionKind kind, float length) =>
        Calm && kind is MotionKind.Decorative or MotionKind.Burst ? length * CalmBurstShare : length;
}
