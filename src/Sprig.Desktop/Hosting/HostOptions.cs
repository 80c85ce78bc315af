namespace Sprig.Desktop.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed record HostOptions
{
    public string? SaveDir { get; init; }

    /// <summary>The edition's market: "cn" (the domestic store) or "en".</summary>
    public string Market { get; init; } = "cn";

    public string? Screenshot { get; init; }

    public int? Frames { get; init; }

    public bool Headless { get; init; }

    /// <summary>A font family name or file to prefer over the system's choice.</summary>
    public string? Font { get; init; }

    /// <summary>How far the game's calendar is moved from the computer's.</summary>
    public TimeSpan ClockOffset { get; init; }

    /// <summary>The ad type the simulated store channel reports: 0 no adverts, 1, 2 or 3 for its pacing rules.</summary>
    public int AdType { get; init; } = 1;

    /// <summary>The simulated channel shows at most one interstitial in this much real time.</summary>
    public TimeSpan AdCap { get; init; } = Channel.AdvertNetwork.DefaultCap;

    /// <summary>The simulated channel shows no interstitial in this much real time from the start.</summary>
    public TimeSpan AdGrace { get; init; } = Channel.AdvertNetwork.DefaultGrace;

    /// <summary>The share, 0 to 1, of interstitial requests past the cap that the simulated channel fills.</summary>
    public double AdFill { get; init; } = Channel.AdvertNetwork.DefaultFill;

    /// <summary>The simulated channel has no rewarded video to show.</summary>
    public bool NoVideoFill { get; init; }

    /// <summary>Open the developer's panel of channel calls over the game at start.</summary>
    public bool ChannelTestPanel { get; init; }

    /// <summary>Write the save's progress to this JSON file and exit, without starting the game.</summary>
    public string? ExportPath { get; init; }

    /// <summary>Replace the save by the progress in this JSON file, when all of it is sound, and exit.</summary>
    public string? ImportPath { get; init; }

    /// <summary>Play this much game time headless with the scripted player and write a balance report, then exit.</summary>
    public TimeSpan? Simulate { get; init; }

    /// <summary>The seed of the simulated run's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>How many seeds a --simulate run plays, from <see cref="Seed"/> on; null: one, or eight for a comparison.</summary>
    public int? Seeds { get; init; }

    /// <summary>Where the simulated run's report goes.</summary>
    public string? ReportDir { get; init; }

    /// <summary>A second content folder played by the same simulated run, for comparison.</summary>
    public string? CompareContentDir { get; init; }

    /// <summary>A folder where the window tells an automated test it is ready and answers its questions.</summary>
    public string? TestProbe { get; init; }

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    /// <summary>Where the authored data files are; beside the program unless told otherwise.</summary>
    public string ContentDir { get; init; } = DefaultContentDir;

    /// <summary>
    /// Beside the program, or, in a macOS app bundle, in its Resources folder (the program lives in
    /// Contents/MacOS, and a bundle keeps its data apart from its code).
    /// </summary>
    public static string DefaultContentDir => ContentBeside(AppContext.BaseDirectory);

    internal static string ContentBeside(string programFolder)
    {
        var beside = Path.Combine(programFolder, "content");
        var inBundle = Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", "content"));
        return !Directory.Exists(beside) && Directory.Exists(inBundle) ? inBundle : beside;
    }
}
