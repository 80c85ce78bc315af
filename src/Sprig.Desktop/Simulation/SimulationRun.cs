using Sprig.Desktop.Hosting;
using Sprig.Engine.Audio;
using Sprig.Engine.Storage;
using Sprig.Engine.Timing;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Play;
using Sprig.Game.Shop;

namespace Sprig.Desktop.Simulation;

/// <summary>One figure row: where the game stood at a moment of simulated play.</summary>
public sealed record Sample(double Seconds, double Coins, double IncomePerSecond, int Level, int HighestPlant, double CoinsEarned);

/// <summary>What one content folder gave over a simulated span of play.</summary>
public sealed class SimulationResult
{
    public required string ContentDir { get; init; }

    public int Seed { get; init; }

    public List<Sample> Samples { get; } = [];

    /// <summary>Seconds of play when each level was reached (to the frame), in order.</summary>
    public List<(int Level, double Seconds)> LevelTimes { get; } = [];

    /// <summary>Plants bought in the shop, by name, in the order first bought.</summary>
    public List<(string Plant, int Count, double Spent)> Purchases { get; } = [];
}

/// <summary>
/// The real game on a private in-memory save, stepped frame by frame without waiting for real
/// time, played by <see cref="ScriptedPlayer"/> and sampled at a fixed interval of game time.
/// </summary>
public static class SimulationRun
{
    public const double SampleSeconds = 60;

    /// <summary>The calendar the simulated play begins on, so two runs of one seed agree.</summary>
    public static readonly DateTime Start = new(2026, 1, 5, 9, 0, 0);

    /// <param name="scripted">False leaves the garden to itself: the plants it starts with earn, nothing else happens.</param>
    public static SimulationResult Play(string contentDir, TimeSpan span, int seed, double sampleSeconds = SampleSeconds, bool scripted = true)
    {
        using var session = StartSession(contentDir, seed, out var clock);
        var result = new SimulationResult { ContentDir = contentDir, Seed = seed };
        var player = new ScriptedPlayer(session.World) { Bought = (plant, price) => NoteBought(result, plant, price) };
        Record(result, 0);
        var frames = (long)Math.Round(span.TotalSeconds / HeadlessHost.FrameSeconds);
        var framesPerSample = Math.Max(1, (long)Math.Round(sampleSeconds / HeadlessHost.FrameSeconds));
        for (long frame = 1; frame <= frames && !session.World.QuitRequested; frame++)
        {
            clock.Advance(HeadlessHost.FrameSeconds);
            session.World.Step();
            if (scripted)
                player.Act(frame);
            NoteLevel(result, frame * HeadlessHost.FrameSeconds);
            if (frame % framesPerSample == 0 || frame == frames)
                Record(result, frame * HeadlessHost.FrameSeconds);
        }

        return result;
    }

    /// <summary>A session on a fresh in-memory save whose tutorials count as done: the tuner wants the economy, not the lessons.</summary>
    internal static GameSession StartSession(string contentDir, int seed, out ManualClock clock)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(SaveKeys.FirstTutorialDone.Name, 1);
        store.SetInt(SaveKeys.SecondTutorialDone.Name, 1);
        clock = new ManualClock();
        var time = clock;
        return GameSession.Start(new SessionParts
        {
            Store = store,
            ContentDir = contentDir,
            RealClock = clock,
            WallClock = new FollowingWallClock(clock, Start),
            Random = new SeededRandom(seed),
            Audio = new SilentAudioDevice(() => time.CurrentTime),
        });
    }

    private static void NoteBought(SimulationResult result, string plant, double price)
    {
        var index = result.Purchases.FindIndex(p => p.Plant == plant);
        if (index < 0)
            result.Purchases.Add((plant, 1, price));
        else
            result.Purchases[index] = (plant, result.Purchases[index].Count + 1, result.Purchases[index].Spent + price);
    }

    private static void Record(SimulationResult result, double seconds)
    {
        var data = Sprig.Game.Data.DataProvider.Instance!.gameData;
        NoteLevel(result, seconds);
        result.Samples.Add(new Sample(seconds, data.playerCoins, GridManager.Instance!.CoinsPerSec, result.LevelTimes[^1].Level, data.highestUnitUnlocked, data.coinsEarned));
    }

    // Read every frame, so a level's time is the frame it was reached on, not the next minute's sample.
    private static void NoteLevel(SimulationResult result, double seconds)
    {
        var level = LevelManager.Instance!.currentLevel.levelNo;
        if (result.LevelTimes.Count == 0 || result.LevelTimes[^1].Level < level)
            result.LevelTimes.Add((level, seconds));
    }
}
