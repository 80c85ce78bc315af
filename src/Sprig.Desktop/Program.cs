using System.CommandLine;
using Sprig.Desktop.Hosting;

namespace Sprig.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var saveDir = new Option<string?>("--save-dir") { Description = "Folder of the save file and the log (default: the player's data folder)" };
        var market = new Option<string>("--market") { Description = "The edition's market: cn (domestic store, Chinese) or en", DefaultValueFactory = _ => "cn" };
        market.AcceptOnlyFromAmong("cn", "en");
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the window's picture to this PNG file after --frames frames, then exit" };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then exit" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window (needs --frames)" };
        var font = new Option<string?>("--font") { Description = "A font family or font file to prefer for all text" };
        var content = new Option<string?>("--content") { Description = "Folder of the game's data files (default: beside the program)" };
        var clockOffset = new Option<string?>("--clock-offset") { Description = "Move the game's calendar, to try the timed rewards: 3h, -1d, 90m, 3600s" };
        var adType = new Option<int>("--ad-type") { Description = "The ad type the simulated store channel reports: 0 (no adverts), 1, 2 or 3", DefaultValueFactory = _ => 1 };
        adType.AcceptOnlyFromAmong("0", "1", "2", "3");
        var noVideoFill = new Option<bool>("--no-video-fill") { Description = "The simulated store channel has no rewarded video to show (\"no fill\")" };
        var testPanel = new Option<bool>("--channel-test-panel") { Description = "Open the developer's panel of store channel calls (adverts, pages, purchase, exit) over the game" };
        var root = new RootCommand("Sprig, an idle merge garden. Drag two equal plants together to grow the next one.")
        {
            saveDir, market, screenshot, frames, headless, font, content, clockOffset, adType, noVideoFill, testPanel,
        };
        root.Validators.Add(result =>
        {
            if (result.GetValue(headless) && result.GetValue(frames) is null)
                result.AddError("--headless needs --frames N");
            if (result.GetValue(frames) is <= 0)
                result.AddError("--frames must be 1 or more");
            if (result.GetValue(screenshot) is not null && result.GetValue(frames) is null)
                result.AddError("--screenshot needs --frames N");
            if (result.GetValue(clockOffset) is { } offset && !SystemWallClock.TryParseOffset(offset, out _))
                result.AddError($"--clock-offset: '{offset}' is not a time such as 3h, -1d, 90m or 3600s");
        });
        root.SetAction(parsed => Launcher.Run(new HostOptions
        {
            SaveDir = parsed.GetValue(saveDir),
            Market = parsed.GetValue(market) ?? "cn",
            Screenshot = parsed.GetValue(screenshot),
            Frames = parsed.GetValue(frames),
            Headless = parsed.GetValue(headless),
            Font = parsed.GetValue(font) ?? Environment.GetEnvironmentVariable("SPRIG_FONT"),
            ContentDir = parsed.GetValue(content) is { Length: > 0 } dir ? Path.GetFullPath(dir) : HostOptions.DefaultContentDir,
            AdType = parsed.GetValue(adType),
            NoVideoFill = parsed.GetValue(noVideoFill),
            ChannelTestPanel = parsed.GetValue(testPanel),
            ClockOffset = SystemWallClock.TryParseOffset(parsed.GetValue(clockOffset), out var shift) ? shift : TimeSpan.Zero,
        }));
        return root.Parse(args).Invoke();
    }
}
