using Sprig.Desktop.Art;
using Sprig.Desktop.Audio;
using Sprig.Desktop.Channel;
using Sprig.Desktop.Rendering;
using Sprig.Desktop.Text;
using Sprig.Engine.Audio;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Scene;
using Sprig.Engine.Timing;
using Sprig.Game.Bridge;
using Sprig.Game.Content;
using Sprig.Game.Scene;

namespace Sprig.Desktop.Hosting;

/// <summary>Starts the game the way the command line asked: in a window, or headless.</summary>
public static class Launcher
{
    public const int ExitOk = 0;
    public const int ExitNoDisplay = 3;
    public const int ExitBadContent = 4;

    public static int Run(HostOptions options)
    {
        var dataDir = options.SaveDir is { Length: > 0 } dir ? Path.GetFullPath(dir) : DataFolders.Default();
        Directory.CreateDirectory(dataDir);
        using var fileLog = new FileLogSink(Path.Combine(dataDir, DataFolders.LogFile));
        Log.SetSinks(new ConsoleLogSink(), fileLog);
        Log.Info($"Sprig starting ({options.Market} edition), data in {dataDir}");
        Sprig.Game.I18n.FileManager.outputPath = Path.Combine(dataDir, Sprig.Game.I18n.FileManager.FileName);

        if (!options.Headless && !WindowHost.DisplayAvailable())
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            Log.Error("No display: " + WindowHost.NoDisplayMessage.Replace('\n', ' '));
            return ExitNoDisplay;
        }

        try
        {
            return options.Headless ? RunHeadless(options, dataDir) : RunWindow(options, dataDir);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"The game's content is broken and the game cannot start:\n  {e.Message}");
            Log.Error($"Content error: {e.Message}");
            return ExitBadContent;
        }
    }

    private static int RunHeadless(HostOptions options, string dataDir)
    {
        var clock = new ManualClock();
        var parts = new SessionParts
        {
            Store = GameSession.OpenSave(dataDir),
            ContentDir = options.ContentDir,
            Market = options.Market,
            RealClock = clock,
            WallClock = new FollowingWallClock(clock, DateTime.Now + options.ClockOffset),
            Audio = new SilentAudioDevice(() => clock.CurrentTime),
            Channel = StoreChannel(options),
            Clips = new SynthClipSource(),
        };
        using var session = GameSession.Start(parts);
        if (options.ChannelTestPanel)
            OpenTestPanel(session.World);
        HeadlessHost.Run(session, clock, options.Frames ?? 600);
        return ExitOk;
    }

    private static int RunWindow(HostOptions options, string dataDir)
    {
        var art = ArtAtlas.Build(ArtBook.All);
        Log.Info($"Art drawn in {art.BuildTime.TotalMilliseconds:0} ms into {art.Pages.Count} page(s)");
        var fonts = new FontLocator().Locate(options.Font);
        using var glyphs = new GlyphAtlas(fonts);

        using var window = WindowHost.Open(options, art, glyphs);
        if (window is null)
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            return ExitNoDisplay;
        }

        var realClock = new StopwatchClock();
        using var device = RaylibAudioDevice.Open();
        var parts = new SessionParts
        {
            Store = GameSession.OpenSave(dataDir),
            ContentDir = options.ContentDir,
            Market = options.Market,
            Sprites = new AtlasSpriteSource(art),
            RealClock = realClock,
            WallClock = new SystemWallClock(options.ClockOffset),
            Audio = device ?? (IAudioDevice)new SilentAudioDevice(() => realClock.CurrentTime),
            Clips = new SynthClipSource(),
            Channel = StoreChannel(options),
            Browser = new SystemBrowser(),
        };
        using var session = GameSession.Start(parts);
        if (options.ChannelTestPanel)
            OpenTestPanel(session.World);
        window.Run(session);
        return ExitOk;
    }

    private static DesktopChannel StoreChannel(HostOptions options) => new()
    {
        AdType = options.AdType,
        NoVideoFill = options.NoVideoFill,
        LanguageType = options.Market == "en" ? 2 : 1,
        CountryCode = options.Market == "en" ? "US" : "CN",
    };

    private static void OpenTestPanel(World world)
    {
        var panel = world.Roots.FirstOrDefault(r => r.name == PayManager.ObjectName)?.Find(BridgeScene.TestPanelPath);
        if (panel is null)
            Log.Warn("The channel's test panel is not in the scene");
        panel?.SetActive(true);
    }
}
