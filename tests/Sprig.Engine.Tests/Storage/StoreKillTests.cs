using System.Diagnostics;
using System.Globalization;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Storage;
using Sprig.Engine.Tests.Support;
using Sprig.StoreKillChild;

namespace Sprig.Engine.Tests.Storage;

/// <summary>
/// Kills a writing process at random moments and checks what it leaves. A flush writes whatever
/// memory held at one instant, in one transaction, so the surviving save must equal the writer's
/// memory at some instant of its run: the child's writes are replayed here, one write at a time,
/// and one of those states must match the file exactly. That also rules out a sequence going
/// backwards, since the replay only moves forward from what the previous kill left. The writer
/// also says which steps it knows to be committed, and those must have survived: the test leans
/// on what the writer saw happen, never on how long a busy machine takes to write. A short run
/// here, every moment twice; the long one (SPRIG_STORE_KILLS=36 or more) is in the README.
/// </summary>
[Collection(SoloCollection.Name)]
public sealed class StoreKillTests : IDisposable
{
    // Each kill starts a process and waits on it, so kills cost seconds; the moments come round in turn.
    private static int Kills => int.TryParse(Environment.GetEnvironmentVariable("SPRIG_STORE_KILLS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 8;

    private const string Committed = "committed ";

    private readonly string dir;
    private readonly string savePath;
    private readonly MemoryLogSink log = new();

    public StoreKillTests()
    {
        dir = Path.Combine(Path.GetTempPath(), "sprig-store-kill", Guid.NewGuid().ToString("N"));
        savePath = Path.Combine(dir, "save.db");
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void AKilledWriterLeavesASaveItReallyHadAndNeverAnOlderOne()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "store-kill-child", "Sprig.StoreKillChild.dll");
        Assert.True(File.Exists(child), $"The writer to kill is missing at {child}; it is copied there by the test project's build.");

        const int seed = 20261223;
        var random = new Random(seed);
        var persisted = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        var persistedStep = 0;
        var progressedKills = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            var start = persistedStep + 1;
            var moment = (KillMoment)(kill % 4);
            var delay = TimeSpan.FromMilliseconds(random.Next(0, moment == KillMoment.AfterLaunch ? 300 : 1000));
            var run = RunAndKill(child, start, moment, delay, random.Next(0, 3));
            var context = $"kill {kill} (seed {seed}, start {start}, {moment} + {delay.TotalMilliseconds} ms)";

            Assert.True(run.Errors.Count == 0, $"{context}: the writer reported {string.Join(" | ", run.Errors)}");

            Dictionary<string, StoreValue> found;
            using (var store = SqliteKeyValueStore.Open(savePath, () => new DateTime(2026, 1, 1)))
            {
                Assert.True(store.IsPersistent, context);
                found = store.Entries.ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal);
            }

            Assert.True(Directory.GetFiles(dir, "*.damaged-*").Length == 0, $"{context}: the save was taken for damaged");
            var complaints = log.Lines.Where(l => l.Contains(savePath, StringComparison.Ordinal) && !l.StartsWith("Info:", StringComparison.Ordinal)).ToList();
            Assert.True(complaints.Count == 0, $"{context}: {string.Join(" | ", complaints)}");

            var lastStepRun = (run.LastReport ?? start) + StoreWriteScript.ReportEvery;
            var replay = new ReplayStore(persisted, found);
            replay.Run(start, lastStepRun);
            Assert.True(replay.MatchedStep.HasValue, $"{context}: the save after the kill is no state the writer went through (ran to step {run.LastReport}); {replay.Describe()}");

            if (persisted.TryGetValue("seq", out var before) && found.TryGetValue("seq", out var after))
                Assert.True(after.IntValue >= before.IntValue, $"{context}: seq went back from {before.IntValue} to {after.IntValue}");

            if (run.Committed is int committed)
                Assert.True(replay.MatchedStep >= committed, $"{context}: the writer had step {committed} committed before the kill but the save holds step {replay.MatchedStep}");

            if (replay.MatchedStep >= start)
                progressedKills++;
            persisted = found;
            persistedStep = replay.MatchedStep!.Value;
        }

        // Most kills come late enough for a flush: a store that never wrote would pass all of the above.
        Assert.True(progressedKills >= Kills / 2, $"only {progressedKills} of {Kills} kills found new steps on disk");
    }

    private enum KillMoment
    {
        // Straight after launch, to land in the open, the table creation or the recovery of the
        // previous kill's log.
        AfterLaunch,
        AfterReady,

        // The moment the log grows, so the kill lands inside a commit rather than between two:
        // a flush cut in two would show here.
        WhileWriting,
        WhileWritingAgain,
    }

    private sealed record Run(List<string> Errors, int? LastReport, int? Committed);

    private Run RunAndKill(string child, int start, KillMoment moment, TimeSpan delay, int spinAfterWriteMs)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(child);
        info.ArgumentList.Add(savePath);
        info.ArgumentList.Add(start.ToString(CultureInfo.InvariantCulture));

        var gate = new object();
        int? lastReport = null;
        int? committed = null;
        var errors = new List<string>();
        using var ready = new ManualResetEventSlim(false);
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            if (e.Data == "ready")
                ready.Set();
            else if (e.Data.StartsWith(Committed, StringComparison.Ordinal) && int.TryParse(e.Data.AsSpan(Committed.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out var done))
            {
                // Every line the writer printed came before its death, so what it says was committed, was.
                lock (gate)
                    committed = Math.Max(committed ?? done, done);
            }
            else if (int.TryParse(e.Data, NumberStyles.Integer, CultureInfo.InvariantCulture, out var step))
            {
                lock (gate)
                    lastReport = step;
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrWhiteSpace(e.Data))
            {
                lock (gate)
                    errors.Add(e.Data);
            }
        };

        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (moment != KillMoment.AfterLaunch)
                Assert.True(ready.Wait(TimeSpan.FromSeconds(20)) || process.HasExited, "the writer did not get ready");
            if (moment is KillMoment.WhileWriting or KillMoment.WhileWritingAgain)
                WaitForTheLogToGrow(delay, spinAfterWriteMs);
            else
                Thread.Sleep(delay);
            Assert.False(process.HasExited, "the writer ended by itself");
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
        }

        lock (gate)
            return new Run([.. errors], lastReport, committed);
    }

    private void WaitForTheLogToGrow(TimeSpan delay, int spinAfterWriteMs)
    {
        Thread.Sleep(delay);
        var log = new FileInfo(savePath + "-wal");
        var size = log.Exists ? log.Length : 0;
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(2))
        {
            log.Refresh();
            if (log.Exists && log.Length != size)
                break;
        }

        // A little later now and then, to land after the frames and before or in the sync.
        var spin = Stopwatch.StartNew();
        while (spin.ElapsedMilliseconds < spinAfterWriteMs)
            Thread.SpinWait(20);
    }

    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
            return fromSdk;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return self;
        return "dotnet";
    }

    /// <summary>
    /// Replays the child's writes on top of the previous save and notes the last step at which
    /// the replayed memory equals the save found on disk.
    /// </summary>
    private sealed class ReplayStore(Dictionary<string, StoreValue> start, Dictionary<string, StoreValue> target) : IKeyValueStore
    {
        private readonly StoreTable model = Seed(start);
        private int step;
        private int closestDifference = int.MaxValue;
        private string closest = "";

        public int? MatchedStep { get; private set; }

        public void Run(int first, int last)
        {
            step = first - 1;
            Check();
            for (step = first; step <= last; step++)
                StoreWriteScript.Step(this, step);
        }

        public string Describe() => $"closest at {closest}";

        public int GetInt(string key, int defaultValue = 0) => model.GetInt(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0f) => model.GetFloat(key, defaultValue);

        public double GetDouble(string key, double defaultValue = 0) => model.GetDouble(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => model.GetString(key, defaultValue);

        public bool HasKey(string key) => model.Has(key);

        public bool TryGet(string key, out StoreValue value) => model.TryGet(key, out value);

        public void SetInt(string key, int value) => Apply(() => model.Set(key, StoreValue.Of(value)));

        public void SetFloat(string key, float value) => Apply(() => model.Set(key, StoreValue.Of(value)));

        public void SetDouble(string key, double value) => Apply(() => model.Set(key, StoreValue.Of(value)));

        public void SetString(string key, string value) => Apply(() => model.Set(key, StoreValue.Of(value)));

        public void DeleteKey(string key) => Apply(() => model.Remove(key));

        public void DeleteAll() => Apply(model.Clear);

        public void Flush()
        {
        }

        private static StoreTable Seed(Dictionary<string, StoreValue> values)
        {
            var table = new StoreTable();
            foreach (var (key, value) in values)
                table.Set(key, value);
            return table;
        }

        private void Apply(Action write)
        {
            write();
            Check();
        }

        private void Check()
        {
            // The sequence number differs at every step: compare whole states only where it agrees.
            var modelHasSeq = model.TryGet("seq", out var modelSeq);
            var targetHasSeq = target.TryGetValue("seq", out var targetSeq);
            if (modelHasSeq != targetHasSeq || (modelHasSeq && !Same(modelSeq, targetSeq)))
                return;

            var differences = target.Count(t => !model.TryGet(t.Key, out var m) || !Same(m, t.Value)) + Math.Abs(model.Count - target.Count);
            if (differences == 0)
            {
                MatchedStep = step;
                return;
            }

            if (differences < closestDifference)
            {
                closestDifference = differences;
                var wrong = target.Where(t => !model.TryGet(t.Key, out var m) || !Same(m, t.Value)).Select(t => t.Key);
                var missing = model.Entries.Where(m => !target.ContainsKey(m.Key)).Select(m => m.Key);
                closest = $"step {step}: keys on disk not as replayed: [{string.Join(", ", wrong)}], replayed keys not on disk: [{string.Join(", ", missing)}]";
            }
        }

        private static bool Same(in StoreValue a, in StoreValue b) =>
            a.Kind == b.Kind && a.IntValue == b.IntValue
            && BitConverter.SingleToInt32Bits(a.FloatValue) == BitConverter.SingleToInt32Bits(b.FloatValue)
            && BitConverter.DoubleToInt64Bits(a.DoubleValue) == BitConverter.DoubleToInt64Bits(b.DoubleValue)
            && string.Equals(a.TextValue, b.TextValue, StringComparison.Ordinal);
    }
}
