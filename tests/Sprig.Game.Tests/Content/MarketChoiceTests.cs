using Sprig.Game.Bridge;
using Sprig.Game.Content;

namespace Sprig.Game.Tests.Content;

/// <summary>The command line's market decides the bridge's edition; a domestic edition keeps its authored kind.</summary>
public sealed class MarketChoiceTests
{
    [Theory]
    [InlineData("en", MarketArea.CN, MarketArea.EN)]
    [InlineData("en", MarketArea.APP, MarketArea.EN)]
    [InlineData("cn", MarketArea.EN, MarketArea.CN)]
    [InlineData("cn", MarketArea.APP, MarketArea.APP)]
    [InlineData("cn", MarketArea.CN, MarketArea.CN)]
    public void The_market_picks_the_edition(string market, MarketArea authored, MarketArea chosen)
    {
        var bridge = new BridgeSettings { Market = authored };
        MarketChoice.Apply(bridge, market);
        Assert.Equal(chosen, bridge.Market);
    }
}
