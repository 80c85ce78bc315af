using System.Globalization;
using Sprig.Engine.Platform;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// The player's system language: on Linux and macOS the locale variables in the order the C library
/// reads them (LC_ALL, LC_MESSAGES, LANG); where none is set (Windows, a desktop that sets none) the
/// user interface language the runtime found.
/// </summary>
public sealed class SystemLocale(Func<string, string?>? environment = null, Func<CultureInfo>? uiCulture = null) : ISystemLocale
{
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    private readonly Func<string, string?> environment = environment ?? Environment.GetEnvironmentVariable;
    private readonly Func<CultureInfo> uiCulture = uiCulture ?? (() => CultureInfo.CurrentUICulture);

    public string? Name
    {
        get
        {
            foreach (var variable in Variables)
            {
                if (environment(variable) is { Length: > 0 } value)
                    return value;
            }

            var culture = uiCulture();
            return culture.Name.Length > 0 ? culture.Name : null;
        }
    }
}
