/*
 * Covers how FontLocator picks typefaces and what ChineseFontHint tells a player who has none for
 * Chinese. The hint tests are pure text in and text out. The locator tests use either
 * NoChineseCatalog, for a result that is the same everywhere, or the fonts really installed, where
 * they assert only what holds on any machine. Warnings are checked through a log sink that each
 * test adds before calling Locate and removes afterwards.
 */
using Sprig.Desktop.Text;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Tests.Text;

/// <summary>
/// xUnit does not run the tests of one collection in parallel. That matters here, because the
/// counts of log lines would be wrong if another test located fonts at the same time.
/// </summary>
[Collection(TextCollection.Name)]
public sealed class FontTests
{
    /// <summary>
    /// On a Linux it does not recognise the hint cannot pick one command, so OtherLinux has two
    /// rows: the same text must offer both apt-get and pacman.
    /// </summary>
    [Theory]
    [InlineData(HostSystem.Debian, "sudo apt-get install fonts-noto-cjk")]
    [InlineData(HostSystem.Fedora, "sudo dnf install google-noto-sans-cjk-fonts")]
    [InlineData(HostSystem.Arch, "sudo pacman -S noto-fonts-cjk")]
    [InlineData(HostSystem.OtherLinux, "sudo apt-get install fonts-noto-cjk")]
    [InlineData(HostSystem.OtherLinux, "sudo pacman -S noto-fonts-cjk")]
    [InlineData(HostSystem.Windows, "Microsoft YaHei")]
    [InlineData(HostSystem.MacOS, "PingFang SC")]
    public void The_hint_says_exactly_what_to_install(HostSystem system, string expected)
    {
        Assert.Contains(expected, ChineseFontHint.For(system), StringComparison.Ordinal);
    }

    /// <summary>
    /// A distribution that is not known by its own ID is placed by ID_LIKE, which may hold several
    /// names in quotes: linuxmint with "ubuntu debian" counts as Debian. An unknown name and an
    /// empty text both end as OtherLinux.
    /// </summary>
    [Theory]
    [InlineData("ID=debian\nVERSION_ID=\"12\"", HostSystem.Debian)]
    [InlineData("NAME=\"Ubuntu\"\nID=ubuntu\nID_LIKE=debian", HostSystem.Debian)]
    [InlineData("ID=linuxmint\nID_LIKE=\"ubuntu debian\"", HostSystem.Debian)]
    [InlineData("ID=fedora", HostSystem.Fedora)]
    [InlineData("ID=\"rocky\"\nID_LIKE=\"rhel centos fedora\"", HostSystem.Fedora)]
    [InlineData("ID=arch", HostSystem.Arch)]
    [InlineData("ID=endeavouros\nID_LIKE=arch", HostSystem.Arch)]
    [InlineData("ID=alpine", HostSystem.OtherLinux)]
    [InlineData("", HostSystem.OtherLinux)]
    public void The_distribution_is_read_from_os_release(string osRelease, HostSystem expected)
    {
        Assert.Equal(expected, ChineseFontHint.FromOsRelease(osRelease));
    }

    [Fact]
    public void Without_a_chinese_font_one_warning_names_the_install_command()
    {
        var log = TextTestFonts.Capture();
        try
        {
            var fonts = new FontLocator(new NoChineseCatalog()).Locate();

            Assert.False(fonts.HasChineseGlyphs);
            // Null is the answer for a character that no face has, so callers must be ready for
            // it.
            Assert.Null(fonts.TypefaceFor(FontSet.ChineseProbe));
            // Exactly one: the warning must neither be missing nor repeat.
            Assert.Equal(1, log.CountContaining(ChineseFontHint.ForThisMachine()));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// The real catalog is used here with no path given, so either an installed font or the game's
    /// own copy may supply the Chinese. The hint must then stay out of the log.
    /// </summary>
    [Fact]
    public void The_game_draws_chinese_on_this_machine_whatever_fonts_it_has_installed()
    {
        var log = TextTestFonts.Capture();
        try
        {
            var fonts = new FontLocator().Locate();
            Assert.True(fonts.HasChineseGlyphs, "no font draws Chinese: the game's own copy is missing from the build");
            Assert.True(fonts.TypefaceFor(FontSet.ChineseProbe)!.ContainsGlyph(FontSet.ChineseProbe));
            Assert.Equal(0, log.CountContaining(ChineseFontHint.ForThisMachine()));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Latin_comes_from_the_primary_face_and_other_scripts_fall_back()
    {
        var fonts = TextTestFonts.System;
        Assert.Same(fonts.Primary, fonts.TypefaceFor('A'));
        var greek = fonts.TypefaceFor(0x03A9);
        // Whether any installed font has Greek depends on the machine, so null passes; a face that
        // is returned must really have the character.
        Assert.True(greek is null || greek.ContainsGlyph(0x03A9));
    }

    /// <summary>
    /// A wrong setting must not stop the game: Locate warns with the name as it was written and
    /// still returns a primary face that can draw Latin.
    /// </summary>
    [Fact]
    public void An_unknown_configured_font_warns_and_falls_back_to_an_installed_one()
    {
        var log = TextTestFonts.Capture();
        try
        {
            var fonts = new FontLocator().Locate("No Such Font Family 9000");
            Assert.True(log.Contains("No Such Font Family 9000"));
            Assert.NotEqual("No Such Font Family 9000", fonts.Primary.FamilyName);
            Assert.True(fonts.Primary.ContainsGlyph('A'));

            // The same for a path. The warning keeps the "#1", so the player can recognise the
            // setting.
            new FontLocator().Locate("/nowhere/missing.ttc#1");
            Assert.True(log.Contains("/nowhere/missing.ttc#1"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void A_configured_font_file_or_collection_face_becomes_the_primary()
    {
        // Needs at least one .ttf or .otf in the folders searched below; without one the test
        // fails here and is not skipped.
        var file = FindFontFile("*.ttf") ?? FindFontFile("*.otf");
        Assert.NotNull(file);
        var fromFile = new FontLocator().Locate(file);
        Assert.True(fromFile.Primary.GlyphCount > 0);

        // Collections hold several faces; asking for the second one must not give the first.
        var collection = FindFontFile("*.ttc");
        // Not every machine has a collection, so the rest runs only where one is found.
        if (collection is null)
            return;
        var first = new FontLocator().Locate(collection + "#0").Primary;
        var second = new FontLocator().Locate(collection + "#1").Primary;
        Assert.True(first.GlyphCount > 0 && second.GlyphCount > 0);
        // Faces of one collection may share a family name and differ only in weight, so the two
        // are joined before comparing.
        Assert.NotEqual(first.FamilyName + first.FontStyle.Weight, second.FamilyName + second.FontStyle.Weight);
    }

    /// <summary>
    /// Gives the first match from the first folder that has one, or null. Folders of all systems
    /// are listed together, and those absent are skipped because enumerating them would throw.
    /// </summary>
    private static string? FindFontFile(string pattern)
    {
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts", "C:\\Windows\\Fonts", "/System/Library/Fonts", "/Library/Fonts" })
        {
            if (!Directory.Exists(root))
                continue;
            // The file system promises no order, so the paths are sorted to pick the same font on
            // every run.
            var found = Directory.EnumerateFiles(root, pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal).FirstOrDefault();
            if (found is not null)
                return found;
        }
        return null;
    }
}
