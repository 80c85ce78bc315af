using System.Globalization;
using System.Numerics;
using System.Text;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Input;
using Sprig.Engine.Scene;
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.Settings;
using Sprig.Game.Shop;
using Sprig.Game.UI;

namespace Sprig.Desktop.Tests.Explorer;

/// <summary>What went wrong, after which action, and every action up to it, ready to replay.</summary>
public sealed class ExplorerFailure(string message) : Exception(message);

/// <summary>
/// A random player on the real game. It acts only through the pointer and the keys, the app's
/// pause and return, the calendar, the channel's fill and its purchase messages, and closing and
/// reopening the game; after every action it checks that the game still holds together.
/// The same seed and the same action list always play the same game.
/// </summary>
public sealed class Explorer : IDisposable
{
    /// <summary>Seconds of quiet after every action, so its animations and answers land before the checks.</summary>
    public const double Settle = 0.4;

    private readonly ExplorerHost host;
    private readonly Random random;
    private readonly CoinLedger ledger = new();
    private readonly BoosterLedger booster = new();
    private readonly ErrorSink errors = new();
    private readonly List<string> actions = [];
    private SlotContent[] census = [];
    private bool tainted;
    private bool wasInFirstTutorial;
    private bool plantRewardWasShown;
    private int owedBefore;

    public Explorer(int seed, bool firstRun, string market = "cn")
    {
        Seed = seed;
        FirstRun = firstRun;
        Market = market;
        random = new Random(seed);
        Log.AddSink(errors);
        host = new ExplorerHost(seed, firstRun, market) { AfterFrame = booster.Frame };
        Attach();
        booster.Reconcile(wiped: true);
    }

    public int Seed { get; }

    public bool FirstRun { get; }

    /// <summary>The edition: "cn" or "en".</summary>
    public string Market { get; }

    public IReadOnlyList<string> Actions => actions;

    /// <summary>
    /// Counted in Attach, so it covers both the restart action and a start after the player quit
    /// through the exit dialog.
    /// </summary>
    public int Restarts { get; private set; }

    /// <summary>
    /// Read from the wall clock, so away and clock jumps count in full, and a clock action that
    /// goes backwards lowers it.
    /// </summary>
    public double SimulatedSeconds => (host.Wall.Now - new DateTime(2026, 12, 23, 9, 0, 0, DateTimeKind.Local)).TotalSeconds;

    public CoinLedger Ledger => ledger;

    public BoosterLedger Booster => booster;

    /// <summary>How often each pending known fault showed.</summary>
    public Dictionary<string, int> Pending { get; } = [];

    /// <summary>A few of the problems put down to pending faults, to show what they look like.</summary>
    public List<string> PendingSamples { get; } = [];

    /// <summary>Plays <paramref name="count"/> random actions, checking after each.</summary>
    public void Run(int count)
    {
        // Choose runs just before its action is played, so it sees the screens and garden the
        // previous action left. An ExplorerFailure ends the loop.
        for (var i = 0; i < count; i++)
            Do(Choose());
    }

    /// <summary>Plays the given actions in order, checking after each.</summary>
    public void Replay(IEnumerable<string> script)
    {
        foreach (var line in script)
            Do(line);
    }

    public void Dispose()
    {
        // The log outlives this explorer, so the sink has to be taken off. It goes first, so lines
        // logged while the host closes are not collected.
        Log.RemoveSink(errors);
        host.Dispose();
    }

    /// <summary>The centre of an object on the canvas.</summary>
    public static Vector2 Centre(GameObject obj)
    {
        // Uses the middle of the rectangle and not the object's position, which marks the pivot
        // and can lie off centre.
        var rt = obj.rectTransform;
        return rt.TransformPoint(rt.rect.center);
    }

    private void Do(string action)
    {
        actions.Add(action);
        var before = census;
        var restarted = false;
        (SlotContent[] Grid, int Level, double Coins)? beforeRestart = null;
        var parts = action.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var idle = parts[0] == "wait" ? IdleSpan.Start(host.World, ledger) : null;
        giftsBeforeBack = parts[0] == "back" && GUIManager.Instance?.CurrentScreenName == ScreenName.MysteryGiftBox ? GiftBoxes(census) : null;
        pointsBeforeQuit = 0;
        switch (parts[0])
        {
            case "tap":
                Tap(new Vector2(F(parts[1]), F(parts[2])));
                break;
            case "drag":
                Drag(I(parts[1]), I(parts[2]));
                break;
            case "hold":
                Hold(I(parts[1]));
                break;
            case "scroll":
                host.World.Input.QueueScroll(new Vector2(F(parts[1]), F(parts[2])), F(parts[3]));
                host.Frames(1, ExplorerHost.InputFrame);
                break;
            case "back":
                // As the window routes Esc: the channel's own dialogs take it first.
                if (!host.Overlay.Back())
                    host.World.Input.QueueKey(Key.Back);
                host.Frames(1, ExplorerHost.InputFrame);
                break;
            case "wait":
                host.Idle(F(parts[1]));
                break;
            case "away":
                booster.WentAway(F(parts[1]));
                host.World.SetPaused(true);
                host.Wall.Now += TimeSpan.FromSeconds(F(parts[1]));
                host.World.SetPaused(false);
                break;
            case "clock":
                host.Wall.Now += TimeSpan.FromSeconds(F(parts[1]));
                break;
            case "nofill":
                host.Channel.NoVideoFill = true;
                break;
            case "order":
                host.World.PostMessage(Game.Bridge.PayManager.ObjectName, parts[1], parts.Length > 2 ? parts[2] : "");
                break;
            case "restart":
                beforeRestart = Snapshot();
                host.Restart();
                Attach();
                restarted = true;
                break;
            case "quit":
                // A drag, and the game closed while what it earned may still be on its way to the screen.
                Drag(I(parts[1]), I(parts[2]));
                host.Idle(F(parts[3]));
                if (host.Store.Wipes == 0 && DataProvider.Instance?.gameData is { } closing && UnitManager.Instance is { } catalogue)
                {
                    var changes = GardenCensus.Explain(before, GardenCensus.Take(), closing.currentBoxLevel, catalogue.units.Count, out var earned);
                    quitProblems.AddRange(changes.Select(p => "garden before closing: " + p));
                    pointsBeforeQuit = earned;
                }

                beforeRestart = Snapshot();
                host.Restart();
                Attach();
                restarted = true;
                break;
            default:
                throw new ArgumentException($"Unknown explorer action '{action}'");
        }

        host.Idle(Settle);
        if (parts[0] != "nofill")
            host.Channel.NoVideoFill = false;
        if (host.World.QuitRequested)
        {
            // The player left through the channel's exit dialog: the next action finds the game started again.
            beforeRestart ??= Snapshot();
            host.Restart();
            Attach();
            host.Idle(Settle);
            restarted = true;
        }

        Check(before, restarted, beforeRestart, restarted ? null : idle);
    }

    private void Attach()
    {
        host.Store.CoinsWritten = ledger.Written;
        host.Store.StartingCoins = () => DataProvider.Instance?.gameData._playerCoins ?? 0;
        ledger.Forget();
        host.Frames(1, ExplorerHost.InputFrame);
        census = GardenCensus.Take();
        restartedAt = Snapshot() ?? default;
        host.TakeWipe();
        if (actions.Count > 0)
            Restarts++;
    }

    /// <summary>What a restart must give back; null while the first tutorial runs, which starts over on a restart.</summary>
    private (SlotContent[] Grid, int Level, double Coins)? Snapshot() =>
        TutorialManager.Instance?.TUT_1_COMPLETE != true ? null
            : (GardenCensus.Take(), DataProvider.Instance!.gameData.currentPlayerLevelIndex, DataProvider.Instance.gameData.playerCoins);

    private void Check(SlotContent[] before, bool restarted, (SlotContent[] Grid, int Level, double Coins)? beforeRestart, IdleSpan? idle)
    {
        var problems = new List<string>(quitProblems);
        quitProblems.Clear();
        foreach (var line in errors.Take())
            problems.Add("the log says: " + line);

        var data = DataProvider.Instance?.gameData;
        if (data is null)
        {
            problems.Add("the game has no data record");
        }
        else
        {
            var coins = data.playerCoins;
            if (!double.IsFinite(coins) || coins < 0)
                problems.Add($"coins are {coins.ToString(CultureInfo.InvariantCulture)}");
            foreach (var unit in UnitManager.Instance?.units ?? [])
            {
                if (!double.IsFinite(unit.price) || unit.price < 0)
                    problems.Add($"the price of tier {unit.id} is {unit.price.ToString(CultureInfo.InvariantCulture)}");
            }
        }

        problems.AddRange(ledger.Reconcile());
        if (idle is not null)
            problems.AddRange(idle.Problems(host.World, ledger));
        var after = GardenCensus.Take();
        var wiped = host.TakeWipe();
        problems.AddRange(booster.Reconcile(wiped));
        int? earnedPoints = null;
        if (restarted && beforeRestart is { } was && !wiped)
        {
            // Taken after the settle, so compare what the save gave back on the first frame instead.
            problems.AddRange(RestartProblems(was));
        }
        else if (!restarted && !wiped && data is not null && UnitManager.Instance is { } units)
        {
            var changes = GardenCensus.Explain(before, after, data.currentBoxLevel, units.units.Count, out var points);
            foreach (var p in changes)
                problems.Add("garden: " + p);
            earnedPoints = points;
        }

        problems.AddRange(LevelPointProblems(restarted, wiped, earnedPoints));

        // A plain Back on the gift panel makes no choice: its box stays, unopened.
        if (giftsBeforeBack is { } gifts && !restarted && !wiped && GiftBoxes(after) < gifts)
            problems.Add($"Back on the gift panel opened its box: {GiftBoxes(after)} gift and mystery boxes left of {gifts}");

        // A plant reported given arrives as a box with that plant, or waits in the save for free land.
        var rewardShown = PlantRewardShown();
        var owed = OwedPlants();
        if (rewardShown && !plantRewardWasShown && !restarted && !wiped && owed <= owedBefore
            && !after.Any(c => c.Box is BoxType.UnitSpawner or BoxType.FreeVideo && !before.Contains(c)))
            problems.Add("a plant reward was reported and neither a box with its plant arrived nor was the plant kept for later");
        plantRewardWasShown = rewardShown;
        owedBefore = owed;
        census = after;
        ScreenOrderCheck.Check(host.World, random, problems);
        var action = actions[^1].Split(' ')[0];
        var inFirstTutorial = wasInFirstTutorial || TutorialManager.Instance?.TUT_1_COMPLETE != true;
        wasInFirstTutorial = TutorialManager.Instance?.TUT_1_COMPLETE != true;
        var seen = false;
        problems.RemoveAll(p =>
        {
            if (PendingFaults.Of(action, p, new PendingFaults.Context(inFirstTutorial)) is not { } known)
                return false;
            Pending[known.Name] = Pending.GetValueOrDefault(known.Name) + 1;
            if (PendingSamples.Count < 12 && !PendingSamples.Contains(p))
                PendingSamples.Add(p);
            seen = true;
            return true;
        });

        // What follows a pending fault on the same screens is its consequence (a tap that reached
        // the wrong dialog, an offer closed by it): counted, not failed, until the player is back
        // on the main view alone.
        if (seen)
            tainted = true;
        if (tainted && problems.Count > 0)
        {
            Pending[PendingFaults.Consequence] = Pending.GetValueOrDefault(PendingFaults.Consequence) + problems.Count;
            problems.Clear();
        }

        if (GUIManager.Instance is not { } screens || screens.navPanel.Count <= 1)
            tainted = false;
        if (problems.Count > 0)
            throw new ExplorerFailure(Report(problems));
    }

    /// <summary>
    /// Level points are the player's once earned: the save holds, after every action, what the
    /// merges and opened boxes of the run earned, restarts or not, whatever was still flying to the bar.
    /// </summary>
    private List<string> LevelPointProblems(bool restarted, bool wiped, int? earned)
    {
        var problems = new List<string>();
        var now = StoredLevelPoints();
        if (now is { } total && levelPoints is { } was && !wiped)
        {
            // A restart in the first tutorial starts it over, and its end wipes the save.
            if (restarted && TutorialManager.Instance?.TUT_1_COMPLETE == true && total != Math.Min(was + pointsBeforeQuit, MaxLevelPoints()))
            {
                problems.Add($"after a restart the level points are {total} in all: {was} before and {pointsBeforeQuit} earned just before closing make {Math.Min(was + pointsBeforeQuit, MaxLevelPoints())}");
            }
            else if (!restarted && earned is { } points)
            {
                var expected = Math.Min(was + points, MaxLevelPoints());
                if (total != expected)
                    problems.Add($"the save holds {total} level points in all: {was} before and {points} earned by merges and boxes since make {expected}");
            }
        }

        levelPoints = now;
        return problems;
    }

    /// <summary>Every level point the save holds: the levels completed and the points in the bar.</summary>
    private static long? StoredLevelPoints()
    {
        if (LevelManager.Instance is not { } levels || DataProvider.Instance?.gameData is not { } data || levels.playerLevels.Count == 0)
            return null;
        var index = Math.Clamp(data.currentPlayerLevelIndex, 0, levels.playerLevels.Count - 1);
        long total = data.playerLevelValue;
        for (var i = 0; i < index; i++)
            total += levels.playerLevels[i].MaxRange;
        return total;
    }

    private static long MaxLevelPoints() => LevelManager.Instance!.playerLevels.Sum(l => (long)l.MaxRange);

    private long? levelPoints;

    /// <summary>Level points the merges of a "quit" earned just before the game closed.</summary>
    private int pointsBeforeQuit;

    /// <summary>What the garden check found in a "quit" before the game closed.</summary>
    private readonly List<string> quitProblems = [];

    /// <summary>Gift and mystery boxes in the garden when Back was pressed on the gift panel; null for any other action.</summary>
    private int? giftsBeforeBack;

    private static int GiftBoxes(SlotContent[] garden) => garden.Count(c => c.Box is BoxType.Gift or BoxType.Mystery);

    /// <summary>
    /// A wait with nobody touching anything: each tier's plants earn what the income bar shows for
    /// them, their count times the tier's rate times the game time that passed, give or take one
    /// payout a plant (where in its cycle the span began and ended).
    /// </summary>
    private sealed class IdleSpan
    {
        private double gameTime;
        private int multiplier;
        private Dictionary<int, int> plants = [];
        private Dictionary<int, double> paid = [];
        private Dictionary<int, double> rounding = [];

        public static IdleSpan? Start(World world, CoinLedger ledger)
        {
            if (DataProvider.Instance?.gameData is not { } data || GridManager.Instance is null || DraggableUnit.ItemBeingDragged is not null)
                return null;
            return new IdleSpan
            {
                gameTime = world.Time.Time,
                multiplier = data.playerCoinsMultiplier,
                plants = Plants(),
                paid = new Dictionary<int, double>(ledger.PayoutsByTier),
                rounding = new Dictionary<int, double>(ledger.PayoutRounding),
            };
        }

        public List<string> Problems(World world, CoinLedger ledger)
        {
            var problems = new List<string>();
            // The span counts only if the garden and the booster stayed as they were.
            if (DataProvider.Instance?.gameData is not { } data || data.playerCoinsMultiplier != multiplier || UnitManager.Instance is not { } units)
                return problems;
            var now = Plants();
            if (now.Count != plants.Count || now.Any(p => plants.GetValueOrDefault(p.Key) != p.Value))
                return problems;
            // A payout is told from another tier's only while the balance's rounding is far below both.
            var balance = data.playerCoins;
            var ulp = Math.BitIncrement(balance) - balance;
            if (plants.Keys.Any(t => ulp > 1e-3 * units.units[t].rewardCoins))
                return problems;
            var seconds = world.Time.Time - gameTime;
            foreach (var (tier, count) in plants)
            {
                var unit = units.units[tier];
                var shown = count * (double)unit.rewardCoins / unit.rewardTime * seconds;
                var earned = ledger.PayoutsByTier.GetValueOrDefault(tier) - paid.GetValueOrDefault(tier);
                var rounded = ledger.PayoutRounding.GetValueOrDefault(tier) - rounding.GetValueOrDefault(tier);
                if (Math.Abs(earned - shown) > count * (double)unit.rewardCoins * (1 + 1e-4) + shown * 1e-4 + rounded)
                    problems.Add(string.Create(CultureInfo.InvariantCulture, $"{count} plant(s) of tier {tier} earned {earned / unit.rewardCoins:0.##} payouts in {seconds:0.##} s of game time, the income bar showed {shown / unit.rewardCoins:0.##}"));
            }

            return problems;
        }

        private static Dictionary<int, int> Plants()
        {
            var counts = new Dictionary<int, int>();
            foreach (var slot in GridManager.Instance?.slots ?? [])
            {
                if (slot.item?.GetComponent<DraggableUnit>()?.unit is { } unit)
                    counts[unit.id] = counts.GetValueOrDefault(unit.id) + 1;
            }

            return counts;
        }
    }

    /// <summary>The message that a plant was given for a video is on the screen stack.</summary>
    private static bool PlantRewardShown()
    {
        foreach (var panel in GUIManager.Instance?.navPanel ?? [])
        {
            if (panel.GetComponentInChildren<MessagePanel>() is { } message
                && message.message_Text?.text.StartsWith(Sprig.Game.I18n.LanguageManager.FromChinese(UnitStoreItem.RewardMessage), StringComparison.Ordinal) == true)
                return true;
        }

        return false;
    }

    /// <summary>Plants earned while the garden was full, waiting in the save for a free slot.</summary>
    private int OwedPlants() =>
        new OwedUnitBoxes(host.Store, () => UnitManager.Instance?.units.Count ?? 0).Read().Count;

    private List<string> RestartProblems((SlotContent[] Grid, int Level, double Coins) was)
    {
        var problems = new List<string>();
        var now = restartedAt;
        if (now.Level != was.Level)
            problems.Add($"after a restart the level index is {now.Level}, was {was.Level}");
        if (now.Coins != was.Coins)
            problems.Add($"after a restart the coins are {now.Coins.ToString(CultureInfo.InvariantCulture)}, were {was.Coins.ToString(CultureInfo.InvariantCulture)}");
        for (var i = 0; i < Math.Max(now.Grid.Length, was.Grid.Length); i++)
        {
            var a = i < was.Grid.Length ? was.Grid[i].Kind : SlotContent.Empty;
            var b = i < now.Grid.Length ? now.Grid[i].Kind : SlotContent.Empty;
            if (a != b)
                problems.Add($"after a restart slot {i} holds {b}, held {a}");
        }

        return problems;
    }

    private (SlotContent[] Grid, int Level, double Coins) restartedAt;

    /// <summary>
    /// Builds the failure message and, as a side effect, writes the full action list to a file. The
    /// same seed failing at the same action count overwrites the earlier file.
    /// </summary>
    private string Report(List<string> problems)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Explorer seed {Seed}{(FirstRun ? " (first run)" : "")}, {Market} edition: after action {actions.Count} '{actions[^1]}':");
        foreach (var p in problems)
            text.AppendLine("  - " + p);
        text.AppendLine(CultureInfo.InvariantCulture, $"Screens: {string.Join(" > ", GUIManager.Instance?.navPanel.Reverse().Select(p => p.name) ?? [])}");
        // Kept for the replay, beside this checkout's test build rather than in a folder every checkout shares.
        var failures = Path.Combine(AppContext.BaseDirectory, "explorer-failures");
        Directory.CreateDirectory(failures);
        var file = Path.Combine(failures, $"seed{Seed}-{actions.Count}.txt");
        File.WriteAllLines(file, actions);
        text.AppendLine(CultureInfo.InvariantCulture, $"Replay with new Explorer({Seed}, firstRun: {(FirstRun ? "true" : "false")}, \"{Market}\").Replay(File.ReadAllLines(\"{file}\")), or these actions:");
        // The message shows at most the last 300 actions: of 1000, the first 700 are left out here
        // but are in the file.
        foreach (var a in actions.Count <= 300 ? actions : actions.Skip(actions.Count - 300))
            text.AppendLine("    \"" + a + "\",");
        return text.ToString();
    }

    /// <summary>The pointer of the world now running, a frame of input a step.</summary>
    private PointerDriver Pointer => new(host.World.Input, () => host.Frames(1, ExplorerHost.InputFrame));

    private void Tap(Vector2 point) => Pointer.Tap(point);

    private void Drag(int from, int to)
    {
        var grid = GridManager.Instance;
        if (grid is null || from >= grid.slots.Count || to >= grid.slots.Count)
            return;
        Pointer.Drag(Centre(grid.slots[from].gameObject), Centre(grid.slots[to].gameObject), moves: 4);
    }

    private void Hold(int slot)
    {
        var grid = GridManager.Instance;
        if (grid is null || slot >= grid.slots.Count)
            return;
        Pointer.Hold(Centre(grid.slots[slot].gameObject), frames: 30);
    }

    private string Choose()
    {
        var roll = random.NextDouble() * 100;
        if (roll < 42)
            return ChooseTap();
        if (roll < 64)
            return ChooseDrag();
        if (roll < 67)
            return "hold " + random.Next(Math.Max(1, GridManager.Instance?.slots.Count ?? 1));
        if (roll < 71)
            return "back";
        if (roll < 73)
            return string.Create(CultureInfo.InvariantCulture, $"scroll {random.Next(100, 980)} {random.Next(300, 1600)} {random.Next(-4, 5)}");
        if (roll < 86)
            return random.NextDouble() < 0.9 ? Wait(0.5, 8) : Wait(8, 150);
        if (roll < 90)
            return "away " + Seconds(Math.Exp(random.NextDouble() * Math.Log(12 * 3600 / 20.0)) * 20);
        if (roll < 92)
            return "clock " + Seconds((random.NextDouble() < 0.5 ? -1 : 1) * Math.Exp(random.NextDouble() * Math.Log(2 * 86400 / 60.0)) * 60);
        if (roll < 95)
            return "nofill";
        if (roll < 96.5)
            return random.NextDouble() < 0.5 || ChooseDrag() is not ['d', 'r', 'a', 'g', ' ', .. var move] ? "restart" : "quit " + move + " " + Seconds(random.NextDouble() * 1.2);
        return random.Next(5) switch
        {
            0 => "order orderCrash",
            1 => "order orderSuccess junk",
            2 => "order orderSuccess " + random.Next(1, 9),
            3 => "order paySuccess 0",
            _ => "order payFalse 0",
        };
    }

    private string Wait(double min, double max) => "wait " + Seconds(min + random.NextDouble() * (max - min));

    /// <summary>
    /// At most two decimals and a point in any locale, so that F can read the number back.
    /// </summary>
    private static string Seconds(double s) => s.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Picks a tappable object whose centre really receives the tap, or else a random point on a
    /// 1080 by 1920 canvas, which also tries places with nothing to press.
    /// </summary>
    private string ChooseTap()
    {
        var found = new List<GameObject>();
        foreach (var root in host.World.Roots)
            Tappables(root, found);
        // Up to eight picks, repeats possible. A pick is refused when the raycast at its centre
        // hits nothing or something outside it, such as a dialog lying on top.
        for (var attempt = 0; attempt < 8 && found.Count > 0; attempt++)
        {
            var target = found[random.Next(found.Count)];
            var point = Centre(target);
            var hit = host.World.Input.Raycast(point);
            if (hit is not null && ScreenOrderCheck.IsWithin(hit, target))
                return string.Create(CultureInfo.InvariantCulture, $"tap {point.X:0.#} {point.Y:0.#} {target.name}");
        }

        return string.Create(CultureInfo.InvariantCulture, $"tap {random.Next(1080)} {random.Next(1920)}");
    }

    private string ChooseDrag()
    {
        var grid = GridManager.Instance;
        if (grid is null || grid.slots.Count < 2)
            return "back";
        var plants = new List<int>();
        for (var i = 0; i < grid.slots.Count; i++)
        {
            if (grid.slots[i].item?.GetComponent<DraggableUnit>() is not null)
                plants.Add(i);
        }

        if (plants.Count == 0)
            return "drag " + random.Next(grid.slots.Count) + " " + random.Next(grid.slots.Count);
        var from = plants[random.Next(plants.Count)];
        var tier = grid.slots[from].item!.GetComponent<DraggableUnit>()!.unit?.id;
        var same = plants.Where(i => i != from && grid.slots[i].item!.GetComponent<DraggableUnit>()!.unit?.id == tier).ToList();
        var to = same.Count > 0 && random.NextDouble() < 0.6 ? same[random.Next(same.Count)] : random.Next(grid.slots.Count);
        return "drag " + from + " " + to;
    }

    /// <summary>Everything that takes a tap, but the developers' hidden screen and its opener.</summary>
    private static void Tappables(GameObject obj, List<GameObject> found)
    {
        if (!obj.activeInHierarchy || obj.GetComponent<SecretScreenOpener>() is not null || obj.GetComponent<SecretCoinsPanel>() is not null)
            return;
        foreach (var c in obj.Components)
        {
            if (c is IPointerClickHandler && c is not Behaviour { enabled: false })
            {
                found.Add(obj);
                break;
            }
        }

        foreach (var child in obj.Children)
            Tappables(child, found);
    }

    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private static int I(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>Keeps the log's errors, and any line that tells of an exception.</summary>
    private sealed class ErrorSink : ILogSink
    {
        /// <summary>
        /// Guards lines, as the log may be written from another thread while Check takes them.
        /// </summary>
        private readonly object gate = new();
        private readonly List<string> lines = [];

        public void Write(LogLevel level, string line)
        {
            if (level != LogLevel.Error && !line.Contains("Exception", StringComparison.Ordinal))
                return;
            lock (gate)
            {
                // Holds the first 20 lines between two calls of Take and drops later ones, so a
                // fault logged in each frame cannot flood the report.
                if (lines.Count < 20)
                    lines.Add(line);
            }
        }

        public List<string> Take()
        {
            lock (gate)
            {
                // Copied before clearing, so the caller owns its list and a line is reported after
                // one action only.
                var taken = new List<string>(lines);
                lines.Clear();
                return taken;
            }
        }
    }
}
