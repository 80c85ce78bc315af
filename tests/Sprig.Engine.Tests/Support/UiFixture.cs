using System.Numerics;
using Sprig.Engine.Input;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;

namespace Sprig.Engine.Tests.Support;

/// <summary>Canvases, boxes and pointer gestures for UI tests. Canvas space is y up, centred on the canvas.</summary>
public static class UiFixture
{
    public static GameObject Canvas(this SceneHarness h, string name = "canvas", int sortingOrder = 0)
    {
        var go = h.Object(name);
        go.rectTransform.sizeDelta = new Vector2(800, 600);
        go.AddComponent(new Canvas { sortingOrder = sortingOrder });
        return go;
    }

    /// <summary>A hit-catching image of the given size, centred at (x, y) of its parent's centre.</summary>
    public static GameObject Box(this SceneHarness h, string name, GameObject parent, float x, float y, float w = 100, float hgt = 100)
    {
        var go = h.Object(name, parent);
        go.rectTransform.sizeDelta = new Vector2(w, hgt);
        go.rectTransform.anchoredPosition = new Vector2(x, y);
        go.AddComponent<Image>();
        return go;
    }

    public static void Tap(this SceneHarness h, float x, float y) => h.Gesture((PointerAction.Down, x, y), (PointerAction.Up, x, y));

    /// <summary>Queues the pointer events and steps one frame.</summary>
    public static void Gesture(this SceneHarness h, params (PointerAction Action, float X, float Y)[] events)
    {
        foreach (var (action, x, y) in events)
            h.World.Input.QueuePointer(action, new Vector2(x, y));
        h.Frames(1);
    }
}
