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

    /// <summary>
    /// A value as a log line quotes it: cut to <see cref="MaxQuoteLength"/> characters, saying how
    /// much was left out, with every control character written as an escape. The value comes from
    /// outside (a file, a key, a name): a line break in it must not start a line of its own that
    /// reads as the game's, nor a terminal's escape sequence recolour or rewrite what is shown.
    /// </summary>
    public static string Quote(string? value)
    {
        if (value is null)
            return "(nothing)";
        var cut = value.Length <= MaxQuoteLength ? value : value[..MaxQuoteLength];
        var shown = Escape(cut, keepLineBreaks: false);
        return cut.Length == value.Length ? shown : $"{shown}… ({value.Length - MaxQuoteLength} more characters)";
    }

    /// <summary>
    /// Whether the character would change how a line reads rather than show as itself: the C0 and C1
    /// controls and DEL, the Unicode line and paragraph separators, and the marks that reorder text
    /// from right to left.
    /// </summary>
    public static bool IsControl(char c) =>
        c < ' ' || c is >= '\u007f' and <= '\u009f' || c is '\u2028' or '\u2029' || c is >= '\u202a' and <= '\u202e' || c is >= '\u2066' and <= '\u2069';

    /// <summary>
    /// The text with its control characters as escapes (\n, \r, \t, \uXXXX). With
    /// <paramref name="keepLineBreaks"/> a line feed stays, followed by an indent, so a message of
    /// several lines (a fault's stack) reads as one entry whose later lines can never pass for entries.
    /// </summary>
    public static string Escape(string text, bool keepLineBreaks)
    {
        var first = 0;
        while (first < text.Length && !IsControl(text[first]))
            first++;
        if (first == text.Length)
            return text;
        var s = new System.Text.StringBuilder(text.Length + 16);
        s.Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            if (!IsControl(c))
            {
                s.Append(c);
                continue;
            }

            _ = c switch
            {
                '\n' when keepLineBreaks => s.Append('\n').Append(ContinuationIndent),
                '\r' when keepLineBreaks && i + 1 < text.Length && text[i + 1] == '\n' => s,
                '\n' => s.Append("\\n"),
                '\r' => s.Append("\\r"),
                '\t' => s.Append("\\t"),
                _ => s.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture)),
            };
        }

        return s.ToString();
    }

    /// <summary>What begins every further line of an entry of several lines.</summary>
    public const string ContinuationIndent = "    | ";

    public static void Write(LogLevel level, string message)
    {
        if (message.Length > MaxLineLength)
            message = string.Concat(message.AsSpan(0, MaxLineLength), $"… (cut, {message.Length - MaxLineLength} more characters)");
        // Whatever a message was built from, it is one entry: what was not quoted is escaped here.
        message = Escape(message, keepLineBreaks: true);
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
