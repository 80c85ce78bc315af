using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Sprig.Desktop.Hosting;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// The real game in its real window, driven with xdotool the way a person drives it. It is asked,
/// through its test probe, when it is ready, where its controls are and which screen is open, so
/// that nothing here waits a fixed time or keeps a copy of the layout: every wait is for something
/// the game or its save shows, with a deadline generous enough for a busy machine and a message
/// that says what never came.
/// </summary>
public sealed class RunningGame : IDisposable
{
    /// <summary>How long anything awaited may take before the test fails; only reached when it never comes.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly string probe;
    private readonly string? display;
    private string lastAnswer = "";
    private bool disposed;
    private Vector2 window;

    private RunningGame(Process process, string saveDir, string probe, string? display)
    {
        this.process = process;
        this.display = display;
        SaveDir = saveDir;
        this.probe = probe;
    }

    public string SaveDir { get; }

    public string SavePath => Path.Combine(SaveDir, DataFolders.SaveFile);

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    /// <summary>What the game wrote to its console so far.</summary>
    public string Output
    {
        get
        {
            lock (output)
                return output.ToString();
        }
    }

    /// <summary>Starts the game on a save folder with no adverts unless <paramref name="args"/> say otherwise, and waits until it has shown its scene.</summary>
    public static RunningGame Start(string saveDir, params string[] args) => Launch(null, saveDir, null, args);

    /// <summary>As <see cref="Start(string, string[])"/>, with these environment variables set for the game (an empty value unsets one).</summary>
    public static RunningGame Start(string saveDir, IReadOnlyDictionary<string, string> environment, params string[] args) => Launch(null, saveDir, environment, args);

    /// <summary>As <see cref="Start(string, string[])"/>, on a display of the test's own (null: the tests' shared one).</summary>
    public static RunningGame StartOn(string? display, string saveDir, params string[] args) => Launch(display, saveDir, null, args);

    private static RunningGame Launch(string? display, string saveDir, IReadOnlyDictionary<string, string>? environment, string[] args)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display: run them under xvfb-run");
        Assert.True(File.Exists("/usr/bin/xdotool"), "the window tests need xdotool (./test installs it)");
        var probe = Path.Combine(saveDir, "probe");
        // A game started before on this save left its ready file: this one must say so itself.
        if (Directory.Exists(probe))
            Directory.Delete(probe, recursive: true);
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(GameProcess.GameDll);
        foreach (var a in new[] { "--save-dir", saveDir, "--test-probe", probe })
            info.ArgumentList.Add(a);
        if (!args.Contains("--ad-type") && !args.Contains("--ad-fill"))
        {
            info.ArgumentList.Add("--ad-type");
            info.ArgumentList.Add("0");
        }

        foreach (var a in args)
            info.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            if (value.Length == 0)
                info.Environment.Remove(name);
            else
                info.Environment[name] = value;
        }

        if (display is not null)
            info.Environment["DISPLAY"] = display;
        var game = new RunningGame(Process.Start(info)!, saveDir, probe, display);
        // Both streams are read all along: a full pipe would stop the game in its next log line.
        game.process.OutputDataReceived += (_, e) => game.Note(e.Data);
        game.process.ErrorDataReceived += (_, e) => game.Note(e.Data);
        game.process.BeginOutputReadLine();
        game.process.BeginErrorReadLine();
        try
        {
            game.Until(() => File.Exists(Path.Combine(probe, TestProbe.ReadyFile)), "the game to show its first frame with the scene loaded");
        }
        catch
        {
            game.Dispose();
            throw;
        }

        return game;
    }

    /// <summary>Polls until <paramref name="done"/> holds; fails, saying what was awaited, at the deadline or when the game has ended.</summary>
    public void Until(Func<bool> done, string what, TimeSpan? limit = null)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (process.HasExited)
                Fail($"the game ended (exit {process.ExitCode}) while waiting for {what}");
            if (watch.Elapsed > (limit ?? Deadline))
                Fail($"waited {watch.Elapsed.TotalSeconds:0} s for {what}");
            Thread.Sleep(15);
        }
    }

    /// <summary>Polls the live save until it holds <paramref name="value"/> under <paramref name="key"/>.</summary>
    public void UntilSaved(string key, int value) =>
        Until(() => SaveFile.ReadInt(SavePath, key) == value, $"the save to hold {key} = {value} (it holds {SaveFile.ReadInt(SavePath, key)})");

    /// <summary>Polls the game's log until it holds <paramref name="text"/> at least <paramref name="times"/> times.</summary>
    public void UntilLogged(string text, int times = 1) =>
        Until(() => CountInLog(text) >= times, $"the log to say '{text}'{(times > 1 ? $" {times} times" : "")}");

    public string ReadLog()
    {
        var log = Path.Combine(SaveDir, DataFolders.LogFile);
        if (!File.Exists(log))
            return "";
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd();
    }

    public int CountInLog(string text)
    {
        var log = ReadLog();
        var count = 0;
        for (var at = log.IndexOf(text, StringComparison.Ordinal); at >= 0; at = log.IndexOf(text, at + text.Length, StringComparison.Ordinal))
            count++;
        return count;
    }

    /// <summary>Puts questions to the game and waits for its answer, given on a frame it draws after reading them.</summary>
    public ProbeAnswer Ask(params string[] questions)
    {
        var answer = Path.Combine(probe, TestProbe.AnswerFile);
        File.Delete(answer);
        var ask = Path.Combine(probe, TestProbe.AskFile);
        File.WriteAllLines(ask + ".tmp", questions);
        File.Move(ask + ".tmp", ask, overwrite: true);
        Until(() => File.Exists(answer), "an answer to: " + string.Join("; ", questions));
        lastAnswer = File.ReadAllText(answer);
        return ProbeAnswer.Parse(lastAnswer);
    }

    /// <summary>Waits until the game has drawn <paramref name="frames"/> more frames: long enough for it to have seen what was just done.</summary>
    public void NextFrames(int frames = 1)
    {
        var start = Ask().Frame;
        while (Ask().Frame < start + frames)
        {
        }
    }

    /// <summary>
    /// Waits until the object the path names is on screen and at rest — its centre still over three
    /// answers on different frames, so that a screen still opening or a card still sliding in is
    /// not taken mid-way, while a button that pulses on the spot is — and answers its rectangle in
    /// the window.
    /// </summary>
    public ProbePlace AtRest(string path)
    {
        var watch = Stopwatch.StartNew();
        ProbeAnswer? before = null;
        var still = 0;
        while (true)
        {
            var now = Ask("where " + path);
            var place = now.Places.GetValueOrDefault(path);
            still = place is { } p && before?.Places.GetValueOrDefault(path) is { } q && Vector2.Distance(p.Centre, q.Centre) < 0.5f && now.Frame > before.Frame ? still + 1 : 0;
            if (still >= 2)
            {
                window = now.Window;
                return place!.Value;
            }

            before = now;
            if (watch.Elapsed > Deadline)
                Fail($"waited {watch.Elapsed.TotalSeconds:0} s for '{path}' to be shown and at rest");
        }
    }

    /// <summary>Where on the screen the centre of a control is, once it is shown and at rest.</summary>
    public Vector2 Shown(string path)
    {
        var place = AtRest(path);
        return window + place.Centre;
    }

    /// <summary>Waits until nothing the path names is shown, such as a banner that leaves by itself.</summary>
    public void Gone(string path) => Until(() => Ask("where " + path).Places[path] is null, $"'{path}' to go");

    /// <summary>A click on a control once it is shown, held as long as a person holds it.</summary>
    public void Click(string path) => ClickAt(Shown(path));

    public void ClickAt(Vector2 screen)
    {
        MoveTo(screen);
        NextFrames();
        XDoTool.RunOn(display, "mousedown", "1");
        // Held over frames, as a person holds it (a click inside one frame is its own test's case).
        NextFrames(2);
        XDoTool.RunOn(display, "mouseup", "1");
        NextFrames();
    }

    /// <summary>Drags from one control to another in small steps, each seen by the game in a frame of its own.</summary>
    public void Drag(string fromPath, string toPath, Vector2 grabOffset = default)
    {
        var from = Shown(fromPath) + grabOffset;
        var to = Shown(toPath);
        MoveTo(from);
        NextFrames();
        XDoTool.RunOn(display, "mousedown", "1");
        NextFrames(2);
        for (var i = 1; i <= 8; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / 8f));
            NextFrames();
        }

        XDoTool.RunOn(display, "mouseup", "1");
        NextFrames();
    }

    /// <summary>A key held over a few frames, as a person presses it.</summary>
    public void Press(string key)
    {
        XDoTool.RunOn(display, "keydown", key);
        NextFrames(2);
        XDoTool.RunOn(display, "keyup", key);
        NextFrames();
    }

    /// <summary>A key pressed and let go at once, as a quick finger or a script does, often between two frames.</summary>
    public void Tap(string key)
    {
        XDoTool.RunOn(display, "key", key);
        NextFrames();
    }

    /// <summary>The frame the game draws next, as a picture in the save folder.</summary>
    public string Screenshot(string name)
    {
        var file = Path.Combine(SaveDir, name);
        var answer = Ask("shot " + file);
        Assert.True(answer.Shots.GetValueOrDefault(file), $"the game could not write the picture {file}");
        return file;
    }

    /// <summary>Stops the game as a desktop stops it (SIGTERM) and answers its exit code.</summary>
    public int Stop()
    {
        using (var term = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]))
            term.WaitForExit();
        if (!process.WaitForExit((int)Deadline.TotalMilliseconds))
            Fail("the game did not stop on SIGTERM");
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Kills the game if it still runs, and waits until it and its output have ended.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
    }

    private void MoveTo(Vector2 screen) =>
        XDoTool.RunOn(display, "mousemove", ((int)MathF.Round(screen.X)).ToString(CultureInfo.InvariantCulture), ((int)MathF.Round(screen.Y)).ToString(CultureInfo.InvariantCulture));

    private void Note(string? line)
    {
        if (line is null)
            return;
        lock (output)
            output.AppendLine(line);
    }

    private void Fail(string what)
    {
        var lines = Output.Split('\n');
        var tail = string.Join('\n', lines.Skip(Math.Max(0, lines.Length - 30)));
        throw new Xunit.Sdk.XunitException($"{what}.\nLast answer of the game:\n{lastAnswer}\nLast lines of its output:\n{tail}");
    }
}
