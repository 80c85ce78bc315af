using System.Numerics;
using Sprig.Engine.Input;

namespace Sprig.Desktop.Hosting;

/// <summary>One thing a frame hands to the game: the pointer moved, went down or up at a window point, or a key was pressed.</summary>
public readonly record struct FedInput(FedInput.Kinds Kind, PointerAction Action, Vector2 Position, int Key, bool Shift)
{
    public enum Kinds : byte
    {
        Pointer,
        Key,
    }

    public static FedInput Pointer(PointerAction action, Vector2 position) => new(Kinds.Pointer, action, position, 0, false);

    public static FedInput Pressed(int key, bool shift) => new(Kinds.Key, default, default, key, shift);
}

/// <summary>
/// Turns the window's events of one frame into what the game is handed that frame, in the order
/// the player did it: the pointer is moved to where each press and release happened before it is
/// pressed or released there, so a press, a drag and a release inside one frame arrive as all
/// three. The game sees a key as pressed or not in a frame, so a key pressed again before the
/// game saw the first press waits for the next frame instead of being folded into the first.
/// </summary>
public sealed class InputFeed
{
    private const int LeftButton = 0;

    private readonly List<FedInput> fed = new(32);
    private readonly List<FedInput> laterKeys = new(8);
    private readonly List<FedInput> nextKeys = new(8);
    private Vector2 lastMouse = new(float.NaN, float.NaN);

    /// <summary>Whether keys wait for a frame of their own: the loop must not idle past it.</summary>
    public bool KeysWaiting => laterKeys.Count > 0;

    /// <summary>
    /// The frame's input, from its events and where the mouse is now (window pixels). The list is
    /// this feed's own, valid until the next call.
    /// </summary>
    public IReadOnlyList<FedInput> Frame(IReadOnlyList<WindowEvent> events, Vector2 mouse)
    {
        fed.Clear();
        nextKeys.Clear();
        foreach (var held in laterKeys)
            AddKey(held);
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case WindowEventKind.ButtonDown or WindowEventKind.ButtonUp when e.Code == LeftButton:
                    MoveTo(e.Position);
                    fed.Add(FedInput.Pointer(e.Kind == WindowEventKind.ButtonDown ? PointerAction.Down : PointerAction.Up, e.Position));
                    break;
                case WindowEventKind.KeyDown:
                    AddKey(FedInput.Pressed(e.Code, e.Shift));
                    break;
            }
        }

        laterKeys.Clear();
        laterKeys.AddRange(nextKeys);
        MoveTo(mouse);
        return fed;
    }

    private void MoveTo(Vector2 at)
    {
        if (at == lastMouse)
            return;
        fed.Add(FedInput.Pointer(PointerAction.Move, at));
        lastMouse = at;
    }

    private void AddKey(FedInput key)
    {
        // Once a key waits, every key after it waits too, so keys keep the order they were pressed in.
        if (nextKeys.Count > 0 || Contains(key.Key))
        {
            nextKeys.Add(key);
            return;
        }

        fed.Add(key);
    }

    private bool Contains(int key)
    {
        foreach (var f in fed)
        {
            if (f.Kind == FedInput.Kinds.Key && f.Key == key)
                return true;
        }

        return false;
    }
}
