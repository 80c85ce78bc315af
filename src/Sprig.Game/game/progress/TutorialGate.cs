using Sprig.Engine.Scene;

namespace Sprig.Game.Progress;

/// <summary>
/// Holds a tutorial step back, with the game running, until the player can do what it asks: a
/// step that sends the player somewhere with nothing to do there teaches nothing.
/// </summary>
public sealed class TutorialGate : Component
{
    public Func<bool>? ReadyWhen { get; set; }

    public bool Ready => ReadyWhen?.Invoke() ?? true;
}
