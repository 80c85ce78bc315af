using Sprig.Engine.Scene;
using Sprig.Game.Content;
using Sprig.Game.Data;

namespace Sprig.Game.Progress;

/// <summary>What a tutorial panel asks of the player, and the grid slot it is about, if any.</summary>
public sealed class TutorialStep : Behaviour
{
    public TutorialKind kind { get; set; }

    public Slot? slot { get; set; }
}
