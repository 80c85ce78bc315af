using Sprig.Engine.Platform;

namespace Sprig.Game.Content;

/// <summary>
/// The web addresses the game sends the player to: the maker's social page (the settings
/// screen's three buttons) and the game's page in the app store (the rating screen).
/// </summary>
public sealed class LinkSettings
{
    public const string File = "links.json";

    public string SocialPage { get; init; } = "";

    public string StorePagePrefix { get; init; } = "";

    public string AppIdentifier { get; init; } = "";

    /// <summary>The store's details page of this app: the prefix followed directly by the identifier.</summary>
    public string StorePage => StorePagePrefix + AppIdentifier;

    public static LinkSettings Load(string directory)
    {
        using var doc = JsonFields.Parse(Path.Combine(directory, File), File);
        var f = new JsonFields(File, "the web addresses", doc.RootElement);
        var links = new LinkSettings
        {
            SocialPage = f.String("socialPage"),
            StorePagePrefix = f.String("storePagePrefix"),
            AppIdentifier = f.String("appIdentifier"),
        };
        if (!WebAddress.TryParse(links.SocialPage, out _))
            throw f.Fail("socialPage", $"must be an http or https address, not \"{links.SocialPage}\"");
        if (links.AppIdentifier.Length == 0 || !links.AppIdentifier.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_'))
            throw f.Fail("appIdentifier", $"must be a package name of letters, digits, dots and underscores, not \"{links.AppIdentifier}\"");
        if (!WebAddress.TryParse(links.StorePage, out _))
            throw f.Fail("storePagePrefix", $"followed by the identifier must make an http or https address, not \"{links.StorePage}\"");
        return links;
    }
}
