namespace Sprig.Engine.Diagnostics;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>Where log lines go: the console, a file beside the save, a test's list.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>
/// The one logger of the game. Thread-safe, because the store's flush thread reports through it too.
/// Sinks are set by the host; with none, lines are dropped.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [];

    public static void SetSinks(params ILogSink[] newSinks)
    {
        lock (Gate)
            sinks = newSinks;
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
            sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
            sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warn(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] current;
        lock (Gate)
            current = sinks;
        foreach (var sink in current)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it.
            }
        }
    }
}

/// <summary>Collects lines in memory; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object gate = new();
    private readonly List<string> lines = [];

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
                return [.. lines];
        }
    }

    public void Write(LogLevel level, string line)
    {
        lock (gate)
            lines.Add($"{level}: {line}");
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
}
