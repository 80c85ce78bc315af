namespace Sprig.Desktop.Text;

/// <summary>
/// Greedy line breaking: at spaces, between CJK characters (Chinese has no spaces) except inside a
/// known Chinese word, at explicit '\n', and inside a word only when the word alone is wider than
/// the line (a web address then at its slashes and dots). A paragraph never ends on a line holding one lone Chinese character (with its closing
/// punctuation) when the character before it can join it there: that is a word cut in two.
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
        var paragraph = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = text[i];
            if (cp == '\n')
            {
                EndLine(text, advances, start, i);
                KeepLastCharacterCompany(text, advances, maxWidth, paragraph);
                paragraph = lines.Count;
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
            if (i > start && CanBreak(text, i))
                breakAt = i;

            if (width + advances[i] > maxWidth && HasInk(text, start, i))
            {
                var next = breakAt > start ? breakAt : InsideWordBreak(text, start, i);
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
        KeepLastCharacterCompany(text, advances, maxWidth, paragraph);

        var widest = 0f;
        foreach (var line in lines)
            widest = Math.Max(widest, line.Width);
        return new Block(widest, lines.Count * lineHeight);
    }

    /// <summary>
    /// Where a word too wide for the line is cut, at the latest before <paramref name="end"/>: a web
    /// address after a slash or before a dot, question mark, ampersand, equals sign or hyphen, so
    /// that it reads as an address on both lines; any other word where the line is full.
    /// </summary>
    private static int InsideWordBreak(ReadOnlySpan<int> text, int start, int end)
    {
        for (var j = end; j > start + 1; j--)
        {
            var before = text[j - 1];
            var after = text[j];
            if ((before == '/' && after != '/') || (after is '.' or '?' or '&' or '=' or '-' or '#' && before != '/'))
                return j;
        }

        return end;
    }

    private static bool CanBreak(ReadOnlySpan<int> text, int i) =>
        GlyphKinds.CanBreakBetween(text[i - 1], text[i]) && !ChineseWords.Joins(text[i - 1], text[i]);

    /// <summary>
    /// When the paragraph's last line is one Chinese character (and closing punctuation) wrapped
    /// off the line above, the character before it comes down too, if that leaves the line above
    /// some ink, may break there, and the two still fit.
    /// </summary>
    private void KeepLastCharacterCompany(ReadOnlySpan<int> text, ReadOnlySpan<float> advances, float maxWidth, int paragraph)
    {
        if (lines.Count - paragraph < 2)
            return;
        var last = lines[^1];
        var above = lines[^2];
        if (last.End <= last.Start || !GlyphKinds.IsCjk(text[last.Start]) || above.End != last.Start)
            return;
        for (var i = last.Start + 1; i < last.End; i++)
        {
            if (!GlyphKinds.IsNoBreakBefore(text[i]))
                return;
        }

        var moved = last.Start - 1;
        if (moved <= above.Start || !GlyphKinds.IsCjk(text[moved]) || !CanBreak(text, moved))
            return;
        if (last.Width + advances[moved] > maxWidth)
            return;
        lines.RemoveRange(lines.Count - 2, 2);
        EndLine(text, advances, above.Start, moved);
        EndLine(text, advances, moved, last.End);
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
