using System.Text.Json.Nodes;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// A copy of the game's data files whose waits are cut short, for window tests that would
/// otherwise sit out a timer a player sits out: the box countdown drops a box every second instead
/// of every ten. Passed to the game with <c>--content</c>; removed with the folder.
/// </summary>
public static class ShortTimerContent
{
    public const float BoxSpawnSeconds = 1;

    public static TempFolder Make()
    {
        var folder = new TempFolder();
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(folder.Path, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        var boxes = Path.Combine(folder.Path, "boxes.json");
        var json = JsonNode.Parse(File.ReadAllText(boxes))!.AsObject();
        Assert.True(json.ContainsKey("spawnInterval"), "boxes.json has no spawnInterval to shorten");
        json["spawnInterval"] = BoxSpawnSeconds;
        File.WriteAllText(boxes, json.ToJsonString());
        return folder;
    }
}
