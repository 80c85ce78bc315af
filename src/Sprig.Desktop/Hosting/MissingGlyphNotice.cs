using System.Globalization;
using Sprig.Desktop.Text;
using Sprig.Engine.Diagnostics;
using Sprig.Game.UI;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// Tells the player once, on screen, that a text has characters no font here draws (they show as
/// boxes), and what to do about it. Written in Latin letters only: the characters that are missing
/// may well be the Chinese ones.
/// </summary>
public sealed class MissingGlyphNotice(GlyphAtlas glyphs)
{
    public const string Title = "Missing characters";

    /// <summary>Whether the notice has been given (it is given once a run).</summary>
    public bool Given { get; private set; }

    public static string MessageFor(int codepoint) => string.Create(
        CultureInfo.InvariantCulture,
        $"Some text has characters that no font here can draw (U+{codepoint:X4} first); they show as boxes. The game's own font may be missing: reinstall the game, or install Noto Sans CJK ({ChineseFontHint.DebianCommand} on Debian and Ubuntu).");

    /// <summary>Once a frame: nothing to do until a character went missing, and nothing after the notice.</summary>
    public void Check()
    {
        if (Given || glyphs.FirstMissingCodepoint == 0)
            return;
        Given = true;
        var message = MessageFor(glyphs.FirstMissingCodepoint);
        Log.Warn(message);
        Notices.MessageWhenReady(static () => Title, message);
    }
}
