namespace Sprig.Game.Content;

/// <summary>
/// Which sounds the game asks the host for, by name: the effect list in index order, the coin
/// pop, the music tracks and which one starts, and the two source volumes.
/// </summary>
public sealed class AudioSettings
{
    public const string File = "audio.json";

    public IReadOnlyList<string> Effects { get; init; } = [];

    public string CoinPop { get; init; } = "coin_pop";

    public IReadOnlyList<string> Music { get; init; } = [];

    /// <summary>The track that plays from the start; -1 for none.</summary>
    public int StartMusic { get; init; } = -1;

    public float EffectsVolume { get; init; } = 1f;

    public float MusicVolume { get; init; } = 0.5f;

    public static AudioSettings Load(string directory)
    {
        using var doc = JsonFields.Parse(Path.Combine(directory, File), File);
        var f = new JsonFields(File, "the sounds", doc.RootElement);
        var effects = Names(f, "effects");
        var music = Names(f, "music");
        return new AudioSettings
        {
            Effects = effects,
            CoinPop = Name(f, "coinPop"),
            Music = music,
            StartMusic = f.Int("startMusic", -1, -1, music.Count - 1),
            EffectsVolume = Volume(f, "effectsVolume"),
            MusicVolume = Volume(f, "musicVolume"),
        };
    }

    private static List<string> Names(JsonFields f, string field)
    {
        var names = new List<string>();
        foreach (var (index, element) in f.Array(field))
        {
            if (element.ValueKind != System.Text.Json.JsonValueKind.String || element.GetString() is not { Length: > 0 } name)
                throw f.Fail($"{field}[{index}]", "must be a sound's name (a non-empty text)");
            names.Add(name);
        }

        return names;
    }

    private static string Name(JsonFields f, string field)
    {
        var name = f.String(field);
        if (name.Length == 0)
            throw f.Fail(field, "must be a sound's name (a non-empty text)");
        return name;
    }

    private static float Volume(JsonFields f, string field)
    {
        var volume = f.Float(field, 1f, 0f);
        if (volume > 1f)
            throw f.Fail(field, $"must be between 0 and 1, not {volume}");
        return volume;
    }
}
