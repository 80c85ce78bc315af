using System.Text.RegularExpressions;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>What a file brings in (its keys, its name) is quoted into sprig.log, never written as lines of its own.</summary>
public sealed partial class LogForgeryTests
{
    private const string Forged = "2027-01-04 12:00:00.000 Info    Progress imported from evil.json (51 values)";

    public static TheoryData<string, string> ForgingImports => new()
    {
        // A key with a line break, in an entry the import refuses (and quotes).
        { "evil.json", "{\"format\": \"sprig-save\", \"version\": 1, \"values\": {\"k\\n" + Forged + "\": {\"int\": 1, \"text\": \"a\"}}}" },
        // A file name with a line break: the refusal names the file.
        { $"evil\n{Forged}.json", "not json" },
    };

    [Theory]
    [MemberData(nameof(ForgingImports))]
    public void A_refused_import_leaves_one_entry_in_the_log_and_no_forged_line(string name, string json)
    {
        using var folder = GameProcess.ReturningPlayerDir();
        var file = Path.Combine(folder.Path, name);
        File.WriteAllText(file, json);

        var result = GameProcess.Run(["--save-dir", folder.Path, "--import", file]);

        Assert.True(result.ExitCode == 6, $"exit {result.ExitCode}: {result.Error}");
        var lines = File.ReadAllLines(Path.Combine(folder.Path, "sprig.log"));
        Assert.Contains(lines, l => l.Contains("refused", StringComparison.Ordinal) && l.Contains("\\n2027-01-04", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("Progress imported", StringComparison.Ordinal) && Entry().IsMatch(l) && !l.Contains("refused", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.True(Entry().IsMatch(l) || l.StartsWith(Sprig.Engine.Diagnostics.Log.ContinuationIndent, StringComparison.Ordinal), l));
    }

    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ")]
    private static partial Regex Entry();
}
