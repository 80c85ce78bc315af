using System.Diagnostics;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>Runs the built game as a separate process, the way a player starts it.</summary>
public static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Sprig.dll");

    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GameDll);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                if (value is null)
                    info.Environment.Remove(key);
                else
                    info.Environment[key] = value;
            }
        }

        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeoutSeconds} s");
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
