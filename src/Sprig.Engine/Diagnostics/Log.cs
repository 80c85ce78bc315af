namespace Sprig.Engine.Diagnostics;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The one logger of the game. Thread-safe, because the store's flush thread reports through it too.
/// The process's sinks are set by the host; with none, lines are dropped. A listener added with
/// <see cref="AddSink"/> hears only its own flow of work.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [];

    /// <summary>
    /// Listeners of one flow of work: the code that added them, what it calls and the threads and
    /// tasks it starts (a store's flush thread among them). Tests running side by side each hear
    /// only their own lines, so a test that finds no warning is not misled by its neighbour's.
    /// </summary>
    private static readonly AsyncLocal<ILogSink[]?> FlowSinks = new();

    /// <summary>The process's sinks, for every line from anywhere: the host's console and file.</summary>
    public static void SetSinks(params ILogSink[] newSinks)
    {
        lock (Gate)
            sinks = newSinks;
    }

    /// <summary>Adds a listener for the lines of this flow of work (see <see cref="FlowSinks"/>).</summary>
    public static void AddSink(ILogSink sink) => FlowSinks.Value = [.. FlowSinks.Value ?? [], sink];

    public static void RemoveSink(ILogSink sink)
    {
        if (FlowSinks.Value is { } listening)
            FlowSinks.Value = Array.FindAll(listening, s => !ReferenceEquals(s, sink));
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
        WriteTo(current, level, message);
        if (FlowSinks.Value is { } listening)
            WriteTo(listening, level, message);
    }

    private static void WriteTo(ILogSink[] targets, LogLevel level, string message)
    {
        foreach (var sink in targets)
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
