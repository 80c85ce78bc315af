namespace Sprig.Game.Bridge;

/// <summary>How many advert-bringing panels a world's game has opened.</summary>
public sealed class PanelOpenings
{
    public int Count { get; set; }
}
