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

    /// <summary>Seconds without a touch, a key or the wheel before the world is at rest.</summary>
    public const double RestAfterSeconds = 5;

    public bool Calm { get; set; }

    /// <summary>
    /// The player has left the game alone for a while (<see cref="RestAfterSeconds"/>): what would
    /// move for ever holds still at rest, as in calm motion, and a plant's payout goes to the coins
    /// without its pop-up, until the next touch. A garden left on screen then costs no more than
    /// its coin figure, and nothing keeps moving in front of someone who is not looking.
    /// </summary>
    public bool Resting { get; set; }

    /// <summary>Whether endless motion (a loop, a ping-pong, a spin, a pulse) stands still now: in calm motion and at rest.</summary>
    public bool HoldsEndless => Calm || Resting;

    /// <summary>The length a piece of motion of this kind plays for now.</summary>
    public float Length(MotionKind kind, float length) =>
        Calm && kind is MotionKind.Decorative or MotionKind.Burst ? length * CalmBurstShare : length;
}
