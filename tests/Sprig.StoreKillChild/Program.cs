using System.Diagnostics;
using System.Globalization;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Storage;
using Sprig.StoreKillChild;

// Usage: Sprig.StoreKillChild <save path> <first step>
//        Sprig.StoreKillChild game <save folder> <record file>
// Writes steps (or plays the game) until killed; the parent reads "ready" and then step numbers from stdout.
if (args.Length == 3 && args[0] == "game")
    return GamePlayer.Run(args[1], args[2]);

Log.SetSinks(new StderrSink());
var path = args[0];
var first = int.Parse(args[1], CultureInfo.InvariantCulture);
var store = SqliteKeyValueStore.Open(path, () => DateTime.Now);
Console.Out.WriteLine("ready");

// The parent kills us long before this; the limit only stops an orphan if the parent died first.
var lifetime = Stopwatch.StartNew();
for (var n = first; lifetime.Elapsed < TimeSpan.FromSeconds(30); n++)
{
    if (n % StoreWriteScript.ReportEvery == 0)
        Console.Out.WriteLine(n.ToString(CultureInfo.InvariantCulture));
    StoreWriteScript.Step(store, n);
    if (n % StoreWriteScript.ReportEvery == 0)
        Thread.Sleep(1);
}

store.Dispose();
return 0;

internal sealed class StderrSink : ILogSink
{
    public void Write(LogLevel level, string line) => Console.Error.WriteLine($"{level}: {line}");
}
