using System.Numerics;
using Raylib_cs;
using EngineColor = Sprig.Engine.UI.Color;
using Rect = Sprig.Engine.UI.Rect;

namespace Sprig.Desktop.Rendering;

/// <summary>
/// Textured quads into raylib's batch, each corner placed by its world matrix and the letterbox:
/// every shape the scene draws is made of these. A texture is bound only when it changes.
/// </summary>
internal sealed class QuadBatch
{
    private const int Quads = 0x0007;

    private uint boundTexture;

    /// <summary>How canvas points land on the window this frame.</summary>
    public Letterbox Box { get; set; }

    /// <summary>Window pixels every corner is moved by after the letterbox: a sheet's move to a whole pixel, and into its own picture.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Quads sent since the count was last set back to 0.</summary>
    public int Drawn { get; set; }

    /// <summary>A quad from local (x0, y0) bottom-left to (x1, y1) top-right; v0 is the texture's top row.</summary>
    public void Quad(uint tex, Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, EngineColor color)
    {
        Bind(tex);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(Quads);
        Color(color);
        var box = Box;
        var offset = Offset;
        var tl = box.ToWindow(Vector2.Transform(new Vector2(x0, y1), m)) + offset;
        var bl = box.ToWindow(Vector2.Transform(new Vector2(x0, y0), m)) + offset;
        var br = box.ToWindow(Vector2.Transform(new Vector2(x1, y0), m)) + offset;
        var tr = box.ToWindow(Vector2.Transform(new Vector2(x1, y1), m)) + offset;
        Corners(tl, bl, br, tr, u0, v0, u1, v1);
    }

    /// <summary>A quad on window pixels as they are, white, from u0 v0 at its top-left corner to u1 v1 at its bottom-right.</summary>
    public void WindowQuad(uint tex, WindowRect r, float u0, float v0, float u1, float v1)
    {
        Bind(tex);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Corners(new Vector2(r.X, r.Y), new Vector2(r.X, r.Bottom), new Vector2(r.Right, r.Bottom), new Vector2(r.Right, r.Y), u0, v0, u1, v1);
    }

    /// <summary>Ends a quad begun by the caller: its corners in window pixels, textured from u0 v0 at the top-left to u1 v1 at the bottom-right.</summary>
    private void Corners(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1)
    {
        Drawn++;
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }

    /// <summary>Four local corners in order round the shape, filled with one texel's colour.</summary>
    public void Polygon(uint tex, Matrix3x2 m, ReadOnlySpan<Vector2> corners, float u, float v, EngineColor color)
    {
        Bind(tex);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(Quads);
        Color(color);
        Drawn++;
        for (var i = 0; i < 4; i++)
        {
            var p = Box.ToWindow(Vector2.Transform(corners[i], m)) + Offset;
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, p.Y);
        }

        Rlgl.End();
    }

    /// <summary>A triangle of local points (a quad with its last corner doubled), textured as the part of <paramref name="r"/> it covers.</summary>
    public void Triangle(uint tex, Matrix3x2 m, Vector2 a, Vector2 b, Vector2 c, Rect r, float u0, float v0, float u1, float v1, EngineColor color)
    {
        Bind(tex);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(Quads);
        Color(color);
        Vertex(m, a, r, u0, v0, u1, v1);
        Vertex(m, b, r, u0, v0, u1, v1);
        Vertex(m, c, r, u0, v0, u1, v1);
        Vertex(m, c, r, u0, v0, u1, v1);
        Rlgl.End();
    }

    /// <summary>Draws what the batch holds and unbinds its texture.</summary>
    public void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        boundTexture = 0;
    }

    /// <summary>The next shape binds its texture again (after something else changed the bound one).</summary>
    public void ForgetTexture() => boundTexture = 0;

    private void Vertex(Matrix3x2 m, Vector2 local, Rect r, float u0, float v0, float u1, float v1)
    {
        var tu = r.width <= 0 ? 0 : (local.X - r.x) / r.width;
        var tv = r.height <= 0 ? 0 : (local.Y - r.y) / r.height;
        Rlgl.TexCoord2f(u0 + ((u1 - u0) * tu), v1 - ((v1 - v0) * tv));
        var p = Box.ToWindow(Vector2.Transform(local, m)) + Offset;
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void Color(EngineColor c) =>
        Rlgl.Color4ub(ColorBytes.ToByte(c.r), ColorBytes.ToByte(c.g), ColorBytes.ToByte(c.b), ColorBytes.ToByte(c.a));

    private void Bind(uint tex)
    {
        if (boundTexture == tex)
            return;
        Rlgl.SetTexture(tex);
        boundTexture = tex;
    }
}
