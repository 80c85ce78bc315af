/*
 * Copies the packaging files into an oddly named folder, runs install.sh there with its own HOME
 * and PATH, and checks the menu entry, the icon and the removal. ExecArguments reads the entry's
 * command back into arguments, so the test compares the path a launcher would start and not the
 * script's way of quoting. FindProgram, Shell and Run start the tools. RepositoryRoot and
 * BuildVersion also serve the other tests of the assembly.
 */
using System.Text;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// The Linux build's install.sh, run from folders whose names a shell or a desktop entry could
/// misread, into an empty home: the menu entry validates and starts the program at that path, and
/// --remove leaves the home as empty as it was. Both with the desktop's own tools on the path and
/// with only the basic commands, as on a system without them.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class InstallScriptTests
{
    /// <summary>
    /// The flag tells whether the script sees the tests' own PATH (true) or only the links made by
    /// BasicCommands (false).
    /// </summary>
    public static TheoryData<string, bool> Folders => new()
    {
        { "Sprig", true },
        { "My Games/Sprig", true },
        { "a|b/Sprig", true },
        { "cost $HOME and $(id)/Sprig", true },
        { "say \"hi\" 'there' `now`/Sprig", true },
        { "back\\slash 100% done/Sprig", true },
        { "My Games/Sprig", false },
        { "say \"hi\" | $x/Sprig", false },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Install_makes_a_valid_entry_for_the_folder_and_remove_leaves_nothing(string folder, bool desktopTools)
    {
        using var work = new TempFolder();
        var app = Path.Combine(work.Path, "unpacked", folder);
        Directory.CreateDirectory(Path.Combine(app, "icons"));
        var packaging = Path.Combine(RepositoryRoot(), "packaging", "linux");
        File.Copy(Path.Combine(packaging, "install.sh"), Path.Combine(app, "install.sh"));
        File.Copy(Path.Combine(packaging, "sprig.desktop"), Path.Combine(app, "sprig.desktop"));
        foreach (var size in new[] { 16, 48, 256 })
            File.WriteAllBytes(Path.Combine(app, "icons", $"sprig-{size}.png"), TinyPng);
        File.WriteAllText(Path.Combine(app, "Sprig"), "#!/bin/sh\n");
        File.SetUnixFileMode(Path.Combine(app, "Sprig"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var home = Path.Combine(work.Path, "home");
        Directory.CreateDirectory(home);
        var path = desktopTools ? Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin" : BasicCommands(work.Path);
        // The checks below look in .local/share under HOME, the XDG default when XDG_DATA_HOME is
        // unset; a value from the tester's session would send the files elsewhere.
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["PATH"] = path };

        var installed = Shell(Path.Combine(app, "install.sh"), [], environment);
        Assert.True(installed.ExitCode == 0, $"install.sh failed: {installed.Error}");
        var entryFile = Path.Combine(home, ".local", "share", "applications", "sprig.desktop");
        var entry = File.ReadAllLines(entryFile);
        var exec = Assert.Single(entry, l => l.StartsWith("Exec=", StringComparison.Ordinal));
        // Exactly one argument, equal to the path: a space or quote handled wrongly would split or
        // alter it.
        Assert.Equal([Path.Combine(app, "Sprig")], ExecArguments(exec["Exec=".Length..]));
        Assert.Contains("Icon=sprig", entry);
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "icons", "hicolor", "256x256", "apps", "sprig.png")), "the menu's icon is installed");
        // Looked up on the tests' own PATH, so it runs for the basic-commands rows too; where the
        // tool is missing, this check is skipped. Any output fails it, even with exit code 0.
        if (FindProgram("desktop-file-validate") is { } validate)
        {
            var check = Run(validate, [entryFile], null);
            Assert.True(check.ExitCode == 0 && check.Output.Trim().Length == 0, $"the entry does not validate: {check.Output}{check.Error}");
        }

        var removed = Shell(Path.Combine(app, "install.sh"), ["--remove"], environment);
        Assert.True(removed.ExitCode == 0, $"install.sh --remove failed: {removed.Error}");
        // Folders count as well, so the script must also take away the directories it made, such
        // as .local.
        var left = Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories).ToList();
        Assert.True(left.Count == 0, "the removal left: " + string.Join(", ", left.Select(l => Path.GetRelativePath(home, l))));
    }

    // A desktop entry's Exec value as a launcher reads it: first the string escapes of the file
    // (\\ is one backslash), then the quoting of arguments (inside double quotes a backslash escapes
    // ", `, $ and \), and %% is a per cent sign.
    private static List<string> ExecArguments(string value)
    {
        // First pass, the file's string escapes. A dollar sign in the path is written \\$ in the
        // file: this pass makes it \$, and the quoting pass makes it $. A backslash in the path is
        // written as four, which become two and then one.
        var unescaped = new StringBuilder();
        for (var i = 0; i < value.Length; i++)
        {
            if (value[i] == '\\' && i + 1 < value.Length)
            {
                var next = value[++i];
                unescaped.Append(next switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => next });
                // Any other escape is not the file's own, so its backslash is put back before the
                // character just added, for the second pass to judge.
                if (next is not ('\\' or 's' or 'n' or 't' or 'r'))
                    unescaped.Insert(unescaped.Length - 1, '\\');
            }
            else
            {
                unescaped.Append(value[i]);
            }
        }

        var text = unescaped.ToString();
        var arguments = new List<string>();
        var current = new StringBuilder();
        var quoted = false;
        // Remembers that a quote was seen, so that "" counts as an empty argument, while a run of
        // spaces adds none.
        var any = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (quoted && c == '\\' && i + 1 < text.Length && text[i + 1] is '"' or '`' or '$' or '\\')
            {
                current.Append(text[++i]);
            }
            else if (c == '"')
            {
                quoted = !quoted;
                any = true;
            }
            else if (c == '%' && i + 1 < text.Length && text[i + 1] == '%')
            {
                current.Append('%');
                i++;
            }
            else if (c == ' ' && !quoted)
            {
                if (any || current.Length > 0)
                    arguments.Add(current.ToString());
                current.Clear();
                any = false;
            }
            else
            {
                // Inside quotes these characters are taken literally; outside them the entry is
                // wrong, and the test fails here.
                Assert.False(!quoted && c is '"' or '\'' or '\\' or '>' or '<' or '~' or '|' or '&' or ';' or '$' or '*' or '?' or '#' or '(' or ')' or '`', $"a reserved character outside quotes in Exec: {value}");
                current.Append(c);
            }
        }

        Assert.False(quoted, $"an unclosed quote in Exec: {value}");
        // No space follows the last argument, so it is added here.
        if (any || current.Length > 0)
            arguments.Add(current.ToString());
        return arguments;
    }

    // A folder of links to only the commands a bare system surely has, so that the script takes its
    // plain-copy way.
    private static string BasicCommands(string work)
    {
        var bin = Path.Combine(work, "basic-bin");
        Directory.CreateDirectory(bin);
        foreach (var command in new[] { "sh", "sed", "cut", "basename", "dirname", "mkdir", "cp", "rm", "rmdir", "find", "mktemp", "printf", "cat", "chmod", "head" })
        {
            // A command this machine lacks is left out without a word; the script then fails if it
            // needs it.
            if (FindProgram(command) is { } found)
                File.CreateSymbolicLink(Path.Combine(bin, command), found);
        }

        // Makes sure the narrowed path really lacks the desktop's tool; otherwise the false rows
        // would test the same way as the true ones.
        Assert.Null(FindProgram("xdg-icon-resource", bin));
        return bin;
    }

    /// <summary>
    /// The first match in PATH order, or null. Only the file's existence is checked, not its
    /// execute bit.
    /// </summary>
    private static string? FindProgram(string name, string? path = null) =>
        (path ?? Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);

    /// <summary>
    /// The script is an argument to sh, so it needs no execute bit. sh itself is found on the
    /// tests' PATH, not on the one given to the script.
    /// </summary>
    private static GameProcess.Result Shell(string script, string[] args, IDictionary<string, string?> environment) =>
        Run(FindProgram("sh") ?? "/bin/sh", [script, .. args], environment);

    private static GameProcess.Result Run(string program, string[] args, IDictionary<string, string?>? environment) =>
        GameProcess.RunProgram(program, args, null, environment, timeoutSeconds: 60);

    internal static string RepositoryRoot()
    {
        // The base directory ends in a separator, so the first step up only strips that. Both
        // files must be in the same folder; past the file system's root GetDirectoryName gives
        // null, which ends the search with an exception.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "package")) || !File.Exists(Path.Combine(root, "Sprig.sln")))
            root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("the repository was not found above the tests");
        return root;
    }

    /// <summary>The one version the build sets, as Directory.Build.props gives it.</summary>
    internal static string BuildVersion()
    {
        // Takes the first <Version> element's text as it stands; the package tests compare it with
        // the program's --version and build the archive's name from it.
        var props = File.ReadAllText(Path.Combine(RepositoryRoot(), "Directory.Build.props"));
        var match = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>");
        Assert.True(match.Success, "Directory.Build.props sets no <Version>");
        return match.Groups[1].Value;
    }

    // A 1×1 picture: the script copies icons, it does not look into them.
    private static readonly byte[] TinyPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");
}
