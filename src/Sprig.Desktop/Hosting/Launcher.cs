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
    public const int ExitUnexpected = 1;
    public const int ExitNoDisplay = 3;
    public const int ExitBadContent = 4;
    public const int ExitAlreadyRunning = 5;

    /// <summary>The file log while one is open: what the last-resort report writes the details to.</summary>
    private static volatile FileLogSink? openLog;

    /// <summary>Runs the game; whatever goes wrong ends in a line that says what, and an exit code, never a crash.</summary>
    public static int Run(HostOptions options)
    {
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        try
        {
            return RunGuarded(options);
        }
        catch (Exception e)
        {
            return ReportUnexpected(e);
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        }
    }

    /// <summary>
    /// The last resort: one line on the console, the whole fault in the log if one is still open.
    /// Nothing here may throw, or the report of a fault would become a crash of its own.
    /// </summary>
    internal static int ReportUnexpected(Exception e) => ReportUnexpected(e, openLog, Console.Error);

    internal static int ReportUnexpected(Exception e, FileLogSink? log, TextWriter console)
    {
        try
        {
            console.WriteLine($"Sprig stopped on an unexpected fault: {e.GetType().Name}: {Log.Quote(e.Message)}"
                + (log is null ? "" : $" (details in {log.Path})"));
        }
        catch (Exception unwritable) when (unwritable is IOException or ObjectDisposedException)
        {
            // No console to tell: the log below is all there is.
        }

        log?.Write(LogLevel.Error, Log.Escape($"Unexpected fault: {e}", keepLineBreaks: true));
        return ExitUnexpected;
    }

    /// <summary>A fault on a thread of the game's own that nothing caught: reported as one, and the process ends with 1.</summary>
    private static void OnUnhandled(object sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is Exception e)
            ReportUnexpected(e);
        Environment.Exit(ExitUnexpected);
    }

    private static int RunGuarded(HostOptions options)
    {
        StartupTimes.Done("runtime");
        // A simulation touches no save and no data folder: it plays on a save of its own in memory.
        if (options.Simulate is { } span)
            return Simulation.Simulator.Run(options, span);

        string dataDir, cacheDir, logDir;
        try
        {
            (dataDir, cacheDir, logDir) = DataFolders.For(options.SaveDir is { } dir ? Path.GetFullPath(dir) : null);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Console.Error.WriteLine($"Sprig: --save-dir: '{CommandLine.Quote(options.SaveDir ?? "")}' is not a folder name ({e.Message})");
            return CommandLine.ExitBadArguments;
        }

        // A folder that cannot be made or written is no reason not to play: the save then says why,
        // once, and the game runs from memory.
        var folderUsable = true;
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            folderUsable = false;
        }

        // The console hears from the start, of the log file itself too (one set aside, say).
        Log.SetSinks(new ConsoleLogSink());
        using var fileLog = folderUsable || logDir != dataDir ? OpenLogFile(Path.Combine(logDir, DataFolders.LogFile)) : null;
        Log.SetSinks(fileLog is null ? [new ConsoleLogSink()] : [new ConsoleLogSink(), fileLog]);
        openLog = fileLog;
        try
        {
            return RunLogged(options, dataDir, cacheDir, logDir, folderUsable);
        }
        catch (Exception e)
        {
            // Reported while the log is still open: the details belong in it.
            return ReportUnexpected(e);
        }
        finally
        {
            // Whatever logs from here on (a thread still ending) goes to the console, not a closed file.
            openLog = null;
            Log.SetSinks(new ConsoleLogSink());
        }
    }

    private static int RunLogged(HostOptions options, string dataDir, string cacheDir, string logDir, bool folderUsable)
    {
        Log.Info($"Sprig starting ({options.Market} edition), data in {dataDir}");
        if (options.SaveDir is null)
            Log.Info($"Caches in {cacheDir}, the log in {Path.Combine(logDir, DataFolders.LogFile)}");
        Sprig.Game.I18n.FileManager.outputPath = Path.Combine(dataDir, Sprig.Game.I18n.FileManager.FileName);

        // A folder that could not be made holds no save for two games to share: that game plays from memory.
        SaveLock? saveLock = null;
        string? lockProblem = null;
        var locking = folderUsable ? SaveLock.TryTake(dataDir, out saveLock, out lockProblem) : SaveLock.Outcome.Taken;
        using var lockLifetime = saveLock;
        if (locking == SaveLock.Outcome.HeldByAnotherGame)
        {
            // Started again from a menu, where nobody reads the console: the game already playing shows itself.
            if (RaiseChannel.Send(dataDir))
            {
                Console.Error.WriteLine($"Sprig is already running with the save in {dataDir}: its window was brought to the front.");
                Log.Info($"A second start on the save in {dataDir} brought the running game's window to the front");
                return ExitAlreadyRunning;
            }

            Console.Error.WriteLine($"Sprig is already running with the save in {dataDir}: one save is played by one game at a time. Close the other game first, or give this one another --save-dir.");
            Log.Warn($"A second start on the save in {dataDir} was refused: the game is already running with it");
            return ExitAlreadyRunning;
        }

        if (locking == SaveLock.Outcome.Unavailable)
        {
            // Played without the lock, a second game could play the same save beside this one, each
            // writing over the other's progress: better not to start than to risk that unseen.
            Console.Error.WriteLine($"Sprig cannot make sure no other game plays the save in {dataDir}: {lockProblem}. The game does not start; give it another --save-dir, or mend the folder.");
            Log.Warn($"The start was refused: {lockProblem}");
            return ExitAlreadyRunning;
        }

        if (folderUsable && SaveFileProblem(dataDir) is { } saveProblem)
        {
            Console.Error.WriteLine($"Sprig does not open the save in {dataDir}: {saveProblem}. Nothing was changed; put the save's own files in their place, or give --save-dir the folder the save is in.");
            Log.Warn($"The start was refused: {saveProblem}");
            return ExitAlreadyRunning;
        }

        if (options.ExportPath is not null || options.ImportPath is not null)
            return Transfer(options, dataDir);
        using var signals = new StopSignals();

        if (!options.Headless && !WindowHost.DisplayAvailable())
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            Log.Error("No display: " + WindowHost.NoDisplayMessage.Replace('\n', ' '));
            return ExitNoDisplay;
        }

        if (!options.Headless)
            JitProfile.Start(cacheDir);
        var forgetting = folderUsable && cacheDir != Path.Combine(dataDir, DataFolders.CacheBeside)
            ? Task.Run(() => DataFolders.ForgetCachesBeside(dataDir))
            : Task.CompletedTask;

        try
        {
            var code = options.Headless ? RunHeadless(options, dataDir, signals) : RunWindow(options, dataDir, cacheDir, signals, holdsSave: saveLock is not null);
            if (signals.Received is { } signal)
                Log.Info($"Stopped by {signal}: progress saved and the save closed; exit code 0");
            return code;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"The game's content is broken and the game cannot start:\n  {e.Message}");
            Log.Error($"Content error: {e.Message}");
            return ExitBadContent;
        }
        finally
        {
            forgetting.Wait();
            if (!options.Headless)
                JitProfile.BeforeExit(cacheDir);
        }
    }

    /// <summary>
    /// Why the save's files cannot be opened where they are, or null. The database would follow a
    /// link: to another folder's save (played then by two games, each under its own folder's lock),
    /// or to any database of the system's. A link, FIFO, device or folder at one of these names was
    /// not put there by the game, and none can be set aside unseen: a write-ahead log may hold
    /// progress. The start says so and changes nothing.
    /// </summary>
    private static string? SaveFileProblem(string dataDir)
    {
        foreach (var suffix in (ReadOnlySpan<string>)["", "-wal", "-shm", "-journal"])
        {
            var path = Path.Combine(dataDir, DataFolders.SaveFile + suffix);
            var kind = SideFile.KindAt(path);
            if (kind is not (EntryKind.Missing or EntryKind.Regular))
                return $"{Log.Quote(path)} is {(kind == EntryKind.Link ? "a link" : kind == EntryKind.Folder ? "a folder" : "not a plain file")}, and the game plays only the save's own files in its folder";
        }

        return null;
    }

    /// <summary>Export or import, on the save as it is, without starting the game.</summary>
    private static int Transfer(HostOptions options, string dataDir)
    {
        if (options.ExportPath is { } target && ExportTarget.Problem(target, dataDir) is { } problem)
        {
            Console.Error.WriteLine($"Sprig: --export: '{CommandLine.Quote(target)}' was not written: {problem}. The save is unchanged.");
            Log.Warn($"Export to {Log.Quote(target)} refused: {problem}");
            return SaveTransfer.ExitBadFile;
        }

        try
        {
            using var save = GameSession.OpenSave(dataDir, out var backups, copyAtStart: false, contentDir: options.ContentDir);
            return options.ExportPath is { } export
                ? SaveTransfer.Export(save, export, options.ContentDir)
                : SaveTransfer.Import(save, backups, options.ImportPath!, options.ContentDir);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"The game's content is broken, so the file cannot be checked:\n  {e.Message}");
            return ExitBadContent;
        }
    }

    private static FileLogSink? OpenLogFile(string path)
    {
        try
        {
            return new FileLogSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Console.Error.WriteLine($"[warning] The log file {path} cannot be written ({e.Message}); the log goes to the console only.");
            return null;
        }
    }

    private static int RunHeadless(HostOptions options, string dataDir, StopSignals signals)
    {
        var clock = new ManualClock();
        var store = GameSession.OpenSave(dataDir, out var backups, contentDir: options.ContentDir);
        var parts = new SessionParts
        {
            Store = store,
            Backups = backups,
            ContentDir = options.ContentDir,
            Market = options.Market,
            RealClock = clock,
            WallClock = new FollowingWallClock(clock, DateTime.Now + options.ClockOffset),
            Random = new SeededRandom(Environment.TickCount),
            Audio = new SilentAudioDevice(() => clock.CurrentTime),
            Channel = StoreChannel(options, clock),
            Clips = new SynthClipSource(),
            Locale = new SystemLocale(),
        };
        using var session = GameSession.Start(parts);
        if (options.ChannelTestPanel)
            OpenTestPanel(session.World);
        HeadlessHost.Run(session, clock, options.Frames ?? 600, signals);
        return ExitOk;
    }

    private static int RunWindow(HostOptions options, string dataDir, string cacheDir, StopSignals signals, bool holdsSave)
    {
        // The window is the longest single step of the start and needs nothing of the rest: its
        // remembered place, the art, the glyph page, the sound device and the whole session (save,
        // content, scene) are made on other threads while it opens, and the first frame waits only
        // for what it draws.
        var remembered = Task.Run(() => WindowPlacement.Load(dataDir));
        var artSaving = Task.CompletedTask;
        var drawing = Task.Run(() => Timed("art", () => ArtCache.LoadOrBuild(ArtBook.All, cacheDir, out artSaving)));
        // Found from the art's pixels, which are let go once they are on the graphics card.
        var covering = drawing.ContinueWith(made => new OpaqueArt(made.GetAwaiter().GetResult()), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        var firstTexts = FirstScreenTexts.PathIn(cacheDir, options.Market);
        var lettering = Task.Run(() => Lettering(options, firstTexts));
        var textsSaving = Task.CompletedTask;
        StartupTimes.AfterFirstFrame(() => textsSaving = KeepFirstTexts(lettering, firstTexts));
        StartupTimes.AfterFirstFrame(NativeHeap.StartTrimming);
        var opening = Task.Run(() => Timed("sound", RaylibAudioDevice.Open));
        WindowIcon.DrawAhead();
        var realClock = new SystemRealClock();
        var starting = Task.Run(() => Timed("scene", () => StartSession(options, dataDir, drawing, opening, realClock)));
        WindowHost? window = null;
        RaylibAudioDevice? device = null;
        GameSession? session = null;
        RaiseChannel? raise = null;
        try
        {
            X11Display? answering = null;
            try
            {
                answering = X11Display.Connect(out var refused);
                if (refused is not null)
                {
                    Console.Error.WriteLine($"Sprig cannot open its window: {refused}.\n{WindowHost.NoDisplayAdvice}");
                    Log.Error($"No display: {refused}");
                    return ExitNoDisplay;
                }

                window = WindowHost.Open(options, drawing, lettering, dataDir, remembered, covering);
            }
            finally
            {
                answering?.Dispose();
            }

            if (window is null)
            {
                Console.Error.WriteLine(WindowHost.NoDisplayMessage);
                return ExitNoDisplay;
            }

            StartupTimes.Done("window");
            var art = drawing.GetAwaiter().GetResult();
            art.ReleasePixels();
            Log.Info(art.FromCache
                ? $"Art read from the cache in {art.BuildTime.TotalMilliseconds:0} ms: {art.Pages.Count} page(s)"
                : $"Art drawn in {art.BuildTime.TotalMilliseconds:0} ms into {art.Pages.Count} page(s)");
            device = opening.GetAwaiter().GetResult();
            // A broken content file surfaces here as itself, not wrapped, so it is reported as such.
            session = starting.GetAwaiter().GetResult();
            // Built on another thread: from here on its single instances are looked up on this one.
            session.World.MakeCurrent();
            if (options.ChannelTestPanel)
                OpenTestPanel(session.World);
            // Taken here, with the window: only a game that has one can be brought to the front.
            raise = holdsSave ? RaiseChannel.Listen(dataDir) : null;
            window.Run(session, signals, raise);
            return ExitOk;
        }
        finally
        {
            // In the order the pieces depend on each other, and whatever stopped the start: nothing
            // made beside the window is left open.
            raise?.Dispose();
            if (session is null)
                DisposeWhenMade(starting);
            session?.Dispose();
            if (device is null)
                DisposeWhenMade(opening);
            device?.Dispose();
            window?.Dispose();
            DisposeWhenMade(lettering);
            if (!drawing.IsFaulted)
                artSaving.Wait();
            textsSaving.Wait();
        }
    }

    private static GameSession StartSession(HostOptions options, string dataDir, Task<ArtAtlas> drawing, Task<RaylibAudioDevice?> opening, SystemRealClock realClock)
    {
        var store = GameSession.OpenSave(dataDir, out var backups, copyBeside: true, contentDir: options.ContentDir);
        var device = opening.GetAwaiter().GetResult();
        var parts = new SessionParts
        {
            Store = store,
            Backups = backups,
            ContentDir = options.ContentDir,
            Market = options.Market,
            Sprites = new AtlasSpriteSource(drawing.GetAwaiter().GetResult()),
            RealClock = realClock,
            WallClock = new SystemWallClock(options.ClockOffset),
            Random = new SeededRandom(Environment.TickCount),
            Audio = device ?? (IAudioDevice)new SilentAudioDevice(() => realClock.CurrentTime),
            // With nothing to play them on, the sounds are not made at all.
            Clips = new SynthClipSource(make: device is not null),
            Channel = StoreChannel(options, realClock),
            Browser = new SystemBrowser(),
            Locale = new SystemLocale(),
        };
        return GameSession.Start(parts);
    }

    /// <summary>The glyph page, with the glyphs of the last start's first screen already on it.</summary>
    private static GlyphAtlas Lettering(HostOptions options, string firstTexts)
    {
        var atlas = Timed("fonts", () => new GlyphAtlas(new FontLocator().Locate(options.Font)));
        try
        {
            if (FirstScreenTexts.Load(firstTexts) is { } texts)
            {
                texts.LayOut(atlas);
                Log.Info($"The last start's first screen laid out ahead: {texts.Count} texts, {atlas.CachedGlyphCount} glyphs on the page");
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A head start only: the first frame lays its texts out itself as it always could.
            Log.Warn($"The first screen's texts could not be laid out ahead: {e.GetType().Name}: {e.Message}");
        }

        StartupTimes.Done("glyphs");
        atlas.Noting = new FirstScreenTexts();
        return atlas;
    }

    /// <summary>On the window's thread after the first frame: stops noting texts and writes down what it laid out, off that thread.</summary>
    private static Task KeepFirstTexts(Task<GlyphAtlas> lettering, string path)
    {
        if (!lettering.IsCompletedSuccessfully)
            return Task.CompletedTask;
        var atlas = lettering.GetAwaiter().GetResult();
        var noted = atlas.Noting;
        atlas.Noting = null;
        return noted is { Count: > 0 } ? Task.Run(() => noted.Save(path)) : Task.CompletedTask;
    }

    private static T Timed<T>(string step, Func<T> make)
    {
        var made = make();
        StartupTimes.Done(step);
        return made;
    }

    /// <summary>Lets go of what the task made, once it is done; a task that failed made nothing (its fault is reported where its result was wanted).</summary>
    private static void DisposeWhenMade<T>(Task<T> task)
        where T : IDisposable?
    {
        try
        {
            task.GetAwaiter().GetResult()?.Dispose();
        }
        catch (Exception e)
        {
            Log.Debug($"A piece of the start that failed had nothing to let go: {e.GetType().Name}");
        }
    }

    private static DesktopChannel StoreChannel(HostOptions options, IClock realClock) => new()
    {
        AdType = options.AdType,
        InterstitialCap = options.AdCap,
        InterstitialFill = options.AdFill,
        InterstitialGrace = options.AdGrace,
        Clock = realClock,
        Random = new SeededRandom(Environment.TickCount),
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
