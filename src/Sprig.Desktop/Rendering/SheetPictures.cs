using System.Numerics;
using Raylib_cs;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.UI;

namespace Sprig.Desktop.Rendering;

/// <summary>
/// The kept pictures of the sheets (a scrolled list under its mask): each drawn once into a
/// texture of its own and then shown, wherever the sheet has moved to, as one blended quad under
/// the clip it is seen through. A scroll moves the picture; only a change inside the sheet (a
/// price, a button's state) or a scroll past the band kept draws it again. The band is what is
/// seen plus half of it above and below, not the whole list, to keep the memory small; a sheet
/// that changes frame after frame (opening under a scale) is kept with no band beyond what is seen.
/// A sheet gone from the scene lets its texture go. At rest a sheet shows exactly where it lies; while
/// it moves it is laid on the part of a pixel its picture was drawn at (under half a pixel off), and
/// drawn again once where it comes to rest when that is another part of a pixel.
/// What lies under a sheet's window is kept too, when it is all painted over by one opaque picture
/// (the shop's card) and has not changed since the frame before: a moved list is then one copy of
/// what is under it and one blended quad, not the card, the list's well and the list.
/// </summary>
internal sealed class SheetPictures : IDisposable
{
    // Blend factors of GL: what a sheet's picture holds is its colour already multiplied by its cover.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    /// <summary>Textures are made in steps of this many pixels, so that a sheet growing a little needs no new one.</summary>
    private const int Step = 32;

    private readonly List<Kept> kept = [];
    private Kept?[] ofSheet = new Kept?[4];
    private int frame;

    private sealed class Kept(MovesAsOne owner)
    {
        public readonly MovesAsOne Owner = owner;
        public RenderTexture2D Target;

        /// <summary>The pixels held, counted from the sheet's root.</summary>
        public WindowRect Band;
        public ulong Content;
        public ulong Form;
        public bool Held;
        public bool Stale;

        /// <summary>No texture could be made for it: its commands are drawn as they are.</summary>
        public bool Direct;
        public int Seen;
        public int DrawnAt = int.MinValue;

        /// <summary>Where the sheet's root lay last frame, and where it was placed this frame (moved by a part of a pixel).</summary>
        public Vector2? LastAt;
        public long PlacedFrame = -1;
        public Vector2 Placed;

        /// <summary>The part of a pixel the held picture was drawn at, and its scale and turn (this frame's and the held picture's).</summary>
        public Vector2 Phase;
        public Vector4 Shape;
        public Vector4 HeldShape;

        /// <summary>What lies under the sheet's window, from the opaque picture that paints all of it; a key of what draws it.</summary>
        public RenderTexture2D Under;
        public ulong UnderKey;
        public ulong LastUnderKey;
        public WindowRect UnderRect;
        public int UnderFirst;
        public bool UnderHeld;
        public bool UnderStale;
    }

    /// <summary>Sheets drawn again into their pictures in the last frame.</summary>
    public int Redrawn { get; private set; }

    /// <summary>The texture memory the kept pictures hold, in pixels.</summary>
    public long HeldPixels
    {
        get
        {
            long sum = 0;
            foreach (var k in kept)
                sum += ((long)k.Target.Texture.Width * k.Target.Texture.Height) + ((long)k.Under.Texture.Width * k.Under.Texture.Height);
            return sum;
        }
    }

    /// <summary>Whether sheets are kept in pictures at all: off, each is drawn as it is, where it is.</summary>
    public bool Keeps { get; set; } = true;

    /// <summary>
    /// How far a sheet's root, at <paramref name="at"/> in the window, is moved to be drawn: at rest
    /// not at all, so that it shows exactly as drawn there; while it moves, by under half a pixel, to
    /// the part of a pixel its held picture was drawn at, so that moving it draws nothing again. A
    /// list that comes to rest at another part of a pixel is drawn again once, where it lies.
    /// Null when sheets are not kept.
    /// </summary>
    public Vector2? Place(MovesAsOne owner, Vector2 at, Vector4 scaleAndTurn, long frameNumber)
    {
        if (!Keeps)
            return null;
        var k = Find(owner);
        if (k.PlacedFrame == frameNumber)
            return k.Placed;
        var moving = k.LastAt is { } last && last != at;
        k.LastAt = at;
        k.PlacedFrame = frameNumber;
        k.Shape = scaleAndTurn;
        // Growing or turning, it is drawn again anyway: where it lies.
        k.Placed = moving && k.Held && !k.Direct && k.HeldShape == scaleAndTurn
            ? new Vector2(MathF.Round(at.X - k.Phase.X) + k.Phase.X - at.X, MathF.Round(at.Y - k.Phase.Y) + k.Phase.Y - at.Y)
            : Vector2.Zero;
        return k.Placed;
    }

    /// <summary>
    /// For each measured sheet, whether its picture still serves, and what the damage tracker is to
    /// see of it: one entry that changes when the picture or its place does, over the pixels it shows.
    /// </summary>
    public void Resolve(DrawMeasure measure, bool textures)
    {
        frame++;
        Redrawn = 0;
        var sheets = measure.Sheets;
        if (ofSheet.Length < sheets.Length)
            ofSheet = new Kept?[Math.Max(sheets.Length, ofSheet.Length * 2)];
        for (var s = 0; s < sheets.Length; s++)
        {
            var span = sheets[s];
            var k = Find(span.Owner);
            k.Seen = frame;
            ofSheet[s] = k;
            var entry = new DrawHash(0x5EE7_0001);
            entry.Add(span.Clip);
            entry.Add(span.X);
            entry.Add(span.Y);
            if (!textures || k.Direct || span.Clip.IsEmpty)
            {
                // Drawn as it is: the entry changes with any of its commands.
                k.Stale = false;
                entry.Add(span.Form);
                for (var i = span.Begin + 1; i < span.End; i++)
                {
                    if (!measure.Bounds(i).IsEmpty)
                        entry.Add(measure.Hash(i));
                }
            }
            else
            {
                var seen = DrawMeasure.Shift(span.Clip, -span.X, -span.Y);
                if (!(k.Held && k.Form == span.Form && k.Band.Contains(seen) && Content(measure, span, k.Band) == k.Content))
                {
                    k.Band = Band(seen, span.Extent, k.DrawnAt >= frame - 1 ? 0 : Math.Max(0, (span.Clip.Height / 2) - 2));
                    k.Content = Content(measure, span, k.Band);
                    k.Form = span.Form;
                    k.Phase = span.Phase;
                    k.HeldShape = k.Shape;
                    k.Stale = true;
                }

                entry.Add(k.Content);
                entry.Add(k.Band);
                ResolveUnder(measure, s, span, k);
            }

            measure.SetSheetEntry(s, entry.Value);
        }

        for (var i = kept.Count - 1; i >= 0; i--)
        {
            if (kept[i].Seen == frame)
                continue;
            Release(kept[i]);
            kept.RemoveAt(i);
        }
    }

    /// <summary>
    /// Whether what lies under sheet <paramref name="sheet"/>'s window is kept and serves this frame,
    /// and from which command it was drawn.
    /// </summary>
    public bool HasUnder(int sheet, out int first)
    {
        var k = ofSheet[sheet]!;
        first = k.UnderFirst;
        return k is { Direct: false, Held: true, UnderHeld: true, UnderStale: false } && k.UnderKey != 0;
    }

    /// <summary>Starts drawing what lies under sheet <paramref name="sheet"/>'s window when it must be drawn again: true then, with its window pixels and first command.</summary>
    public bool BeginUnder(int sheet, out WindowRect rect, out int first)
    {
        var k = ofSheet[sheet]!;
        rect = k.UnderRect;
        first = k.UnderFirst;
        if (!k.UnderStale || k.Direct || !k.Held)
            return false;
        k.UnderStale = false;
        if (!Fit(ref k.Under, rect.Width, rect.Height))
        {
            k.UnderKey = 0;
            k.UnderHeld = false;
            return false;
        }

        Raylib.BeginTextureMode(k.Under);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, k.Under.Texture.Height - rect.Height, rect.Width, rect.Height);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        k.UnderHeld = true;
        return true;
    }

    public int UnderHeight(int sheet) => ofSheet[sheet]!.Under.Texture.Height;

    public void EndUnder()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Copies what lies under sheet <paramref name="sheet"/>'s window into the picture being drawn,
    /// as far as the scissor lets it: a quad of its texture, nothing blended, so that the picture's
    /// own drawing goes on as one (a copy between framebuffers would have the rasterizer finish first).
    /// </summary>
    public void CopyUnder(int sheet, QuadBatch quads)
    {
        var k = ofSheet[sheet]!;
        var w = (float)k.Under.Texture.Width;
        var h = (float)k.Under.Texture.Height;
        quads.Flush();
        Rlgl.DisableColorBlend();
        quads.WindowQuad(k.Under.Texture.Id, k.UnderRect, 0, 1, k.UnderRect.Width / w, 1 - (k.UnderRect.Height / h));
        quads.Flush();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Whether sheet <paramref name="sheet"/> of the last measure is shown by its kept picture, rather than drawn as it is.</summary>
    public bool Shows(int sheet) => ofSheet[sheet] is { Direct: false, Held: true };

    /// <summary>
    /// Starts drawing sheet <paramref name="sheet"/> into its picture when it must be drawn again:
    /// true then, with the window pixels the picture holds for this frame; false when it serves as it is.
    /// </summary>
    public bool BeginDrawing(int sheet, in SheetSpan span, out WindowRect band)
    {
        var k = ofSheet[sheet]!;
        band = DrawMeasure.Shift(k.Band, span.X, span.Y);
        if (!k.Stale || k.Direct)
            return false;
        k.Stale = false;
        if (!Fit(k))
            return false;
        Raylib.BeginTextureMode(k.Target);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, k.Target.Texture.Height - k.Band.Height, k.Band.Width, k.Band.Height);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        // Colour blended as on the screen; cover added up, so that the picture can be laid over anything later.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        k.Held = true;
        k.DrawnAt = frame;
        Redrawn++;
        return true;
    }

    /// <summary>The height of the texture sheet <paramref name="sheet"/> is drawn into (GL counts its scissor rows from the bottom).</summary>
    public int TargetHeight(int sheet) => ofSheet[sheet]!.Target.Texture.Height;

    public void EndDrawing()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
    }

    /// <summary>Lays sheet <paramref name="sheet"/>'s picture where the sheet is now, over what is drawn under it.</summary>
    public void Show(int sheet, in SheetSpan span, QuadBatch quads)
    {
        var k = ofSheet[sheet]!;
        var at = DrawMeasure.Shift(k.Band, span.X, span.Y);
        var w = (float)k.Target.Texture.Width;
        var h = (float)k.Target.Texture.Height;
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        // The texture's rows run from the bottom: its band's top row is its last.
        quads.WindowQuad(k.Target.Texture.Id, at, 0, 1, k.Band.Width / w, 1 - (k.Band.Height / h));
        quads.Flush();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    public void Dispose()
    {
        foreach (var k in kept)
            Release(k);
        kept.Clear();
    }

    /// <summary>
    /// Keeps what lies under the sheet's window when one opaque picture paints all of it, what is
    /// drawn over that picture there (up to the sheet) is as it was last frame, and no other sheet is among it.
    /// </summary>
    private static void ResolveUnder(DrawMeasure measure, int s, in SheetSpan span, Kept k)
    {
        var first = measure.FirstToPaint(span.Clip);
        var key = 0UL;
        if (first > 0 && first < span.Begin)
        {
            var hash = new DrawHash(0x5EE7_0003);
            hash.Add(span.Clip);
            hash.Add(span.Form);
            var sheets = measure.Sheets;
            var alone = true;
            for (var other = 0; other < s; other++)
                alone &= !(sheets[other].End >= first && sheets[other].Clip.Overlaps(span.Clip));
            for (var i = first; alone && i < span.Begin; i++)
            {
                var b = measure.Bounds(i);
                if (!b.Overlaps(span.Clip))
                    continue;
                hash.Add(measure.Hash(i));
                hash.Add(b.Intersect(span.Clip));
            }

            key = alone ? hash.Value : 0;
        }

        // Kept only once it holds still: what changes frame after frame is drawn as it is.
        var still = key != 0 && key == k.LastUnderKey;
        k.LastUnderKey = key;
        if (!still)
        {
            k.UnderKey = 0;
            k.UnderStale = false;
            if (k.Under.Id != 0 && key == 0)
                Release(ref k.Under);
            return;
        }

        // Told by what is drawn, not where in the list: the garden's coins coming and going move it along.
        k.UnderFirst = first;
        if (k.UnderKey != key || !k.UnderHeld || k.UnderRect != span.Clip)
        {
            k.UnderKey = key;
            k.UnderRect = span.Clip;
            k.UnderStale = true;
        }
    }

    private Kept Find(MovesAsOne owner)
    {
        foreach (var k in kept)
        {
            if (k.Owner == owner)
                return k;
        }

        var made = new Kept(owner);
        kept.Add(made);
        return made;
    }

    /// <summary>
    /// What is seen and as much again above and below it, moved as far as the margin allows to lie
    /// on the list rather than beyond its ends: a list scrolled to its top keeps more of what is below.
    /// </summary>
    private static WindowRect Band(WindowRect seen, WindowRect list, int margin)
    {
        var band = new WindowRect(seen.X, seen.Y - margin, seen.Width, seen.Height + (2 * margin));
        var shift = band.Y < list.Y ? Math.Min(margin, list.Y - band.Y)
            : band.Bottom > list.Bottom ? -Math.Min(margin, band.Bottom - list.Bottom)
            : 0;
        return DrawMeasure.Shift(band, 0, shift);
    }

    /// <summary>What the sheet's commands that reach into the band draw, told from the sheet's root.</summary>
    private static ulong Content(DrawMeasure measure, in SheetSpan span, WindowRect band)
    {
        var pixels = DrawMeasure.Shift(band, span.X, span.Y);
        var hash = new DrawHash(0x5EE7_0002);
        hash.Add(span.Form);
        for (var i = span.Begin + 1; i < span.End; i++)
        {
            if (measure.Reach(i).Overlaps(pixels))
                hash.Add(measure.Hash(i));
        }

        return hash.Value;
    }

    /// <summary>A texture at least the band's size, made anew only when it is too small or far too large.</summary>
    private static bool Fit(Kept k)
    {
        if (Fit(ref k.Target, k.Band.Width, k.Band.Height))
            return true;
        k.Direct = true;
        k.Held = false;
        return false;
    }

    private static bool Fit(ref RenderTexture2D target, int wanted, int wantedHeight)
    {
        var width = RoundUp(wanted);
        var height = RoundUp(wantedHeight);
        var t = target.Texture;
        if (target.Id != 0 && t.Width >= wanted && t.Height >= wantedHeight && (long)t.Width * t.Height <= 2L * width * height)
            return true;
        Release(ref target);
        var fbo = Rlgl.LoadFramebuffer();
        unsafe
        {
            var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            if (fbo != 0 && texture != 0)
            {
                // No depth buffer: the scene is drawn in order, and the memory is the window's.
                Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
                if (Rlgl.FramebufferComplete(fbo))
                {
                    target = new RenderTexture2D
                    {
                        Id = fbo,
                        Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                    };
                    return true;
                }
            }

            if (texture != 0)
                Rlgl.UnloadTexture(texture);
        }

        if (fbo != 0)
            Rlgl.UnloadFramebuffer(fbo);
        Log.Warn($"No {width}×{height} picture can be kept for a scrolled list on this graphics driver: it is drawn as it is");
        return false;
    }

    private static int RoundUp(int pixels) => Math.Max(Step, (pixels + Step - 1) / Step * Step);

    private static void Release(Kept k)
    {
        Release(ref k.Target);
        Release(ref k.Under);
        k.Held = false;
        k.UnderHeld = false;
    }

    private static void Release(ref RenderTexture2D target)
    {
        if (target.Id != 0)
        {
            Rlgl.UnloadTexture(target.Texture.Id);
            Rlgl.UnloadFramebuffer(target.Id);
        }

        target = default;
    }
}
