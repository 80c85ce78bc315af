using System.Diagnostics;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>Runs the built game as a separate process, the way a player starts it.</summary>
public static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Sprig.dll");

    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120) =>
        RunProgram("dotnet", [GameDll, .. args], null, environment, timeoutSeconds);

    /// <summary>
    /// Runs any program to its end and answers what it printed: a variable set to null is taken out
    /// of the environment it inherits. One that outlives the time is killed with all it started.
    /// </summary>
    public static Result RunProgram(string program, IEnumerable<string> args, string? folder = null, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (folder is not null)
            info.WorkingDirectory = folder;
        foreach (var a in args)
            info.ArgumentList.Add(a);
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                info.Environment.Remove(key);
            else
                info.Environment[key] = value;
        }

        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(program)} did not exit within {timeoutSeconds} s");
        }

        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>A save folder of a player past both tutorials, which would otherwise take over the first start.</summary>
    public static TempFolder ReturningPlayerDir()
    {
        var dir = new TempFolder();
        using var seed = Sprig.Engine.Storage.SqliteKeyValueStore.Open(Path.Combine(dir.Path, "save.db"), () => DateTime.Now);
        seed.SetInt("TUT_1_COMPLETE", 1);
        seed.SetInt("TUT_2_COMPLETE", 1);
        return dir;
    }

    /// <summary>An empty folder of the test's own, removed when disposed.</summary>
    public static TempFolder TempDir() => new();
}
