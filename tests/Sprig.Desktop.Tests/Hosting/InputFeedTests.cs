/*
 * Checks how InputFeed turns a frame's window events and the mouse's present place into the
 * pointer actions and keys for the game. Show writes the result as one line of text, so order and
 * content are compared together. The feed remembers the mouse's place and the waiting keys between
 * calls, so the order of Frame calls within a test matters.
 */
using System.Numerics;
using Sprig.Desktop.Hosting;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>A frame's window events in, what the game is handed out: nothing lost, nothing reordered.</summary>
public sealed class InputFeedTests
{
    private static readonly Vector2 A = new(100, 200);
    private static readonly Vector2 B = new(140, 260);

    private static WindowEvent Down(Vector2 at) => new(WindowEventKind.ButtonDown, 0, false, at);

    private static WindowEvent Up(Vector2 at) => new(WindowEventKind.ButtonUp, 0, false, at);

    private static WindowEvent KeyPress(int key, bool shift = false) => new(WindowEventKind.KeyDown, key, shift, default);

    /// <summary>
    /// Positions are rounded to whole numbers, and an empty result gives an empty string.
    /// </summary>
    private static string Show(IEnumerable<FedInput> fed) => string.Join(" ", fed.Select(f => f.Kind == FedInput.Kinds.Pointer
        ? $"{f.Action}@{f.Position.X:0},{f.Position.Y:0}"
        : $"key{f.Key}{(f.Shift ? "+shift" : "")}"));

    /// <summary>
    /// Each row holds a name, the events, the mouse's place at the end of the frame and the
    /// expected text. A Move is expected only where the place differs from the last one handed on:
    /// before a press or release elsewhere, or at the end.
    /// </summary>
    public static TheoryData<string, WindowEvent[], Vector2, string> Frames => new()
    {
        { "a click inside one frame", [Down(A), Up(A)], A, "Down@100,200 Up@100,200" },
        { "a press, a drag and a release inside one frame", [Down(A), Up(B)], B, "Down@100,200 Move@140,260 Up@140,260" },
        { "two clicks inside one frame", [Down(A), Up(A), Down(B), Up(B)], B, "Down@100,200 Up@100,200 Move@140,260 Down@140,260 Up@140,260" },
        { "a click, then the mouse moved on", [Down(A), Up(A)], B, "Down@100,200 Up@100,200 Move@140,260" },
        { "a right button is not the pointer", [new(WindowEventKind.ButtonDown, 1, false, A), new(WindowEventKind.ButtonUp, 1, false, A)], A, "" },
        { "keys in the order pressed, with shift", [KeyPress(258, shift: true), KeyPress(66)], A, "key258+shift key66" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void One_frame_hands_the_game_every_press_and_release_in_order(string what, WindowEvent[] events, Vector2 mouseNow, string expected)
    {
        var feed = new InputFeed();
        // The mouse was already over A before this frame: only what this frame did is handed on.
        feed.Frame([], A);
        Assert.True(expected == Show(feed.Frame(events, mouseNow)), what);
    }

    [Fact]
    public void A_key_pressed_again_before_the_game_saw_it_waits_a_frame_and_keeps_the_keys_after_it_in_order()
    {
        var feed = new InputFeed();
        feed.Frame([], A);
        const int KeyB = 66, KeyS = 83, KeyTab = 258;

        // The second B cannot go out in the same frame as the first, and S and the third B queue
        // behind it. That leaves B, S, B; Tab joins the end, the next frame stops before the last
        // B, and the one after gives B and Tab.
        Assert.Equal("key66", Show(feed.Frame([KeyPress(KeyB), KeyPress(KeyB), KeyPress(KeyS), KeyPress(KeyB)], A)));
        Assert.True(feed.KeysWaiting);
        // A key pressed in this frame comes after those still waiting.
        Assert.Equal("key66 key83", Show(feed.Frame([KeyPress(KeyTab)], A)));
        Assert.Equal("key66 key258", Show(feed.Frame([], A)));
        Assert.False(feed.KeysWaiting);
        Assert.Equal("", Show(feed.Frame([], A)));
    }
}
