/*
 * Checks two lookups that depend on how the program was installed: the name ProgramName.From gives
 * it and the content folder HostOptions.ContentBeside picks. The first is a table of inputs, the
 * second builds real folder layouts in a temporary folder.
 */
using Sprig.Desktop.Hosting;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>Where a build finds its data, and how its messages name the program the player started.</summary>
public class ProgramPlacesTests
{
    /// <summary>
    /// A told name wins unless it is null or blank; then the process path decides, and with neither
    /// the bare name is left. On Windows the expected "./Sprig" is turned into "Sprig.exe" before
    /// comparing.
    /// </summary>
    [Theory]
    [InlineData("./play", "/usr/bin/dotnet", "./play")]
    [InlineData(null, "/usr/share/dotnet/dotnet", "dotnet Sprig.dll")]
    [InlineData(null, "/home/ann/games/Sprig/Sprig", "./Sprig")]
    [InlineData("  ", "/opt/Sprig/Sprig", "./Sprig")]
    [InlineData(null, null, "Sprig")]
    public void Messages_name_the_program_as_it_was_started(string? told, string? processPath, string expected) =>
        Assert.Equal(OperatingSystem.IsWindows() && expected.StartsWith("./", StringComparison.Ordinal) ? expected[2..] + ".exe" : expected, ProgramName.From(told, processPath));

    [Fact]
    public void A_macos_bundle_keeps_its_content_in_resources_and_a_plain_folder_beside_the_program()
    {
        using var work = new TempFolder();
        var plain = Path.Combine(work.Path, "Sprig");
        Directory.CreateDirectory(Path.Combine(plain, "content"));
        Assert.Equal(Path.Combine(plain, "content"), HostOptions.ContentBeside(plain));

        var macos = Path.Combine(work.Path, "Sprig.app", "Contents", "MacOS");
        var resources = Path.Combine(work.Path, "Sprig.app", "Contents", "Resources", "content");
        Directory.CreateDirectory(macos);
        Directory.CreateDirectory(resources);
        // The MacOS folder has no content folder of its own, so the answer must come from its
        // sibling Resources.
        Assert.Equal(resources, HostOptions.ContentBeside(macos));

        // Neither there: the usual place, so that the message about missing data names it.
        var bare = Path.Combine(work.Path, "bare");
        Directory.CreateDirectory(bare);
        Assert.Equal(Path.Combine(bare, "content"), HostOptions.ContentBeside(bare));
    }
}
