namespace Sprig.Desktop.Text;

/// <summary>Character classes that matter for drawing and for line breaking.</summary>
public static class GlyphKinds
{
    /// <summary>Nothing to draw: spaces, zero-width marks and control characters.</summary>
    public static bool IsBlank(int codepoint) =>
        codepoint < 0x20 || codepoint is >= 0x7F and <= 0x9F || IsZeroWidth(codepoint)
        || (codepoint <= 0xFFFF && char.IsWhiteSpace((char)codepoint));

    public static bool IsZeroWidth(int codepoint) =>
        codepoint is >= 0x200B and <= 0x200F or 0x2060 or 0xFEFF or >= 0xFE00 and <= 0xFE0F;

    /// <summary>A space the line may break after (a no-break space is deliberately not one).</summary>
    public static bool IsBreakingSpace(int codepoint) =>
        codepoint is ' ' or '\t' or 0x3000 or 0x200B || codepoint is >= 0x2000 and <= 0x200A and not 0x2007;

    /// <summary>Ideographs, kana, hangul and full-width forms: scripts written without spaces.</summary>
    public static bool IsCjk(int codepoint) =>
        codepoint is >= 0x2E80 and <= 0x9FFF
        or >= 0xAC00 and <= 0xD7AF
        or >= 0xF900 and <= 0xFAFF
        or >= 0xFF00 and <= 0xFFEF
        or >= 0x20000 and <= 0x3FFFF;

    /// <summary>Closing punctuation must not begin a line.</summary>
    public static bool IsNoBreakBefore(int codepoint) => codepoint switch
    {
        '!' or ')' or ',' or '.' or ':' or ';' or '?' or ']' or '}' or '%' => true,
        0x3001 or 0x3002 or 0xFF0C or 0xFF0E or 0xFF01 or 0xFF1F or 0xFF1A or 0xFF1B or 0xFF09 or 0xFF05 => true,
        0x300D or 0x300F or 0x3011 or 0x3009 or 0x300B or 0x201D or 0x2019 or 0x2026 or 0x30FC => true,
        _ => false,
    };

    /// <summary>Opening punctuation must not end a line.</summary>
    public static bool IsNoBreakAfter(int codepoint) => codepoint switch
    {
        '(' or '[' or '{' => true,
        0xFF08 or 0x300C or 0x300E or 0x3010 or 0x3008 or 0x300A or 0x201C or 0x2018 => true,
        _ => false,
    };

    /// <summary>Whether a line may break between two adjacent non-space characters.</summary>
    public static bool CanBreakBetween(int previous, int next) =>
        !IsNoBreakBefore(next) && !IsNoBreakAfter(previous) && (IsCjk(previous) || IsCjk(next));
}
