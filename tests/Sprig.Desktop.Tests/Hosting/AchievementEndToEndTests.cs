using System.Diagnostics;
using System.Numerics;
using Brellan.UI;
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Engine.Timing;
using Sprig.Game.Content;
using Sprig.Game.Progress;
using Sprig.Game.Scene;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>In the real window: the hundredth tap on the box button completes an achievement, and its reward is claimed from the list.</summary>
[Trait("Category", "Smoke")]
public class AchievementEndToEndTests
{
    private const int TapSet = 4;

    [Fact]
    public void A_completed_achievement_is_announced_and_its_reward_claimed_with_the_mouse()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display: run under xvfb-run");
        Assert.True(File.Exists("/usr/bin/xdotool"), "needs xdotool (./test installs it)");
        var dir = GameProcess.ReturningPlayerDir();
        var save = Path.Combine(dir, "save.db");
        using (var seed = SqliteKeyValueStore.Open(save, () => DateTime.Now))
            Seed(seed);
        var (boxButton, listButton, reward) = Places();

        using var game = Process.Start(new ProcessStartInfo("dotnet") { ArgumentList = { GameProcess.GameDll, "--save-dir", dir, "--ad-type", "0" }, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;
        try
        {
            var window = GameWindow.Find();
            window.Click(boxButton);
            // The banner closes itself; the list opens from the main view's button.
            Thread.Sleep(2600);
            window.Click(listButton);
            Thread.Sleep(800);
            window.Click(reward);
            Thread.Sleep(1200);
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }

        using var store = SqliteKeyValueStore.Open(save, () => DateTime.Now);
        Assert.Equal(100, store.GetInt("ACH_DATA_TAPS", -1));
        Assert.Equal(1, store.GetInt("isAchievementAchTap1Reported", -1));
        Assert.Equal(1, store.GetInt("isAchievementAchTap1Achieved", -1));
        Assert.True(store.GetFloat("playerCoinsGarden", -1) > 1000, $"coins {store.GetFloat("playerCoinsGarden", -1)}: the reward was not paid");
    }

    /// <summary>A level-3 player one tap short of the first tap achievement, with 1000 coins.</summary>
    private static void Seed(IKeyValueStore store)
    {
        store.SetInt("TUT_1_COMPLETE", 1);
        store.SetInt("TUT_2_COMPLETE", 1);
        store.SetInt("currentPlayerLevelIndexGarden", 2);
        store.SetFloat("playerCoinsGarden", 1000);
        store.SetInt("ACH_DATA_TAPS", 99);
    }

    /// <summary>Where the box button, the achievements button and the tap set's reward button sit, from the same save laid out headless.</summary>
    private static (Vector2 BoxButton, Vector2 ListButton, Vector2 Reward) Places()
    {
        var store = new MemoryKeyValueStore();
        Seed(store);
        var content = ContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content"), store);
        var clock = new ManualClock();
        var world = new World(new WorldServices { Store = store, RealClock = clock });
        GameScene.Register(world, content);
        world.LoadScene(GameScene.Name);
        world.Step();
        var manager = AchievementsManager.instance!;
        var listButton = manager.achievementsButton!;
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Achievements);
        manager.AchivementsManagerWorker();
        // Long enough for the list's card to have grown to its full size.
        for (var i = 0; i < 60; i++)
        {
            clock.Advance(1.0 / 60);
            world.Step();
        }

        var reward = manager.gridRoot!.GetChild(TapSet).FindDeep("Button_Reward")!;
        return (GameWindow.Centre(world.Find("BoxButton")!), GameWindow.Centre(listButton), GameWindow.Centre(reward));
    }
}
