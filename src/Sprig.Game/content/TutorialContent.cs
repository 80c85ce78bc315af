namespace Sprig.Game.Content;

/// <summary>What a tutorial panel asks of the player.</summary>
public enum TutorialKind
{
    /// <summary>Press the panel's own box button.</summary>
    boxButton,

    /// <summary>Tap the box the panel puts on a slot.</summary>
    openBox,

    /// <summary>Merge two plants; the hand shows where.</summary>
    merge,

    /// <summary>Read and press the panel's button; game time is stopped meanwhile.</summary>
    close,

    /// <summary>Read, look where the hand points, press the panel's button.</summary>
    point,

    /// <summary>Press and hold the plant the hand points at, or press the panel's button.</summary>
    hold,
}

/// <summary>One tutorial panel.</summary>
public sealed record TutorialPanel(string Text, TutorialKind Kind, int Slot, string Target, string Button);

/// <summary>The two tutorials' panels, in order; the first tutorial's last panel is its closing panel.</summary>
public sealed record TutorialContent(IReadOnlyList<TutorialPanel> First, IReadOnlyList<TutorialPanel> Second);
