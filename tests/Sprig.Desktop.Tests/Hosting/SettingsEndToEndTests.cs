using System.Diagnostics;
using System.Numerics;
using Brellan.UI;
using SkiaSharp;
using Sprig.Desktop.Rendering;
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Engine.Timing;
using Sprig.Game.Content;
using Sprig.Game.Scene;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>In the real window: switch sound and music off with the mouse, restart, and see the switches still off.</summary>
[Trait("Category", "Smoke")]
public class SettingsEndToEndTests
{
    private static readonly Letterbox Window = Letterbox.Fit(540, 960, MainCanvas.Width, MainCanvas.Height);

    [Fact]
    public void Sound_and_music_switched_off_stay_off_after_a_restart()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display: run under xvfb-run");
        var dir = GameProcess.ReturningPlayerDir();
        var save = Path.Combine(dir, "save.db");
        var at = Positions();

        using (var game = Start(dir))
        {
            try
            {
                var window = GameWindow.Find();
                Click(window, at["SettingsButton"]);
                Thread.Sleep(800);
                Click(window, at["Sound"]);
                Click(window, at["Music"]);
                Assert.True(GameWindow.WaitFor(() => GameWindow.ReadInt(save, "SOUNDMUTE") == 1 && GameWindow.ReadInt(save, "MUSICMUTE") == 1, TimeSpan.FromSeconds(5)), "the save never held both mutes");
            }
            finally
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }
        }

        var shot = Path.Combine(dir, "settings.png");
        using (var again = Start(dir, "--screenshot", shot, "--frames", "360"))
        {
            Click(GameWindow.Find(), at["SettingsButton"]);
            Assert.True(again.WaitForExit(60000), "the second run did not finish its frames");
        }

        using var picture = SKBitmap.Decode(shot);
        Assert.True(IsGrey(Pixel(picture, at["Sound"])), "the sound switch should show off");
        Assert.True(IsGrey(Pixel(picture, at["Music"])), "the music switch should show off");
        Assert.False(IsGrey(Pixel(picture, at["Vibration"])), "the vibration switch should still show on");
    }

    private static Process Start(string dir, params string[] more)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(GameProcess.GameDll);
        info.ArgumentList.Add("--save-dir");
        info.ArgumentList.Add(dir);
        // No adverts: a banner or an interstitial would lie over the switches.
        info.ArgumentList.Add("--ad-type");
        info.ArgumentList.Add("0");
        foreach (var m in more)
            info.ArgumentList.Add(m);
        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>A click, and a moment for the switch to take it before the next.</summary>
    private static void Click(GameWindow window, Vector2 canvas)
    {
        window.Click(canvas);
        Thread.Sleep(300);
    }

    /// <summary>Where the gear button and the switches sit with the settings screen open, from the same scene run headless.</summary>
    private static Dictionary<string, Vector2> Positions()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("TUT_1_COMPLETE", 1);
        store.SetInt("TUT_2_COMPLETE", 1);
        var content = ContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content"), store);
        var clock = new ManualClock();
        var world = new World(new WorldServices { Store = store, RealClock = clock });
        GameScene.Register(world, content);
        world.LoadScene(GameScene.Name);
        world.Step();
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Settings);
        for (var i = 0; i < 60; i++)
        {
            clock.Advance(1 / 60.0);
            world.Step();
        }

        var settings = GUIManager.Instance.panels.Single(p => p.GetComponent<Screen>()!.screenName == ScreenName.Settings);
        return new Dictionary<string, Vector2>
        {
            ["SettingsButton"] = GameWindow.Centre(world.Roots.Select(r => r.FindDeep("SettingsButton")).OfType<GameObject>().First()),
            ["Sound"] = GameWindow.Centre(settings.FindDeep("Sound")!.Find("OnButton")!),
            ["Music"] = GameWindow.Centre(settings.FindDeep("Music")!.Find("OnButton")!),
            ["Vibration"] = GameWindow.Centre(settings.FindDeep("Vibration")!.Find("OnButton")!),
        };
    }

    /// <summary>The switch's colour a little left of its knob, where the on switch is green and the off one grey.</summary>
    private static SKColor Pixel(SKBitmap picture, Vector2 canvas)
    {
        var p = Window.ToWindow(canvas - new Vector2(50, 0));
        return picture.GetPixel((int)p.X, (int)p.Y);
    }

    private static bool IsGrey(SKColor c) => Math.Abs(c.Red - c.Green) < 30 && Math.Abs(c.Green - c.Blue) < 30;
}
