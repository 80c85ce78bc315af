using System.Globalization;
using Xunit.Abstractions;

namespace Sprig.Desktop.Tests.Explorer;

/// <summary>
/// The whole game played by a random player, checked after every action. A short run is part of
/// every test run; SPRIG_EXPLORE_ACTIONS (and SPRIG_EXPLORE_SEEDS) make it as long as asked.
/// </summary>
public sealed class ExplorerTests(ITestOutputHelper output)
{
    [Fact]
    public void Random_players_keep_the_game_whole()
    {
        var actions = Env("SPRIG_EXPLORE_ACTIONS", 1500);
        var seeds = Env("SPRIG_EXPLORE_SEEDS", 6);
        var first = Env("SPRIG_EXPLORE_FIRST_SEED", 1);
        var perSeed = Math.Max(1, actions / seeds);
        var total = 0;
        var started = DateTime.UtcNow;
        var pending = new Dictionary<string, int>();
        for (var seed = first; seed < first + seeds; seed++)
        {
            using var explorer = new Explorer(seed, firstRun: seed % 3 == 0, market: seed % 4 == 1 ? "en" : "cn");
            explorer.Run(perSeed);
            total += explorer.Actions.Count;
            output.WriteLine($"seed {seed} ({explorer.Market}{(explorer.FirstRun ? ", first run" : "")}): {explorer.Actions.Count} actions, {explorer.SimulatedSeconds / 86400:0.0} simulated days, {explorer.Restarts} restarts, {explorer.Ledger.OffersPaid} rewards paid, {explorer.Booster.Summary()}");
            foreach (var sample in explorer.PendingSamples.Take(4))
                output.WriteLine("  pending: " + sample);
            foreach (var (fault, count) in explorer.Pending)
            {
                pending[fault] = pending.GetValueOrDefault(fault) + count;
            }
        }

        output.WriteLine($"{total} actions in {(DateTime.UtcNow - started).TotalSeconds:0.0} s, 0 violations");
        foreach (var (fault, count) in pending)
            output.WriteLine($"pending known fault, seen {count} times: {fault}");
    }

    /// <summary>
    /// Action lists cut down from failing seeds, replayed as they were played. Each names what the
    /// explorer caught there; the checks that catch it are the explorer's own.
    /// </summary>
    [Theory]
    [InlineData("the back key on the welcome-back offer threw the earnings away", 6, 1, "away 7200", "back", "wait 2")]
    [InlineData("the welcome-back offer pushed again by a second return while covered", 6, 1, "away 7200", "tap 995 1675", "away 7200", "back", "back", "back")]
    [InlineData("a return during the doubling video: the offer grew, the video paid double the old amount", 6, 1, "away 9000", "tap 660 600 Double", "away 520", "wait 3", "wait 4")]
    [InlineData("a restart right after a swap and a merge", 5, 0, "drag 0 1", "drag 1 0", "drag 0 2", "restart", "wait 3")]
    public void Replays_of_found_faults_hold(string what, int seed, int rewards, params string[] script)
    {
        using var explorer = new Explorer(seed, firstRun: false);
        explorer.Replay(script);
        output.WriteLine($"{what}: {explorer.Actions.Count} actions replayed, {explorer.Ledger.OffersPaid} rewards paid");
        Assert.Empty(explorer.Pending);
        Assert.Equal(rewards, explorer.Ledger.OffersPaid);
    }

    private static int Env(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
}
