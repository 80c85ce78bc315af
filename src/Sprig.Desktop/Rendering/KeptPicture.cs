using System.Runtime.InteropServices;
using Raylib_cs;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Rendering;

/// <summary>
/// Where the window's picture is kept from frame to frame: in the window's own back buffer when it
/// keeps the last frame, else in a texture of the window's size shown with one opaque copy, and
/// nowhere (every frame drawn whole on the screen) where the driver can make no such texture.
/// </summary>
internal sealed unsafe class KeptPicture(bool windowKeepsPicture) : IDisposable
{
    private const uint GlFramebuffer = 0x8D40;
    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    private RenderTexture2D target;
    private bool pictureLost = true;

    /// <summary>The window's pixels, which the kept picture covers one for one.</summary>
    public WindowRect Window { get; private set; }

    /// <summary>No picture can be kept: every frame is drawn whole on the screen.</summary>
    public bool Direct { get; private set; }

    /// <summary>The picture is kept in the window's back buffer.</summary>
    public bool InWindow { get; private set; }

    /// <summary>The next frame is drawn whole: what was on screen is gone or cannot be trusted.</summary>
    public void Invalidate() => pictureLost = true;

    /// <summary>A kept picture of the window's size; true when it is new (or was lost) and must be drawn whole.</summary>
    /// <param name="damageTracking">Whether only what changed is drawn: the window's back buffer keeps the picture only then.</param>
    public bool Keep(int width, int height, bool damageTracking)
    {
        if (Direct)
        {
            Window = new WindowRect(0, 0, width, height);
            return true;
        }

        // A window going full screen may start flipping between buffers: the picture goes back to
        // a texture of its own there, and is drawn whole on the way in and out.
        var wasInWindow = InWindow;
        InWindow = windowKeepsPicture && damageTracking && !Raylib.IsWindowFullscreen() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (InWindow)
        {
            var same = wasInWindow && Window.Width == width && Window.Height == height && !pictureLost;
            Window = new WindowRect(0, 0, width, height);
            pictureLost = false;
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
                target = default;
            }

            return !same;
        }

        if (wasInWindow)
            pictureLost = true;

        if (target.Id != 0 && Window.Width == width && Window.Height == height && !pictureLost)
            return false;
        if (target.Id == 0 || Window.Width != width || Window.Height != height)
        {
            if (target.Id != 0)
                Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            Window = new WindowRect(0, 0, width, height);
            if (!Raylib.IsRenderTextureValid(target))
            {
                // Without a texture to draw into, every frame is drawn whole on the screen as before.
                Log.Warn($"No {width}×{height} picture can be kept on this graphics driver: every frame is drawn whole");
                Direct = true;
            }
        }

        pictureLost = false;
        return true;
    }

    /// <summary>Starts drawing into the kept picture.</summary>
    public void BeginDrawing()
    {
        if (InWindow)
            BeginWindowDrawing();
        else
            Raylib.BeginTextureMode(target);
    }

    public void EndDrawing()
    {
        if (!InWindow)
            Raylib.EndTextureMode();
    }

    /// <summary>Copies the kept texture onto the window's back buffer, nothing blended.</summary>
    public void Blit()
    {
        Rlgl.BindFramebuffer(GlReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        BlitFramebuffer(0, 0, Window.Width, Window.Height, 0, 0, Window.Width, Window.Height, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    /// <summary>
    /// The kept picture's pixels as the window shows them, RGBA with the alpha left out (255), rows
    /// from the bottom as GL keeps them: the window's back buffer keeps no alpha, a texture does.
    /// </summary>
    public byte[] Read()
    {
        if (InWindow)
            return ReadWindow();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            for (var i = 3; i < pixels.Length; i += 4)
                pixels[i] = 255;
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (target.Id != 0)
            Raylib.UnloadRenderTexture(target);
        target = default;
    }

    /// <summary>What the window's own opening set up for its back buffer, in case a texture's drawing left it otherwise.</summary>
    private void BeginWindowDrawing()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Window.Width, Window.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Window.Width, Window.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private byte[] ReadWindow()
    {
        Rlgl.DrawRenderBatchActive();
        var rows = Rlgl.ReadScreenPixels(Window.Width, Window.Height);
        try
        {
            // Read rows come top first; turned over to the texture's order, the two compare as they are.
            var rowBytes = Window.Width * 4;
            var pixels = new byte[rowBytes * Window.Height];
            for (var y = 0; y < Window.Height; y++)
                new ReadOnlySpan<byte>(rows + (y * rowBytes), rowBytes).CopyTo(pixels.AsSpan((Window.Height - 1 - y) * rowBytes));
            return pixels;
        }
        finally
        {
            Raylib.MemFree(rows);
        }
    }

    private static delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, int, void> blitFramebuffer;

    /// <summary>
    /// The binding's own rlBlitFramebuffer takes no arguments; this is the native call as it is,
    /// from the library the binding itself loaded. That one is found beside the program (a native
    /// build has no list of its libraries to look it up in, and the system's folders hold none).
    /// </summary>
    private static void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask)
    {
        if (blitFramebuffer == null)
        {
            var library = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
            blitFramebuffer = (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, int, void>)NativeLibrary.GetExport(library, "rlBlitFramebuffer");
        }

        blitFramebuffer(srcX, srcY, srcWidth, srcHeight, dstX, dstY, dstWidth, dstHeight, bufferMask);
    }
}
