using Sprig.Engine.Audio;
using Sprig.Engine.Input;
using Sprig.Engine.Platform;
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Engine.Timing;
using Sprig.Game.Content;
using Sprig.Game.I18n;
using Sprig.Game.Scene;

namespace Sprig.Game.Tests.Support;

/// <summary>
/// The real game scene on a manual clock and an in-memory store, stepped frame by frame.
/// Tests drive it the way a player would and read the store afterwards.
/// </summary>
public sealed class GameWorld
{
    public const double Frame = 1.0 / 60.0;

    private PointerDriver? pointer;

    /// <param name="firstRun">
    /// Start as a new player, with the tutorials. Otherwise the first tutorial counts as done (it
    /// would wipe the store), and a fresh store is past the second one too; a given store keeps
    /// its own say on the second.
    /// </param>
    /// <param name="wallStart">The calendar when the game starts; its first hooks already see it.</param>
    /// <param name="zone">The player's time zone, that <paramref name="wallStart"/> is read in: the machine's unless given.</param>
    /// <param name="locale">The system's language the game may take its own from; none unless given.</param>
    /// <param name="market">The edition's market, "cn" or "en", as the command line gives it.</param>
    /// <param name="strictTexts">A text with no row in the table fails the next frame; off only for a test of such a text.</param>
    public GameWorld(IKeyValueStore? store = null, int seed = 7, string? contentDir = null, bool firstRun = false, DateTime? wallStart = null, TimeZoneInfo? zone = null, string? locale = null, string market = "cn", bool strictTexts = true)
    {
        Store = store ?? new MemoryKeyValueStore();
        if (!firstRun)
        {
            Store.SetInt("TUT_1_COMPLETE", 1);
            if (store is null)
                Store.SetInt("TUT_2_COMPLETE", 1);
        }

        Clock = new ManualClock();
        Wall = new ManualWallClock(wallStart ?? TimedSteps.Start, zone);
        Audio = new SilentAudioDevice(() => Clock.CurrentTime) { Record = true };
        var game = GameBoot.Start(new GameParts
        {
            Store = Store,
            ContentDir = contentDir ?? ContentDir,
            Market = market,
            RealClock = Clock,
            WallClock = Wall,
            Random = new SeededRandom(seed),
            StrictPictures = true,
            StrictTexts = strictTexts,
            Channel = Channel,
            Audio = Audio,
            Locale = locale is null ? null : new FixedLocale(locale),
            Attach = world => Channel.Post = world.PostMessage,
        });
        Content = game.Content;
        World = game.World;
    }

    /// <summary>The pointer, pressed, moved and let go through the input the mouse feeds, a frame a step.</summary>
    public PointerDriver Pointer => pointer ??= new PointerDriver(World.Input, () => Frames());

    public static string ContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    public IKeyValueStore Store { get; }

    /// <summary>The store channel's other side; set its ad type before the first frame to change the pacing.</summary>
    public RecordingChannel Channel { get; } = new();

    public ManualClock Clock { get; }

    /// <summary>The sound device: it records the name of every clip started, and voices last their clip's length.</summary>
    public SilentAudioDevice Audio { get; }

    /// <summary>The browser: it records the addresses the game opened.</summary>
    public LoggingBrowser Browser => (LoggingBrowser)World.Browser;

    public ManualWallClock Wall { get; }

    public GameContent Content { get; }

    public World World { get; }

    /// <summary>Frames of 1/60 s; the calendar moves along with them, as a running game sees it.</summary>
    public GameWorld Frames(int count = 1) => Frames(count, Frame);

    /// <summary>Frames of <paramref name="frameSeconds"/> each, the calendar moving with them.</summary>
    public GameWorld Frames(int count, double frameSeconds)
    {
        for (var i = 0; i < count; i++)
        {
            // In whole ticks of the real clock's own count, so that the calendar never drifts from it.
            var before = Clock.CurrentTime;
            Clock.Advance(frameSeconds);
            Wall.Now += TimeSpan.FromTicks((long)Math.Round(Clock.CurrentTime * TimeSpan.TicksPerSecond) - (long)Math.Round(before * TimeSpan.TicksPerSecond));
            World.Step();
        }

        // A text the game showed without a row in the table fails the test that showed it.
        if (World.Singles.Get<LanguageTable>() is { Missed.Count: > 0 } table)
            throw new InvalidOperationException("language.json has no row for: " + string.Join("; ", table.Missed.Select(m => $"\"{m.Key}\" ({m.Value})")));

        return this;
    }

    public GameWorld Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / Frame));

    /// <summary>
    /// As <see cref="Seconds"/>, with the player there: the pointer moves a little off the canvas
    /// every second, so the world never comes to rest.
    /// </summary>
    public GameWorld SecondsWatched(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / Frame);
        for (var i = 0; i < frames; i += 60)
            Pointer.MoveTo(new System.Numerics.Vector2(i % 2, -100), Math.Min(60, frames - i));

        return this;
    }

    /// <summary>Steps frames until the condition holds, failing after a limit.</summary>
    public GameWorld Until(Func<bool> condition, double maxSeconds = 10, string? what = null)
    {
        var limit = (int)(maxSeconds / Frame);
        for (var i = 0; i < limit; i++)
        {
            if (condition())
                return this;
            Frames();
        }

        throw new Xunit.Sdk.XunitException($"Still waiting after {maxSeconds} s for {what ?? "the condition"}");
    }
}
