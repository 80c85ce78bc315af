using System.Text.Json.Serialization;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// The window file's reader and writer made at build time: read through reflection, the few bytes
/// of the file cost the start tens of milliseconds before the window could open at its size.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(StoredPlacement))]
internal sealed partial class StoredPlacementJson : JsonSerializerContext;
