using SkiaSharp;
using Sprig.Desktop.Text;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Tests.Text;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TextCollection
{
    // Log sinks are global: tests that count log lines must not overlap each other.
    public const string Name = "Text";
}

/// <summary>The machine's fonts as they are, and as a fresh CI box without any Chinese font sees them.</summary>
internal static class TextTestFonts
{
    private static readonly Lazy<FontSet> Installed = new(() => new FontLocator().Locate());
    private static readonly Lazy<FontSet> Latin = new(() => new FontLocator(new NoChineseCatalog()).Locate());

    public static FontSet System => Installed.Value;

    public static FontSet WithoutChinese => Latin.Value;

    public static MemoryLogSink Capture()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        return sink;
    }

    public static int CountContaining(this MemoryLogSink sink, string fragment) =>
        sink.Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));
}

/// <summary>The installed fonts with every face that can draw Chinese hidden.</summary>
internal sealed class NoChineseCatalog : IFontCatalog
{
    private readonly SystemFontCatalog system = new();

    public SKTypeface Default => system.Default;

    public SKTypeface? MatchFamily(string family) => Hide(system.MatchFamily(family));

    public SKTypeface? FromFile(string path, int faceIndex) => Hide(system.FromFile(path, faceIndex));

    public SKTypeface? MatchCharacter(int codepoint) =>
        GlyphKinds.IsCjk(codepoint) ? null : Hide(system.MatchCharacter(codepoint));

    private static SKTypeface? Hide(SKTypeface? face) =>
        face is not null && face.ContainsGlyph(FontSet.ChineseProbe) ? null : face;
}
