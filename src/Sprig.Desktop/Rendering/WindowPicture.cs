using Raylib_cs;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Rendering;

/// <summary>
/// Whether the window's back buffer still holds the last frame after a swap. Where it does (a
/// software renderer that copies its one back buffer to the window), a frame can draw again only
/// what changed straight into it, and showing the picture costs nothing beyond the swap. Drivers
/// that flip between buffers hand back an older frame or nothing; they need the picture kept in a
/// texture of their own. OpenGL leaves it undefined, so it is asked of the window.
/// </summary>
public static class WindowPicture
{
    /// <summary>
    /// Swaps two frames of two shades of the background the eye cannot tell apart, and reads each
    /// back after its swap: kept only if both come back as they were drawn.
    /// </summary>
    public static bool KeptBetweenFrames(Color background)
    {
        var first = background;
        var second = new Color(background.R, background.G, (byte)(background.B ^ 1), background.A);
        var kept = SwapAndReadBack(first) && SwapAndReadBack(second);
        Log.Info(kept
            ? "The window keeps its picture between frames: only what changed is drawn again, straight into it"
            : "The window does not keep its picture between frames: the picture is kept in a texture and copied to it");
        return kept;
    }

    private static unsafe bool SwapAndReadBack(Color shade)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(shade);
        Raylib.EndDrawing();
        var width = Raylib.GetRenderWidth();
        if (width <= 0)
            return false;
        // One row is enough: a flipped buffer holds an older frame's colour, or none, everywhere.
        var row = Rlgl.ReadScreenPixels(width, 1);
        if (row is null)
            return false;
        try
        {
            return Same(row, 0, shade) && Same(row, width / 2, shade) && Same(row, width - 1, shade);
        }
        finally
        {
            Raylib.MemFree(row);
        }
    }

    private static unsafe bool Same(byte* rgba, int x, Color c) =>
        rgba[x * 4] == c.R && rgba[(x * 4) + 1] == c.G && rgba[(x * 4) + 2] == c.B;
}
