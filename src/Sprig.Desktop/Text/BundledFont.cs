namespace Sprig.Desktop.Text;

/// <summary>
/// The game's own copy of a face for both scripts, shipped in the program's content (fonts/, with
/// its licence beside it): cut down to the characters the game's texts use and the most used
/// Chinese ones, so a machine with no Chinese font still draws every text. tools/subset-font in the repository makes it again from the
/// full face.
/// </summary>
public static class BundledFont
{
    public const string Folder = "fonts";
    public const string FileName = "NotoSansCJKsc-Sprig.otf";
    public const string LicenceFileName = "OFL.txt";

    /// <summary>Where the program's build carries it: in its own content, whatever --content names.</summary>
    public static string BesideProgram => Path.Combine(Hosting.HostOptions.DefaultContentDir, Folder, FileName);
}
