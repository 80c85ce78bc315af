using Sprig.Engine.Audio;
using Sprig.Engine.Platform;
using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Engine.Timing;
using Sprig.Game.Content;
using Sprig.Game.I18n;

namespace Sprig.Game.Scene;

/// <summary>
/// The one way the game is started. The window, the headless run, the simulator, the explorer and
/// the tests all come through here, so a test sees the edition, the content checks and the scene
/// exactly as a player's copy builds them; a driver only picks what the game runs on.
/// </summary>
public static class GameBoot
{
    /// <summary>Reads the content, picks the edition, builds the world and loads the scene. Content faults throw <see cref="ContentException"/>.</summary>
    public static BootedGame Start(GameParts parts)
    {
        var content = ContentLoader.Load(parts.ContentDir, parts.Store);
        MarketChoice.Apply(content.Bridge, parts.Market);
        var world = new World(new WorldServices
        {
            RealClock = parts.RealClock,
            WallClock = parts.WallClock,
            Random = parts.Random,
            Store = parts.Store,
            Sprites = parts.StrictPictures && parts.Sprites is NamedSpriteSource ? NamedSpriteSource.Strict(PictureNames.For(content)) : parts.Sprites,
            Audio = parts.Audio,
            Clips = parts.Clips,
            Channel = parts.Channel,
            Browser = parts.Browser,
            ScreenCapture = parts.ScreenCapture,
            Toasts = parts.Toasts,
            Locale = parts.Locale,
        });
        parts.Attach?.Invoke(world);
        GameScene.Register(world, content);
        if (parts.StrictTexts)
            world.Singles.GetOrAdd<LanguageTable>().Strict = true;
        world.LoadScene(GameScene.Name);
        return new BootedGame(world, content);
    }
}

/// <summary>A started game: its world, with the scene loaded, and the content it was built from.</summary>
public sealed record BootedGame(World World, GameContent Content);

/// <summary>What a driver chooses for a start: the clocks, the store, the channel, the sound and the pictures.</summary>
public record GameParts
{
    public required IKeyValueStore Store { get; init; }

    public required string ContentDir { get; init; }

    /// <summary>The edition's market: "cn" or "en".</summary>
    public string Market { get; init; } = "cn";

    public required IClock RealClock { get; init; }

    public required IWallClock WallClock { get; init; }

    public required IRandom Random { get; init; }

    public ISpriteSource Sprites { get; init; } = new NamedSpriteSource();

    /// <summary>For tests: a picture the game does not declare fails at once instead of showing a placeholder.</summary>
    public bool StrictPictures { get; init; }

    /// <summary>For tests: a text with no row in the table is kept as a fault instead of showing the untranslated words.</summary>
    public bool StrictTexts { get; init; }

    public IAudioDevice Audio { get; init; } = new SilentAudioDevice();

    public IAudioClipSource Clips { get; init; } = new NamedClipSource();

    public IChannel Channel { get; init; } = new SilentChannel();

    public IBrowser Browser { get; init; } = new LoggingBrowser();

    public IScreenCapture ScreenCapture { get; init; } = new NoScreenCapture();

    public IToastSink Toasts { get; init; } = new LoggingToasts();

    /// <summary>
    /// The system's language, which the first start's display language is picked from; without one
    /// (tests, tools) the game speaks its market's language until the player chooses.
    /// </summary>
    public ISystemLocale? Locale { get; init; }

    /// <summary>Runs on the new world before the scene is built: a channel that answers into the world hooks in here.</summary>
    public Action<World>? Attach { get; init; }
}
