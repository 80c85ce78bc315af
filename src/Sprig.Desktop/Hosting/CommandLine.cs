/*
 * Turns the program's arguments into a checked HostOptions for the launcher, or into a single
 * error line on standard error. Run registers the options, lets the parser answer help and version
 * requests itself, and otherwise calls Read. Read first looks for repeated options in the raw
 * words, then parses, then checks each value and the combinations in turn, stopping at the first
 * problem. Its Outcome carries either options or an error, and Run branches on the error. Checking
 * a screenshot or report path touches the disk: missing folders are made and a file is opened for
 * writing before the game starts.
 */
using System.CommandLine;
using System.Globalization;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// The game's command line. Every value is read as text and checked here, so that a bad one gets
/// one line naming the option, what was given and what is allowed, and exit code 2: the parser's
/// own typed conversions throw from the action instead.
/// </summary>
public static class CommandLine
{
    public const int ExitBadArguments = 2;
    /// <summary>
    /// Small enough for an int, which the cast in Read relies on once the range has been checked.
    /// </summary>
    public const int MaxFrames = 10_000_000;

    /// <summary>
    /// The text options are nullable because null means "not given"; Read supplies the defaults,
    /// not the parser. The defaults and ranges written out in these descriptions are plain text, so
    /// a changed default or rule in Read has to be changed here as well.
    /// </summary>
    private static readonly Option<string?> SaveDir = new("--save-dir") { Description = "Folder of the save file and the log (default: the player's data folder)" };
    private static readonly Option<string?> Market = new("--market") { Description = "The edition's market, which picks the store channel and the links: cn (the domestic store, the default) or en; the language is the system's at the first start, then the one chosen in the settings" };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Write the window's picture to this PNG file after --frames frames, then exit" };
    private static readonly Option<string?> Frames = new("--frames") { Description = $"Run this many frames (1 to {MaxFrames}), then exit" };
    /// <summary>
    /// A plain flag: absent reads as false, so it has no "not given" state to tell apart.
    /// </summary>
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window (needs --frames)" };
    private static readonly Option<string?> Font = new("--font") { Description = "A font family or font file to prefer for all text" };
    private static readonly Option<string?> Content = new("--content") { Description = "Folder of the game's data files (default: beside the program)" };
    private static readonly Option<string?> ClockOffset = new("--clock-offset") { Description = $"Move the game's calendar, to try the timed rewards: 3h, -1d, 90m, 3600s (at most {SystemWallClock.MaxOffsetDays} days either way)" };
    private static readonly Option<string?> AdType = new("--ad-type") { Description = "The ad type the simulated store channel reports: 0 (no adverts), 1 (the default), 2 or 3" };
    private static readonly Option<string?> AdCap = new("--ad-cap") { Description = "The simulated store channel shows at most one interstitial in this much time, however often the game asks: 90s, 3m (the default), 1h, or 0 for no cap (at most 24h)" };
    private static readonly Option<string?> AdFill = new("--ad-fill") { Description = "Per cent of the interstitial requests past the cap that the simulated store channel fills: 0 to 100 (default 80)" };
    private static readonly Option<string?> AdGrace = new("--ad-grace") { Description = "The simulated store channel shows no interstitial in this much time from the start of a session, and none before the first tutorial is finished: 2m (the default), 90s, or 0 (at most 24h)" };
    private static readonly Option<bool> NoVideoFill = new("--no-video-fill") { Description = "The simulated store channel has no rewarded video to show (\"no fill\")" };
    private static readonly Option<string?> TestProbe = new("--test-probe") { Description = "For automated tests of the window: write DIR/ready once the game is shown, and answer the questions left in DIR/ask (where controls are, which screen is open, a picture)" };
    private static readonly Option<bool> TestPanel = new("--channel-test-panel") { Description = "Open the developer's panel of store channel calls (adverts, pages, purchase, exit) over the game" };

    private static readonly Option<string?> Export = new("--export") { Description = "Write the save's progress to this JSON file (readable, versioned) and exit" };
    private static readonly Option<string?> Import = new("--import") { Description = "Replace the save by the progress in this JSON file, only if all of it is sound (the old save is kept as a backup), and exit" };

    private static readonly Option<string?> Simulate = new("--simulate") { Description = $"Play the game headless with a scripted player for this much game time at full speed (30m, 8h, 3600s; at most {MaxSimulateHours} h) and write a balance report to --report" };
    private static readonly Option<string?> Seed = new("--seed") { Description = "The random seed of a --simulate run (a whole number, default 1): one seed, one outcome" };
    private static readonly Option<string?> Report = new("--report") { Description = "Folder the --simulate report (charts, CSV tables, index.md) is written to" };
    private static readonly Option<string?> Seeds = new("--seeds") { Description = $"How many seeds a --simulate run plays, side by side, from --seed on (1 to {MaxSeeds}; default 1, or 8 with --compare-content): the report shows the median and the 10-90 % band" };
    private static readonly Option<string?> CompareContent = new("--compare-content") { Description = "A second folder of data files played by the same --simulate run, both shown in one report" };

    /// <summary>
    /// Being a const, it can be used by the help texts initialised above it; a static field placed
    /// here would still be 0 when they are built.
    /// </summary>
    public const int MaxSimulateHours = 72;

    /// <summary>More seeds than this add little to a 10-90 % band and only take longer.</summary>
    public const int MaxSeeds = 64;

    /// <summary>
    /// Both the parser's registration in Run and the repeat check in FindRepeat read this list, so
    /// an option left out is neither recognised nor guarded against being given twice.
    /// </summary>
    private static Option[] All => [SaveDir, Market, Screenshot, Frames, Headless, Font, Content, ClockOffset, AdType, AdCap, AdFill, AdGrace, NoVideoFill, TestPanel, TestProbe, Export, Import, Simulate, Seed, Seeds, Report, CompareContent];

    /// <summary>Reads the command line and starts the game, or explains in one line what is wrong with it.</summary>
    public static int Run(string[] args)
    {
        var root = new RootCommand("Sprig, an idle merge garden. Drag two equal plants together to grow the next one.");
        foreach (var option in All)
            root.Options.Add(option);

        // Tested on the raw words, at any position and before Read, so that a bad value elsewhere
        // does not hide the help: "--frames abc --help" prints the help and not the complaint
        // about abc.
        if (args.Any(a => a is "-h" or "--help" or "-?" or "/?" or "/h" or "--version"))
            return root.Parse(args).Invoke();

        // A null Error is the sign of success, and Read then fills Options; the "!" on the
        // launcher's argument rests on that pairing.
        var outcome = Read(root, args);
        if (outcome.Error is { } error)
        {
            Console.Error.WriteLine($"Sprig: {error}");
            Console.Error.WriteLine($"See {ProgramName.AsStarted} --help for every option.");
            return ExitBadArguments;
        }

        return Launcher.Run(outcome.Options!);
    }

    /// <summary>The options the arguments ask for, or the one line that says why they cannot be used.</summary>
    public sealed record Outcome(HostOptions? Options, string? Error);

    private static Outcome Read(RootCommand root, string[] args)
    {
        // Comes before parsing so that a repeated option gets a message quoting both values
        // instead of whatever the parser makes of it.
        if (FindRepeat(args) is { } repeat)
            return Fail(repeat);

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // The parser names unknown words and missing values well enough; only the first counts.
            var message = parsed.Errors[0].Message;
            // An unmatched token is a word the parser could not place, and it is named in the
            // game's own words. A missing value, as in "--frames" at the very end, leaves no such
            // token, so there the parser's message is passed on.
            return Fail(parsed.UnmatchedTokens.Count > 0
                ? $"'{parsed.UnmatchedTokens[0]}' is not an option or value this game knows"
                : message);
        }

        // Null when the option was not given; the defaults and the "needs" and "belongs to" checks
        // below depend on that.
        string? Text(Option<string?> option) => parsed.GetValue(option);

        var saveDir = Text(SaveDir);
        // Trimming serves the blank check only; the folder name goes on as it was typed.
        if (saveDir is not null && saveDir.Trim().Length == 0)
            return Fail("--save-dir: an empty folder name was given; give a folder, or leave the option out to use the player's data folder");

        var contentDir = Text(Content);
        if (contentDir is not null && contentDir.Trim().Length == 0)
            return Fail("--content: an empty folder name was given; give a folder, or leave the option out to use the files beside the program");

        // The match is case-sensitive, so "CN" is refused.
        var market = Text(Market) ?? "cn";
        if (market is not ("cn" or "en"))
            return Fail($"--market: '{Quote(market)}' is not a market; allowed: cn or en");

        int? frames = null;
        if (Text(Frames) is { } framesText)
        {
            // Parsed as a long with a sign allowed so that numbers such as 3000000000 or -5 reach
            // the range check and are called out of range, not "not a whole number".
            if (!long.TryParse(framesText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                return Fail($"--frames: '{Quote(framesText)}' is not a whole number; allowed: 1 to {MaxFrames}");
            if (n < 1 || n > MaxFrames)
                return Fail($"--frames: {framesText} is out of range; allowed: 1 to {MaxFrames}");
            frames = (int)n;
        }

        // The default set here survives because the parser call, which overwrites it through out,
        // runs only when a text was given. The values below follow the same pattern.
        // NumberStyles.None takes digits only, so "+1" and " 1" are refused.
        var adType = 1;
        if (Text(AdType) is { } adText && !(int.TryParse(adText, NumberStyles.None, CultureInfo.InvariantCulture, out adType) && adType is >= 0 and <= 3))
            return Fail($"--ad-type: '{Quote(adText)}' is not an ad type; allowed: 0, 1, 2 or 3");

        var adCap = Channel.AdvertNetwork.DefaultCap;
        if (Text(AdCap) is { } capText && !AdvertSupplyOptions.TryParseCap(capText, out adCap))
            return Fail($"--ad-cap: '{Quote(capText)}' is not a frequency cap; allowed: 0 (no cap) or a time with a unit (s, m or h) such as 90s, 3m or 1h, at most 24h");

        // Held as a share from 0 to 1, not a per cent: a given "80" or "80%" comes out as 0.8.
        var adFill = Channel.AdvertNetwork.DefaultFill;
        if (Text(AdFill) is { } fillText && !AdvertSupplyOptions.TryParseFill(fillText, out adFill))
            return Fail($"--ad-fill: '{Quote(fillText)}' is not a fill rate; allowed: a per cent from 0 to 100 such as 80 or 80%");

        // The grace period goes through the cap's parser, so it takes the same units and the same
        // upper limit: "1.5m" is 1.5 × 60 = 90 seconds, and only "0" may go without a unit.
        var adGrace = Channel.AdvertNetwork.DefaultGrace;
        if (Text(AdGrace) is { } graceText && !AdvertSupplyOptions.TryParseCap(graceText, out adGrace))
            return Fail($"--ad-grace: '{Quote(graceText)}' is not a time; allowed: 0 or a time with a unit (s, m or h) such as 90s or 2m, at most 24h");

        var offset = TimeSpan.Zero;
        if (Text(ClockOffset) is { } offsetText && !SystemWallClock.TryParseOffset(offsetText, out offset))
            return Fail($"--clock-offset: '{Quote(offsetText)}' is not a time shift; allowed: a number with a unit (d, h, m or s) such as 3h, -1d, 90m or 3600s, or hh:mm:ss, at most {SystemWallClock.MaxOffsetDays} days either way");

        var headless = parsed.GetValue(Headless);
        if (headless && frames is null)
            return Fail("--headless needs --frames N: a run without a window has no other way to end");

        var screenshot = Text(Screenshot);
        if (screenshot is not null)
        {
            if (frames is null)
                return Fail("--screenshot needs --frames N: the picture is taken after that many frames");
            if (headless)
                return Fail("--screenshot cannot be used with --headless: without a window there is no picture");
            // Last of the three checks because it can create folders: a screenshot refused for
            // lack of --frames or for --headless leaves nothing behind on the disk.
            if (CheckScreenshotPath(screenshot) is { } problem)
                return Fail($"--screenshot: {problem}");
        }

        var probe = Text(TestProbe);
        if (probe is not null)
        {
            if (probe.Trim().Length == 0)
                return Fail("--test-probe: an empty folder name was given; give a folder the test reads");
            if (headless)
                return Fail("--test-probe cannot be used with --headless: it reports on the window");
        }

        var export = Text(Export);
        var import = Text(Import);
        if (export is not null && import is not null)
            return Fail("--export and --import were both given; give one: each runs on its own and exits");
        // At most one of the two is set by now, so the coalesced value is the one given, and both
        // share the checks below.
        if ((export ?? import) is { } transfer)
        {
            var option = export is not null ? "--export" : "--import";
            if (transfer.Trim().Length == 0)
                return Fail($"{option}: an empty file name was given; give a file such as progress.json");
            if (frames is not null || headless || screenshot is not null)
                return Fail($"{option} runs on its own and exits: it cannot be combined with --frames, --headless or --screenshot");
        }

        TimeSpan? simulate = null;
        if (Text(Simulate) is { } spanText)
        {
            if (!TryParseSpan(spanText, out var span))
                return Fail($"--simulate: '{Quote(spanText)}' is not a span of play; allowed: a number with a unit (h, m or s) such as 8h, 30m or 3600s, more than 0 and at most {MaxSimulateHours}h");
            simulate = span;
        }

        // Negative seeds are valid, hence the allowed sign; the whole int range is accepted.
        var seed = 1;
        if (Text(Seed) is { } seedText && !int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed))
            return Fail($"--seed: '{Quote(seedText)}' is not a whole number; allowed: a whole number from {int.MinValue} to {int.MaxValue}");

        // Stays null when not given, since the default announced in the help depends on
        // --compare-content, and the check below must tell "absent" from "1".
        int? seeds = null;
        if (Text(Seeds) is { } seedsText)
        {
            if (!int.TryParse(seedsText, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count is < 1 or > MaxSeeds)
                return Fail($"--seeds: '{Quote(seedsText)}' is not a count of seeds; allowed: a whole number from 1 to {MaxSeeds}");
            seeds = count;
        }

        var report = Text(Report);
        var compare = Text(CompareContent);
        // The seed is tested by its text because the variable already holds 1 when nothing was
        // given. Only one stray option is named, in the order of the conditional: "--seed 5
        // --report out" without --simulate complains about --report.
        if (simulate is null && (report is not null || compare is not null || Text(Seed) is not null || seeds is not null))
            return Fail($"{(report is not null ? "--report" : compare is not null ? "--compare-content" : seeds is not null ? "--seeds" : "--seed")} belongs to a --simulate run; add --simulate with a span such as 8h");
        if (simulate is not null)
        {
            if (report is null || report.Trim().Length == 0)
                return Fail("--simulate needs --report DIR: the folder the report is written to");
            if (CheckReportFolder(report) is { } problem)
                return Fail($"--report: {problem}");
            // Unlike the report folder, which is made when missing, this one is read from and so
            // must already exist; a path to a file is refused too.
            if (compare is not null && (compare.Trim().Length == 0 || !Directory.Exists(compare)))
                return Fail($"--compare-content: '{Quote(compare)}' is not a folder; allowed: a folder of the game's data files");
            // Options outside this list, such as --save-dir, --content and the advert settings,
            // may accompany a simulated run.
            if (frames is not null || headless || screenshot is not null || export is not null || import is not null || probe is not null)
                return Fail("--simulate runs on its own and exits: it cannot be combined with --frames, --headless, --screenshot, --export, --import or --test-probe");
        }

        // The content, probe and comparison folders are made absolute against the current
        // directory here, while the save, screenshot, export, import and report paths are passed
        // on as typed. A font given on the command line wins over the SPRIG_FONT variable, and
        // with neither it is null.
        return new Outcome(
            new HostOptions
            {
                SaveDir = saveDir,
                Market = market,
                Screenshot = screenshot,
                Frames = frames,
                Headless = headless,
                Font = Text(Font) ?? Environment.GetEnvironmentVariable("SPRIG_FONT"),
                ContentDir = contentDir is null ? HostOptions.DefaultContentDir : Path.GetFullPath(contentDir),
                AdType = adType,
                AdCap = adCap,
                AdFill = adFill,
                AdGrace = adGrace,
                NoVideoFill = parsed.GetValue(NoVideoFill),
                ChannelTestPanel = parsed.GetValue(TestPanel),
                TestProbe = probe is null ? null : Path.GetFullPath(probe),
                ClockOffset = offset,
                ExportPath = export,
                ImportPath = import,
                Simulate = simulate,
                Seed = seed,
                Seeds = seeds,
                ReportDir = report,
                CompareContentDir = compare is null ? null : Path.GetFullPath(compare),
            },
            null);
    }

    private static Outcome Fail(string error) => new(null, error);

    /// <summary>A span of play such as 8h, 30m or 3600s: more than nothing, and not beyond the limit.</summary>
    internal static bool TryParseSpan(string text, out TimeSpan span)
    {
        span = TimeSpan.Zero;
        var t = text.Trim();
        // A number and a unit need two characters at least; this also keeps the look at the last
        // character from failing on an empty text.
        if (t.Length < 2)
            return false;
        // Units are lower case only, so "8H" is refused here although the advert times accept it.
        // "1.5h" gives 1.5 × 3600 = 5400 seconds.
        var unit = t[^1] switch { 'h' => 3600.0, 'm' => 60.0, 's' => 1.0, _ => 0 };
        // Only digits and a decimal point may precede the unit: a sign, an exponent or a space, as
        // in "8 h", is refused.
        if (unit == 0 || !double.TryParse(t[..^1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var n))
            return false;
        var seconds = n * unit;
        // Written as a negated "greater than" so that NaN is refused as well: it fails every
        // comparison, would slip past "seconds <= 0", and makes TimeSpan.FromSeconds throw. The
        // limit itself is allowed: 72h is 259200 seconds and passes.
        if (!(seconds > 0) || seconds > MaxSimulateHours * 3600.0)
            return false;
        span = TimeSpan.FromSeconds(seconds);
        return true;
    }

    /// <summary>An option given twice is refused: which of the two was meant cannot be guessed.</summary>
    private static string? FindRepeat(string[] args)
    {
        // Option names include their dashes, so they compare directly with the raw words,
        // case-sensitively.
        var names = All.Select(o => o.Name).ToHashSet(StringComparer.Ordinal);
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            // Splits at the first "=" only, so "--save-dir=a=b" has the value "a=b".
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            var name = equals > 0 ? arg[..equals] : arg;
            if (!names.Contains(name))
                continue;
            // The value is needed for the message alone: the text after "=", or the next word
            // unless it starts with "--". "--frames 10 --frames=20" is reported with '10' and
            // '20'; a flag with nothing after it is quoted as empty.
            var value = equals > 0 ? arg[(equals + 1)..] : i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[i + 1] : "";
            if (seen.TryGetValue(name, out var first))
                return $"{name} was given twice ('{Quote(first)}' and '{Quote(value)}'); give it once";
            seen[name] = value;
        }

        return null;
    }

    /// <summary>Whether the picture can be written there: checked before the game starts, not after it has run.</summary>
    private static string? CheckScreenshotPath(string path)
    {
        // Returns null when the path is usable, otherwise the text that Read puts after the
        // option's name.
        if (path.Trim().Length == 0)
            return "an empty file name was given; give a file such as shot.png";
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"'{Quote(path)}' is not a .png file name; allowed: a file name ending in .png";
        try
        {
            // Inside the try because a malformed path makes GetFullPath throw, which the catch
            // turns into a message.
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
                return $"'{Quote(path)}' is a folder; allowed: a file name ending in .png";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Must be read before the file is opened, since OpenOrCreate makes a missing file and
            // the answer would then be true in both cases.
            var existed = File.Exists(full);
            // Opening for writing is the test itself. OpenOrCreate leaves an existing picture's
            // contents alone, where Create would empty it, and the empty block closes the handle
            // before the delete.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write))
            {
            }

            // Removes only a file this check made; folders made on the way stay.
            if (!existed)
                File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write '{Quote(path)}' ({e.Message}); allowed: a .png file in a folder that can be written";
        }
    }

    /// <summary>Whether the report can be written there: checked before the hours of play, not after.</summary>
    private static string? CheckReportFolder(string folder)
    {
        try
        {
            var full = Path.GetFullPath(folder);
            // CreateDirectory would fail on a file of this name as well; asking first gives a
            // plainer message.
            if (File.Exists(full))
                return $"'{Quote(folder)}' is a file; allowed: a folder (made if missing)";
            Directory.CreateDirectory(full);
            // Tries the name the report's own index uses, so an existing index.md that is
            // read-only or locked is found now too.
            var probe = Path.Combine(full, "index.md");
            var existed = File.Exists(probe);
            using (new FileStream(probe, FileMode.OpenOrCreate, FileAccess.Write))
            {
            }

            // An index.md from an earlier report is kept, contents included.
            if (!existed)
                File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write a report into '{Quote(folder)}' ({e.Message}); allowed: a folder that can be made and written";
        }
    }

    /// <summary>A given value as quoted back: a pasted page of text must not become the message.</summary>
    internal static string Quote(string value) => value.Length <= 80 ? value : value[..80] + "…";
}
