using Sprig.Game.Bridge;

namespace Sprig.Game.Content;

/// <summary>Turns the edition's market (the command line's, or a test's) into the channel bridge's edition, before the scene is built.</summary>
public static class MarketChoice
{
    /// <summary>"en" is the overseas edition; "cn" keeps a domestic edition as authored (store or plain app).</summary>
    public static void Apply(BridgeSettings bridge, string market)
    {
        if (string.Equals(market, "en", StringComparison.OrdinalIgnoreCase))
            bridge.Market = MarketArea.EN;
        else if (bridge.Market == MarketArea.EN)
            bridge.Market = MarketArea.CN;
    }
}
