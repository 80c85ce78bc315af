/*
 * Opens the hidden panel by tapping the version label, taps its four corners a given number of
 * times and watches the coin balance from frame to frame. OpenSecret leads to the open panel,
 * TapCorners enters a combination, and the tests then run frames to see whether coins arrive. Tap
 * targets, the opening count and the grant come from constants of the game's own classes, so the
 * tests follow when those change.
 */
using Sprig.Engine.Scene;
using Sprig.Game.Settings;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.Settings;

/// <summary>The hidden test screen behind the settings: how it opens, and its coins for the right corner taps.</summary>
public class SecretScreenTests
{
    private static GameObject Version => Panel(ScreenName.Settings).FindDeep("Version")!;

    /// <summary>
    /// Roots without the panel give null, which OfType drops; Single then requires that exactly one
    /// root contains it.
    /// </summary>
    private static GameObject SecretPanel(GameWorld game) => game.World.Roots.Select(r => r.FindDeep("SecretSettings")).OfType<GameObject>().Single();

    private static GameWorld TapTimes(GameWorld game, GameObject target, int times)
    {
        for (var i = 0; i < times; i++)
            game.Tap(target);
        return game;
    }

    /// <summary>
    /// Checks the threshold from both sides on the way: one tap fewer than TapsToOpen must leave
    /// the panel closed, and the next one opens it.
    /// </summary>
    private static (GameWorld Game, GameObject Secret) OpenSecret()
    {
        var game = new GameWorld().Frames(2);
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Settings);
        game.Frames(20);
        var secret = SecretPanel(game);
        TapTimes(game, Version, SecretScreenOpener.TapsToOpen - 1);
        Assert.False(secret.activeSelf);
        game.Tap(Version);
        Assert.True(secret.activeInHierarchy);
        return (game, secret);
    }

    /// <summary>
    /// The corners are tapped in a fixed order; a count of 0 skips that corner.
    /// </summary>
    private static void TapCorners(GameWorld game, GameObject secret, int topLeft, int topRight, int bottomLeft, int bottomRight)
    {
        TapTimes(game, secret.Find("TopLeft")!, topLeft);
        TapTimes(game, secret.Find("TopRight")!, topRight);
        TapTimes(game, secret.Find("BottomLeft")!, bottomLeft);
        TapTimes(game, secret.Find("BottomRight")!, bottomRight);
    }

    [Fact]
    public void The_target_taps_grant_the_coins_on_every_frame_until_another_corner_is_tapped()
    {
        var (game, secret) = OpenSecret();
        var data = game.Content.GameData;
        TapCorners(game, secret, SecretCoinsPanel.TopLeftTarget, SecretCoinsPanel.TopRightTarget, SecretCoinsPanel.BottomLeftTarget, SecretCoinsPanel.BottomRightTarget);

        // Read after the last tap, since the grant may already be running by then. Three frames
        // must add three grants, with a thousandth of one grant allowed for float rounding.
        var before = data.playerCoins;
        game.Frames(3);
        Assert.Equal(before + 3 * SecretCoinsPanel.Grant, data.playerCoins, SecretCoinsPanel.Grant * 1e-3f);

        // One tap too many breaks the combination, so the balance read afterwards must stay
        // exactly the same.
        game.Tap(secret.Find("TopLeft")!);
        var after = data.playerCoins;
        game.Frames(5);
        Assert.Equal(after, data.playerCoins);
    }

    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(3, 1, 4, 1)]
    [InlineData(1, 3, 2, 4)]
    public void Other_tap_counts_grant_nothing(int topLeft, int topRight, int bottomLeft, int bottomRight)
    {
        var (game, secret) = OpenSecret();
        // Read before the taps, so coins granted while the corners are still being tapped would
        // show up too. The final comparison allows a difference of 2.
        var before = game.Content.GameData.playerCoins;
        TapCorners(game, secret, topLeft, topRight, bottomLeft, bottomRight);
        game.Frames(5);

        Assert.Equal(before, game.Content.GameData.playerCoins, 2f);
    }

    [Fact]
    public void Leaving_the_screen_forgets_the_taps()
    {
        var (game, secret) = OpenSecret();
        TapCorners(game, secret, SecretCoinsPanel.TopLeftTarget, SecretCoinsPanel.TopRightTarget, SecretCoinsPanel.BottomLeftTarget, SecretCoinsPanel.BottomRightTarget);
        game.Tap(secret.Find("Close")!);
        Assert.False(secret.activeSelf);

        // Taken while the panel is closed, so a grant that resumed on reopening would be noticed.
        var before = game.Content.GameData.playerCoins;
        TapTimes(game, Version, SecretScreenOpener.TapsToOpen);
        Assert.True(secret.activeSelf);
        game.Frames(3);

        Assert.Equal(before, game.Content.GameData.playerCoins, 2f);
        // Reads the counter itself, which shows that the taps were cleared and not just that no
        // coins came.
        Assert.Equal(0, secret.GetComponent<SecretCoinsPanel>()!.topLeft);
    }

    [Fact]
    public void The_back_key_leaves_the_settings_and_the_test_screen_with_them()
    {
        var (game, secret) = OpenSecret();
        TapCorners(game, secret, SecretCoinsPanel.TopLeftTarget, SecretCoinsPanel.TopRightTarget, SecretCoinsPanel.BottomLeftTarget, SecretCoinsPanel.BottomRightTarget);

        // The queued key is handled when frames run, so the balance is read after that and a grant
        // made until then does not count against the test.
        game.World.Input.QueueKey(Engine.Input.Key.Back);
        game.Frames();
        var after = game.Content.GameData.playerCoins;
        game.Frames(5);

        Assert.False(secret.activeInHierarchy);
        Assert.Equal(after, game.Content.GameData.playerCoins);
        // Reopening the settings proves the panel was really closed: had it only been hidden along
        // with its parent, it would come back here.
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Settings);
        game.Frames();
        Assert.False(secret.activeInHierarchy);
    }
}
