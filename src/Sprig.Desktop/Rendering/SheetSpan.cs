using System.Numerics;
using Sprig.Engine.UI;

namespace Sprig.Desktop.Rendering;

/// <summary>
/// A sheet of the draw list as measured: its commands from <paramref name="Begin"/> to
/// <paramref name="End"/>, its root on the whole window pixel (<paramref name="X"/>, <paramref name="Y"/>)
/// it was moved to by <paramref name="Offset"/>, the window pixels it is seen through, and a hash
/// of what decides its pixels besides its commands (its scale and turn, the canvas's scale), and
/// the pixels of its root's own rectangle counted from that whole pixel (the list's length), and
/// the part of a pixel past the whole one its root lies at.
/// </summary>
internal readonly record struct SheetSpan(MovesAsOne Owner, int Begin, int End, int X, int Y, Vector2 Offset, WindowRect Clip, ulong Form, WindowRect Extent, Vector2 Phase);
