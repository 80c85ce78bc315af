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

    /// <summary>The longest line written; a longer message is cut, since it can only come from quoting input.</summary>
    public const int MaxLineLength = 1000;

    /// <summary>The most of a stored or given value a line quotes.</summary>
    public const int MaxQuoteLength = 200;

    /// <summary>A value as a log line quotes it: cut to <see cref="MaxQuoteLength"/> characters, saying how much was left out.</summary>
    public static string Quote(string? value)
    {
        if (value is null)
            return "(nothing)";
        if (value.Length <= MaxQuoteLength)
            return value;
        return string.Concat(value.AsSpan(0, MaxQuoteLength), $"… ({value.Length - MaxQuoteLength} more characters)");
    }

    public static void Write(LogLevel level, string message)
    {
        if (message.Length > MaxLineLength)
            message = string.Concat(message.AsSpan(0, MaxLineLength), $"… (cut, {message.Length - MaxLineLength} more characters)");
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
