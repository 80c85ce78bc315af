namespace Sprig.Engine.Platform;

/// <summary>
/// The only addresses the game may hand to the system: absolute http or https addresses with a
/// host. Anything else (a file path, a custom scheme, a command line) is refused.
/// </summary>
public static class WebAddress
{
    public static bool TryParse(string? text, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(text) || text.Any(char.IsControl) || text.Trim() != text)
            return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host))
            return false;
        uri = parsed;
        return true;
    }
}
