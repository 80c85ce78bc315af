/*
 * Builds the keyboard's focus ring and the KeyboardPlay component that is given it, along with the
 * box and shop buttons. The main canvas must be built first, because both buttons are taken from
 * it.
 */
using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.UI;

namespace Sprig.Game.Scene;

/// <summary>The keyboard's cursor: a ring on a canvas of its own over the game's panels.</summary>
public static class KeyboardScene
{
    public static void Build(World world, MainCanvas main)
    {
        var canvas = world.Node("KeyboardCanvas").With<Canvas>(c => c.sortingOrder = Layers.KeyboardFocus).Pivot(0.5f, 0.5f).Size(MainCanvas.Width, MainCanvas.Height);
        canvas.rectTransform.anchoredPosition = new Vector2(MainCanvas.Width / 2, MainCanvas.Height / 2);
        var ring = canvas.Child("FocusRing").Pivot(0.5f, 0.5f).Size(100, 100);
        // Inner's inset equals Outer's thickness, so the bands touch without overlapping; change
        // the two 9s together.
        Frame(ring, "Outer", 0, 9, Palette.CursorRing);
        Frame(ring, "Inner", 9, 4, Palette.CursorEdge);
        ring.Inactive();
        // Kept beside the ring, not on it, so hiding the ring does not deactivate this component.
        canvas.Child("KeyboardPlay").With<KeyboardPlay>(k =>
        {
            k.ring = ring;
            k.boxButton = main.BoxButton.Button;
            k.shopButton = main.Root.FindDeep(MainCanvas.ShopButtonName);
        });
    }

    /// <summary>Four bars round the inside of a rectangle, inset by some units, of some thickness.</summary>
    private static void Frame(GameObject ring, string name, float inset, float thickness, Color color)
    {
        var frame = ring.Child(name).Stretch(inset, inset, inset, inset);
        // Anchors span one whole side, so the bars follow the ring when it is resized.
        Bar(frame, "Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, thickness));
        Bar(frame, "Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, thickness));
        Bar(frame, "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(thickness, 0));
        Bar(frame, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(thickness, 0));

        void Bar(GameObject parent, string side, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
        {
            var bar = parent.Child(side).Image(null, color);
            var rt = bar.rectTransform;
            rt.anchorMin = anchorMin;
            rt.anchorMax = anchorMax;
            // Pivoting on the bar's own edge makes it grow inwards: in a 100-unit ring, Outer's
            // top bar covers heights 91 to 100.
            rt.pivot = anchorMin;
            rt.sizeDelta = size;
            rt.anchoredPosition = Vector2.Zero;
        }
    }
}
