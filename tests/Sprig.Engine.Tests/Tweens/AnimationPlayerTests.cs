/*
 * Drives an AnimationPlayer in 0.05 s frames and checks what it reports. Each test registers
 * states whose sample callbacks, events or end listeners write to local variables, starts one by
 * name or through defaultState, and then compares the record with the expected order or count.
 */
using Sprig.Engine.Tests.Support;
using Sprig.Engine.Tweens;

namespace Sprig.Engine.Tests.Tweens;

/// <summary>Named states played on game time: sampled, with events fired once per play, and chained.</summary>
public class AnimationPlayerTests
{
    private const double Step = 0.05;

    [Fact]
    public void AStatePlaysToItsEndFiresEachEventOnceAndChainsToTheNext()
    {
        using var h = new SceneHarness();
        var player = h.Add<AnimationPlayer>("chest");
        var log = new List<string>();
        var samples = new List<float>();
        var open = player.Add(new AnimationState("open", 1f, samples.Add) { Next = "idle" });
        open.Events.Add((0f, () => log.Add("creak")));
        open.Events.Add((0.5f, () => log.Add("coins")));
        open.Events.Add((1f, () => log.Add("thud")));
        player.Add(new AnimationState("idle", 0.5f, _ => { }, loop: true));
        player.onStateEnd.AddListener(s => log.Add($"end:{s}"));

        player.Play("open");
        // The event at 0 fires inside Play, before a frame is stepped.
        Assert.Equal(["creak"], log);
        h.Seconds(0.6, Step);
        Assert.Equal(["creak", "coins"], log);
        h.Seconds(0.5, Step);

        // By now 1.1 s have passed. The event at the very end of the state comes before
        // onStateEnd, and the earlier events have not fired again.
        Assert.Equal(["creak", "coins", "thud", "end:open"], log);
        Assert.Equal("idle", player.CurrentState);
        Assert.Equal(0f, samples[0]);
        Assert.Equal(1f, samples[^1]);
        // Equality with the sorted copy means the samples never step back. The idle state discards
        // its own samples, so its laps do not mix in here.
        Assert.Equal(samples.Order(), samples);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void ALoopingStateFiresItsEventsOncePerLap()
    {
        using var h = new SceneHarness();
        var player = h.Add<AnimationPlayer>("flag");
        var waves = 0;
        var wave = player.Add(new AnimationState("wave", 0.5f, _ => { }, loop: true));
        wave.Events.Add((0.5f, () => waves++));

        player.Play("wave");
        // This is four whole laps of 0.5 s and 0.1 s of a fifth, which has not reached its event.
        h.Seconds(2.1, Step);

        Assert.Equal(4, waves);
    }

    [Fact]
    public void AStateWithoutANextHoldsItsLastFrameAndStopsPlaying()
    {
        using var h = new SceneHarness();
        var player = h.Add<AnimationPlayer>("door");
        var last = -1f;
        var ends = 0;
        player.Add(new AnimationState("shut", 0.3f, t => last = t));
        player.onStateEnd.AddListener(_ => ends++);

        player.Play("shut");
        // Running far past the 0.3 s length would expose a second end or a restart.
        h.Seconds(1, Step);

        Assert.Equal(1f, last);
        Assert.False(player.IsPlaying);
        Assert.Equal("shut", player.CurrentState);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void TheDefaultStatePlaysWhenEnabledAndAnUnknownStateIsLogged()
    {
        using var h = new SceneHarness();
        var go = h.Object("npc");
        // The object stays inactive during setup, so the state and defaultState are in place when
        // the player is enabled.
        go.SetActive(false);
        var player = go.AddComponent<AnimationPlayer>();
        player.Add(new AnimationState("idle", 1f, _ => { }, loop: true));
        player.defaultState = "idle";

        go.SetActive(true);
        // An unknown name leaves the current state in place and goes to the log instead of
        // throwing.
        player.Play("dance");

        Assert.Equal("idle", player.CurrentState);
        Assert.True(h.Logs.Contains("dance"));
    }
}
