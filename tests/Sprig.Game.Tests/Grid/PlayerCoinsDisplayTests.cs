/*
 * Changes the coin balance or the income multiplier in the game data and checks, one frame later,
 * the text and colour shown on the main screen. Both tests find their label through TextOf, which
 * searches the whole scene for the display of the wanted kind.
 */
using Sprig.Engine.UI;
using Sprig.Game.Grid;
using Sprig.Game.Tests.Support;

namespace Sprig.Game.Tests.Grid;

/// <summary>The coin balance and income texts on the main screen.</summary>
public class PlayerCoinsDisplayTests
{
    private static Text TextOf(GameWorld game, Display display)
    {
        var found = new List<PlayerCoinsDisplay>();
        foreach (var root in game.World.Roots)
            root.GetComponentsInChildren(found);
        // Assert.Single fails the test both when no display of this kind exists and when there are
        // two.
        return Assert.Single(found, d => d.display == display).GetComponent<Text>()!;
    }

    [Fact]
    public void The_balance_shows_in_short_hand_on_the_next_frame()
    {
        var game = new GameWorld().Frames(2);
        var text = TextOf(game, Display.totalCoins);
        Assert.Equal("200", text.text);
        game.Content.GameData.playerCoins = 1500;
        game.Frames();
        Assert.Equal("1.50K", text.text);
    }

    [Fact]
    public void The_income_doubles_and_turns_green_within_a_frame_of_the_multiplier_reaching_two()
    {
        var game = new GameWorld().Frames(2);
        var text = TextOf(game, Display.coinPerSec);
        var seed = game.Content.Catalogue[0];
        // One plant, the first of the catalogue, earns in a fresh garden, so the expected text is
        // its reward times the multiplier, divided by its reward time.
        string Income(int multiplier) => CurrencyShortHand.ToShortHandString(seed.rewardMoney * multiplier / seed.rewardTime);
        Assert.Equal(Income(1), text.text);
        Assert.Equal(Color.white, text.color);

        game.Content.GameData.playerCoinsMultiplier = 2;
        game.Frames();
        Assert.Equal(Income(2), text.text);
        Assert.Equal(new Color(0, 1, 0, 1), text.color);

        game.Content.GameData.playerCoinsMultiplier = 3;
        game.Frames();
        Assert.Equal(Income(3), text.text);
        Assert.Equal(new Color(0, 1, 0, 1), text.color);

        game.Content.GameData.playerCoinsMultiplier = 1;
        game.Frames();
        Assert.Equal(Income(1), text.text);
        Assert.Equal(Color.white, text.color);
    }
}
