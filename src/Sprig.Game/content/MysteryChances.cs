namespace Sprig.Game.Content;

/// <summary>
/// How likely a dropped box is a mystery box: a ladder of chances by the player's level, and one
/// chance that overrides the ladder while a bought gift multiplier is in force.
/// </summary>
public sealed class MysteryChances
{
    private readonly MysteryStep[] steps;

    /// <param name="withGiftMultiplier">The chance whenever the gift multiplier is not 1.</param>
    /// <param name="steps">The ladder, lowest level first; each step holds up to the next one.</param>
    public MysteryChances(float withGiftMultiplier, IReadOnlyList<MysteryStep> steps)
    {
        WithGiftMultiplier = withGiftMultiplier;
        this.steps = [.. steps];
        FirstLevel = int.MaxValue;
        foreach (var step in this.steps)
        {
            if (step.Chance > 0)
            {
                FirstLevel = step.FromLevel;
                break;
            }
        }
    }

    /// <summary>No mystery boxes at all: what a spawner has before the content is given to it.</summary>
    public static MysteryChances None { get; } = new(0, []);

    public float WithGiftMultiplier { get; }

    public IReadOnlyList<MysteryStep> Steps => steps;

    /// <summary>The first level at which a mystery box can drop, or <see cref="int.MaxValue"/> when none ever does.</summary>
    public int FirstLevel { get; }

    public float For(int levelNo, int giftProbMultiplier)
    {
        if (giftProbMultiplier != 1)
            return WithGiftMultiplier;
        var chance = 0f;
        foreach (var step in steps)
        {
            if (levelNo < step.FromLevel)
                break;
            chance = step.Chance;
        }

        return chance;
    }
}

/// <summary>One rung of the mystery-box ladder: from this level number on, this chance.</summary>
public readonly record struct MysteryStep(int FromLevel, float Chance);
