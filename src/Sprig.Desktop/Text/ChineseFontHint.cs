/*
 * Works out which family of system the program runs on and words the font advice to suit.
 * ForThisMachine chains the two halves: Detect asks the runtime for the platform and, on Linux,
 * passes the os-release text to FromOsRelease, then For turns the answer into a message. For and
 * FromOsRelease depend only on their arguments, so they can be checked for any system from any
 * machine.
 */
namespace Sprig.Desktop.Text;

/// <summary>The kinds of machine whose font install command differs.</summary>
public enum HostSystem
{
    Debian,
    Fedora,
    Arch,
    /// <summary>
    /// Linux whose family is not recognised or whose os-release cannot be read; its message lists
    /// all three commands.
    /// </summary>
    OtherLinux,
    Windows,
    MacOS,
    Other,
}

/// <summary>
/// Tells a player, in one line, exactly what to install when Chinese text would show as boxes.
/// Public so launch scripts and tests can print or check the same words the game logs.
/// </summary>
public static class ChineseFontHint
{
    private const string Lead = "No installed font can draw Chinese characters, so Chinese text will show as boxes.";
    /// <summary>
    /// Starts with a space because it is appended straight after a full stop.
    /// </summary>
    private const string Setting = " Or point the font setting at a .ttf/.otf/.ttc file that has them.";

    public const string DebianCommand = "sudo apt-get install fonts-noto-cjk";
    public const string FedoraCommand = "sudo dnf install google-noto-sans-cjk-fonts";
    public const string ArchCommand = "sudo pacman -S noto-fonts-cjk";

    public static string ForThisMachine() => For(Detect());

    public static string For(HostSystem system) => system switch
    {
        HostSystem.Debian => $"{Lead} Install one with: {DebianCommand}.{Setting}",
        HostSystem.Fedora => $"{Lead} Install one with: {FedoraCommand}.{Setting}",
        HostSystem.Arch => $"{Lead} Install one with: {ArchCommand}.{Setting}",
        HostSystem.OtherLinux => $"{Lead} Install Noto Sans CJK: on Debian/Ubuntu \"{DebianCommand}\", on Fedora \"{FedoraCommand}\", on Arch \"{ArchCommand}\".{Setting}",
        HostSystem.Windows => $"{Lead} Windows ships Microsoft YaHei (C:\\Windows\\Fonts\\msyh.ttc); if it is missing, add \"Chinese (Simplified) Supplemental Fonts\" under Settings > Apps > Optional features.{Setting}",
        HostSystem.MacOS => $"{Lead} macOS ships PingFang SC; if it is missing, restore it with Font Book.{Setting}",
        _ => $"{Lead} Install a font such as Noto Sans CJK SC.{Setting}",
    };

    public static HostSystem Detect()
    {
        if (OperatingSystem.IsWindows())
            return HostSystem.Windows;
        if (OperatingSystem.IsMacOS())
            return HostSystem.MacOS;
        if (!OperatingSystem.IsLinux())
            return HostSystem.Other;
        try
        {
            return FromOsRelease(File.ReadAllText("/etc/os-release"));
        }
        catch (IOException)
        {
            // Covers a missing file too, as that exception derives from IOException. The hint then
            // falls back to the general Linux wording.
            return HostSystem.OtherLinux;
        }
        catch (UnauthorizedAccessException)
        {
            // Needs its own catch because this type does not derive from IOException.
            return HostSystem.OtherLinux;
        }
    }

    /// <summary>Reads the distribution family from the text of /etc/os-release (ID and ID_LIKE).</summary>
    public static HostSystem FromOsRelease(string osRelease)
    {
        var ids = new List<string>();
        foreach (var raw in osRelease.Split('\n'))
        {
            var line = raw.Trim();
            // Matching from the start of the line keeps out keys such as VERSION_ID. A value may
            // be quoted and hold several names: ID_LIKE="rhel fedora" adds two entries.
            if (line.StartsWith("ID=", StringComparison.Ordinal) || line.StartsWith("ID_LIKE=", StringComparison.Ordinal))
                ids.AddRange(line[(line.IndexOf('=', StringComparison.Ordinal) + 1)..].Trim('"', '\'').Split(' ', StringSplitOptions.RemoveEmptyEntries));
        }
        // The first known name in file order decides. With ID=linuxmint and ID_LIKE="ubuntu
        // debian", the first is unknown and passed over, and ubuntu gives Debian.
        foreach (var id in ids)
        {
            switch (id.ToLowerInvariant())
            {
                case "debian" or "ubuntu":
                    return HostSystem.Debian;
                case "fedora" or "rhel" or "centos":
                    return HostSystem.Fedora;
                case "arch" or "manjaro":
                    return HostSystem.Arch;
            }
        }
        return HostSystem.OtherLinux;
    }
}
