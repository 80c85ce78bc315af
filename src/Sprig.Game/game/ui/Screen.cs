using Sprig.Engine.Scene;

namespace Sprig.Game.UI;

/// <summary>Marks a panel directly under a canvas as one of the game's screens.</summary>
public sealed class Screen : Behaviour
{
    public ScreenName screenName { get; set; }

    /// <summary>Opening this panel hides the one that was on top; otherwise it is laid over it.</summary>
    public bool fullScreen { get; set; }

    /// <summary>This panel lies at the bottom of the stack at start.</summary>
    public bool firstScreen { get; set; }
}
