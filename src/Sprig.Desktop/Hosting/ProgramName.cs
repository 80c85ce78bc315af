namespace Sprig.Desktop.Hosting;

/// <summary>
/// How the player started the game, for messages that tell them how to start it again: `./play` from
/// a checkout (the script says so), the program itself in a player's build, `dotnet Sprig.dll` when
/// run through the runtime's host.
/// </summary>
public static class ProgramName
{
    /// <summary>Set by the checkout's ./play script to the command it was started as.</summary>
    public const string Variable = "SPRIG_COMMAND";

    public static string AsStarted => From(Environment.GetEnvironmentVariable(Variable), Environment.ProcessPath);

    internal static string From(string? told, string? processPath)
    {
        if (!string.IsNullOrWhiteSpace(told))
            return told.Trim();
        var program = Path.GetFileNameWithoutExtension(processPath ?? "");
        if (program.Length == 0)
            return "Sprig";
        if (program.Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return "dotnet Sprig.dll";
        return OperatingSystem.IsWindows() ? program + ".exe" : "./" + program;
    }
}
