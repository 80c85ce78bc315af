using System.Numerics;
using SkiaSharp;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>In the real window: switch sound and music off with the mouse, restart, and see the switches still off.</summary>
[Collection(RealWindow.Name)]
[Trait("Category", "Smoke")]
public class SettingsEndToEndTests
{
    [Fact]
    public void Sound_and_music_switched_off_stay_off_after_a_restart()
    {
        using var folder = GameProcess.ReturningPlayerDir();
        using (var game = RunningGame.Start(folder.Path))
        {
            game.Click("SettingsButton");
            game.Click("Settings/Sound/OnButton");
            game.Click("Settings/Music/OnButton");
            game.UntilSaved("SOUNDMUTE", 1);
            game.UntilSaved("MUSICMUTE", 1);
        }

        using var again = RunningGame.Start(folder.Path);
        again.Click("SettingsButton");
        // Each switch is two buttons in one spot, of which the one for its state shows.
        var switches = new Dictionary<string, ProbePlace>
        {
            ["Sound"] = again.AtRest("Settings/Sound/OffButton"),
            ["Music"] = again.AtRest("Settings/Music/OffButton"),
            ["Vibration"] = again.AtRest("Settings/Vibration/OnButton"),
        };
        using var picture = SKBitmap.Decode(again.Screenshot("settings.png"));

        Assert.True(IsGrey(Beside(picture, switches["Sound"])), "the sound switch should show off");
        Assert.True(IsGrey(Beside(picture, switches["Music"])), "the music switch should show off");
        Assert.False(IsGrey(Beside(picture, switches["Vibration"])), "the vibration switch should still show on");
    }

    /// <summary>The switch's colour a little left of its knob, where the on switch is green and the off one grey.</summary>
    private static SKColor Beside(SKBitmap picture, ProbePlace knob)
    {
        var p = knob.Centre - new Vector2(25, 0);
        return picture.GetPixel((int)p.X, (int)p.Y);
    }

    private static bool IsGrey(SKColor c) => Math.Abs(c.Red - c.Green) < 30 && Math.Abs(c.Green - c.Blue) < 30;
}
