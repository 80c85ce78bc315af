/*
 * Drives a TestProbe against the registered game scene with no window: Frame steps the world, then
 * hands it to the probe with a fixed letterbox and window position. The tests talk to the probe
 * through files in the "probe" folder: it writes the ready file, a test writes the ask file, and
 * the next frame leaves the answer file. Requests for pictures reach the callback set up in the
 * constructor, which records the name and draws nothing.
 */
using System.Numerics;
using Sprig.Desktop.Hosting;
using Sprig.Desktop.Rendering;
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Game.Content;
using Sprig.Game.Scene;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>The window's test probe on the real scene, headless: when it says ready, and what it answers.</summary>
public sealed class TestProbeTests : IDisposable
{
    private static readonly Letterbox Window = Letterbox.Fit(540, 960, MainCanvas.Width, MainCanvas.Height);
    private static readonly Vector2 WindowOnScreen = new(370, 32);

    private readonly TempFolder folder = new();
    private readonly World world;
    private readonly TestProbe probe;
    private readonly List<string> shots = [];

    public TestProbeTests()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("TUT_1_COMPLETE", 1);
        store.SetInt("TUT_2_COMPLETE", 1);
        world = new World(new WorldServices { Store = store });
        GameScene.Register(world, ContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content"), store));
        probe = new TestProbe(Path.Combine(folder.Path, "probe"), file =>
        {
            // A name containing "unwritable" reports failure, which gives the ask test one picture
            // that succeeds and one that fails.
            shots.Add(file);
            return !file.Contains("unwritable", StringComparison.Ordinal);
        });
    }

    public void Dispose() => folder.Dispose();

    private string ProbeFile(string name) => Path.Combine(folder.Path, "probe", name);

    /// <summary>
    /// The world steps first, so the probe looks at the state this frame has just produced.
    /// </summary>
    private void Frame()
    {
        world.Step();
        probe.Frame(world, Window, WindowOnScreen);
    }

    [Fact]
    public void Ready_is_said_only_once_a_frame_with_the_scene_has_been_shown()
    {
        Frame();
        Assert.False(File.Exists(ProbeFile(TestProbe.ReadyFile)), "ready before the scene was loaded");

        world.LoadScene(GameScene.Name);
        Frame();
        Assert.False(File.Exists(ProbeFile(TestProbe.ReadyFile)), "ready while the first frame of the scene was still being drawn");
        Frame();
        // The probe counts its own calls, including the one before the scene was loaded: frame 1
        // is empty, frame 2 is the first with the scene, and frame 3 knows that one was shown.
        Assert.Equal("frame 3\n", File.ReadAllText(ProbeFile(TestProbe.ReadyFile)));
    }

    [Fact]
    public void An_ask_is_answered_once_with_the_live_layout_in_window_pixels()
    {
        world.LoadScene(GameScene.Name);
        Frame();
        Frame();
        // The places are asked for by name, except "#2", which must find the same slot as "Slot2".
        File.WriteAllLines(ProbeFile(TestProbe.AskFile), ["where Grid/Slot4", "where Settings/Sound/OnButton", "where Grid/Slot2", "where Grid/#2", "shot a.png", "shot unwritable.png"]);
        Frame();

        Assert.False(File.Exists(ProbeFile(TestProbe.AskFile)), "the ask was not taken");
        var answer = ProbeAnswer.Parse(File.ReadAllText(ProbeFile(TestProbe.AnswerFile)));
        // Two frames ran before the ask was written, so the third one answers it.
        Assert.Equal((3, WindowOnScreen, new Vector2(540, 960), "MainMenu"), (answer.Frame, answer.Window, answer.WindowSize, answer.Screen));

        // The slot's rectangle as the renderer places it: half the canvas's size in a 540 × 960 window.
        var slot = world.Find("Slot4")!.rectTransform;
        var centre = Window.ToWindow(slot.TransformPoint(slot.rect.center));
        var place = answer.Places["Grid/Slot4"]!.Value;
        Assert.Equal(centre.X, place.Centre.X, 0.2f);
        Assert.Equal(centre.Y, place.Centre.Y, 0.2f);
        Assert.Equal(slot.rect.width / 2, place.Width, 0.2f);
        Assert.Equal(answer.Places["Grid/Slot2"], answer.Places["Grid/#2"]);

        // The settings screen is built but closed: its switch is not on screen.
        Assert.Null(answer.Places["Settings/Sound/OnButton"]);
        Assert.Equal([true, false], [answer.Shots["a.png"], answer.Shots["unwritable.png"]]);

        // Answered once: the next frame finds no ask and takes no picture.
        Frame();
        // The count is still the two names from the single ask; a second answer would have made it
        // four.
        Assert.Equal(2, shots.Count);
    }
}
