using System.Numerics;
using Sprig.Desktop.Art;
using Sprig.Desktop.Text;
using Sprig.Engine.Rendering;
using Sprig.Engine.UI;
using EngineImage = Sprig.Engine.UI.Image;
using EngineText = Sprig.Engine.UI.Text;

namespace Sprig.Desktop.Rendering;

/// <summary>
/// What each command of a frame's draw list will draw, told without drawing it: a hash of
/// everything that decides its pixels and the window pixels it can touch, under its clip. The
/// damage tracker compares these with the last frame's to find what must be drawn again.
/// </summary>
internal sealed class DrawMeasure(OpaqueArt opaque, ArtRegion white)
{
    /// <summary>No clip inside a sheet: the sheet's own edges are its only clip.</summary>
    public static readonly WindowRect Unclipped = new(-1 << 28, -1 << 28, 1 << 29, 1 << 29);

    private WindowRect[] bounds = new WindowRect[1024];
    private WindowRect[] clips = new WindowRect[1024];
    private WindowRect[] reach = new WindowRect[1024];
    private WindowRect[] innerClips = new WindowRect[1024];
    private ulong[] hashes = new ulong[1024];
    private int[] partner = new int[1024];
    private readonly WindowRect[] coverRects = new WindowRect[8];
    private SheetSpan[] sheets = new SheetSpan[4];

    // The pictures that paint their pixels opaque, last drawn first.
    private (int Index, WindowRect Cover)[] opaquePictures = new (int, WindowRect)[64];
    private int opaqueCount;
    private Letterbox box;
    private WindowRect window;
    private DrawList? measured;
    private SheetPictures? placement;
    private long frame;

    // While measuring a sheet: the part of a pixel it is moved by (to where its kept picture lies), its root in the canvas and its whole pixel.
    private Vector2 offset;
    private Vector2 rootWorld;
    private int rootX;
    private int rootY;
    private bool inSheet;
    private int nested;

    /// <summary>Quads the last measured frame's picture is made of, and the window pixels they cover (after clipping).</summary>
    public int Quads { get; private set; }

    public double QuadArea { get; private set; }

    /// <summary>The window pixels command <paramref name="index"/> can touch; empty for a clip command or what cannot be seen.</summary>
    public WindowRect Bounds(int index) => bounds[index];

    /// <summary>The window pixels command <paramref name="index"/> may draw in.</summary>
    public WindowRect Clip(int index) => clips[index];

    /// <summary>The window pixels a command inside a sheet can touch, clipped only by the clips inside the sheet.</summary>
    public WindowRect Reach(int index) => reach[index];

    /// <summary>The clip inside its sheet a command draws under (<see cref="Unclipped"/> for none).</summary>
    public WindowRect InnerClip(int index) => innerClips[index];

    /// <summary>The hash of what decides a command's pixels; inside a sheet, told from the sheet's root, so that moving the sheet changes none.</summary>
    public ulong Hash(int index) => hashes[index];

    /// <summary>
    /// The first command that can change a pixel of <paramref name="region"/>: the last that paints
    /// all of it opaque (everything before it is painted over), or the first of all.
    /// </summary>
    public int FirstToPaint(WindowRect region)
    {
        for (var k = 0; k < opaqueCount; k++)
        {
            var (index, cover) = opaquePictures[k];
            if (cover.Contains(region) || (bounds[index].Contains(region) && SlicedCovers(index, region)))
                return index;
        }

        return 0;
    }

    /// <summary>Whether an image could paint opaque more than its middle: unturned, unfaded, nine-sliced art with an opaque middle.</summary>
    private bool OpaqueEdges(EngineImage image, in DrawCommand cmd)
    {
        var m = cmd.World;
        return image.type == ImageType.Sliced && !image.preserveAspect && image.sprite?.HostData is ArtRegion region && !region.Border.IsEmpty
            && m.M12 == 0 && m.M21 == 0 && m.M11 > 0 && m.M22 > 0 && image.color.a * cmd.Alpha >= 1f && opaque.Of(region) == OpaqueArt.Cover.Middle;
    }

    /// <summary>
    /// Whether a nine-sliced image paints every pixel of the region opaque, its rounded edges
    /// included (a list's window inside the shop's card, nearer the edge than the card's middle).
    /// </summary>
    private bool SlicedCovers(int index, WindowRect region)
    {
        var cmd = measured![index];
        if (cmd.Graphic is not EngineImage image || !OpaqueEdges(image, cmd))
            return false;
        var art = (ArtRegion)image.sprite!.HostData!;
        var m = cmd.World;
        var r = cmd.Local;
        var topLeft = box.ToCanvas(new Vector2(region.X, region.Y));
        var bottomRight = box.ToCanvas(new Vector2(region.Right, region.Bottom));
        // The region's edges in the image's own units, as far in from each of its edges.
        var left = ((topLeft.X - m.M31) / m.M11) - r.x;
        var right = r.xMax - ((bottomRight.X - m.M31) / m.M11);
        var top = r.yMax - ((topLeft.Y - m.M32) / m.M22);
        var bottom = ((bottomRight.Y - m.M32) / m.M22) - r.y;
        var b = art.Border;
        var f = Math.Min(Math.Min(1f, r.width / Math.Max(1, b.Left + b.Right)), Math.Min(1f, r.height / Math.Max(1, b.Top + b.Bottom)));
        // A pixel is filtered with its neighbours: a texel more, and a window pixel's worth of the picture's, all round.
        var margin = 1f + (1f / (box.Scale * m.M11 * f));
        var x0 = Math.Min(left / f, b.Left) - margin;
        var y0 = Math.Min(top / f, b.Top) - margin;
        var x1 = art.Width - Math.Min(right / f, b.Right) + margin;
        var y1 = art.Height - Math.Min(bottom / f, b.Bottom) + margin;
        return opaque.Opaque(art, x0, y0, x1, y1);
    }

    /// <summary>The last measured frame's sheets, in drawing order.</summary>
    public ReadOnlySpan<SheetSpan> Sheets => sheets.AsSpan(0, SheetCount);

    public int SheetCount { get; private set; }

    /// <summary>Sets the hash the damage tracker is told of a whole sheet, in its one entry at its start (over the pixels it shows).</summary>
    public void SetSheetEntry(int sheet, ulong hash) => hashes[sheets[sheet].Begin] = hash;

    /// <summary>The entries measured, in order, handed to the damage tracker: a sheet as one, what lies inside it not at all.</summary>
    public void Report(DrawList drawList, DamageTracker damage)
    {
        damage.BeginFrame();
        for (var i = 0; i < drawList.Count; i++)
        {
            damage.Add(hashes[i], bounds[i]);
            if (drawList[i].Kind == DrawKind.BeginSheet)
                i = partner[i];
        }
    }

    /// <summary>
    /// Each drawn thing's hash and the pixels it can touch. A sheet whose picture is kept is placed
    /// where <paramref name="sheetPlacement"/> says for frame <paramref name="frameNumber"/>: as it lies
    /// at rest, and while it moves on the part of a pixel its kept picture was drawn at.
    /// </summary>
    public void Measure(DrawList drawList, SceneTextLayouts layouts, Letterbox letterbox, WindowRect windowPixels, int glyphGeneration, SheetPictures? sheetPlacement, long frameNumber)
    {
        measured = drawList;
        placement = sheetPlacement;
        frame = frameNumber;
        box = letterbox;
        window = windowPixels;
        if (bounds.Length < drawList.Count)
        {
            var size = Math.Max(drawList.Count, bounds.Length * 2);
            bounds = new WindowRect[size];
            clips = new WindowRect[size];
            reach = new WindowRect[size];
            innerClips = new WindowRect[size];
            hashes = new ulong[size];
            partner = new int[size];
        }

        Quads = 0;
        QuadArea = 0;
        SheetCount = 0;
        var clip = window;
        var outside = window;
        var sheetClip = window;
        var inner = Unclipped;
        inSheet = false;
        nested = 0;
        offset = Vector2.Zero;
        for (var i = 0; i < drawList.Count; i++)
        {
            var cmd = drawList[i];
            bounds[i] = default;
            hashes[i] = 0;
            switch (cmd.Kind)
            {
                case DrawKind.BeginSheet:
                    // A sheet inside a sheet is part of the outer one.
                    if (inSheet)
                    {
                        nested++;
                        continue;
                    }

                    outside = clip;
                    sheetClip = ClipPixels(cmd).Intersect(clip);
                    clip = sheetClip;
                    inner = Unclipped;
                    BeginSheet(i, cmd, sheetClip, glyphGeneration);
                    continue;
                case DrawKind.EndSheet:
                    if (!inSheet)
                        continue;
                    if (nested > 0)
                    {
                        nested--;
                        continue;
                    }

                    EndSheet(i);
                    clip = outside;
                    continue;
                case DrawKind.PushClip or DrawKind.PopClip:
                    if (inSheet)
                    {
                        // Inside a sheet a clip is the sheet's reach where it ends the sheet's own clips.
                        inner = ClipPixels(cmd, whole: false);
                        clip = inner.Intersect(sheetClip);
                    }
                    else
                    {
                        clip = ClipPixels(cmd);
                    }

                    continue;
            }

            var hash = new DrawHash((ulong)cmd.Kind + 1);
            var rect = cmd.Graphic switch
            {
                EngineImage image => MeasureImage(image, cmd, ref hash),
                EngineText text => MeasureText(text, cmd, layouts[i], ref hash),
                LineChart chart => MeasureChart(chart, cmd, ref hash),
                _ => default,
            };
            if (inSheet)
            {
                reach[i] = rect.Intersect(inner);
                innerClips[i] = inner;
                hash.Add(inner == Unclipped ? inner : Shift(inner, -rootX, -rootY));
            }
            else
            {
                hash.Add(clip);
            }

            rect = rect.Intersect(clip);
            bounds[i] = rect;
            clips[i] = clip;
            hashes[i] = hash.Value;
            QuadArea += rect.Area;
        }

        // A sheet cut short (a list of commands built by hand) ends with the list.
        if (inSheet)
            EndSheet(drawList.Count);
        HideCovered(drawList);
    }

    /// <summary>Moves a rectangle by whole pixels.</summary>
    public static WindowRect Shift(WindowRect r, int dx, int dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);

    private void BeginSheet(int index, in DrawCommand cmd, WindowRect seenThrough, int glyphGeneration)
    {
        var at = box.ToWindow(Vector2.Transform(Vector2.Zero, cmd.World));
        var moved = placement?.Place(cmd.Sheet!, at, new Vector4(cmd.World.M11 * box.Scale, cmd.World.M12, cmd.World.M21, cmd.World.M22 * box.Scale), frame) ?? Vector2.Zero;
        var placed = at + moved;
        inSheet = true;
        offset = moved;
        rootWorld = new Vector2(cmd.World.M31, cmd.World.M32);
        rootX = (int)MathF.Floor(placed.X);
        rootY = (int)MathF.Floor(placed.Y);
        var phase = placed - new Vector2(rootX, rootY);
        // What decides the sheet's pixels besides its commands: the part of a pixel it lies at (to
        // a 1/256, so that the rounding of a move to a picture's part of a pixel changes nothing),
        // its turn and scale, the canvas's scale, the glyph page.
        var form = new DrawHash(0x5EE7);
        form.Add((int)MathF.Round(phase.X * 256));
        form.Add((int)MathF.Round(phase.Y * 256));
        form.Add(cmd.World.M11);
        form.Add(cmd.World.M12);
        form.Add(cmd.World.M21);
        form.Add(cmd.World.M22);
        form.Add(box.Scale);
        form.Add(glyphGeneration);
        if (SheetCount == sheets.Length)
            Array.Resize(ref sheets, sheets.Length * 2);
        var r = cmd.Local;
        var extent = Shift(Covering(cmd.World, r.x, r.y, r.xMax, r.yMax), -rootX, -rootY);
        sheets[SheetCount++] = new SheetSpan(cmd.Sheet!, index, index, rootX, rootY, offset, seenThrough, form.Value, extent, phase);
    }

    private void EndSheet(int index)
    {
        ref var sheet = ref sheets[SheetCount - 1];
        sheet = sheet with { End = index };
        partner[sheet.Begin] = index;
        // The sheet's one entry stands for the pixels its commands show.
        var shown = default(WindowRect);
        for (var i = sheet.Begin + 1; i < index; i++)
            shown = shown.Union(bounds[i]);
        bounds[sheet.Begin] = shown;
        inSheet = false;
        offset = Vector2.Zero;
    }

    /// <summary>
    /// Whatever lies wholly under an opaque picture drawn after it (the garden under the shop's
    /// panel) cannot be seen: it is neither compared nor drawn, so what changes there costs nothing.
    /// </summary>
    private void HideCovered(DrawList drawList)
    {
        var covers = 0;
        opaqueCount = 0;
        var sheet = SheetCount - 1;
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var cmd = drawList[i];
            var sheetEnd = sheet >= 0 && Math.Min(sheets[sheet].End, drawList.Count - 1) == i;
            if (sheetEnd)
                i = sheets[sheet--].Begin;
            else if (cmd.Kind != DrawKind.Graphic)
                continue;
            if (bounds[i].IsEmpty)
                continue;
            var hidden = false;
            for (var k = 0; k < covers && !hidden; k++)
                hidden = coverRects[k].Contains(bounds[i]);
            if (hidden)
            {
                bounds[i] = default;
                continue;
            }

            // A sheet covers nothing: its picture is blended over what lies under it.
            if (sheetEnd)
                continue;

            if (cmd.Graphic is not EngineImage image)
                continue;
            var cover = Cover(image, cmd);
            if (!cover.IsEmpty || OpaqueEdges(image, cmd))
            {
                // Bounds are already clipped; a cover is no larger than what its picture could reach.
                cover = cover.Intersect(bounds[i]);
                if (opaqueCount == opaquePictures.Length)
                    Array.Resize(ref opaquePictures, opaquePictures.Length * 2);
                opaquePictures[opaqueCount++] = (i, cover);
            }

            if (!cover.IsEmpty)
            {
                if (covers < coverRects.Length)
                {
                    coverRects[covers++] = cover;
                }
                else
                {
                    var smallest = 0;
                    for (var k = 1; k < covers; k++)
                        smallest = coverRects[k].Area < coverRects[smallest].Area ? k : smallest;
                    if (coverRects[smallest].Area < cover.Area)
                        coverRects[smallest] = cover;
                }
            }
        }
    }

    /// <summary>The window pixels an image surely paints opaque: none unless it is unturned, unfaded and of opaque art.</summary>
    private WindowRect Cover(EngineImage image, in DrawCommand cmd)
    {
        var m = cmd.World;
        if (m.M12 != 0 || m.M21 != 0 || m.M11 <= 0 || m.M22 <= 0 || image.preserveAspect || image.type == ImageType.Filled
            || image.color.a * cmd.Alpha < 1f)
            return default;
        var region = image.sprite?.HostData is ArtRegion found ? found : white;
        var r = cmd.Local;
        switch (opaque.Of(region))
        {
            case OpaqueArt.Cover.Whole:
                break;
            case OpaqueArt.Cover.Middle when image.type == ImageType.Sliced:
                var b = region.Border;
                var f = Math.Min(Math.Min(1f, r.width / Math.Max(1, b.Left + b.Right)), Math.Min(1f, r.height / Math.Max(1, b.Top + b.Bottom)));
                r = new Rect(r.x + (b.Left * f), r.y + (b.Bottom * f), r.width - ((b.Left + b.Right) * f), r.height - ((b.Top + b.Bottom) * f));
                break;
            default:
                return default;
        }

        var a = box.ToWindow(Vector2.Transform(new Vector2(r.x, r.yMax), m));
        var c = box.ToWindow(Vector2.Transform(new Vector2(r.xMax, r.y), m));
        // Two pixels in from every edge: the edge pixels are filtered with what lies beside the picture.
        var x0 = (int)MathF.Ceiling(a.X) + 2;
        var y0 = (int)MathF.Ceiling(a.Y) + 2;
        var x1 = (int)MathF.Floor(c.X) - 2;
        var y1 = (int)MathF.Floor(c.Y) - 2;
        return x1 <= x0 || y1 <= y0 ? default : new WindowRect(x0, y0, x1 - x0, y1 - y0);
    }

    private WindowRect MeasureImage(EngineImage image, in DrawCommand cmd, ref DrawHash hash)
    {
        var region = image.sprite?.HostData is ArtRegion found ? found : white;
        hash.Add(1);
        hash.Add(region.Page);
        hash.Add(((ulong)(uint)region.X << 32) | (uint)region.Y);
        hash.Add(((ulong)(uint)region.Width << 32) | (uint)region.Height);
        hash.Add(((ulong)(ushort)region.Border.Left << 48) | ((ulong)(ushort)region.Border.Bottom << 32) | ((ulong)(ushort)region.Border.Right << 16) | (ushort)region.Border.Top);
        hash.Add(((int)image.type << 16) | ((int)image.fillMethod << 8) | (image.fillOrigin << 1) | (image.fillClockwise ? 1 : 0));
        hash.Add(image.fillAmount);
        hash.Add(image.preserveAspect);
        hash.Add(ColorBytes.Packed(image.color.WithAlpha(image.color.a * cmd.Alpha)));
        AddWorld(ref hash, cmd.World);
        AddRect(ref hash, cmd.Local);
        Quads += image.type == ImageType.Sliced && !region.Border.IsEmpty ? 9 : 1;
        var r = cmd.Local;
        return Covering(cmd.World, r.x, r.y, r.xMax, r.yMax);
    }

    private WindowRect MeasureText(EngineText text, in DrawCommand cmd, LaidOutText? laid, ref DrawHash hash)
    {
        if (laid is null)
            return default;
        hash.Add(2);
        var alpha = text.color.a * cmd.Alpha;
        hash.Add(ColorBytes.Packed(text.color.WithAlpha(alpha)));
        hash.Add(laid.HasOutline ? ColorBytes.Packed(text.outlineColor.WithAlpha(text.outlineColor.a * alpha)) : 0u);
        var bold = text.fontStyle == FontStyle.Bold;
        hash.Add(bold);
        AddWorld(ref hash, cmd.World);
        AddRect(ref hash, cmd.Local);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var glyphsDrawn = 0;
        Extent(laid.Outlines, ref hash, ref minX, ref minY, ref maxX, ref maxY, ref glyphsDrawn);
        Extent(laid.Glyphs, ref hash, ref minX, ref minY, ref maxX, ref maxY, ref glyphsDrawn);
        if (glyphsDrawn == 0)
            return default;
        var r = cmd.Local;
        var thicken = bold ? TextDrawer.BoldThickening(text, box) : 0f;
        Quads += bold ? glyphsDrawn + laid.Glyphs.Length : glyphsDrawn;
        return Covering(cmd.World, r.x + minX, r.yMax - maxY, r.x + maxX + thicken, r.yMax - minY);
    }

    /// <summary>The glyphs' box in the text box's own units (x right, y down from the top-left), hashed as they are placed.</summary>
    private static void Extent(ReadOnlySpan<PlacedGlyph> placed, ref DrawHash hash, ref float minX, ref float minY, ref float maxX, ref float maxY, ref int count)
    {
        for (var i = 0; i < placed.Length; i++)
        {
            var g = placed[i];
            if (g.Glyph.IsEmpty)
                continue;
            hash.Add(((ulong)(uint)g.Glyph.X << 32) | (uint)g.Glyph.Y);
            hash.Add(((ulong)(uint)g.Glyph.Width << 32) | (uint)g.Glyph.Height);
            hash.Add(g.X);
            hash.Add(g.Y);
            hash.Add(g.Width);
            hash.Add(g.Height);
            minX = MathF.Min(minX, g.X);
            minY = MathF.Min(minY, g.Y);
            maxX = MathF.Max(maxX, g.X + g.Width);
            maxY = MathF.Max(maxY, g.Y + g.Height);
            count++;
        }
    }

    private WindowRect MeasureChart(LineChart chart, in DrawCommand cmd, ref DrawHash hash)
    {
        if (chart.Count == 0)
            return default;
        hash.Add(3);
        hash.Add(ColorBytes.Packed(chart.color.WithAlpha(chart.color.a * cmd.Alpha)));
        hash.Add(chart.lineWidth);
        AddWorld(ref hash, cmd.World);
        AddRect(ref hash, cmd.Local);
        for (var i = 0; i < chart.Count; i++)
        {
            hash.Add(chart[i].X);
            hash.Add(chart[i].Y);
        }

        Quads += (2 * chart.Count) - 1;
        var r = cmd.Local;
        var w = chart.lineWidth;
        return Covering(cmd.World, r.x - w, r.y - w, r.xMax + w, r.yMax + w);
    }

    /// <summary>A command's world placement; inside a sheet told from the sheet's root, to a 1/1024 of a canvas unit so that the rounding of a move changes nothing.</summary>
    private void AddWorld(ref DrawHash hash, Matrix3x2 m)
    {
        if (!inSheet)
        {
            hash.Add(m);
            return;
        }

        hash.Add(m.M11);
        hash.Add(m.M12);
        hash.Add(m.M21);
        hash.Add(m.M22);
        hash.Add((ulong)(long)MathF.Round((m.M31 - rootWorld.X) * 1024));
        hash.Add((ulong)(long)MathF.Round((m.M32 - rootWorld.Y) * 1024));
    }

    private static void AddRect(ref DrawHash hash, Rect r)
    {
        hash.Add(r.x);
        hash.Add(r.y);
        hash.Add(r.width);
        hash.Add(r.height);
    }

    /// <summary>The window pixels a local rectangle can touch once placed by its world matrix.</summary>
    private WindowRect Covering(Matrix3x2 m, float x0, float y0, float x1, float y1)
    {
        var a = box.ToWindow(Vector2.Transform(new Vector2(x0, y0), m)) + offset;
        var b = box.ToWindow(Vector2.Transform(new Vector2(x1, y0), m)) + offset;
        var c = box.ToWindow(Vector2.Transform(new Vector2(x0, y1), m)) + offset;
        var d = box.ToWindow(Vector2.Transform(new Vector2(x1, y1), m)) + offset;
        return WindowRect.Covering(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>
    /// The window pixels a clip command leaves drawable: the whole window when it ends the last clip.
    /// Inside a sheet the clip moves with it, and is not cut to the window, which the sheet may lie beyond.
    /// </summary>
    private WindowRect ClipPixels(in DrawCommand cmd, bool whole = true)
    {
        if (cmd.Kind == DrawKind.PopClip && cmd.Clip.width <= 0)
            return whole ? window : Unclipped;
        var a = box.ToWindow(new Vector2(cmd.Clip.x, cmd.Clip.yMax)) + offset;
        var b = box.ToWindow(new Vector2(cmd.Clip.xMax, cmd.Clip.y)) + offset;
        var clip = new WindowRect((int)a.X, (int)a.Y, Math.Max(0, (int)(b.X - a.X)), Math.Max(0, (int)(b.Y - a.Y)));
        return whole ? clip.Intersect(window) : clip;
    }
}
