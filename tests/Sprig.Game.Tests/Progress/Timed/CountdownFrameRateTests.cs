/*
 * Runs the booster, the free gift and the starter pack in one world, all stored with the same end
 * 90 seconds after the start, and compares them with the wall clock after every frame. Each pass
 * advances one frame, notes which countdowns still run, records when one stops and, before the
 * end, checks the labels. The whole run is repeated at four frame rates, so an error that depends
 * on the length of a frame would show.
 */
using System.Globalization;
using Sprig.Engine.Storage;
using Sprig.Game.Data;
using Sprig.Game.Progress;
using Sprig.Game.Tests.Support;
using static Sprig.Game.Tests.Support.TimedSteps;

namespace Sprig.Game.Tests.Progress.Timed;

/// <summary>The booster, the free gift and the starter pack count down to their stored ends to the frame, at any frame rate.</summary>
public class CountdownFrameRateTests
{
    private const double Left = 90;

    private static double Shown(string? label) => TimeSpan.ParseExact(label!, @"hh\:mm\:ss", CultureInfo.InvariantCulture).TotalSeconds;

    [Theory]
    [InlineData(4)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Every_countdown_shows_the_time_to_its_stored_end_and_ends_in_the_first_frame_past_it(int rate)
    {
        var end = Start.AddSeconds(Left);
        var store = new MemoryKeyValueStore().TutorialsDone()
            .WithDate(Coin2XManager.TargetKey, end)
            .WithDate(GiftBoxTimer.Key, end)
            .WithDate(StarterPackManager.TimeKey, end);
        // The stored level index counts from zero, so the gift's first level is stored as one
        // less.
        store.SetInt("currentPlayerLevelIndexGarden", GiftBoxTimer.GiftLevel - 1);
        var game = new GameWorld(store).Frames(3, 1.0 / rate);
        var (booster, gift, pack) = (Coin2XManager.Instance!, GiftBoxTimer.Instance!, StarterPackManager.Instance!);
        var ended = new Dictionary<string, DateTime>();

        // Runs on for two seconds past the end, which leaves several frames to see each countdown
        // stopped, even at 4 fps.
        while (game.World.Time.WallNow < end.AddSeconds(2))
        {
            game.Frames(1, 1.0 / rate);
            var now = game.World.Time.WallNow;
            var left = (end - now).TotalSeconds;
            var running = new Dictionary<string, bool>
            {
                ["booster"] = DataProvider.Instance!.gameData.playerCoinsMultiplier == 2,
                ["gift"] = !gift.giftAvailable,
                ["pack"] = pack.starterPackButton!.activeSelf,
            };
            foreach (var (name, on) in running)
            {
                // TryAdd keeps the time of the first frame seen as stopped; later passes leave it
                // alone.
                if (!on)
                    ended.TryAdd(name, now);
                // The comparison binds tighter than the equality, so this reads on == (left >
                // 1e-6). Within a microsecond of the end either state passes, as rounding may put
                // that frame on either side.
                Assert.True(on == left > 1e-6 || Math.Abs(left) <= 1e-6, $"{name} {(on ? "still runs" : "ended")} {left:0.000} s before its end at {rate} fps");
            }

            if (left <= 1e-6)
                continue;

            // The seconds still to run on the booster and the gift, which never read zero while they
            // run; the pack's two labels read the whole seconds left, as they always have.
            Assert.InRange(Shown(booster.timeText!.text), left - 1e-3, left + 1 + 1e-3);
            Assert.InRange(Shown(gift.giftBoxText!.text), left - 1e-3, left + 1 + 1e-3);
            // With 89.4 s left these labels read 89, while the two above read 90.
            Assert.InRange(Shown(pack.timeText!.text), left - 1 - 1e-3, left + 1e-3);
            Assert.Equal(pack.timeText.text, pack.timeText2!.text);
        }

        Assert.All(ended.Values, at => Assert.InRange(at, end, end.AddSeconds(1.0 / rate)));
        Assert.Equal(3, ended.Count);
        Assert.False(game.Store.HasKey(Coin2XManager.TargetKey));
    }
}
