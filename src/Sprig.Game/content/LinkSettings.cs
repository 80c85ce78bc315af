using Sprig.Engine.Platform;
using Sprig.Game.Bridge;

namespace Sprig.Game.Content;

/// <summary>One of the maker's social pages: the network's name, the mark on its button, the address.</summary>
public sealed record SocialLink(string Name, string Mark, string Page);

/// <summary>
/// The web addresses of one edition: the maker's three social pages (the settings screen's
/// buttons, in their order) and the game's page in that edition's app store (the rating screen).
/// </summary>
public sealed class MarketLinks
{
    public const int SocialCount = 3;

    public IReadOnlyList<SocialLink> Social { get; init; } = [];

    public string StorePagePrefix { get; init; } = "";

    public string AppIdentifier { get; init; } = "";

    /// <summary>The store's details page of this app: the prefix followed directly by the identifier.</summary>
    public string StorePage => StorePagePrefix + AppIdentifier;

    internal static MarketLinks Read(JsonFields f)
    {
        var social = f.Array("social", SocialCount).Select(e =>
        {
            var s = new JsonFields(f.File, $"{f.Entry}.social[{e.Index}]", e.Element);
            var link = new SocialLink(s.String("name"), s.String("mark"), s.String("page"));
            if (link.Mark.Length == 0)
                throw s.Fail("mark", "must not be empty");
            if (!WebAddress.TryParse(link.Page, out _))
                throw s.Fail("page", $"must be an http or https address, not \"{link.Page}\"");
            return link;
        }).ToList();
        if (social.Count != SocialCount)
            throw f.Fail("social", $"must hold exactly {SocialCount} pages, not {social.Count}");
        var links = new MarketLinks
        {
            Social = social,
            StorePagePrefix = f.String("storePagePrefix"),
            AppIdentifier = f.String("appIdentifier"),
        };
        if (links.AppIdentifier.Length == 0 || !links.AppIdentifier.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_'))
            throw f.Fail("appIdentifier", $"must be a package name of letters, digits, dots and underscores, not \"{links.AppIdentifier}\"");
        if (!WebAddress.TryParse(links.StorePage, out _))
            throw f.Fail("storePagePrefix", $"followed by the identifier must make an http or https address, not \"{links.StorePage}\"");
        return links;
    }
}

/// <summary>
/// The web addresses the game sends the player to, per edition: the domestic edition's go to
/// pages and a store reachable in its own market, the overseas edition's to the overseas ones.
/// </summary>
public sealed class LinkSettings
{
    public const string File = "links.json";

    public MarketLinks Domestic { get; init; } = new();

    public MarketLinks Overseas { get; init; } = new();

    /// <summary>The links of an edition: overseas for the overseas market, domestic for the others.</summary>
    public MarketLinks For(MarketArea market) => market == MarketArea.EN ? Overseas : Domestic;

    public static LinkSettings Load(string directory)
    {
        using var doc = JsonFields.Parse(Path.Combine(directory, File), File);
        var root = new JsonFields(File, "the web addresses", doc.RootElement);
        var markets = root.Object("markets");
        return new LinkSettings
        {
            Domestic = MarketLinks.Read(markets.Object("cn")),
            Overseas = MarketLinks.Read(markets.Object("en")),
        };
    }
}
