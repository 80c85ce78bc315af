using Sprig.Engine.Audio;
using Sprig.Engine.Scene;
using Sprig.Engine.Timing;

namespace Sprig.Engine.Tests.Audio;

/// <summary>
/// A clip still being made on another thread when a source is asked to play it (the music as the
/// game starts) neither holds up the frame that asked nor is lost: it starts once made, as the
/// source is by then.
/// </summary>
public class AudioSourceTests
{
    public enum Meanwhile
    {
        Nothing,
        VolumeHalved,
        Muted,
        Stopped,
        Disabled,
    }

    [Theory]
    [InlineData(Meanwhile.Nothing, 0.8f)]
    [InlineData(Meanwhile.VolumeHalved, 0.4f)]
    [InlineData(Meanwhile.Muted, 0f)]
    [InlineData(Meanwhile.Stopped, null)]
    [InlineData(Meanwhile.Disabled, null)]
    public async Task A_clip_being_made_starts_once_it_is_as_the_source_is_then(Meanwhile meanwhile, float? heardAt)
    {
        using var made = new ManualResetEventSlim();
        // Made only when the test lets it; a Play that waited for it would wait out the 5 s and
        // then find nothing left to wait for.
        var theme = new AudioClip("theme", () =>
        {
            made.Wait(TimeSpan.FromSeconds(5));
            return new PcmSound(100, new float[300]);
        });
        var device = new SilentAudioDevice { Record = true };
        var world = new World(new WorldServices { Audio = device, RealClock = new ManualClock() });
        var source = new GameObject(world, "music").AddComponent<AudioSource>();
        source.clip = theme;
        source.loop = true;
        source.volume = 0.8f;
        world.Step();
        var making = Task.Run(() => theme.Pcm);

        source.Play();
        Assert.False(theme.IsMade, "Play waited for the clip to be made");
        Assert.Empty(device.Played);
        Assert.True(source.isPlaying, "a clip on its way counts as playing, so nobody asks for it again");
        world.Step();
        Assert.Empty(device.Played);

        switch (meanwhile)
        {
            case Meanwhile.VolumeHalved:
                source.volume = 0.4f;
                break;
            case Meanwhile.Muted:
                source.mute = true;
                break;
            case Meanwhile.Stopped:
                source.Stop();
                break;
            case Meanwhile.Disabled:
                source.enabled = false;
                break;
        }

        made.Set();
        await making;
        world.Step();
        world.Step();

        if (heardAt is { } volume)
        {
            Assert.Equal(["theme"], device.Played);
            Assert.Equal([volume], device.PlayedVolumes);
            Assert.True(source.isPlaying);
        }
        else
        {
            Assert.Empty(device.Played);
            Assert.False(source.isPlaying);
        }
    }
}
