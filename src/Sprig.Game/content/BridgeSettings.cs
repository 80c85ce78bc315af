using System.Text.Json;
using Sprig.Game.Bridge;

namespace Sprig.Game.Content;

/// <summary>
/// The channel bridge's authored settings: which market the edition is for, whether the channel
/// has its "more" page, whether the edition is a plain app, and after how many panel openings
/// panels start bringing interstitials.
/// </summary>
public sealed class BridgeSettings
{
    public const string File = "bridge.json";

    /// <summary>The market; the host may choose another edition before the scene is built.</summary>
    public MarketArea Market { get; set; } = MarketArea.CN;

    public bool hasMore { get; init; }

    public bool isApplication { get; init; }

    public int startAdtime { get; init; }

    public static BridgeSettings Load(string directory)
    {
        using var doc = JsonFields.Parse(Path.Combine(directory, File), File);
        var root = doc.RootElement;
        var f = new JsonFields(File, "the channel bridge", root);
        return new BridgeSettings
        {
            Market = f.Enum("Locale_area", MarketArea.CN),
            hasMore = Flag(f, root, "hasMore"),
            isApplication = Flag(f, root, "isApplication"),
            startAdtime = f.Int("startAdtime", 0, 0, null),
        };
    }

    /// <summary>A switch of the scene: true or false, off when left out.</summary>
    private static bool Flag(JsonFields f, JsonElement root, string field)
    {
        if (!root.TryGetProperty(field, out var v))
            return false;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw f.Fail(field, $"must be true or false, not {v.GetRawText()}"),
        };
    }
}
