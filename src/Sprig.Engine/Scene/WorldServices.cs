using Sprig.Engine.Audio;
using Sprig.Engine.Platform;
using Sprig.Engine.Rendering;
using Sprig.Engine.Storage;
using Sprig.Engine.Timing;

namespace Sprig.Engine.Scene;

/// <summary>
/// Everything the world takes from outside: clocks, chance, the save store and the platform.
/// The defaults are the quiet, deterministic ones a test wants.
/// </summary>
public sealed class WorldServices
{
    public IClock RealClock { get; init; } = new ManualClock();

    public IWallClock WallClock { get; init; } = new ManualWallClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));

    public IRandom Random { get; init; } = new SeededRandom(1);

    public IKeyValueStore Store { get; init; } = new MemoryKeyValueStore();

    public ISpriteSource Sprites { get; init; } = new NamedSpriteSource();

    public IAudioDevice Audio { get; init; } = new SilentAudioDevice();

    public IAudioClipSource Clips { get; init; } = new NamedClipSource();

    public IChannel Channel { get; init; } = new SilentChannel();

    public IBrowser Browser { get; init; } = new LoggingBrowser();

    public IScreenCapture ScreenCapture { get; init; } = new NoScreenCapture();

    public IToastSink Toasts { get; init; } = new LoggingToasts();

    /// <summary>The system's language, which a first start takes its display language from; none by default.</summary>
    public ISystemLocale? Locale { get; init; }
}
