/*
 * Drives a silent audio device from a hand-moved clock, so clips run out by calculation and no
 * test waits in real time.
 */
using Sprig.Engine.Audio;
using Sprig.Engine.Timing;

namespace Sprig.Engine.Tests.Audio;

/// <summary>The device-less sound device: voices last their clip's length, loops last until stopped, ended ones are let go.</summary>
public class SilentAudioDeviceTests
{
    [Fact]
    public void A_voice_plays_for_its_clips_length_and_a_loop_until_stopped()
    {
        var clock = new ManualClock();
        var device = new SilentAudioDevice(() => clock.CurrentTime);
        var shot = device.Play(new AudioClip("pop", 0.2), 1, false);
        var music = device.Play(new AudioClip("tune", 0.2), 1, true);

        // 0.19 s is still inside the 0.2 s clip; the next step brings the clock to 0.21 s, past
        // its end.
        clock.Advance(0.19);
        Assert.True(device.IsPlaying(shot));
        clock.Advance(0.02);
        Assert.False(device.IsPlaying(shot));
        Assert.True(device.IsPlaying(music));
        device.Stop(music);
        Assert.False(device.IsPlaying(music));
    }

    [Fact]
    public void Thousands_of_ended_effects_are_let_go_while_a_loop_and_a_sounding_effect_stay()
    {
        var clock = new ManualClock();
        var device = new SilentAudioDevice(() => clock.CurrentTime);
        var music = device.Play(new AudioClip("tune", 1), 1, true);
        var pop = new AudioClip("pop", 0.1);
        // A 0.1 s pop is over before the next one starts, as the clock moves 0.2 s per round.
        for (var i = 0; i < 5000; i++)
        {
            device.Play(pop, 1, false);
            clock.Advance(0.2);
        }

        var last = device.Play(pop, 1, false);

        Assert.True(device.IsPlaying(music));
        Assert.True(device.IsPlaying(last));
        Assert.Empty(device.Played);
        // The loop and the last pop make at least 2; the upper bound lets some ended voices
        // linger, but not thousands.
        Assert.InRange(device.VoiceCount, 2, 65);
    }
}
