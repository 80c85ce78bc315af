using System.Numerics;

namespace Sprig.Desktop.Rendering;

/// <summary>
/// Fits the portrait reference canvas into a window of any shape: scaled to fit, centred, with
/// bars on the long sides. Canvas points have y up; window pixels have y down.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float CanvasWidth, float CanvasHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, float canvasWidth, float canvasHeight)
    {
        var scale = Math.Max(0.01f, Math.Min(windowWidth / canvasWidth, windowHeight / canvasHeight));
        var offsetX = (windowWidth - (canvasWidth * scale)) / 2f;
        var offsetY = (windowHeight - (canvasHeight * scale)) / 2f;
        return new Letterbox(scale, offsetX, offsetY, canvasWidth, canvasHeight);
    }

    public Vector2 ToWindow(Vector2 canvas) => new(OffsetX + (canvas.X * Scale), OffsetY + ((CanvasHeight - canvas.Y) * Scale));

    public Vector2 ToCanvas(Vector2 window) => new((window.X - OffsetX) / Scale, CanvasHeight - ((window.Y - OffsetY) / Scale));
}
