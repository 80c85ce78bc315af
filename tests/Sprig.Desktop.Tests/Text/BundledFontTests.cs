/*
 * Checks the bundled typeface against the texts the game can show, then the choice of fonts on a
 * machine with no Chinese one, then the dialog shown for a character that cannot be drawn.
 * NoChineseCatalog plays the part of such a machine, so the results do not depend on the fonts
 * installed here. The coverage test gathers strings with Texts and RepositoryRoot and passes them
 * to Lacking, which collects every gap before the test fails once with the full list. The locator
 * tests read the captured log, and the dialog test steps a real game session by hand.
 */
using System.Text;
using System.Text.Json;
using SkiaSharp;
using Sprig.Desktop.Channel;
using Sprig.Desktop.Hosting;
using Sprig.Desktop.Text;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Storage;
using Sprig.Engine.Timing;
using Sprig.Game.UI;

namespace Sprig.Desktop.Tests.Text;

/// <summary>The game's own font: what it covers, when it is used, and what the player sees when a character has no font at all.</summary>
[Collection(TextCollection.Name)]
public sealed class BundledFontTests
{
    /// <summary>
    /// Two sources of text are searched. In the content every character counts, names of JSON
    /// properties included; in the C# sources only Chinese, Japanese and Korean ones do. Source
    /// files are read whole, so such a character in a code comment must be in the font too.
    /// </summary>
    [Fact]
    public void The_game_s_own_font_draws_every_character_of_the_texts_and_ships_with_its_licence()
    {
        // FromFile gives null when the font is missing or unreadable, which the next line catches
        // before anything uses the face.
        using var face = SKTypeface.FromFile(BundledFont.BesideProgram);
        Assert.NotNull(face);
        var licence = Path.Combine(Path.GetDirectoryName(BundledFont.BesideProgram)!, BundledFont.LicenceFileName);
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", File.ReadAllText(licence), StringComparison.Ordinal);

        // Sorted and without repeats, so a character is listed once for each file name that needs
        // it and the message reads the same on each run.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories))
        {
            using var json = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var text in Texts(json.RootElement))
                Lacking(face, text, Path.GetFileName(file), missing, _ => true);
        }

        // The Chinese the code writes itself (the simulated channel's own texts, the save notices).
        var sources = Path.Combine(RepositoryRoot(), "src");
        foreach (var file in Directory.EnumerateFiles(sources, "*.cs", SearchOption.AllDirectories))
            Lacking(face, File.ReadAllText(file), Path.GetRelativePath(sources, file), missing, GlyphKinds.IsCjk);

        Assert.True(missing.Count == 0, "The game's own font lacks characters the game shows; run tools/subset-font:\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// One face must serve both Latin and Chinese, hence Same and not merely a glyph being present.
    /// </summary>
    [Fact]
    public void On_a_machine_without_a_chinese_font_the_game_s_own_draws_the_whole_text_and_nobody_is_told_to_install_one()
    {
        // The capture listens to the log all code shares, so it is taken off in finally, even when
        // an assertion fails.
        var log = TextTestFonts.Capture();
        try
        {
            var fonts = new FontLocator(new NoChineseCatalog(), BundledFont.BesideProgram).Locate();
            Assert.True(fonts.HasChineseGlyphs);
            Assert.Same(fonts.Primary, fonts.TypefaceFor(FontSet.ChineseProbe));
            Assert.Same(fonts.Primary, fonts.TypefaceFor('A'));
            // These are exact counts and must come before the second Locate below, which writes to
            // the same log.
            Assert.Equal(0, log.CountContaining(ChineseFontHint.ForThisMachine()));
            Assert.Equal(1, log.CountContaining("the game's own copy"));

            // A Latin font asked for by name keeps Latin; Chinese comes from the game's own.
            var dejaVu = new FontLocator(new NoChineseCatalog(), BundledFont.BesideProgram).Locate("DejaVu Sans");
            Assert.Equal("DejaVu Sans", dejaVu.Primary.FamilyName);
            Assert.Equal(fonts.Primary.FamilyName, dejaVu.TypefaceFor(FontSet.ChineseProbe)?.FamilyName);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// The path leads nowhere, so both sources of Chinese are gone. The two messages tell different
    /// things, the missing copy and what to install, and each must appear just once.
    /// </summary>
    [Fact]
    public void Without_the_game_s_own_font_on_a_machine_without_chinese_the_log_says_both()
    {
        var log = TextTestFonts.Capture();
        try
        {
            var fonts = new FontLocator(new NoChineseCatalog(), "/nowhere/" + BundledFont.FileName).Locate();
            Assert.False(fonts.HasChineseGlyphs);
            Assert.Equal(1, log.CountContaining("The game's own font"));
            Assert.Equal(1, log.CountContaining(ChineseFontHint.ForThisMachine()));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// Nothing is rendered here. The layouter asks the atlas for glyphs as drawing would, the atlas
    /// learns which ones no font has, and the notice, made from the same atlas, finds them when
    /// Check is called after a step.
    /// </summary>
    [Fact]
    public void A_character_no_font_draws_is_reported_once_on_screen_in_letters_every_font_has()
    {
        var clock = new ManualClock();
        var store = new MemoryKeyValueStore();
        store.SetInt("TUT_1_COMPLETE", 1);
        store.SetInt("TUT_2_COMPLETE", 1);
        using var session = GameSession.Start(new SessionParts
        {
            Store = store,
            ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
            Market = "cn",
            RealClock = clock,
            WallClock = new SystemWallClock(),
            Random = new SeededRandom(3),
            Channel = new DesktopChannel(),
        });
        // With no path to the game's own font the locator finds no Chinese at all, which this test
        // needs.
        using var atlas = new GlyphAtlas(new FontLocator(new NoChineseCatalog()).Locate(), 512);
        var layouter = new TextLayouter(atlas);
        var glyphs = new List<PlacedGlyph>();
        var notice = new MissingGlyphNotice(atlas);
        // Runs n frames of a sixtieth of a second: the clock first, then the world, then the
        // check. Frames(60) is one second of game time.
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                clock.Advance(1.0 / 60);
                session.World.Step();
                notice.Check();
            }
        }

        // Two seconds let the game open whatever it shows at the start. The loop then closes all
        // but the last panel, so that no other screen covers the dialog; no frame runs inside it,
        // so Back must shorten navPanel at once.
        Frames(120);
        while (GUIManager.Instance!.navPanel.Count > 1)
            GUIManager.Instance.Back();
        layouter.Layout("Level 1", 400, 80, 40, Engine.UI.TextAnchor.MiddleCenter, false, 0, 0, 1f, glyphs);
        Frames(60);
        // Latin alone must not bring up the notice, even though the fonts lack Chinese.
        Assert.False(notice.Given);
        Assert.Null(OpenMessage());

        layouter.Layout("等级 1", 400, 80, 40, Engine.UI.TextAnchor.MiddleCenter, false, 0, 0, 1f, glyphs);
        Frames(60);
        // U+7B49 is the first character of the text just laid out; the second is missing too, but
        // the message names only the first.
        Assert.Equal(MissingGlyphNotice.MessageFor(0x7B49), OpenMessage());
        // U+2E80 is where the East Asian blocks begin. A notice using them could not be read on
        // the very machine it is meant for.
        Assert.All(OpenMessage()!.EnumerateRunes(), r => Assert.True(r.Value < 0x2E80, $"the notice itself needs U+{r.Value:X4}"));

        // Once a run: more missing characters later bring no second dialog.
        GUIManager.Instance.Back();
        layouter.Layout("成就", 400, 80, 40, Engine.UI.TextAnchor.MiddleCenter, false, 0, 0, 1f, glyphs);
        Frames(60);
        Assert.Null(OpenMessage());
    }

    /// <summary>
    /// Looks only at the current screen: null means that no message panel is on top, not that none
    /// is open beneath another screen.
    /// </summary>
    private static string? OpenMessage() =>
        GUIManager.Instance!.CurrentScreenName == ScreenName.MessagePanel
            ? GUIManager.Instance.CurrentPanel!.GetComponentInChildren<MessagePanel>()!.message_Text!.text
            : null;

    /// <summary>
    /// Goes by whole code points, so a character stored as two chars is looked up once. Blanks and
    /// control characters are passed over, since they need no glyph.
    /// </summary>
    private static void Lacking(SKTypeface face, string text, string where, SortedSet<string> missing, Func<int, bool> counts)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            if (counts(c) && !GlyphKinds.IsBlank(c) && !Rune.IsControl(rune) && !face.ContainsGlyph(c))
                missing.Add($"U+{c:X4} '{rune}' in {where}");
        }
    }

    /// <summary>
    /// Walks the JSON to any depth and yields property names as well as strings: { "a": ["b", 1] }
    /// gives "a" and "b". It is evaluated lazily, so the results must be used before the
    /// JsonDocument is disposed.
    /// </summary>
    private static IEnumerable<string> Texts(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => [element.GetString()!],
        JsonValueKind.Array => element.EnumerateArray().SelectMany(Texts),
        JsonValueKind.Object => element.EnumerateObject().SelectMany(p => Texts(p.Value).Prepend(p.Name)),
        _ => [],
    };

    /// <summary>
    /// Climbs from the output folder until Sprig.sln is found, however deep the build puts it.
    /// Failing loudly matters: with a wrong folder the sources would go unchecked.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Sprig.sln")))
                return dir.FullName;
        }

        throw new InvalidOperationException("the tests run outside the repository: no Sprig.sln above " + AppContext.BaseDirectory);
    }
}
