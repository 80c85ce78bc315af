using System.Numerics;
using SkiaSharp;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// In the real window: switch sound and music off and calm motion on with the mouse, turn the sound
/// down on its slider, restart, and see the switches and the slider as they were left.
/// </summary>
[Collection(RealWindow.Name)]
[Trait("Category", "Smoke")]
public class SettingsEndToEndTests
{
    [Fact]
    public void Switches_and_the_volume_set_with_the_mouse_stay_as_they_were_after_a_restart()
    {
        using var folder = GameProcess.ReturningPlayerDir();
        using (var game = RunningGame.Start(folder.Path))
        {
            game.Click("SettingsButton");
            game.Click("Settings/Sound/OnButton");
            game.Click("Settings/Music/OnButton");
            game.Click("Settings/CalmMotion/OffButton");
            var slider = game.AtRest("Settings/Sound/SoundVolume");
            game.ClickAt(game.Ask().Window + new Vector2(slider.Left + (slider.Width / 4), slider.Top + (slider.Height / 2)));
            game.UntilSaved("SOUNDMUTE", 1);
            game.UntilSaved("MUSICMUTE", 1);
            game.UntilSaved("CALMMOTION", 1);
            game.Until(() => SaveFile.ReadInt(game.SavePath, "SOUNDVOLUME") is >= 20 and <= 30, "the sound volume a quarter up");
        }

        using var again = RunningGame.Start(folder.Path);
        again.Click("SettingsButton");
        // Each switch is two buttons in one spot, of which the one for its state shows.
        var switches = new Dictionary<string, ProbePlace>
        {
            ["Sound"] = again.AtRest("Settings/Sound/OffButton"),
            ["Music"] = again.AtRest("Settings/Music/OffButton"),
            ["CalmMotion"] = again.AtRest("Settings/CalmMotion/OnButton"),
        };
        var track = again.AtRest("Settings/Sound/SoundVolume");
        var handle = again.AtRest("Settings/Sound/SoundVolume/Handle");
        using var picture = SKBitmap.Decode(again.Screenshot("settings.png"));

        Assert.True(IsGrey(Beside(picture, switches["Sound"])), "the sound switch should show off");
        Assert.True(IsGrey(Beside(picture, switches["Music"])), "the music switch should show off");
        Assert.False(IsGrey(Beside(picture, switches["CalmMotion"])), "the calm motion switch should show on");
        var at = (handle.Centre.X - track.Left) / track.Width;
        Assert.InRange(at, 0.2f, 0.3f);
    }

    /// <summary>The switch's colour a little left of its knob, where the on switch is green and the off one grey.</summary>
    private static SKColor Beside(SKBitmap picture, ProbePlace knob)
    {
        var p = knob.Centre - new Vector2(25, 0);
        return picture.GetPixel((int)p.X, (int)p.Y);
    }

    private static bool IsGrey(SKColor c) => Math.Abs(c.Red - c.Green) < 30 && Math.Abs(c.Green - c.Blue) < 30;
}
