namespace Sprig.Game.Bridge.Networks;

/// <summary>The running number of a world's log panel.</summary>
public sealed class LogPanelCount
{
    public int Next { get; set; } = 1;
}
