using Sprig.Game.Bridge;
using Sprig.Game.Content;

namespace Sprig.Game.Tests.Content;

/// <summary>The command line's market decides the bridge's edition; a domestic edition keeps its authored kind.</summary>
public sealed class MarketChoiceTests
{
    [Theory]
    [InlineData("en", gnhw.CN, gnhw.EN)]
    [InlineData("en", gnhw.APP, gnhw.EN)]
    [InlineData("cn", gnhw.EN, gnhw.CN)]
    [InlineData("cn", gnhw.APP, gnhw.APP)]
    [InlineData("cn", gnhw.CN, gnhw.CN)]
    public void The_market_picks_the_edition(string market, gnhw authored, gnhw chosen)
    {
        var bridge = new BridgeSettings { Locale_area = authored };
        MarketChoice.Apply(bridge, market);
        Assert.Equal(chosen, bridge.Locale_area);
    }
}
