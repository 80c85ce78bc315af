using System.Text.Json.Serialization;

namespace Sprig.Desktop.Hosting;

/// <summary>The window file's fields as written; each may be missing or mistyped in a damaged file.</summary>
internal sealed class StoredPlacement
{
    [JsonPropertyName("x")]
    public int? X { get; set; }

    [JsonPropertyName("y")]
    public int? Y { get; set; }

    [JsonPropertyName("width")]
    public int? Width { get; set; }

    [JsonPropertyName("height")]
    public int? Height { get; set; }

    [JsonPropertyName("fullscreen")]
    public bool? Fullscreen { get; set; }
}
