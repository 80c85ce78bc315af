namespace Sprig.Desktop.Text;

/// <summary>
/// Greedy line breaking: at spaces, between CJK characters (Chinese has no spaces), at explicit
/// '\n', and inside a word only when the word alone is wider than the line.
/// </summary>
internal sealed class LineWrapper
{
    private readonly List<Line> lines = [];

    public List<Line> Lines => lines;

    public Block Wrap(ReadOnlySpan<int> text, ReadOnlySpan<float> advances, float maxWidth, float lineHeight)
    {
        lines.Clear();
        var start = 0;
        var width = 0f;
        var breakAt = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = text[i];
            if (cp == '\n')
            {
                EndLine(text, advances, start, i);
                start = i + 1;
                width = 0f;
                breakAt = -1;
                continue;
            }
            if (GlyphKinds.IsBreakingSpace(cp))
            {
                // Spaces may hang past the edge; the line breaks after them.
                width += advances[i];
                breakAt = i + 1;
                continue;
            }
            if (i > start && GlyphKinds.CanBreakBetween(text[i - 1], cp))
                breakAt = i;

            if (width + advances[i] > maxWidth && HasInk(text, start, i))
            {
                var next = breakAt > start ? breakAt : i;
                EndLine(text, advances, start, next);
                start = next;
                breakAt = -1;
                width = 0f;
                for (var j = start; j < i; j++)
                    width += advances[j];
            }
            width += advances[i];
        }
        EndLine(text, advances, start, text.Length);

        var widest = 0f;
        foreach (var line in lines)
            widest = Math.Max(widest, line.Width);
        return new Block(widest, lines.Count * lineHeight);
    }

    private static bool HasInk(ReadOnlySpan<int> text, int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            if (!GlyphKinds.IsBreakingSpace(text[i]))
                return true;
        }
        return false;
    }

    private void EndLine(ReadOnlySpan<int> text, ReadOnlySpan<float> advances, int start, int end)
    {
        // Trailing spaces neither count towards alignment nor make a line overflow.
        var inkEnd = end;
        while (inkEnd > start && GlyphKinds.IsBreakingSpace(text[inkEnd - 1]))
            inkEnd--;
        var width = 0f;
        for (var i = start; i < inkEnd; i++)
            width += advances[i];
        lines.Add(new Line(start, inkEnd, width));
    }

    public readonly record struct Line(int Start, int End, float Width);

    public readonly record struct Block(float Width, float Height);
}
