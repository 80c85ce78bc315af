using System.Diagnostics;
using System.Globalization;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Storage;
using Sprig.StoreKillChild;

// Usage: Sprig.StoreKillChild <save path> <first step>
//        Sprig.StoreKillChild game <save folder> <record file>
// Writes steps (or plays the game) until killed; the parent reads "ready" and then step numbers from
// stdout, and "committed N" once every step up to N is known to be on disk.
if (args.Length == 3 && args[0] == "game")
    return GamePlayer.Run(args[1], args[2]);

Log.SetSinks(new StderrSink());
var path = args[0];
var first = int.Parse(args[1], CultureInfo.InvariantCulture);
// The writer writes on its own thread as in the game, on a schedule this process moves itself: a
// write it asks for has been done when Advance returns, so "committed" is known, not guessed from time.
var schedule = new ManualFlushSchedule(FlushSchedule.DefaultInterval);
var store = SqliteKeyValueStore.Open(path, () => DateTime.Now, flushSchedule: schedule);
var completed = first - 1;
var writer = new Thread(() =>
{
    while (true)
    {
        Thread.Sleep(schedule.Interval);
        var done = Volatile.Read(ref completed);
        schedule.Advance(schedule.Interval);
        Console.Out.WriteLine("committed " + done.ToString(CultureInfo.InvariantCulture));
    }
})
{ IsBackground = true };
Console.Out.WriteLine("ready");
writer.Start();

// The parent kills us long before this; the limit only stops an orphan if the parent died first.
var lifetime = Stopwatch.StartNew();
for (var n = first; lifetime.Elapsed < TimeSpan.FromSeconds(30); n++)
{
    if (n % StoreWriteScript.ReportEvery == 0)
        Console.Out.WriteLine(n.ToString(CultureInfo.InvariantCulture));
    StoreWriteScript.Step(store, n);
    Volatile.Write(ref completed, n);
    if (n % StoreWriteScript.ReportEvery == 0)
        Thread.Sleep(1);
}

store.Dispose();
return 0;

internal sealed class StderrSink : ILogSink
{
    public void Write(LogLevel level, string line) => Console.Error.WriteLine($"{level}: {line}");
}
