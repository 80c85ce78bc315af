using System.Reflection;

namespace Sprig.Game.Settings;

/// <summary>The game's version as the build set it, one value for the settings line and the host.</summary>
public static class GameVersion
{
    /// <summary>"1.0.0": the build's version without the source revision the SDK may append.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var informational = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational))
            return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? informational : informational[..plus];
    }
}
